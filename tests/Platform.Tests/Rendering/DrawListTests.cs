/*
 * Checks what the renderer chooses to draw and in what order, without a window. Tests build a
 * scene through the scene's Builder, then either run an engine frame and read the statistics and
 * the null backend, or call Draw and inspect the opaque, transparent, shadow and decal lists.
 * Sprite placement is read from world matrices: the fourth row holds the position, and transformed
 * unit axes give the sides. The last test follows a screenshot request through one headless frame.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

public class DrawListTests
{
    [Fact]
    public void Only_what_the_camera_can_see_is_drawn()
    {
        var scene = new RenderTestScene();
        var b = scene.Builder;
        b.Box(scene.Root, "InView", new Vector3(0, 1, 5), Vector3.One, Palette.Red);
        b.Box(scene.Root, "Behind", new Vector3(0, 1, -30), Vector3.One, Palette.Red);
        b.Box(scene.Root, "FarLeft", new Vector3(-200, 1, 5), Vector3.One, Palette.Red);
        b.Box(scene.Root, "BeyondFar", new Vector3(0, 1, 80), Vector3.One, Palette.Red);
        b.Box(scene.Root, "Disabled", new Vector3(1, 1, 5), Vector3.One, Palette.Red).GetComponent<MeshRenderer>()!.Enabled = false;
        b.Box(scene.Root, "Inactive", new Vector3(2, 1, 5), Vector3.One, Palette.Red).SetActive(false);
        // With the far plane at 50, the box at z 80 drops out by distance although it is straight
        // ahead.
        scene.Camera.FarClipPlane = 50f;

        scene.Engine.Frame(1f / 60f);

        // Visibility is judged during the frame, so the flag means nothing until Frame has run.
        var visible = scene.Engine.FindObjectsOfType<MeshRenderer>().Where(r => r.IsVisible).Select(r => r.Name).ToArray();
        Assert.Equal(["InView"], visible);
        Assert.Equal(1, scene.Render.Stats.Meshes);
        var backend = (NullRenderBackend)scene.Render.Backend;
        Assert.Equal(1, backend.Frames);
        Assert.Null(backend.LastClearColor); // the sky camera clears the frame itself
        // With this flag the background colour is handed to the backend, where the first frame
        // handed over null.
        scene.Camera.ClearFlags = CameraClearFlags.Depth;
        scene.Engine.Frame(1f / 60f);
        Assert.Equal(scene.Camera.BackgroundColor, backend.LastClearColor);
    }

    [Fact]
    public void Fine_parts_give_way_to_the_far_mesh_only_once_they_are_a_fraction_of_a_pixel()
    {
        var scene = new RenderTestScene();
        var wire = MeshPrimitives.Box(new Vector3(0.02f, 2f, 0.02f));
        var posts = MeshPrimitives.Box(new Vector3(0.1f, 2f, 0.1f));
        // DetailSize matches the wire's thickness of 0.02, the measure that is compared with a
        // pixel when choosing between the wire and its far mesh.
        Mesh Placed(float z, Mesh far)
        {
            var r = scene.Builder.Part(scene.Root, "Fence", wire, new Vector3(0, 1, z), Vector3.One, new Material(Palette.Steel)).GetComponent<MeshRenderer>()!;
            r.FarMesh = far;
            r.DetailSize = 0.02f;
            return far;
        }
        // 0.02 m is a fifth of a pixel near 62 m at 720 rows and 60 degrees.
        scene.Engine.Input.ScreenSize = new Vector2(1280, 720);
        Placed(30, posts);
        Placed(110, posts);
        // This far mesh has no geometry, so past the switch the fence adds no draw; that is why
        // two items are expected from three fences.
        Placed(120, new Mesh("nothing"));

        // Sorted by distance, so the result lines up with the fences from near to far whatever
        // order the list uses.
        var drawn = scene.Draw().Opaque.ToArray().OrderBy(d => d.Distance).Select(d => d.Mesh).ToArray();
        Assert.Equal([wire, posts], drawn);

        // A taller window makes the same wire wide enough to keep at 110 m.
        scene.Engine.Input.ScreenSize = new Vector2(3840, 2160);
        drawn = scene.Draw().Opaque.ToArray().OrderBy(d => d.Distance).Select(d => d.Mesh).ToArray();
        Assert.Equal([wire, wire, wire], drawn);
    }

    [Fact]
    public void Blended_meshes_come_after_opaque_ones_far_first()
    {
        var scene = new RenderTestScene();
        // The boxes are made near to far, the reverse of the order blending needs, so creation
        // order cannot pass by luck.
        for (int i = 0; i < 4; i++)
            scene.Builder.Box(scene.Root, $"Glass{i}", new Vector3(0, 1, i * 5), Vector3.One, Palette.Glass.WithAlpha(0.5f));
        scene.Builder.Box(scene.Root, "Solid", new Vector3(0, 1, 0), Vector3.One, Palette.Red);

        var list = scene.Draw();

        Assert.Equal(1, list.OpaqueCount);
        var d = list.Transparent.ToArray().Select(x => x.Distance).ToArray();
        Assert.Equal(4, d.Length);
        Assert.Equal(d.OrderByDescending(x => x), d);
    }

    [Fact]
    public void Blob_shadow_lies_on_the_receiver_below_and_fades_with_height()
    {
        var scene = new RenderTestScene();
        var b = scene.Builder;
        b.Plane(scene.Root, "Ground", Vector3.Zero, new Vector2(50, 50), Palette.Grass);
        // Centred at 0.5 with height 1, the platform's top is at y 1, where the shadow of the box
        // at x 6 must fall instead of on the ground.
        b.Box(scene.Root, "Platform", new Vector3(6, 0.5f, 5), new Vector3(4, 1, 4), Palette.Concrete).GetComponent<MeshRenderer>()!.ReceiveShadows = true;
        var low = b.Box(scene.Root, "Low", new Vector3(0, 0.5f, 5), new Vector3(2, 1, 4), Palette.Red, new Vector3(0, 90, 0));
        low.GetComponent<MeshRenderer>()!.CastShadows = true;
        var onPlatform = b.Box(scene.Root, "OnPlatform", new Vector3(6, 1.5f, 5), Vector3.One, Palette.Blue);
        onPlatform.GetComponent<MeshRenderer>()!.CastShadows = true;
        var high = b.Box(scene.Root, "High", new Vector3(-6, 5f, 5), Vector3.One, Palette.Blue);
        high.GetComponent<MeshRenderer>()!.CastShadows = true;

        var decals = scene.Draw().Shadows.ToArray();

        Assert.Equal(3, decals.Length);
        // Each caster has its own x, so M41 identifies its shadow. Single also fails if two
        // shadows share that place.
        SpriteItem At(float x) => decals.Single(d => MathF.Abs(d.World.M41 - x) < 0.01f);
        Assert.InRange(At(0).World.M42, 0f, 0.05f);
        Assert.InRange(At(6).World.M42, 1f, 1.05f);
        Assert.True(At(-6).Color.A < At(0).Color.A, "a higher caster casts a fainter shadow");
        // The low box is turned 90 degrees: its 4 m length now runs along x, and the blob follows it.
        Vector3 spanX = Vector3.TransformNormal(Vector3.UnitX, At(0).World), spanY = Vector3.TransformNormal(Vector3.UnitY, At(0).World);
        // Either local axis may be the long one, depending on how the blob is turned, so both are
        // tried along world x.
        Assert.True(MathF.Abs(spanX.Z) > 4f || MathF.Abs(spanY.X) > 4f, "the blob must be long along world x");
    }

    [Fact]
    public void One_model_shadow_covers_all_its_parts()
    {
        var scene = new RenderTestScene();
        var truck = scene.Builder.Root("Truck", new Vector3(0, 0, 5));
        scene.Builder.Box(truck, "Cab", new Vector3(0, 1, 2), new Vector3(2, 2, 2), Palette.Red);
        scene.Builder.Box(truck, "Tank", new Vector3(0, 1, -2), new Vector3(2, 2, 5), Palette.Steel);
        scene.Builder.Shadow(truck);

        // Two parts must yield one decal, not one each.
        var decal = Assert.Single(scene.Draw().Shadows.ToArray());

        Vector3 length = Vector3.TransformNormal(Vector3.UnitY, decal.World), width = Vector3.TransformNormal(Vector3.UnitX, decal.World);
        // The Cab spans z 1 to 3 and the Tank -4.5 to 0.5, 7.5 in all. The extra 0.5 demands a
        // margin around the model.
        Assert.True(length.Z > 7.5f + 0.5f && width.X > 2f + 0.5f, $"blob must reach past the 7.5 x 2 m model, is {length.Z} x {width.X}");
        Assert.Equal(SpriteShape.SoftRect, decal.Shape);
        Assert.InRange(decal.Soft.X, 0.05f, 0.5f);
        Assert.Equal(5f - 0.75f, decal.World.M43, 3); // parts run from z -4.5 to 3 around the root
    }

    [Fact]
    public void Model_shadow_lands_on_a_wide_flat_surface_below_but_never_on_its_own_parts()
    {
        var scene = new RenderTestScene();
        // Centred at 0.15 with height 0.3, the turntable's top is at y 0.3.
        scene.Builder.Cylinder(scene.Root, "Turntable", new Vector3(0, 0.15f, 5), 8f, 0.3f, Palette.Asphalt);
        var truck = scene.Builder.Root("Truck", new Vector3(0, 0.3f, 5));
        // A wide flat chassis would count as a floor for anyone else's shadow.
        scene.Builder.Box(truck, "Chassis", new Vector3(0, 0.4f, 0), new Vector3(2.5f, 0.3f, 6f), Palette.Tyre);
        scene.Builder.Box(truck, "Cab", new Vector3(0, 1.5f, 2), new Vector3(2.3f, 2f, 2f), Palette.Red);
        scene.Builder.Shadow(truck);

        var decal = Assert.Single(scene.Draw().Shadows.ToArray());

        // The chassis top is at 0.3 + 0.4 + 0.15 = 0.85, so a shadow landing on the truck itself
        // would be far outside this range.
        Assert.InRange(decal.World.M42, 0.3f, 0.35f);
    }

    [Fact]
    public void Route_line_lies_flat_along_its_points_at_its_width()
    {
        var scene = new RenderTestScene();
        var line = scene.Engine.CreateObject("Route").AddComponent<LineRenderer>();
        line.Width = 0.5f;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(3, 0, 8), new Vector3(3, 0, 8)]);

        var decals = scene.Draw().Decals.ToArray();

        Assert.Equal(2, decals.Length); // the repeated last point adds nothing
        var first = decals[0].World;
        Vector3 across = Vector3.TransformNormal(Vector3.UnitX, first), along = Vector3.TransformNormal(Vector3.UnitY, first);
        // The sprite's front is its local -z, so that axis is the one that has to point up.
        Vector3 facing = -Vector3.TransformNormal(Vector3.UnitZ, first);
        Assert.Equal(0.5f, across.Length(), 3);
        // The first two points are 4 m apart; the piece has to be longer than that, reaching past
        // its ends.
        Assert.True(along.Z > 4f && MathF.Abs(along.X) < 1e-4f, $"first segment runs along +z, got {along}");
        Assert.True(facing.Y > 0.99f, "the ribbon faces up");
        // The ribbon is lifted 1 to 10 cm above its points at y 0.
        Assert.InRange(first.M42, 0.01f, 0.1f);
    }

    [Fact]
    public void Headless_screenshot_request_finishes_unwritten_with_a_warning()
    {
        var scene = new RenderTestScene();
        var shots = Screenshots.Of(scene.Engine);
        (string path, bool written)? result = null;
        shots.Completed += (p, w) => result = (p, w);
        shots.RequestScreenshot("shot.png");
        Assert.True(shots.Pending);

        scene.Engine.Frame(1f / 60f);

        Assert.False(shots.Pending);
        // The request gave a relative name, but the event reports the full path.
        Assert.Equal((Path.GetFullPath("shot.png"), false), result);
        Assert.Null(shots.LastWritten);
        Assert.True(scene.Engine.Log.Contains("not taken"));
        // A blank path is refused at the call itself, before a frame is involved.
        Assert.Throws<ArgumentException>(() => shots.RequestScreenshot(" "));
    }
}
