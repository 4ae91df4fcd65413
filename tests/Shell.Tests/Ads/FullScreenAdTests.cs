/*
 * Follows an interstitial through its cycle of load, loading overlay, show, close and next load.
 * ScriptedFullScreenAd only counts its shows, so each test raises Opened, Closed or FailedToShow
 * itself and then runs frames to let the manager react. The manager's otherAdsShowingBool ties
 * this to the app-open advert: it is set when an interstitial starts and used up on the next
 * return to the foreground.
 */
using TankerPark.Game.Ads;

namespace TankerPark.Game.Tests.Ads;

public class InterstitialTests
{
    [Fact]
    public void ShowInterstitial_with_nothing_loaded_returns_false_shows_nothing_and_requests_nothing()
    {
        var rig = new AdsRig();
        // Set beforehand so that the check below proves the call clears it.
        rig.Manager.otherAdsShowingBool = true;
        int loads = rig.Service.LoadCount("interstitial");

        Assert.False(rig.Manager.ShowInterstitial());
        // Longer than the half-second overlay delay, so a show that was wrongly scheduled would
        // have surfaced.
        rig.Frame(60);

        Assert.False(rig.CanvasShown);
        Assert.False(rig.Manager.otherAdsShowingBool);
        Assert.Equal(loads, rig.Service.LoadCount("interstitial"));
    }

    [Fact]
    public void A_loaded_interstitial_shows_after_half_a_second_of_the_loading_overlay_even_with_the_clock_stopped()
    {
        var rig = new AdsRig();
        var ad = rig.Service.LoadedInterstitial();
        rig.Frame();
        Assert.Equal("Interstitial ad loaded.", rig.Manager.statusText);
        Assert.Equal(1, rig.Prefs.GetInt("AdScreenShow"));

        // With game time stopped, the delay has to run on unscaled time or the advert would never
        // appear.
        rig.Engine.Time.TimeScale = 0f; // a pause panel
        rig.Manager.PauseAdCall();
        Assert.True(rig.Manager.otherAdsShowingBool);
        Assert.True(rig.CanvasShown && rig.Manager.LoadingAds!.ActiveSelf);
        // Counting 60 frames to the second, 29 frames are about 0.48 s and the two below bring it
        // to about 0.52 s, either side of the half second.
        rig.Frame(29);
        Assert.Equal(0, ad.Shows);
        rig.Frame(2);
        Assert.Equal(1, ad.Shows);
        Assert.Contains("Showing Ad", rig.Engine.Log.Recent);
    }

    [Fact]
    public void A_closed_interstitial_hides_the_overlay_requests_the_next_and_suppresses_the_next_app_open_advert()
    {
        var rig = new AdsRig();
        // An app-open advert is ready, so zero shows at the end means it was held back and not
        // merely missing.
        var appOpen = rig.Service.LoadedAppOpen();
        var ad = rig.Service.LoadedInterstitial();
        rig.Frame();
        rig.Manager.LevelCompleteAdCall();
        rig.Frame(40);
        ad.Opened();
        // The game is paused under the advert, and the close arrives before the return to the
        // foreground.
        rig.Engine.SetApplicationPaused(true);
        ad.Closed();
        rig.Frame();
        // Two loads by now: the one from start-up and the one the close asked for.
        int loads = rig.Service.LoadCount("interstitial");

        rig.Engine.SetApplicationPaused(false);
        rig.Frame();

        Assert.False(rig.CanvasShown);
        Assert.False(rig.Manager.LoadingAds!.ActiveSelf);
        Assert.True(ad.Destroyed, "the shown advert is destroyed before the next load");
        Assert.Equal(2, loads);
        Assert.Equal(0, appOpen.Shows);
        Assert.False(rig.Manager.otherAdsShowingBool, "the return to the foreground used up the flag");
        Assert.Equal("Interstitial ad closed.", rig.Manager.statusText);
    }

    [Fact]
    public void A_failed_load_ends_the_cycle_and_a_failed_show_asks_again()
    {
        var rig = new AdsRig();
        // The type is spelled out because it can't be inferred from a null advert.
        rig.Service.Answer<Platform.Services.Ads.IInterstitialAd>("interstitial", null, "No fill.");
        rig.Frame(2);
        Assert.Equal("Interstitial ad failed to load with error: No fill.", rig.Manager.statusText);
        Assert.Equal(0, rig.Prefs.GetInt("AdScreenShow"));
        // Still only the start-up request: a failed load is not retried, so the test has to ask
        // again itself.
        Assert.Equal(1, rig.Service.LoadCount("interstitial"));

        rig.Manager.RequestInterstitial();
        var ad = rig.Service.LoadedInterstitial();
        rig.Frame();
        rig.Manager.ShowInterstitial();
        // The failure comes before the overlay delay has run out, and the overlay must still go
        // away.
        ad.FailedToShow("Ad was reused.");
        rig.Frame(2);
        Assert.False(rig.CanvasShown);
        // Start-up, the request made by hand, and the one that follows the failed show.
        Assert.Equal(3, rig.Service.LoadCount("interstitial"));
        Assert.Equal("Interstitial ad failed to show with error: Ad was reused.", rig.Manager.statusText);
    }
}
