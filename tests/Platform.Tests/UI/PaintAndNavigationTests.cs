/*
 * Checks what the UI system sends to its painter, how arrow keys move the highlight, where world
 * canvases land on screen, and that steady frames allocate nothing. Each test builds its own
 * UiFixture, plugs in the painter, key source or projector it needs, runs frames, then compares
 * logs, counts or rectangles. RecordingPainter writes calls as short strings for order checks,
 * while CountingPainter builds no strings, so the allocation test can use it. Expected positions
 * are window pixels with y down, and the 1920x1080 window has its centre at (960, 540).
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Platform.Tests.UI;

/// <summary>Remembers what was drawn, in order.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    /// <summary>
    /// Holds the calls of the latest frame, because BeginFrame empties it. Tests that run several
    /// frames therefore see just the last one.
    /// </summary>
    public readonly List<string> Calls = new();
    public bool Draws => true;
    public void BeginFrame(int w, int h) => Calls.Clear();
    public void EndFrame() { }
    /// <summary>
    /// Logs position and final alpha but not size, so tests that tell widgets apart by this string
    /// must give them different positions.
    /// </summary>
    public void FillRect(UiRect r, float radius, Color color) => Calls.Add($"rect {r.X:0},{r.Y:0} a={color.A:0.##}");
    public void GradientRect(UiRect r, float radius, Color a, Color b, bool horizontal) => Calls.Add($"grad {r.X:0},{r.Y:0}");
    /// <summary>
    /// Outlines, shadows and text outlines leave no entry, so a test that compares the whole list
    /// need not account for them.
    /// </summary>
    public void OutlineRect(UiRect r, float radius, float t, Color c) { }
    public void Shadow(UiRect r, float radius, float offset, Color color) { }
    public void Icon(UiIcon icon, UiRect r, Color color) => Calls.Add($"icon {icon}");
    public void Text(string text, Vector2 topLeft, float size, Color color, bool bold) => Calls.Add($"text {text}");
    public void TextOutline(string text, Vector2 topLeft, float size, float thickness, Color color, bool bold) { }
    public void SetClip(UiRect r) => Calls.Add($"clip {r.X:0},{r.Y:0},{r.Width:0},{r.Height:0}");
    public void ClearClip() => Calls.Add("noclip");
    /// <summary>
    /// Recovers the angle from the matrix's first row, which is (cos, sin) for a rotation, and logs
    /// it in whole degrees. Scale drops out of the ratio and translation is not looked at.
    /// </summary>
    public void SetTransform(Matrix3x2 m) => Calls.Add($"turn {MathF.Atan2(m.M12, m.M11) * 180 / MathF.PI:0}");
    public void ClearTransform() => Calls.Add("noturn");
}

public class PaintAndNavigationTests
{
    [Fact]
    public void Paint_order_follows_canvas_order_then_siblings_skipping_inactive_and_multiplying_group_alpha()
    {
        var ui = new UiFixture();
        var painter = new RecordingPainter();
        ui.Ui.Painter = painter;
        var top = ui.Make.Canvas("Top", sortOrder: 2);
        var bottom = ui.Make.Canvas("Bottom", sortOrder: 1);
        // The x offsets 300, 100, 200 and 250 act as names in the log. Top is created first yet
        // must be drawn last, since its sort order of 2 is above Bottom's 1.
        ui.Make.Image(top, Place.TopLeft(10, 10, 300, 0), Color.White, name: "T");
        ui.Make.Image(bottom, Place.TopLeft(10, 10, 100, 0), Color.White, name: "B1");
        var faded = ui.Make.Image(bottom, Place.TopLeft(10, 10, 200, 0), Color.White.WithAlpha(0.5f), name: "B2");
        // The group's alpha multiplies the image's own: 0.5 * 0.5 gives the a=0.25 expected below.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ui.Make.Image(bottom, Place.TopLeft(10, 10, 250, 0), Color.White, name: "Hidden").GameObject.SetActive(false);

        ui.Frame();

        Assert.Equal(new[] { "rect 100,0 a=1", "rect 200,0 a=0.25", "rect 300,0 a=1" }, painter.Calls);
    }

    [Fact]
    public void Scroll_view_content_is_clipped_to_the_viewport()
    {
        var ui = new UiFixture();
        var painter = new RecordingPainter();
        ui.Ui.Painter = painter;
        ui.Make.ScrollList(ui.Make.Canvas("C"), Place.Center(400, 600, 0, 0), out var content, background: Color.Clear);
        ui.Make.Image(content, Place.Top(100, 100), Color.White, name: "Item");

        ui.Frame();

        // The 400x600 list is centred, so its corner is at (760, 240). The viewport is inset by 12
        // on each side, which gives (772, 252) and 376x576.
        int clip = painter.Calls.IndexOf("clip 772,252,376,576");
        Assert.True(clip >= 0, string.Join(" | ", painter.Calls));
        // The 100 wide item is centred at 960, so it starts at 910, level with the viewport's top
        // of 252. It must come after the clip call, or it would be drawn unclipped.
        Assert.True(painter.Calls.IndexOf("rect 910,252 a=1") > clip);
        // The clip has to be lifted by the end of the frame, or it would still apply to whatever
        // is drawn next.
        Assert.Equal("noclip", painter.Calls[^1]);
    }

    [Fact]
    public void A_turned_widget_is_drawn_turned_and_hit_where_it_shows()
    {
        var ui = new UiFixture();
        var painter = new RecordingPainter();
        ui.Ui.Painter = painter;
        int clicks = 0;
        // Unturned, the bar covers x 760..1160 and y 510..570. Turned about its centre it covers x
        // 930..990 and y 340..740, so the two click points below each lie in just one of these
        // shapes.
        var b = ui.Make.Button(ui.Make.Canvas("C"), "", Place.Center(400, 60), "Bar", () => clicks++);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 90);   // now 60 wide and 400 tall on screen

        ui.Click(960 + 150, 540);   // on the unturned bar only
        Assert.Equal(0, clicks);
        ui.Click(960, 540 - 150);   // on the turned bar only
        Assert.Equal(1, clicks);
        // The angle is negative because a counter-clockwise turn with y up becomes a negative
        // angle in window space, where y points down.
        Assert.Contains("turn -90", painter.Calls);
        Assert.Equal("noturn", painter.Calls[^1]);
    }

    [Fact]
    public void Keyboard_highlight_moves_toward_the_arrow_and_Enter_presses()
    {
        var ui = new UiFixture();
        var keys = new KeySource();
        ui.Engine.Input.AddSource(keys);
        var canvas = ui.Make.Canvas("C");
        var pressed = new List<string>();
        // Offsets are from the canvas centre with y up, so -300 puts Below under Mid.
        foreach (var (name, x, y) in new[] { ("Left", -400f, 0f), ("Mid", 0f, 0f), ("Right", 400f, 0f), ("Below", 0f, -300f) })
            ui.Make.Button(canvas, name, Place.Center(200, 100, x, y), name, () => pressed.Add(name));

        keys.Tap(ui, Key.Right);
        Assert.Null(ui.Ui.Highlighted);   // screens opt in

        canvas.KeyboardNavigation = true;
        keys.Tap(ui, Key.Right);               // nothing highlighted yet: takes the first
        Assert.Equal("Left", ui.Ui.Highlighted!.Name);
        // Right leads from Left into the middle row, and Down then has Below as the one button
        // lower on the screen.
        keys.Tap(ui, Key.Right);
        keys.Tap(ui, Key.Down);
        Assert.Equal("Below", ui.Ui.Highlighted!.Name);
        keys.Tap(ui, Key.Down);                // nothing further down: stays
        keys.Tap(ui, Key.Enter);

        // A single entry shows that the arrows moved the highlight without pressing anything, and
        // that Enter pressed once.
        Assert.Equal(new[] { "Below" }, pressed);
    }

    /// <summary>
    /// Delivers one key press to the next frame's input poll. Key.None means that nothing is
    /// waiting.
    /// </summary>
    private sealed class KeySource : IInputSource
    {
        private Key _key;
        public void Tap(UiFixture ui, Key k) { _key = k; ui.Frame(); }
        /// <summary>
        /// Clearing the key after handing it over keeps later frames from repeating the press.
        /// </summary>
        public void Poll(InputState s) { if (_key != Key.None) { s.TapKey(_key); _key = Key.None; } }
    }

    /// <summary>
    /// Ignores the world position and reports the same pixel and scale each time, so the expected
    /// rectangle depends on no camera maths. Visible is the return value and can be flipped between
    /// frames.
    /// </summary>
    private sealed class FixedProjector(Vector2 at, float ppu) : IUiProjector
    {
        public bool Visible = true;
        public bool Project(Vector3 world, out Vector2 px, out float pixelsPerUnit) { px = at; pixelsPerUnit = ppu; return Visible; }
    }

    [Fact]
    public void World_canvas_is_placed_where_the_camera_sees_it_and_takes_clicks_there()
    {
        var ui = new UiFixture();
        var projector = new FixedProjector(new Vector2(600, 300), 100);
        // Registered under the interface type rather than the class, since that is the type the
        // projector is asked for by.
        ui.Engine.Services.Register<IUiProjector>(projector);
        // 400x200 canvas units at 0.01 world units each, 100 px per world unit: 1 px per unit.
        var world = ui.Make.WorldCanvas("Emoji", new Vector2(400, 200));
        int clicks = 0;
        var b = ui.Make.Button(world, "x3", Place.Fill(), "getX3Button", () => clicks++);

        // 400x200 pixels centred on (600, 300) start at (400, 200). The rectangle is read before
        // any frame has run, so it has to be worked out on demand.
        Assert.Equal(new UiRect(400, 200, 400, 200), b.GetComponent<RectTransform>()!.WindowRect);
        ui.Click(450, 380);
        Assert.Equal(1, clicks);

        projector.Visible = false;   // behind the camera: neither drawn nor hit
        ui.Click(450, 380);
        Assert.Equal(1, clicks);
        // A canvas that can't be projected also drops out of lookup by name, not just out of
        // drawing and hit testing.
        Assert.Null(ui.Ui.FindButton("getX3Button"));
    }

    /// <summary>
    /// With a 60 degree field of view, 540 / tan(30) is about 935.3 pixels per unit at distance 1.
    /// At distance 10 that is 93.5 per unit, so 4 by 2 units show as 374.1 by 187.1. In the turned
    /// row the near edge is 1 unit sideways at depth 8.27, or 113.1 pixels from the centre, and
    /// 226.2 is twice that.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 374.1f, 187.1f)]
    [InlineData(true, 20f, 187.1f, 93.5f)]     // twice as far, half the size
    [InlineData(false, 10f, 226.2f, 187.1f)]   // turned 60 degrees about y: narrower (its near edge, 1.7 units closer, looms a little)
    public void World_canvas_through_the_main_camera_shrinks_with_distance_and_turn(bool faceCamera, float distance, float width, float height)
    {
        var ui = new UiFixture();
        var cam = ui.Engine.CreateObject("Cam");
        // This test registers no projector of its own, so the canvas is seen through the camera
        // that carries this tag.
        cam.Tag = Platform.Rendering.Camera.MainCameraTag;
        cam.AddComponent<Platform.Rendering.Camera>().FieldOfView = 60;
        var world = ui.Make.WorldCanvas("Sign", new Vector2(400, 200));   // 4 x 2 world units
        world.FaceCamera = faceCamera;
        world.Transform.Position = new Vector3(0, 0, distance);
        world.Transform.EulerAngles = new Vector3(0, faceCamera ? 0 : 60, 0);
        var panel = ui.Make.Panel(world, Place.Fill());

        var r = panel.RectTransform.WindowRect;

        // Precision 0 rounds both sides to whole pixels before comparing.
        Assert.Equal(960, r.Center.X, 0);
        Assert.Equal(540, r.Center.Y, 0);
        Assert.Equal(width, r.Width, 0);
        Assert.Equal(height, r.Height, 0);
    }

    [Fact]
    public void Steady_frames_of_a_built_screen_allocate_nothing_in_the_ui_system()
    {
        var ui = new UiFixture();
        // RecordingPainter would not do here, because the strings it builds would count as
        // allocations.
        ui.Ui.Painter = new CountingPainter();
        var c = ui.Make.Canvas("C");
        ui.Make.Title(c, "LEVEL COMPLETE", Place.Top(900, 140, 0, -40));
        for (int i = 0; i < 6; i++) ui.Make.Button(c, $"Button {i}", Place.Center(300, 100, -600 + i * 240, 0), $"B{i}", icon: UiIcon.Star);
        ui.Make.ScrollList(c, Place.Bottom(1000, 300, 0, 40), out var content, horizontal: true);
        for (int i = 0; i < 10; i++) ui.Make.Button(content, $"{i}", Place.Center(200, 260), $"L{i}");
        ui.Make.Stack(content, horizontal: true);
        ui.Make.ProgressBar(c, Place.Bottom(800, 40, 0, 400), 0.5f);
        // Rests the pointer on Button 2, centred at 960 - 600 + 2 * 240 = 840, so the measured
        // frames include a hovered button.
        ui.MoveTo(960 - 120, 540);
        // Warm-up: half a second of frames lets the hover scaling settle and first-use work finish
        // before measuring starts.
        for (int i = 0; i < 30; i++) ui.Frame();

        // The runtime itself now and then allocates on this thread (tiered compilation); code that allocates
        // per frame does so in every window, so one clean window of 60 frames out of three is the test.
        var windows = new List<long>();
        // Stops at the first clean window, so the last entry is zero if any window was clean.
        for (int attempt = 0; attempt < 3 && (windows.Count == 0 || windows[^1] != 0); attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                // Calls the two UI steps directly, which keeps the rest of the engine's frame out
                // of the count.
                ui.Ui.OnUiForTests();
                ui.Ui.OnRenderForTests();
            }
            // The difference is taken before Add runs, so growth of the list falls outside the
            // measured window.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(windows[^1] == 0, $"UI frames allocated {string.Join(", ", windows)} bytes in successive 60-frame windows");
    }

    /// <summary>
    /// Reports that it draws, so the full paint path runs, while each call merely raises an int and
    /// adds no bytes of its own.
    /// </summary>
    private sealed class CountingPainter : IUiPainter
    {
        public int Count;
        public bool Draws => true;
        public void BeginFrame(int w, int h) { }
        public void EndFrame() { }
        public void FillRect(UiRect r, float radius, Color color) => Count++;
        public void GradientRect(UiRect r, float radius, Color a, Color b, bool h) => Count++;
        public void OutlineRect(UiRect r, float radius, float t, Color c) => Count++;
        public void Shadow(UiRect r, float radius, float o, Color c) => Count++;
        public void Icon(UiIcon icon, UiRect r, Color color) => Count++;
        public void Text(string text, Vector2 p, float s, Color c, bool b) => Count++;
        public void TextOutline(string text, Vector2 p, float s, float t, Color c, bool b) => Count++;
        public void SetClip(UiRect r) => Count++;
        public void ClearClip() => Count++;
        public void SetTransform(Matrix3x2 m) => Count++;
        public void ClearTransform() => Count++;
    }
}
