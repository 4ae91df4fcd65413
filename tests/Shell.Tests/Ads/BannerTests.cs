/*
 * Checks how the advert manager creates, loads, shows, hides and retries its banners. A test
 * builds an AdsRig, answers a ScriptedBanner by hand with Load or Fail, and then runs frames,
 * because the manager acts on an answer only inside the frame loop. Banners are found by creation
 * order in rig.Service.Banners or by their position, and results are read from the banner's own
 * flags, the manager's counters and status text, and the engine log.
 */
using System.Numerics;
using TankerPark.Game.Ads;
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Game.Tests.Ads;

public class BannerTests
{
    [Fact]
    public void A_first_loaded_banner_stays_hidden_until_a_screen_shows_it_and_a_refresh_keeps_it_shown()
    {
        var rig = new AdsRig();
        var bottom = rig.Service.Banners[0];
        bottom.Load();
        // A scripted banner starts out visible, so it must still be visible here: Load has raised
        // the event, but the manager's hiding waits for the next frame.
        Assert.True(bottom.Visible, "the loaded handler waits for the frame loop");
        rig.Frame();
        Assert.False(bottom.OnScreen);
        Assert.Equal(2, rig.Manager.BannerAdCounter);

        rig.Manager.ShowBanner();
        Assert.True(bottom.OnScreen);
        // A second load on a shown banner must not run the hide-on-first-load step again.
        bottom.Load(); // the service's automatic refresh
        rig.Frame();
        Assert.True(bottom.OnScreen);
        Assert.Equal("Banner ad loaded.", rig.Manager.statusText);
    }

    public static TheoryData<string> Placements => new() { "bottom", "rectangle", "small", "smallRight" };

    [Theory]
    [InlineData(AdPosition.Bottom)]
    [InlineData(AdPosition.TopLeft)]
    [InlineData(AdPosition.Top)]
    [InlineData(AdPosition.TopRight)]
    public void Three_failed_loads_leave_a_banner_absent_with_no_fourth_try(AdPosition position)
    {
        var rig = new AdsRig();
        var m = rig.Manager;
        var (create, show) = position switch
        {
            AdPosition.Bottom => ((Action)m.InitBanner, (Action)m.ShowBanner),
            AdPosition.TopLeft => (m.RequestBanner_2, m.ShowBanner_2),
            AdPosition.Top => (m.InitSamllBanner, m.ShowSmallBanner),
            _ => (m.InitSamllBannerRight, m.ShowSmallBannerRight),
        };
        if (position == AdPosition.TopRight) create(); // not created at start-up
        // A retry makes a new view, so the list is built afresh at each call and Last() is the
        // newest attempt.
        List<ScriptedBanner> Mine() => rig.Service.Banners.Where(b => b.Position == position).ToList();
        for (int i = 0; i < 3; i++)
        {
            Mine().Last().Fail("No fill.");
            rig.Frame();
        }
        // Spare frames give an unwanted fourth try time to appear before the counts are taken.
        rig.Frame(5);

        Assert.Equal(3, Mine().Count); // the first try and two retries
        Assert.Equal(3, Mine().Sum(b => b.Requests.Count));
        show();
        Assert.DoesNotContain(Mine(), b => b.OnScreen);
        // The last view is left out because no later try replaced it.
        Assert.All(Mine().SkipLast(1), b => Assert.True(b.Destroyed, "a replaced banner is destroyed"));
    }

    [Fact]
    public void The_bottom_banner_failure_reaches_the_status_text_with_the_service_message()
    {
        var rig = new AdsRig();
        rig.Service.Banners[0].Fail("Network error.");
        rig.Frame(2);
        Assert.Equal("Banner ad failed to load with error: Network error.", rig.Manager.statusText);
        Assert.Equal(1, rig.Manager.Bannercounter_1);
        Assert.Equal(1, rig.Manager.BannerAdCounter); // the retry is pending
    }

    [Fact]
    public void The_rectangle_is_never_created_or_shown_below_800_by_480()
    {
        // Start-up is held back so that the screen size is in place before the manager decides
        // which banners to create.
        var rig = new AdsRig(initialise: false);
        // One pixel too narrow, with the height exactly at its limit, so only the width can rule
        // the rectangle out.
        rig.Engine.Input.ScreenSize = new Vector2(799, 480);
        rig.Initialise();
        Assert.DoesNotContain(rig.Service.Banners, b => b.Size.Width == 300);
        Assert.Equal(1, rig.Manager.BannerAdCounter_2);
    }

    [Fact]
    public void Closed_gate_creates_and_shows_nothing_but_hiding_still_works()
    {
        var rig = new AdsRig();
        var bottom = rig.Service.Banners[0];
        bottom.Load();
        rig.Frame();
        rig.Manager.ShowBanner();
        // Going offline closes the gate while a banner is on screen, so the hide that follows has
        // something to do.
        rig.Online = false;

        rig.Manager.InitBanner();
        rig.Manager.HideBanner();
        Assert.False(bottom.OnScreen);
        rig.Manager.ShowBanner();
        Assert.False(bottom.OnScreen);
        // Still the three views made at start-up, so InitBanner added none.
        Assert.Equal(3, rig.Service.Banners.Count);
    }

    [Fact]
    public void Small_banners_log_their_show_and_hide_lines()
    {
        var rig = new AdsRig();
        rig.Manager.ShowSmallBanner();
        rig.Manager.HideSamllBanner();
        rig.Manager.ShowSmallBannerRight();
        rig.Manager.HideSamllBannerRight();
        rig.Service.Banners[2].Load();
        rig.Frame();
        // The order and the exact spelling count, including the uneven "bannerRight" and "banner
        // Right" and the trailing space.
        Assert.Equal(new[] { "showing small banner", "hiding small banner", "showing small bannerRight", "hiding small banner Right", "Loaded small ad " },
            rig.Engine.Log.Recent.TakeLast(5));
    }
}
