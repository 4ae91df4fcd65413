/*
 * Covers the advert manager's life: delayed start-up, a duplicate giving way, survival across
 * scenes, and calls made when no manager exists. AdsRig supplies the engine and a scripted service
 * whose answers the test releases by hand, so each stage can be checked before the next.
 */
using TankerPark.Game.Ads;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Game.Tests.Ads;

public class AdsCallerManagerStartupTests
{
    [Fact]
    public void Service_starts_after_two_tenths_of_a_second_then_requests_every_format_but_the_top_right_banner()
    {
        var rig = new AdsRig(initialise: false);
        Assert.Equal(0, rig.Prefs.GetInt("RewardWacthed"));
        rig.Engine.RunFrames(11); // 0.183 s
        Assert.Null(rig.Service.PendingInit);
        // Thirteen frames of a sixtieth make 0.217 s, just past the 0.2 s delay that eleven had
        // not reached.
        rig.Engine.RunFrames(2);
        Assert.NotNull(rig.Service.PendingInit);
        Assert.Empty(rig.Service.Loads);

        rig.Service.CompleteInit();
        Assert.Empty(rig.Service.Loads); // the completion waits for the frame loop
        rig.Frame();

        Assert.Equal("Initialization complete.", rig.Manager.statusText);
        Assert.Equal(new[] { "rewarded", "interstitial", "appopen" }, rig.Service.Loads.Select(l => l.kind));
        Assert.Equal(new[] { AdPosition.Bottom, AdPosition.TopLeft, AdPosition.Top }, rig.Service.Banners.Select(b => b.Position));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_leaves_the_first_one_registered()
    {
        var rig = new AdsRig();
        // Marks the first manager with a value that the duplicate must not reset.
        rig.Manager.BannerAdCounter = 2;
        var second = rig.AddManager();
        // Twenty frames are a third of a second, longer than the start-up delay, so a duplicate
        // that was still alive would have asked for initialisation by now.
        rig.Frame(20);

        Assert.True(second.IsDestroyed);
        Assert.Same(rig.Manager, AdsCallerManager.InstanceIn(rig.Engine));
        Assert.Equal(2, rig.Manager.BannerAdCounter);
        Assert.Null(rig.Service.PendingInit);
    }

    [Fact]
    public void The_manager_survives_a_screen_change()
    {
        var rig = new AdsRig();
        rig.Engine.Scenes.Register(1, "Menu", e => e.CreateObject("Menu"));
        rig.Engine.Scenes.LoadScene(1);
        Assert.False(rig.Manager.IsDestroyed);
        Assert.Same(rig.Manager, AdsCallerManager.Instance);
    }

    [Fact]
    public void Guard_logs_a_missing_manager_and_carries_on()
    {
        // Drops the static state of earlier tests, so that the guard really finds no manager. The
        // overload with a result then returns the fallback it was handed.
        AdsCallerManager.ResetStatics();
        var engine = new Engine();
        var caller = engine.CreateObject("Level").AddComponent<Probe>();
        AdsGuard.Run(caller, m => m.LevelCompleteAdCall());
        Assert.False(AdsGuard.Run(caller, m => m.ShowInterstitial(), false));
        Assert.Contains(engine.Log.Recent, l => l == "Exception: No AdsCallerManager exists.");
    }

    private sealed class Probe : Behaviour { }
}

