/*
 * Exercises sliders, scrollbars, progress bars, scroll lists and toggles by sending them pointer
 * input and reading back their values and rectangles. Each test builds its own UiFixture, makes
 * widgets through ui.Make, then presses, drags, scrolls or runs frames; some also set properties
 * directly. Positions are window pixels around a centre of (960, 540), with y growing downwards,
 * so a changed widget size means working out the expected numbers again. The scroll list tests get
 * their setup from the List helper.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Platform.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The value is the distance from the starting edge divided by the width: 1160 lies 600 px into
    /// 560..1360, giving 600 / 800 = 0.75, or 0.25 when counted from the right. The last two rows
    /// press one pixel from the starting edge, 1 / 800 = 0.00125.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 1160, 540, 0.75f)]
    [InlineData(SliderDirection.RightToLeft, 1160, 540, 0.25f)]
    [InlineData(SliderDirection.LeftToRight, 561, 540, 0.00125f)]
    [InlineData(SliderDirection.RightToLeft, 1359, 540, 0.00125f)]
    public void Slider_value_follows_the_press_along_its_direction(SliderDirection dir, float x, float y, float expected)
    {
        var ui = new UiFixture();
        // 800 wide at the centre: x 560..1360.
        var slider = ui.Make.Slider(ui.Make.Canvas("C"), Place.Center(800, 60), 0, 1, 0.5f);
        slider.Direction = dir;
        ui.Down(x, y);
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void Slider_drag_reports_values_in_range_and_places_fill_and_handle()
    {
        var ui = new UiFixture();
        var seen = new List<float>();
        var slider = ui.Make.Slider(ui.Make.Canvas("C"), Place.Center(800, 60), 0, 10, 0, seen.Add);
        slider.WholeNumbers = true;

        // Ends halfway along the track, so half of the 0..10 range gives 5.
        ui.Drag(new Vector2(560, 540), new Vector2(960, 540));

        Assert.Equal(5, slider.Value);
        // A value equals its own rounding only if it is whole, so this covers the values reported
        // during the drag as well as the last one.
        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(5, seen[^1]);
        // The fill's far anchor and the handle's anchor both sit at the value's fraction of the
        // range, 5 / 10 = 0.5.
        Assert.Equal(0.5f, slider.FillRect!.AnchorMax.X, 3);
        Assert.Equal(0.5f, slider.HandleRect!.AnchorMin.X, 3);

        ui.Drag(new Vector2(960, 540), new Vector2(1800, 500));   // past the end clamps
        Assert.Equal(10, slider.Value);
    }

    [Fact]
    public void Scrollbar_drag_keeps_the_grab_point_and_the_track_press_centres_the_handle()
    {
        var ui = new UiFixture();
        var canvas = ui.Make.Canvas("C");
        // 1000 wide: x 460..1460; handle of size 0.2 at value 0 covers 460..660.
        var track = ui.Make.Image(canvas, Place.Center(1000, 40), Color.Gray, name: "Track");
        var handle = ui.Make.Image(track, Place.Fill(), Color.White, name: "Handle");
        // The press must land on the track, which carries the Scrollbar, and not stop at the
        // handle drawn over it.
        handle.RaycastTarget = false;
        var bar = track.GameObject.AddComponent<Scrollbar>(s => { s.HandleRect = handle.RectTransform; });
        bar.Size = 0.2f;

        ui.Drag(new Vector2(500, 540), new Vector2(900, 540));   // grabbed 40 px into the handle, moved 400 px
        // The handle is 200 px long, so it has only 1000 - 200 = 800 px to travel, and that is the
        // divisor, not the track's width.
        Assert.Equal(400f / 800f, bar.Value, 3);
        // The left edge is 460 + 0.5 * 800 = 860. Had the handle jumped to centre on the press, it
        // would have ended elsewhere.
        Assert.Equal(new UiRect(860, 520, 200, 40), handle.RectTransform.WindowRect);

        // Centring the handle on the track's end would push half of it outside, so the value has
        // to stop at 1.
        ui.Click(1460, 540);   // the far end of the track
        Assert.Equal(1f, bar.Value, 3);
    }

    /// <summary>
    /// The full bar measures 1000 px inside a 1010 px widget, so fractions are taken of the inner
    /// width: 0.25 gives 250.
    /// </summary>
    [Fact]
    public void ProgressBar_size_is_the_shown_fraction()
    {
        var ui = new UiFixture();
        var bar = ui.Make.ProgressBar(ui.Make.Canvas("C"), Place.Center(1010, 50), 0.25f);
        var handle = bar.HandleRect!;
        Assert.Equal(250f, handle.WindowRect.Width, 1);
        bar.Size = 1f;
        Assert.Equal(1000f, handle.WindowRect.Width, 1);
    }

    /// <summary>
    /// Builds a list of equal buttons named Item0 upwards, each 100 tall. They all start at the
    /// same place; Stack then spaces them 20 apart, which puts item i at i * 120 px below the
    /// content's top.
    /// </summary>
    private static (UiFixture ui, ScrollRect scroll, RectTransform content) List(int items)
    {
        var ui = new UiFixture();
        // Viewport is the list rect inset by 12: 400x600 list -> 376x576 viewport.
        var scroll = ui.Make.ScrollList(ui.Make.Canvas("C"), Place.Center(400, 600), out var content);
        for (int i = 0; i < items; i++) ui.Make.Button(content, $"Item {i}", Place.Center(300, 100), $"Item{i}");
        ui.Make.Stack(content, spacing: 20, padding: 0);
        return (ui, scroll, content);
    }

    [Fact]
    public void Scroll_list_clamps_at_both_ends_and_reports_normalized_position()
    {
        var (ui, scroll, content) = List(10);   // 10*100 + 9*20 = 1180 tall in a 576 view
        // The layout needs a frame before the position is read; 1 means the top of the list.
        ui.Frame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        ui.Drag(new Vector2(960, 600), new Vector2(960, 300));   // drag up by 300: scrolls toward the end
        // The position counts down from 1 by the distance moved over the hidden height: 300 / 604
        // leaves about 0.50.
        Assert.Equal(1f - 300f / (1180 - 576), scroll.VerticalNormalizedPosition, 2);

        ui.Drag(new Vector2(960, 700), new Vector2(960, 0));
        // Gives any movement left after the release time to end before the resting place is
        // checked.
        for (int i = 0; i < 60; i++) ui.Frame();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(scroll.Viewport!.Rect.Y, content.Rect.Y, 2);   // bottom edges meet, no gap

        scroll.VerticalNormalizedPosition = 1;
        ui.Scroll(960, 540, 3);   // wheel up at the top stays at the top
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        ui.Scroll(960, 540, -2);
        // Two wheel steps move the content 120 px, 60 for each step, leaving about 0.80.
        Assert.Equal(1f - 120f / (1180 - 576), scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void Dragging_a_list_from_a_button_scrolls_without_clicking_it()
    {
        var (ui, scroll, _) = List(10);
        // Without this the list could glide on after the release, and the 200 px would no longer
        // be the whole distance.
        scroll.Inertia = false;
        int clicks = 0;
        ui.Ui.FindButton("Item3")!.OnClick.AddListener(() => clicks++);
        var item = ui.Ui.FindButton("Item3")!.GetComponent<RectTransform>()!.WindowRect.Center;

        ui.Drag(item, item - new Vector2(0, 200));
        Assert.Equal(0, clicks);
        Assert.Equal(1f - 200f / (1180 - 576), scroll.VerticalNormalizedPosition, 2);

        // The button moved with the content, so its centre is read again; the second click shows
        // that the listener does work when no drag takes place.
        var now = ui.Ui.FindButton("Item3")!.GetComponent<RectTransform>()!.WindowRect.Center;
        ui.Click(now.X, now.Y);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Scrolled_out_items_cannot_be_clicked_through_the_clip()
    {
        var (ui, _, _) = List(10);
        int clicks = 0;
        var item9 = ui.Ui.FindButton("Item9")!;
        item9.OnClick.AddListener(() => clicks++);
        var c = item9.GetComponent<RectTransform>()!.WindowRect.Center;   // below the viewport
        // Guards the setup: the list's lower edge is at 540 + 300 = 840, and the test means
        // nothing unless the item lies beyond it.
        Assert.True(c.Y > 540 + 300);
        ui.Click(c.X, c.Y);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Toggle_flips_on_click_shows_its_mark_and_a_group_keeps_one_on()
    {
        var ui = new UiFixture();
        var canvas = ui.Make.Canvas("C");
        var changes = new List<bool>();
        var t = ui.Make.Toggle(canvas, "Sound", Place.Center(400, 80), false, changes.Add);
        Assert.False(t.Graphic!.Enabled);
        // The toggle spans x 760..1160, so 810 is a press near its left end, away from the centre.
        ui.Click(960 - 150, 540);
        Assert.True(t.IsOn);
        Assert.True(t.Graphic.Enabled);
        ui.Click(960 - 150, 540);
        Assert.Equal(new[] { true, false }, changes);

        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = ui.Make.Toggle(canvas, "A", Place.Left(300, 80, 100), true);
        var b = ui.Make.Toggle(canvas, "B", Place.Left(300, 80, 500), false);
        a.Group = group; b.Group = group;
        // Turning one member on must turn the other off, here through the property and not through
        // a click.
        b.IsOn = true;
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        b.IsOn = false;   // the last one on stays on
        Assert.True(b.IsOn);
    }
}
