/*
 * Checks how pointer input turns into clicks, presses, drags and hover, and which widget receives
 * it when several overlap. The fixture's Down, Up, MoveTo and Tap each set the fake pointer and
 * run one engine frame, so the result can be read straight after the call. CountingButton returns
 * a button together with a function that reads its running click count. Those counts add up within
 * a test, so later assertions include the earlier clicks.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Platform.Tests.UI;

public class PointerTests
{
    [Fact]
    public void Click_needs_down_and_up_inside_the_same_button()
    {
        var ui = new UiFixture();
        var canvas = ui.Make.Canvas("C");
        // Buttons are 200x100 unless told otherwise and centred on the given window pixel, so A
        // covers x 300..500 and B x 700..900.
        var (_, a) = ui.CountingButton(canvas, "A", 400, 400);
        var (_, b) = ui.CountingButton(canvas, "B", 800, 400);

        ui.Click(400, 400);
        Assert.Equal(1, a());

        ui.Down(400, 400); ui.Up(800, 400);   // released over another button
        ui.Down(400, 400); ui.Up(1500, 900);  // released over nothing
        ui.Down(1500, 900); ui.Up(400, 400);  // pressed outside
        Assert.Equal(1, a());
        Assert.Equal(0, b());
    }

    [Fact]
    public void A_tap_inside_one_frame_still_clicks()
    {
        var ui = new UiFixture();
        var (_, a) = ui.CountingButton(ui.Make.Canvas("C"), "A", 400, 400);
        // Tap reports press and release in the same poll with the pointer never held, whereas
        // Click spreads them over two frames.
        ui.Tap(400, 400);
        Assert.Equal(1, a());
    }

    [Fact]
    public void Only_the_top_most_hit_receives_the_click()
    {
        var ui = new UiFixture();
        var low = ui.Make.Canvas("Low", sortOrder: 5);
        var high = ui.Make.Canvas("High", sortOrder: 10);
        // Created first but sorted above: sort order beats creation order.
        var (_, top) = ui.CountingButton(high, "Top", 500, 500);
        var (_, under) = ui.CountingButton(low, "Under", 500, 500);
        // S1 covers x 1100..1300 and S2 x 1120..1320, so the click at 1210 lies in both.
        var (_, s1) = ui.CountingButton(low, "S1", 1200, 500);
        var (_, s2) = ui.CountingButton(low, "S2", 1220, 500);   // later sibling overlaps S1

        ui.Click(500, 500);
        ui.Click(1210, 500);

        Assert.Equal((1, 0), (top(), under()));
        Assert.Equal((0, 1), (s1(), s2()));
    }

    [Fact]
    public void A_covering_panel_blocks_and_a_non_interactable_button_swallows()
    {
        var ui = new UiFixture();
        var canvas = ui.Make.Canvas("C");
        var (_, under) = ui.CountingButton(canvas, "Under", 500, 500);
        // Added after the button, so it lies above it. It has no handler, yet being hit is enough
        // to stop the click.
        var cover = ui.Make.Panel(canvas, Place.Fill());
        ui.Click(500, 500);
        Assert.Equal(0, under());

        // Takes the panel out of hit testing, so that the result below depends on the disabled
        // button alone.
        cover.RaycastTarget = false;
        var (blocker, blocked) = ui.CountingButton(canvas, "Blocker", 500, 500);
        blocker.Interactable = false;
        ui.Click(500, 500);
        Assert.Equal((0, 0), (under(), blocked()));
    }

    [Fact]
    public void Inactive_objects_and_click_through_groups_let_hits_pass_to_what_lies_below()
    {
        var ui = new UiFixture();
        var canvas = ui.Make.Canvas("C");
        var (_, under) = ui.CountingButton(canvas, "Under", 500, 500);
        var overlay = ui.Make.Node(canvas, "Overlay", Place.Fill());
        var (_, over) = ui.CountingButton(overlay, "Over", 500, 500);
        // The group sits on the overlay, not on the button, so its flags have to reach down to the
        // children.
        var group = overlay.GameObject.AddComponent<CanvasGroup>();

        group.BlocksRaycasts = false;
        ui.Click(500, 500);
        Assert.Equal((0, 1), (over(), under()));

        group.BlocksRaycasts = true;
        overlay.GameObject.SetActive(false);
        ui.Click(500, 500);
        Assert.Equal((0, 2), (over(), under()));

        overlay.GameObject.SetActive(true);
        group.Interactable = false;   // still blocks, but its buttons do nothing
        ui.Click(500, 500);
        Assert.Equal((0, 2), (over(), under()));

        group.Interactable = true;
        // With everything switched back on Over gets its first click, which shows that the earlier
        // zeros came from the flags and not from a misplaced button.
        ui.Click(500, 500);
        Assert.Equal((1, 2), (over(), under()));
    }

    [Fact]
    public void Button_reports_down_up_and_moves_while_held()
    {
        var ui = new UiFixture();
        var (gas, _) = ui.CountingButton(ui.Make.Canvas("C"), "Gas", 400, 400);
        var log = new List<string>();
        gas.OnDown.AddListener(_ => log.Add("down"));
        gas.OnUp.AddListener(_ => log.Add("up"));
        gas.OnDragged.AddListener(e => log.Add($"move {e.Position.X}"));

        ui.Down(400, 400);
        Assert.True(gas.IsPressed);
        // 420 is still inside the button, which spans 300..500. The release happens at the same
        // point, so just one move is logged.
        ui.MoveTo(420, 400);
        ui.Up(420, 400);

        Assert.Equal(new[] { "down", "move 420", "up" }, log);
        Assert.False(gas.IsPressed);
    }

    [Fact]
    public void Hover_and_press_scale_the_drawn_button_but_not_its_hit_area()
    {
        var ui = new UiFixture();
        var (b, clicks) = ui.CountingButton(ui.Make.Canvas("C"), "A", 400, 400, 200, 100);
        ui.MoveTo(400, 400);
        // Scaling eases in over several frames, so half a second is run before checking it.
        for (int i = 0; i < 30; i++) ui.Frame();
        Assert.True(b.VisualScale > 1.02f);

        // The button spans x 300..500. Below a scale of 0.95 its drawn right edge is left of 495,
        // so 499 is outside the drawing but still inside the hit area, and the release must count.
        ui.Down(499, 400);   // right at the edge
        for (int i = 0; i < 30; i++) ui.Frame();
        Assert.True(b.VisualScale < 0.95f);
        ui.Up(499, 400);
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// Copies the flag during Update, as a game script would read it.
    /// </summary>
    private sealed class OverUiProbe : Behaviour
    {
        public bool Seen;
        protected internal override void Update() => Seen = Engine.GetSystem<UiSystem>()!.IsPointerOverUi;
    }

    [Fact]
    public void Scripts_see_whether_the_pointer_is_over_ui_in_the_same_frame()
    {
        var ui = new UiFixture();
        ui.Make.Panel(ui.Make.Canvas("C"), Place.TopLeft(400, 400));
        var probe = ui.Engine.CreateObject("Probe").AddComponent<OverUiProbe>();
        ui.MoveTo(1500, 900);
        Assert.False(probe.Seen);
        // Runs a single frame, so Seen can be true only if the UI has handled the pointer before
        // scripts update.
        ui.MoveTo(100, 100);
        Assert.True(probe.Seen);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_the_frame_goes_on()
    {
        // Builds its own engine because UiFixture turns RethrowExceptions on, while this test
        // needs the exception caught and logged.
        var engine = new Engine(new EngineOptions());
        var uiSys = engine.AddSystem(new UiSystem());
        engine.Input.ScreenSize = new Vector2(1920, 1080);
        var make = new UiFactory(engine);
        make.Button(make.Canvas("C"), "Bad", Place.Center(200, 100), "Bad", () => throw new InvalidOperationException("boom"));
        var errors = new List<string>();
        engine.Log.AddSink((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });

        // Finds the button by its handler name, the fourth argument above, and must report the
        // press although the handler throws.
        Assert.True(uiSys.PressButton("Bad"));
        engine.Frame(1f / 60f);

        Assert.Contains(errors, m => m.Contains("boom"));
    }
}
