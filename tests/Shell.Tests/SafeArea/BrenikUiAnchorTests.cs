/*
 * Builds a canvas with a panel, a button inside it and a plain object, runs SetAnchorsInHierarchy
 * on the canvas and compares before and after. The rects must stay in place, the canvas and the
 * plain object must be left alone, and a later change of window size must stretch the panel and
 * the button.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;
using TankerPark.Platform.UI.Layout;

namespace TankerPark.Game.Tests.SafeArea;

public class BrenikUiAnchorTests
{
    private static readonly Vector2 Window = new(1920, 1080);

    [Fact]
    public void Offsets_become_anchors_that_keep_the_place_now_and_stretch_with_the_window_later()
    {
        var engine = new Engine();
        engine.Input.ScreenSize = Window;
        engine.AddSystem(new UiSystem());
        var ui = new UiFactory(engine);
        var canvas = ui.Canvas("Layout");
        var panel = ui.Panel(canvas, Place.TopLeft(600, 300, 60, -40)).RectTransform;
        var button = ui.Button(panel, "Go", Place.BottomRight(200, 100, -20, 20)).GetComponent<RectTransform>()!;
        var noRect = engine.CreateObject("Plain", panel.GameObject);
        var before = (panel.Rect, button.Rect);
        var canvasAnchors = (canvas.RectTransform.AnchorMin, canvas.RectTransform.AnchorMax, canvas.RectTransform.SizeDelta);

        BrenikUiAnchor.SetAnchorsInHierarchy(canvas.GameObject);

        Assert.Equal(before.Item1, panel.Rect);
        Assert.Equal(before.Item2.Min, button.Rect.Min, new Near());
        // With no size of its own left, the panel gets its whole extent from its anchors, which is
        // what makes it stretch.
        Assert.Equal(Vector2.Zero, panel.SizeDelta);
        // The left edge is 60 of 1920. The bottom edge lies 40 + 300 = 340 below the top, and
        // anchors count from the bottom, hence 1 - 340 / 1080, about 0.685.
        Assert.Equal(new Vector2(60f / 1920, 1 - 340f / 1080), panel.AnchorMin, new Near());
        Assert.Equal(canvasAnchors, (canvas.RectTransform.AnchorMin, canvas.RectTransform.AnchorMax, canvas.RectTransform.SizeDelta));
        Assert.Null(noRect.GetComponent<RectTransform>()); // not a rect widget: skipped, no rect added

        engine.Input.ScreenSize = Window * new Vector2(1.5f, 1f); // wider window, same height: the panel widens
        // 600 and 200 times 1.5 give 900 and 300; the last argument is the number of decimals
        // compared.
        Assert.Equal(900, panel.Rect.Width, 2);
        Assert.Equal(300, button.Rect.Width, 2);
    }

    private sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance only a constant can
        /// promise that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
