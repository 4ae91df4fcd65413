/*
 * Checks what PropFactory builds from the shipped prop library with Models switched on. The first
 * two tests reset the game statics, make an engine and go through Place, which puts one definition
 * in the scene and returns the mesh renderers found under its root. They compare those meshes with
 * the parts listed in the definition. The panel test works on the definitions alone and needs no
 * engine.
 */
using System.Numerics;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Level;
using TankerPark.Game.Truck.Screen;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Tests.LevelProps;

/// <summary>Library props are drawn as one baked mesh per colour, and walls carry their windows as panels.</summary>
public class PropModelTests
{
    private static readonly IReadOnlyList<PropDefinition> Library = TruckContent.Shipped().LoadPrefabs();

    /// <summary>
    /// Each call makes its own factory, so meshes shared by two calls cannot be held in one factory
    /// instance. Unit scale and no rotation keep the placed prop aligned with the part coordinates
    /// in its definition.
    /// </summary>
    private static List<MeshRenderer> Place(Engine e, PropDefinition def, Vector3 at)
    {
        var factory = new PropFactory(e, e.CreateObject("props")) { Models = true };
        var root = factory.Place(def, new ScriptableLevel.Data { name = def.PrefabName, position = at, rotation = Quaternion.Identity, scale = Vector3.One });
        return root.GetComponentsInChildren<MeshRenderer>().ToList();
    }

    [Fact]
    public void Each_colour_of_a_prop_is_one_renderer_with_every_part_in_place()
    {
        GameStatics.ResetAll();
        var e = new Engine(new EngineOptions { RethrowExceptions = true });
        var office = Library.First(p => p.PrefabName == "Office block");
        var first = Place(e, office, Vector3.Zero);
        var second = Place(e, office, new Vector3(50, 0, 0));

        // Colour and emissive form the key together, so two parts of one colour with different
        // emissive values count as two renderers.
        var colours = office.Parts.Select(p => (p.Color, p.Emissive)).Distinct().Count();
        Assert.Equal(colours, first.Count);
        // Copies share the baked meshes, so they still draw as one instanced batch.
        Assert.Equal(first.Select(r => r.Mesh), second.Select(r => r.Mesh));

        // The baked windows sit where the content puts them: every panel centre lies on the glass mesh.
        var glass = first.Single(r => r.SharedMaterial.Color == office.Parts.First(p => p.Shape == "panel").Color).Mesh!;
        // Four vertices per panel: 10 panels must give exactly 40. The exact count also shows that
        // no part of another shape was baked into the glass mesh.
        var panels = office.Parts.Where(p => p.Shape == "panel").ToList();
        Assert.Equal(panels.Count * 4, glass.VertexCount);
        // The limit is the panel's own width. A corner of a panel 2 wide and 1 high is about 1.12
        // from the centre, well inside 2.
        foreach (var p in panels)
            Assert.Contains(glass.Vertices, v => Vector3.Distance(v, p.Center) < p.Size.X);
        var bounds = first.Select(r => r.Mesh!.Bounds).Aggregate((a, b) => Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));
        Assert.True(bounds.Size.Y > 16f && bounds.Size.X > 14f, $"the baked office block is {bounds.Size}");
    }

    [Fact]
    public void Fence_wires_are_left_out_of_the_far_mesh_and_posts_and_rails_stay()
    {
        GameStatics.ResetAll();
        var e = new Engine(new EngineOptions { RethrowExceptions = true });
        var fence = Library.First(p => p.PrefabName == "Wire fence panel");
        var renderers = Place(e, fence, Vector3.Zero);

        // A null FarMesh fails this pattern; only a far mesh that exists but has no triangles
        // matches, and exactly one renderer may have it.
        var wires = renderers.Single(r => r.FarMesh is { Triangles.Length: 0 });
        Assert.Equal(0.02f, wires.DetailSize, 4);
        // The frame of posts and rails has no fine parts, so it never changes with distance.
        Assert.Contains(renderers, r => r.FarMesh == null && r.Mesh!.VertexCount > 0);
        var office = Place(e, Library.First(p => p.PrefabName == "Office block"), new Vector3(40, 0, 0));
        Assert.All(office, r => Assert.Null(r.FarMesh));
    }

    [Fact]
    public void Window_panels_face_out_of_their_building()
    {
        var withPanels = Library.Where(p => p.Parts.Any(x => x.Shape == "panel")).ToList();
        Assert.NotEmpty(withPanels);
        foreach (var prop in withPanels)
            foreach (var part in prop.Parts.Where(x => x.Shape == "panel"))
            {
                // A panel faces along its local +Z. At (0, 3, 5) without rotation it faces (0, 0,
                // 1), and the dot product with (0, 0, 5) is 5, so it passes; at z = -5 it needs a
                // half turn. Height is dropped from the outward direction.
                var facing = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(part.Rotation));
                var outward = new Vector3(part.Center.X, 0, part.Center.Z);
                Assert.True(Vector3.Dot(facing, outward) > 0, $"{prop.PrefabName}: panel at {part.Center} faces {facing}, into the wall");
            }
    }
}
