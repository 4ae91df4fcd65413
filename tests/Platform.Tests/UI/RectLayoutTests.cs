/*
 * Checks the arithmetic that places UI rectangles: anchors, pivots and offsets, nesting, transform
 * scale, canvas scaling to the window, and layout groups. Tests build nodes through the fixture,
 * set their layout values and read the rectangles back, mostly without running a frame. Rect is in
 * canvas units with y up from the bottom, while WindowRect is in window pixels with y down from
 * the top. The two share a scale at 1920x1080, but y still has to be flipped.
 */
using System.Numerics;
using TankerPark.Platform.UI;

namespace TankerPark.Platform.Tests.UI;

public class RectLayoutTests
{
    // parent 0,0 1000x500; expected x, y, w, h in canvas units (y up)
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 400, 200, 200, 100)]     // centred
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 200, 100, 10, 20, 200, 100)]                        // bottom-left corner
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 200, 100, 790, 380, 200, 100)]                    // top-right corner, pivot top-right
    [InlineData(0.5f, 1, 0.5f, 1, 0.5f, 1, 0, -40, 300, 80, 350, 380, 300, 80)]               // top centre
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20, 20, 10, 960, 480)]                    // stretch with a margin
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 30, -100, 60, 50, 30, 900, 60)]                       // bottom band
    [InlineData(0.25f, 0.2f, 0.75f, 0.8f, 0, 0, 5, 5, 0, 0, 255, 105, 500, 300)]              // anchored span, pivot offsets
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 0, 0, 100, 50, 500, 200, 100, 50)]              // pivot top-left at centre
    public void Rect_follows_anchors_pivot_and_size(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        var ui = new UiFixture();
        // The placement is a throwaway, as the next lines overwrite both anchors, the pivot, the
        // position and the size.
        var rt = ui.Make.Node(ui.Make.Canvas("C"), "N", Place.Center(0, 0));
        rt.AnchorMin = new(aminX, aminY); rt.AnchorMax = new(amaxX, amaxY); rt.Pivot = new(px, py);
        rt.AnchoredPosition = new(posX, posY); rt.SizeDelta = new(sdX, sdY);

        // Size is the anchored span plus SizeDelta, and the pivot lands at its share of that span
        // plus the position. For the bottom band, width is 1000 - 100 = 900, the pivot is at x
        // 500, and the left edge is 500 - 450 = 50. Passing the parent in keeps the canvas's own
        // size out of the result.
        var r = rt.Layout(new UiRect(0, 0, 1000, 500));

        Assert.Equal(new UiRect(x, y, w, h), r);
    }

    [Fact]
    public void Offsets_are_the_edges_of_anchored_position_and_size()
    {
        var ui = new UiFixture();
        var rt = ui.Make.Node(ui.Make.Canvas("C"), "N", Place.Fill());
        // An off-centre pivot makes the test stricter: the offset setters must shift the position
        // by the pivot's share of the size. Here that gives a position of (0, -25).
        rt.Pivot = new(0.25f, 0.75f);
        rt.OffsetMin = new(10, 20);
        rt.OffsetMax = new(-30, -40);

        Assert.Equal(new UiRect(10, 20, 1920 - 40, 1080 - 60), rt.Rect);
        // Setting OffsetMax must not have disturbed the OffsetMin set before it.
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        // SizeDelta is OffsetMax minus OffsetMin: -30 - 10 and -40 - 20.
        Assert.Equal(new Vector2(-40, -60), rt.SizeDelta);
    }

    [Fact]
    public void Nested_rects_lay_out_in_their_parent_and_map_to_window_pixels_with_y_down()
    {
        var ui = new UiFixture();
        var canvas = ui.Make.Canvas("C");
        var panel = ui.Make.Node(canvas, "Panel", Place.TopLeft(800, 400, 100, -100));
        var child = ui.Make.Node(panel, "Child", Place.BottomRight(100, 50, -10, 10));

        // The panel's top is 100 below the canvas top, at 980, so its bottom is at 580. The
        // child's right edge is 10 inside the panel's 900, hence x = 890 - 100 = 790, and its
        // bottom is at 580 + 10.
        Assert.Equal(new UiRect(100, 580, 800, 400), panel.Rect);
        Assert.Equal(new UiRect(790, 590, 100, 50), child.Rect);
        // Canvas y 590..640 is window y 1080-640 = 440 .. 490.
        Assert.Equal(new UiRect(790, 440, 100, 50), child.WindowRect);
    }

    [Fact]
    public void Transform_scale_scales_the_drawn_rect_and_children_about_the_pivot()
    {
        var ui = new UiFixture();
        var canvas = ui.Make.Canvas("C");
        var panel = ui.Make.Node(canvas, "Panel", Place.Center(400, 200));
        var child = ui.Make.Node(panel, "Child", Place.TopLeft(100, 100));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // Unscaled, the panel covers x 760..1160. Halved about its central pivot it covers
        // 860..1060, and its height of 200 becomes 100 around y 540.
        Assert.Equal(new UiRect(860, 490, 200, 100), panel.WindowRect);
        // The child stays in the panel's top-left corner and is halved along with it.
        Assert.Equal(new UiRect(860, 490, 50, 50), child.WindowRect);
        Span<Vector2> corners = stackalloc Vector2[4];
        panel.GetWorldCorners(corners);
        // Corners come in window pixels: index 0 is the top-left one here and index 2 the one
        // diagonally opposite.
        Assert.Equal(new Vector2(860, 490), corners[0]);
        Assert.Equal(new Vector2(1060, 590), corners[2]);
    }

    // window size, reference, match -> scale factor and canvas size
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 0.5f, 1f, 1920, 1080)]
    [InlineData(1280, 720, 1920, 1080, 1f, 0.6667f, 1920, 1080)]
    [InlineData(1280, 1080, 1920, 1080, 1f, 1f, 1280, 1080)]       // narrower window, match height: same height, less width
    [InlineData(1280, 1080, 1920, 1080, 0f, 0.6667f, 1920, 1620)]  // match width: same width, more height
    [InlineData(1280, 540, 1920, 1080, 0.5f, 0.5774f, 2217, 935)]  // halfway in log space
    [InlineData(720, 1280, 1080, 1920, 0f, 0.6667f, 1080, 1920)]   // portrait
    [InlineData(720, 1000, 1080, 1920, 0f, 0.6667f, 1080, 1500)]   // portrait, shorter window keeps the width
    public void Reference_scaling_matches_width_or_height(float ww, float wh, float rw, float rh, float match, float scale, float cw, float ch)
    {
        var ui = new UiFixture(ww, wh);
        var canvas = ui.Make.Canvas("C", portrait: rh > rw);
        // Replaces the reference chosen by the factory, so that each row uses its own.
        canvas.ReferenceResolution = new(rw, rh);
        canvas.MatchWidthOrHeight = match;

        // The factor blends the logarithms of the width and height ratios. For 1280x540 the ratios
        // are 0.6667 and 0.5, and halfway between them is sqrt(0.6667 * 0.5) = 0.5774. The canvas
        // is the window divided by that: 1280 / 0.5774 = 2217 and 540 / 0.5774 = 935.
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(cw, canvas.Size.X, 0);
        Assert.Equal(ch, canvas.Size.Y, 0);
        // Whatever the match value, canvas width times scale must come back to the window's width,
        // leaving no bars at the sides.
        Assert.Equal(new UiRect(0, 0, ww, wh).Width, canvas.RectTransform.WindowRect.Width, 2);
    }

    [Fact]
    public void A_centred_button_lands_in_the_window_centre_at_any_landscape_size()
    {
        var ui = new UiFixture(1280, 720);
        var b = ui.Make.Button(ui.Make.Canvas("C"), "Play", Place.Center(300, 100), "Play");

        Assert.Equal(new Vector2(640, 360), b.GetComponent<RectTransform>()!.WindowRect.Center);
        // 1280x720 is two thirds of 1920x1080 on both axes, so 300 canvas units become 200 pixels.
        Assert.Equal(200, b.GetComponent<RectTransform>()!.WindowRect.Width, 2);
    }
}

/// <summary>
/// Covers positions that are computed for an element rather than set by its own anchors: cells of a
/// grid, and a move to a point given in canvas units.
/// </summary>
public class LayoutGroupTests
{
    [Fact]
    public void Grid_fills_rows_from_the_top_left_skips_inactive_children_and_fits_the_content()
    {
        var ui = new UiFixture();
        var content = ui.Make.Node(ui.Make.Canvas("C"), "Content", Place.TopBand(0));   // full width, height from the items
        var grid = content.GameObject.AddComponent<LayoutGroup>(g =>
        {
            // With spacing, columns start 110 apart and rows 60 apart.
            g.Direction = LayoutDirection.Grid; g.Columns = 3; g.CellSize = new(100, 50); g.Spacing = 10; g.Padding = new(20, 20, 20, 20);
            g.FitContent = true;
        });
        var items = new List<RectTransform>();
        // The items' own 10x10 size and centred placement must give way to the grid's cell size
        // and position.
        for (int i = 0; i < 6; i++) items.Add(ui.Make.Node(content, $"Item{i}", Place.Center(10, 10)));
        // Five active items in three columns make rows of 0, 2, 3 and 4, 5.
        items[1].GameObject.SetActive(false);   // pooled away: the rest close up

        ui.Frame();

        // Canvas top is y = 1080; the first cell starts 20 in from the left and top.
        Assert.Equal(new UiRect(20, 1080 - 20 - 50, 100, 50), items[0].Rect);
        Assert.Equal(new UiRect(130, 1080 - 70, 100, 50), items[2].Rect);
        Assert.Equal(new UiRect(20, 1080 - 20 - 50 - 10 - 50, 100, 50), items[4].Rect);   // fourth active item starts row 2
        // Top padding, two rows with one gap between them, and bottom padding make 150, replacing
        // the height of 0 given at creation.
        Assert.Equal(20 + 50 + 10 + 50 + 20, content.Rect.Height);
    }

    [Fact]
    public void CanvasPosition_moves_an_element_to_a_point_whatever_its_parents()
    {
        var ui = new UiFixture();
        var canvas = ui.Make.Canvas("C");
        var target = ui.Make.Node(ui.Make.Node(canvas, "Corner", Place.TopRight(300, 200, -50, -50)), "Coins", Place.Left(60, 60, 30));
        var coin = ui.Make.Node(ui.Make.Node(canvas, "Middle", Place.Center(500, 500, -200, 100)), "Coin", Place.BottomLeft(40, 40));

        // Reads the target's pivot point in canvas units, here (1600, 930), and moves the coin's
        // pivot there. The coin's parent starts at (510, 390), so its offset inside that parent
        // must become (1090, 540).
        coin.CanvasPosition = target.CanvasPosition;

        // The target's pivot is its left middle; the coin's is its bottom-left corner.
        var point = new System.Numerics.Vector2(target.Rect.X, target.Rect.Center.Y);
        Assert.Equal(point, coin.CanvasPosition);
        Assert.Equal(point, coin.Rect.Min);
    }
}
