using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

/// <summary>Culling on cached bounds, and cached blob shadows, must follow every change a frame can bring.</summary>
public class RenderCacheTests
{
    /// <summary>World x where the left screen edge crosses the camera's height at depth <paramref name="z"/>.</summary>
    private static float LeftEdgeX(RenderTestScene scene, float z)
    {
        float inside = 0f, outside = -500f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (inside + outside) / 2f;
            if (scene.Camera.WorldToScreenPoint(new Vector3(mid, 2f, z)).X >= 0f) inside = mid; else outside = mid;
        }
        return inside;
    }

    [Theory]
    [InlineData(2f, true)]    // well inside
    [InlineData(-0.6f, true)] // centre just past the edge, one side still on screen
    [InlineData(-4f, false)]  // wholly outside
    public void Culling_keeps_what_reaches_the_screen(float pastEdge, bool drawn)
    {
        var scene = new RenderTestScene();
        float edge = LeftEdgeX(scene, 10f);
        var box = scene.Builder.Box(scene.Root, "Box", new Vector3(edge + pastEdge, 2f, 10f), new Vector3(2f, 2f, 2f), Palette.Red);

        Assert.Equal(drawn ? 1 : 0, scene.Draw().OpaqueCount);
        Assert.Equal(drawn, box.GetComponent<MeshRenderer>()!.IsVisible);
    }

    [Fact]
    public void Cached_bounds_follow_the_object_its_parent_and_its_mesh()
    {
        var scene = new RenderTestScene();
        var holder = scene.Engine.CreateObject("Holder");
        holder.Transform.SetParent(scene.Root.Transform);
        var box = scene.Builder.Box(holder, "Box", new Vector3(0, 2f, 10f), Vector3.One, Palette.Red);
        var r = box.GetComponent<MeshRenderer>()!;
        Assert.Equal(1, scene.Draw().OpaqueCount);

        box.Transform.Position = new Vector3(0, 2f, -40f);   // behind the camera
        Assert.Equal(0, scene.Draw().OpaqueCount);
        box.Transform.LocalPosition = new Vector3(0, 2f, 10f);
        Assert.Equal(1, scene.Draw().OpaqueCount);
        holder.Transform.Position = new Vector3(300f, 0, 0); // the parent carries it off screen
        Assert.Equal(0, scene.Draw().OpaqueCount);
        holder.Transform.Position = Vector3.Zero;
        Assert.Equal(1, scene.Draw().OpaqueCount);

        // A mesh edited in place grows the bounds: a sliver at the edge becomes a long bar reaching into view.
        float edge = LeftEdgeX(scene, 10f);
        var mesh = MeshPrimitives.Box(Vector3.One, "Bar");
        r.Mesh = mesh;
        box.Transform.Position = new Vector3(edge - 4f, 2f, 10f);
        Assert.Equal(0, scene.Draw().OpaqueCount);
        var stretched = mesh.Vertices.Select(v => v with { X = v.X * 20f }).ToArray();
        mesh.Vertices = stretched;
        Assert.Equal(20f, r.Bounds.Size.X, 3);
        Assert.Equal(1, scene.Draw().OpaqueCount);
    }

    [Fact]
    public void Cached_blob_shadows_follow_receivers_casters_and_the_shadow_look()
    {
        var scene = new RenderTestScene();
        var b = scene.Builder;
        b.Plane(scene.Root, "Ground", Vector3.Zero, new Vector2(50, 50), Palette.Grass);
        var platform = b.Box(scene.Root, "Platform", new Vector3(0, 0.5f, 5), new Vector3(6, 1, 6), Palette.Concrete);
        platform.GetComponent<MeshRenderer>()!.ReceiveShadows = true;
        var crate = b.Box(scene.Root, "Crate", new Vector3(0, 3f, 5), Vector3.One, Palette.Red);
        crate.GetComponent<MeshRenderer>()!.CastShadows = true;
        SpriteItem Blob() => Assert.Single(scene.Draw().Shadows.ToArray());

        Assert.InRange(Blob().World.M42, 1f, 1.05f);
        Assert.InRange(Blob().World.M42, 1f, 1.05f); // a second frame reuses it unchanged

        platform.Transform.Position = new Vector3(0, 1.5f, 5); // a lift rises under the crate
        Assert.InRange(Blob().World.M42, 2f, 2.05f);

        platform.GetComponent<MeshRenderer>()!.Enabled = false; // the lift goes away: the ground takes the shadow
        float onGround = Blob().Color.A;
        Assert.InRange(Blob().World.M42, 0f, 0.05f);

        // A flat bed moving elsewhere each frame changes the receivers without touching the crate's ground...
        var bed = b.Box(scene.Root, "Bed", new Vector3(20f, 0.25f, 5), new Vector3(3, 0.5f, 3), Palette.Concrete);
        for (int i = 0; i < 3; i++)
        {
            bed.Transform.Position += new Vector3(-1f, 0, 0);
            Assert.InRange(Blob().World.M42, 0f, 0.05f);
        }
        // ...until it slides in under the crate.
        bed.Transform.Position = new Vector3(0, 0.25f, 5);
        Assert.InRange(Blob().World.M42, 0.5f, 0.55f);
        bed.Transform.Position = new Vector3(20f, 0.25f, 5);
        Assert.InRange(Blob().World.M42, 0f, 0.05f);

        crate.Transform.Position = new Vector3(4f, 3f, 5);
        Assert.Equal(4f, Blob().World.M41, 3);

        RenderWorld.Of(scene.Engine).Settings.ShadowColor = new Color(0, 0, 0, 0.2f);
        Assert.True(Blob().Color.A < onGround, "a lighter shadow setting shows at once");
    }

    [Fact]
    public void Swapped_and_recoloured_materials_show_in_the_next_draw_list()
    {
        // See-through buildings swap a part's materials and garages recolour trucks: nothing may keep the old colours.
        var scene = new RenderTestScene();
        var wall = scene.Builder.Box(scene.Root, "Wall", new Vector3(0, 2f, 10f), Vector3.One, Palette.Red).GetComponent<MeshRenderer>()!;
        Assert.Equal(Palette.Red, Assert.Single(scene.Draw().Opaque.ToArray()).Color);

        var seeThrough = new Material(Palette.Glass.WithAlpha(0.4f), "SeeThrough");
        wall.SharedMaterials = [seeThrough];
        var list = scene.Draw();
        Assert.Equal(0, list.OpaqueCount);
        Assert.Equal(seeThrough.Color, Assert.Single(list.Transparent.ToArray()).Color);

        wall.Material.Color = Palette.Blue;
        Assert.Equal(Palette.Blue, Assert.Single(scene.Draw().Opaque.ToArray()).Color);
    }
}
