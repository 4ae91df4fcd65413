/*
 * Renders real frames through raylib in a hidden window and judges the result by the pixels of a
 * screenshot. A test builds an engine and window, fills the scene, and passes window.Run a
 * callback that counts frames, requests the screenshot and later returns true to end the loop.
 * Only then is the image file read, and it is deleted afterwards. The two fact attributes decide
 * from WindowHost.DisplayProblem whether a test is skipped.
 */
using System.Numerics;
using Raylib_cs;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

/// <summary>Runs only with a display (for example under xvfb-run); raylib cannot be tried without one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // DisplayProblem returns null when there is a usable display; any other result sets Skip,
        // so the test is reported as skipped instead of failing.
        if (WindowHost.DisplayProblem() != null) Skip = "needs a display (run under xvfb-run)";
    }
}

/// <summary>Runs only without a display, where opening a window must be refused rather than crash.</summary>
public sealed class NoDisplayFactAttribute : FactAttribute
{
    public NoDisplayFactAttribute()
    {
        // The condition is the reverse of WindowFact's, so on a given machine one of the two kinds
        // is skipped.
        if (WindowHost.DisplayProblem() == null) Skip = "a display is present";
    }
}

/// <summary>Window tests share one collection: raylib holds one window per process, so they must not run at once.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection { public const string Name = "Window"; }

[Collection(WindowCollection.Name)]
public class WindowRenderTests
{
    [WindowFact]
    public void Demo_yard_draws_sky_ground_and_shadows_into_a_screenshot()
    {
        // The process id in the name keeps test runs going on at the same time from overwriting
        // each other's image.
        string path = Path.Combine(Path.GetTempPath(), $"tankerpark-demo-{Environment.ProcessId}.png");
        var engine = new Engine(new EngineOptions { Headless = false, RethrowExceptions = true });
        var window = new WindowHost(new WindowOptions { Hidden = true });
        using var parts = PlatformSystems.AddWindowed(engine, window, sound: false);
        DemoScene.Build(engine);
        // A mesh beyond 16-bit indices is left out with one logged error, not a stopped game.
        var huge = new TankerPark.Platform.Rendering.Mesh("Huge") { Vertices = new Vector3[70000] };
        // Index 69999 exceeds 65535, the largest a 16-bit index can hold, so this single triangle
        // is enough to make the mesh unfit.
        huge.Triangles = [0, 1, 69999];
        engine.CreateObject("Huge").AddComponent<MeshRenderer>().Mesh = huge;
        var shots = Screenshots.Of(engine);
        int frames = 0;
        window.Run(engine, () =>
        {
            // The loop goes on past the request and stops at the seventh call, which leaves time
            // for the screenshot to be written before the file is read.
            if (++frames == 5) shots.RequestScreenshot(path);
            return frames > 6;
        });

        Assert.Equal(path, shots.LastWritten);
        // The mesh stays in the scene for all the frames, so a single entry also shows that the
        // error is not logged again each frame.
        Assert.Single(engine.Log.Recent, l => l.Contains("Huge"));
        var img = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, img.Width);
            // Samples a point near the top edge for the sky and one near the bottom right corner
            // for the ground. Channels are compared with each other, so shading may vary somewhat
            // without failing the test.
            var sky = Raylib.GetImageColor(img, 640, 5);
            Assert.True(sky.B > sky.R && sky.B > 200, $"top of the frame should be sky blue, is {sky.R},{sky.G},{sky.B}");
            var ground = Raylib.GetImageColor(img, 1200, 700);
            Assert.True(ground.G > ground.B, $"bottom right should be grass, is {ground.R},{ground.G},{ground.B}");
        }
        finally { Raylib.UnloadImage(img); File.Delete(path); }
        Assert.True(parts.Render.Stats.Meshes > 20);
        Assert.True(parts.Render.Stats.Shadows > 5, "blob shadows are drawn");
        Assert.True(parts.Render.Stats.Decals > 0, "the route line is drawn");
    }

    [WindowFact]
    public void Overlapping_blob_shadows_are_no_darker_than_one()
    {
        string path = Path.Combine(Path.GetTempPath(), $"tankerpark-shadows-{Environment.ProcessId}.png");
        var engine = new Engine(new EngineOptions { Headless = false, RethrowExceptions = true });
        var window = new WindowHost(new WindowOptions { Hidden = true });
        using var parts = PlatformSystems.AddWindowed(engine, window, sound: false);
        var b = new ModelBuilder(engine);
        b.Plane(b.Root("Ground"), "Ground", Vector3.Zero, new Vector2(40, 40), Palette.White);
        void Blob(float x) => engine.CreateObject("Blob").AddComponent<BlobShadow>(s => s.Size = new Vector2(3, 3)).Transform.Position = new Vector3(x, 0, 0);
        // Three shadows lie exactly on top of each other at x = -4, and a single one at x = 4
        // serves as the reference.
        Blob(-4); Blob(-4); Blob(-4);
        Blob(4);
        var cam = engine.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 10, 0);
        // Looks straight down, and the orthographic projection keeps the scale equal across the
        // image, so world positions convert directly to pixels.
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        cam.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 8; });
        engine.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(90, 0, 0);
        var shots = Screenshots.Of(engine);
        int frames = 0;
        window.Run(engine, () => { if (++frames == 3) shots.RequestScreenshot(path); return frames > 4; });

        var img = Raylib.LoadImage(path);
        try
        {
            // 8 units of half-height over 360 pixels: x = -4 and +4 fall 180 pixels either side of the centre.
            int Brightness(int x, int y) { var c = Raylib.GetImageColor(img, x, y); return c.R + c.G + c.B; }
            // The bare sample is 260 pixels from the centre, about 5.8 units at 45 pixels a unit,
            // and midway between the blobs sideways. Each blob is 3 wide, so neither reaches it.
            int three = Brightness(640 - 180, 360), one = Brightness(640 + 180, 360), bare = Brightness(640, 100);
            Assert.True(one < bare - 60, $"a shadow darkens the ground ({one} against {bare})");
            // Brightness sums three channels, so 6 allows about 2 levels a channel for rounding,
            // while the 60 above asks for about 20 a channel.
            Assert.True(Math.Abs(three - one) <= 6, $"three stacked shadows ({three}) should look like one ({one})");
        }
        finally { Raylib.UnloadImage(img); File.Delete(path); }
    }

    [WindowFact]
    public void Overlay_camera_that_clears_depth_draws_over_nearer_things_of_the_camera_below()
    {
        string path = Path.Combine(Path.GetTempPath(), $"tankerpark-overlay-{Environment.ProcessId}.png");
        var engine = new Engine(new EngineOptions { Headless = false, RethrowExceptions = true });
        var window = new WindowHost(new WindowOptions { Hidden = true });
        using var parts = PlatformSystems.AddWindowed(engine, window, sound: false);
        var b = new ModelBuilder(engine);
        // The wall at z = 2 stands between the cameras at the origin and the marker at z = 10, so
        // by depth alone the marker would be hidden.
        var near = b.Box(b.Root("Near"), "Wall", new Vector3(0, 0, 2), new Vector3(20, 20, 0.5f), Palette.Red);
        var far = b.Box(b.Root("Far"), "Marker", new Vector3(0, 0, 10), new Vector3(2, 2, 2), Palette.Blue);
        far.Layer = 1;
        engine.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(0, 0, 0);
        engine.CreateObject("Below").AddComponent<Camera>(c => c.CullingMask = 1 << 0);
        // Depth = 1 places this camera after the one below. Clearing only depth keeps the wall's
        // colours but drops its depth values, which would otherwise reject the marker behind it.
        engine.CreateObject("Overlay").AddComponent<Camera>(c => { c.CullingMask = 1 << 1; c.Depth = 1; c.ClearFlags = CameraClearFlags.Depth; });
        var shots = Screenshots.Of(engine);
        int frames = 0;
        window.Run(engine, () => { if (++frames == 3) shots.RequestScreenshot(path); return frames > 4; });

        var img = Raylib.LoadImage(path);
        try
        {
            var centre = Raylib.GetImageColor(img, 640, 360);
            // The marker covers only the middle of the view, so a point near the corner must still
            // show the wall drawn by the first camera.
            var edge = Raylib.GetImageColor(img, 40, 40);
            Assert.True(centre.B > centre.R, $"the overlay's marker shows in the middle, got {centre.R},{centre.G},{centre.B}");
            Assert.True(edge.R > edge.B, $"the wall below shows around it, got {edge.R},{edge.G},{edge.B}");
        }
        finally { Raylib.UnloadImage(img); File.Delete(path); }
    }

    [WindowFact]
    public void The_renderers_warm_up_leaves_no_trace_on_the_first_frame()
    {
        // The demo yard's first frame (edge pass, shadows, decals, two kinds of lit draw), pixel for pixel.
        byte[] FirstFrame(bool warmUp)
        {
            string path = Path.Combine(Path.GetTempPath(), $"tankerpark-warm-{warmUp}-{Environment.ProcessId}.png");
            var engine = new Engine(new EngineOptions { Headless = false, RethrowExceptions = true });
            var window = new WindowHost(new WindowOptions { Hidden = true, FitDisplay = false });
            // The using ends with this local function, so the first window is closed before the
            // second call opens its own.
            using var parts = PlatformSystems.AddWindowed(engine, window, sound: false, warmUp: warmUp);
            DemoScene.Build(engine);
            var shots = Screenshots.Of(engine);
            int frames = 0;
            // The request comes in the first call, because later frames could hide a difference
            // that shows only at the start.
            window.Run(engine, () => { if (++frames == 1) shots.RequestScreenshot(path); return frames > 1; });
            try { return File.ReadAllBytes(path); }
            finally { File.Delete(path); }
        }

        var cold = FirstFrame(warmUp: false);
        var warm = FirstFrame(warmUp: true);
        // Compares the image files byte for byte, so no tolerance is left: one differing pixel
        // fails the test.
        Assert.True(cold.AsSpan().SequenceEqual(warm), "the first frame after the warm-up differs from one without it");
    }
}
