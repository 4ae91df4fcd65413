/*
 * Checks who owns a material's values. Renderers hold a shared material until Material or
 * Materials is read, which gives that renderer its own copy; edits then stay with it, while edits
 * to the shared one still reach the renderers without a copy. The tests confirm this both on the
 * objects and in the draw list, and also cover named colours and the copy constructor.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Renderer_own_material_does_not_leak_into_the_shared_one()
    {
        var scene = new RenderTestScene();
        var shared = new Material(Palette.Red, "Paint");
        var a = scene.Builder.Box(scene.Root, "A", Vector3.Zero, Vector3.One, shared).GetComponent<MeshRenderer>()!;
        var b = scene.Builder.Box(scene.Root, "B", Vector3.One, Vector3.One, shared).GetComponent<MeshRenderer>()!;

        // The first read of Material makes the copy and later reads return the same one, so the
        // colour and the emission set on the next line land on one object.
        a.Material.Color = Palette.Blue;
        a.Material.SetColor("_EmissionColor", Color.White);

        Assert.Equal(Palette.Red, shared.Color);
        Assert.Equal(Color.Black, shared.EmissionColor);
        Assert.Same(shared, b.SharedMaterial);
        // Once the copy exists, SharedMaterial on this renderer returns it too, which is why it
        // reads blue further down after the shared material has turned green.
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(a.Material, a.Material);

        // Changing the shared material still reaches renderers that never took their own copy.
        shared.Color = Palette.Green;
        Assert.Equal(Palette.Green, b.SharedMaterial.Color);
        Assert.Equal(Palette.Blue, a.SharedMaterial.Color);

        var drawn = scene.Draw().Opaque.ToArray();
        Assert.Contains(drawn, d => d.Color == Palette.Blue && d.Emission == Color.White);
        Assert.Contains(drawn, d => d.Color == Palette.Green);
    }

    [Fact]
    public void Materials_list_copies_each_slot_and_sub_meshes_pick_their_material()
    {
        var scene = new RenderTestScene();
        var body = new Material(Palette.White, "Body");
        var trim = new Material(Palette.Navy, "Trim");
        var go = scene.Engine.CreateObject("Two tone");
        var mesh = MeshPrimitives.Box(Vector3.One);
        // The box's 36 indices are split evenly, and each sub-mesh is drawn with the material in
        // the slot of the same number.
        mesh.SetSubMeshes(18, 18);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = [body, trim];

        var own = r.Materials;
        // The array holds the renderer's own copies, so changing an element changes what is drawn
        // without assigning the array back.
        own[1].Color = Palette.Orange;

        Assert.Equal(Palette.Navy, trim.Color);
        Assert.Equal(Palette.Orange, r.Materials[1].Color);
        var drawn = scene.Draw().Opaque.ToArray();
        Assert.Equal(2, drawn.Length);
        Assert.Equal(Palette.White, drawn.Single(d => d.SubMesh == 0).Color);
        Assert.Equal(Palette.Orange, drawn.Single(d => d.SubMesh == 1).Color);
    }

    [Fact]
    public void Named_colours_read_back_and_unset_ones_read_black()
    {
        var m = new Material(Palette.Yellow);
        m.SetColor("_RimColor", Palette.Pink);
        // The copy constructor must duplicate the named colours as well; with a shared table, teal
        // would show up in the source material.
        var copy = new Material(m);
        copy.SetColor("_RimColor", Palette.Teal);
        Assert.Equal(Palette.Yellow, m.GetColor("_Color"));
        Assert.Equal(Palette.Pink, m.GetColor("_RimColor"));
        Assert.Equal(Palette.Teal, copy.GetColor("_RimColor"));
        Assert.Equal(Color.Black, m.GetColor("_Nothing"));
        Assert.True(m.HasProperty("_RimColor"));
        Assert.False(m.HasProperty("_Nothing"));
    }
}
