using System.Numerics;
using Raylib_cs;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Rendering;
using Color = TankerPark.Platform.Core.Color;

namespace TankerPark.Platform.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class EdgeSmoothingTests
{
    /// <summary>
    /// A white board turned 20 degrees on black, with a red marker in the upper half: its slanted edges come out
    /// as stairs of pure black and white without smoothing and with blended steps after the pass, and the picture
    /// still stands the right way up. Returns how many pixels along the edges are neither black nor white, and
    /// the marker's colour.
    /// </summary>
    private static (int blended, Raylib_cs.Color marker) Draw(EdgeSmoothing edges, int frames, int width = 1280, int height = 720)
    {
        string path = Path.Combine(Path.GetTempPath(), $"tankerpark-edges-{edges}-{Environment.ProcessId}.png");
        var engine = new Engine(new EngineOptions { Headless = false, RethrowExceptions = true });
        var window = new WindowHost(new WindowOptions { Hidden = true, Edges = edges, Width = width, Height = height, FitDisplay = false });
        using var parts = PlatformSystems.AddWindowed(engine, window, sound: false);
        var b = new ModelBuilder(engine);
        var board = b.Box(b.Root("Board"), "Board", Vector3.Zero, new Vector3(6, 6, 0.2f), Palette.White);
        board.Transform.EulerAngles = new Vector3(0, 0, 20);
        b.Box(b.Root("Marker"), "Marker", new Vector3(0, 6, 0), new Vector3(1, 1, 0.2f), Palette.Red);
        var cam = engine.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 8; c.ClearFlags = CameraClearFlags.SolidColor; c.BackgroundColor = Color.Black; });
        // Straight into the board, so its face is evenly lit.
        engine.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = Vector3.Zero;
        RenderWorld.Of(engine).Settings.FogEnabled = false;
        var shots = Screenshots.Of(engine);
        int n = 0;
        window.Run(engine, () => { if (++n == frames) shots.RequestScreenshot(path); return n > frames + 1; });

        var img = Raylib.LoadImage(path);
        try
        {
            int blended = 0;
            float k = width / 1280f;
            for (int y = (int)(200 * k); y < (int)(520 * k); y++)
                for (int x = (int)(300 * k); x < (int)(980 * k); x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    int v = (c.R + c.G + c.B) / 3;
                    if (v > 40 && v < 170) blended++;
                }
            // 8 units of half-height over 360 pixels: the marker, 6 units up, sits 270 pixels above the centre.
            return ((int)(blended / k), Raylib.GetImageColor(img, (int)(640 * k), (int)((360 - 270) * k)));
        }
        finally { Raylib.UnloadImage(img); File.Delete(path); }
    }

    [WindowFact]
    public void The_post_pass_blends_jagged_edges_and_keeps_the_picture_upright()
    {
        var (hard, hardMarker) = Draw(EdgeSmoothing.Off, 3);
        // The first frame with the pass copies its own scene; later ones show the frame before's.
        var (first, firstMarker) = Draw(EdgeSmoothing.PostPass, 1);
        var (steady, steadyMarker) = Draw(EdgeSmoothing.PostPass, 4);
        // A large window gets the soft form.
        var (soft, softMarker) = Draw(EdgeSmoothing.PostPass, 4, 1920, 1080);
        foreach (var m in new[] { hardMarker, firstMarker, steadyMarker, softMarker })
            Assert.True(m.R > 150 && m.R > m.G + 80, $"the red marker shows above the board, got {m.R},{m.G},{m.B}");
        Assert.True(first > hard + 400 && steady > hard + 400 && soft > hard + 400, $"blended edge pixels: {hard} without the pass, {first} and {steady} with it, {soft} in the soft form");
    }
}
