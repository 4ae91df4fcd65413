/*
 * Tests app open adverts, the contents of advert requests, and how service callbacks reach the
 * manager. A test answers a pending load through the scripted service, then runs a frame, because
 * callbacks are queued for the frame loop and have no visible effect before it. Counts of loads
 * and shows then tell whether the manager asked again, showed the advert or ignored the call.
 */
using TankerPark.Game.Ads;
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Game.Tests.Ads;

public class AppOpenTests
{
    /// <summary>
    /// The two cases sit either side of a four-hour lifetime. At 3.9 hours the advert is shown and
    /// nothing is loaded; at 4.1 it is destroyed unshown and one new load goes out.
    /// </summary>
    [Theory]
    [InlineData(3.9, true)]
    [InlineData(4.1, false)]
    public void A_return_to_the_foreground_shows_a_fresh_app_open_advert_and_replaces_a_stale_one(double hoursAway, bool shown)
    {
        var rig = new AdsRig();
        var ad = rig.Service.LoadedAppOpen();
        rig.Frame();
        Assert.Equal("App Open ad loaded. Please background the app and return.", rig.Manager.statusText);
        // Start-up has already requested one, so the check below compares against this count and
        // not against zero.
        int loads = rig.Service.LoadCount("appopen");

        rig.Engine.SetApplicationPaused(true);
        rig.Clock.Now += TimeSpan.FromHours(hoursAway);
        rig.Engine.SetApplicationPaused(false);

        Assert.Equal(shown ? 1 : 0, ad.Shows);
        Assert.Equal(shown ? loads : loads + 1, rig.Service.LoadCount("appopen"));
        Assert.Equal(!shown, ad.Destroyed);
    }

    [Fact]
    public void An_app_open_advert_on_screen_is_not_shown_again_and_none_is_asked_for_after_it_closes()
    {
        var rig = new AdsRig();
        var ad = rig.Service.LoadedAppOpen();
        rig.Frame();
        rig.Manager.ShowAppOpenAd();
        // The manager learns that the advert is on screen from this event, not from its own call
        // to show it. Only then must the second call be ignored.
        ad.Opened();
        rig.Frame();
        rig.Manager.ShowAppOpenAd();
        Assert.Equal(1, ad.Shows);
        ad.Closed();
        rig.Frame();
        Assert.False(rig.Manager.isShowingAppOpenAd);
        // The one load is the start-up request; closing adds none.
        Assert.Equal(1, rig.Service.LoadCount("appopen"));
    }

    [Fact]
    public void App_open_adverts_are_requested_even_offline()
    {
        var rig = new AdsRig();
        rig.Online = false;
        rig.Prefs.SetInt("PServicesDB", 1);
        rig.Manager.ShowAppOpenAd();
        // One load from start-up and one from the call above, which found no advert ready. Neither
        // being offline nor the stored preference holds it back.
        Assert.Equal(2, rig.Service.LoadCount("appopen"));
    }
}

public class AdRequestTests
{
    /// <summary>
    /// Keywords and consent follow the preference as it is now, while the extra keeps the value
    /// from creation. Only the second and fourth rows, where the two differ, can tell these sources
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { "game" }, true, "0")]
    [InlineData(0, 1, new string[0], false, "0")] // declined after start-up: the extra keeps the value read at creation
    [InlineData(1, 1, new string[0], false, "1")]
    [InlineData(1, 0, new[] { "game" }, true, "1")]
    public void Requests_follow_npa_now_and_carry_the_npa_read_at_creation(int npaAtCreation, int npaNow, string[] keywords, bool consent, string extra)
    {
        var rig = new AdsRig(p => p.SetInt("npa", npaAtCreation));
        rig.Prefs.SetInt("npa", npaNow);

        var request = rig.Manager.CreateAdRequest();

        Assert.Equal(keywords, request.Keywords);
        Assert.Equal(extra, request.Extras["npa"]);
        Assert.Equal(consent, rig.Service.Consent["gdpr.consent"]);
        Assert.Equal(consent, rig.Service.Consent["privacy.consent"]);
    }

    [Fact]
    public void Every_start_up_load_uses_the_working_identifiers_copied_from_the_android_set()
    {
        var ids = AdUnitIds.Desktop with { Interstitial = "android/int", BottomBanner = "android/bottom" };
        // The iOS set carries a different interstitial id, so picking the wrong set would show in
        // the loads.
        var rig = new AdsRig(configure: m => { m.androidIds = ids; m.iosIds = AdUnitIds.Desktop with { Interstitial = "ios/int" }; });
        Assert.Contains(rig.Service.Loads, l => l.kind == "interstitial" && l.adUnitId == "android/int");
        Assert.Equal("android/bottom", rig.Service.Banners[0].AdUnitId);
    }
}

public class CallbackThreadingTests
{
    [Fact]
    public void Callbacks_that_arrive_after_the_manager_was_destroyed_are_dropped()
    {
        var rig = new AdsRig();
        var banner = rig.Service.Banners[0];
        rig.Engine.DestroyImmediate(rig.Manager.GameObject);
        Assert.True(banner.Destroyed, "the manager takes its banners with it");

        // A banner failure, a loaded rewarded advert and a failed interstitial all arrive late.
        // None may request a replacement, change a counter, store an advert or reach the log.
        banner.Fail("late");
        rig.Service.LoadedRewarded();
        rig.Service.Answer<IInterstitialAd>("interstitial", null, "late");
        // Gives queued callbacks the chance to run; without these frames the checks would pass
        // even if nothing were dropped.
        rig.Frame(3);

        Assert.Equal(3, rig.Service.Banners.Count);
        Assert.Equal(0, rig.Manager.Bannercounter_1);
        Assert.Null(rig.Manager.rewardedInterstitialAd);
        Assert.DoesNotContain(rig.Engine.Log.Recent, l => l.Contains("late", StringComparison.Ordinal));
    }

    [Fact]
    public void PrintStatus_logs_at_once_and_sets_the_status_text_on_the_next_frame()
    {
        var rig = new AdsRig();
        // Logging happens on the calling thread, but the text must wait for the frame loop, so the
        // two are checked on either side of a frame.
        ScriptedAdService.OnWorker(() => rig.Manager.PrintStatus("from a worker"));
        Assert.Contains("from a worker", rig.Engine.Log.Recent);
        Assert.NotEqual("from a worker", rig.Manager.statusText);
        rig.Frame();
        Assert.Equal("from a worker", rig.Manager.statusText);
    }

    [Theory]
    [InlineData("interstitial", "Interstitial ad")]
    [InlineData("rewarded", "Rewarded interstitial ad")]
    [InlineData("appopen", "App open ad")]
    public void Full_screen_events_log_their_status_texts(string kind, string prefix)
    {
        var rig = new AdsRig();
        // One scripted advert stands in for all three formats, so the same four events can be
        // raised whatever the kind.
        var ad = rig.Service.Answer(kind, new ScriptedFullScreenAd())!;
        rig.Frame();
        var texts = new List<string>();
        foreach (var raise in new Action[] { ad.Impression, ad.Click, () => ad.Paid(4500, "USD"), () => ad.FailedToShow("busy") })
        {
            raise();
            // The status text is set from the frame loop, so it is read only after frames have run
            // and before the next event replaces it.
            rig.Frame(2);
            texts.Add(rig.Manager.statusText);
        }
        // The paid text carries the amount exactly as the event gave it, 4500, with no conversion
        // into currency units.
        Assert.Equal(new[]
        {
            prefix + " recorded an impression.",
            prefix + " recorded a click.",
            prefix + " received a paid event. (currency: USD, value: 4500",
            prefix + " failed to show with error: busy",
        }, texts);
    }
}
