/*
 * Checks that panel cards keep clear of the advert in the top left corner. The theory opens the
 * pause, fail and complete panels at several window sizes and compares the card's rectangle in
 * window pixels with the advert's. The last test calls the placement function directly with known
 * sizes.
 */
using System.Numerics;
using TankerPark.Game.Arcade.Steering;
using TankerPark.Platform.UI;

namespace TankerPark.Steering.Tests;

/// <summary>The pause, complete and fail cards never sit under the rectangle advert those panels bring up.</summary>
public class PanelLayoutTests
{
    /// <summary>
    /// The sizes cover 4:3, 16:9, ultra-wide, square and portrait windows, since the free space
    /// beside a card depends on the shape.
    /// </summary>
    public static TheoryData<int, int> Windows() => new() { { 1024, 768 }, { 1280, 720 }, { 2560, 1080 }, { 1000, 1000 }, { 800, 600 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_panel_card_clears_the_top_left_advert_and_stays_in_the_window(int w, int h)
    {
        var shown = new List<string>();
        // Each pair holds how to open a panel and where to find it. Completion waits 1.1 s because
        // its panel comes up with a delay. Every panel gets a new course, since an attempt has
        // only one outcome.
        foreach (var (open, panel) in new (Action<SteeringCourse>, Func<SteeringCourse, Platform.Core.GameObject?>)[]
        {
            (c => c.Game.Press("pause_click"), c => c.Gm.Pausepanel),
            (c => c.Gm.Failed_call(), c => c.Gm.Failedpanel),
            (c => { c.Gm.complete_call(); c.Game.Seconds(1.1); }, c => c.Gm.Completepanel),
        })
        {
            using var c = new SteeringCourse(9, adverts: true);
            LayoutCheck.Resize(c.Game, w, h);
            // The rectangle advert is loaded (hidden) as the boot screen would, so the panel shows its placeholder.
            c.Game.Engine.FindObjectOfType<Game.Ads.AdsCallerManager>()!.RequestBanner_2();
            c.Game.Seconds(1.5);
            open(c);
            c.Game.Frames(2);
            var root = panel(c)!;
            Assert.True(root.ActiveSelf, $"{root.Name} shows");
            var card = root.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.WindowRect;
            // The placeholder when it is drawn, else the corner the advert is given.
            var view = c.Game.Engine.Find("Banner TopLeft")?.GetComponent<RectTransform>();
            // Scales the corner from a layout 1080 high to the window: at 1280x720 the factor is
            // 0.67. It matters only when no placeholder is drawn.
            float k = h / 1080f;
            var advert = view != null && view.GameObject.ActiveInHierarchy ? view.WindowRect : new UiRect(0, 0, BannerClearance.Corner.X * k, BannerClearance.Corner.Y * k);
            var o = card.Intersect(advert);
            // Both sides of the overlap must be positive to fail, so a card that just touches the
            // advert passes.
            Assert.False(o.Width > 0 && o.Height > 0, $"{root.Name} at {w}x{h}: card [{card.X:0},{card.Y:0} {card.Width:0}x{card.Height:0}] under the advert [{advert.Width:0}x{advert.Height:0}]");
            Assert.True(card.X >= 0 && card.Y >= 0 && card.XMax <= w && card.YMax <= h, $"{root.Name} at {w}x{h}: card leaves the window");
            shown.Add(view != null ? "placeholder" : "corner");
        }
        Console.WriteLine(string.Join(",", shown));
        // Three entries show that all three panels were really checked.
        Assert.Equal(3, shown.Count);
    }

    [Fact]
    public void A_card_that_clears_the_corner_stays_centred()
    {
        // Centred in 1920x1080, a 760x640 card starts 580 from the left and clears the corner, so
        // it gets no offset and full scale.
        Assert.Equal((Vector2.Zero, 1f), BannerClearance.Place(new Vector2(1920, 1080), new Vector2(760, 640)));
        // At 1440 wide the centred card starts only 340 from the left. That leaves room to move
        // right by up to 340 without shrinking.
        var (offset, scale) = BannerClearance.Place(new Vector2(1440, 1080), new Vector2(760, 640));
        Assert.Equal(1f, scale);
        Assert.True(offset.X > 0 && offset.Y == 0, "a 4:3 window moves the pause card right, not down");
    }
}
