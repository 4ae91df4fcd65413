/*
 * Runs the advert manager against DesktopAdService, so timing, worker callbacks and the
 * placeholder overlay all take part. Boot wires engine, UI, service and manager from an option
 * string, and Until then runs frames until a condition holds, letting callbacks finish after each
 * frame. Tests press the placeholder's close button through the UI and read the outcome from the
 * manager's held adverts, the log and the saved RewardWacthed value.
 */
using System.Numerics;
using TankerPark.Game.Ads;
using TankerPark.Game.Shell;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services.Ads;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Ads;

/// <summary>The manager over the real desktop network: callbacks on worker threads, placeholders pressed through the UI.</summary>
public class DesktopFlowTests
{
    private static (Engine engine, UiSystem ui, DesktopAdService service, AdsCallerManager manager) Boot(string ads, bool offline = false)
    {
        // The manager keeps static state, which would otherwise carry over from the test before.
        AdsCallerManager.ResetStatics();
        // An exception inside a frame fails the test at once.
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        engine.Input.ScreenSize = new Vector2(1280, 720);
        var ui = engine.AddSystem(new UiSystem());
        // The options and the manager are in place before Install sets up the service.
        engine.Services.Register(new LaunchOptions { Ads = ads, Offline = offline });
        var manager = AdsCallerManagerLayout.Attach(engine.CreateObject(BootScreen.AdsManagerObjectName));
        var service = (DesktopAdService)AdsDesktopSetup.Install(engine);
        return (engine, ui, service, manager);
    }

    /// <summary>
    /// Waits in game time: 5 seconds means at most 300 frames of 1/60 second. A condition that
    /// already holds runs no frame, and one that never holds returns false, so callers must assert
    /// the result.
    /// </summary>
    private static bool Until(Engine engine, DesktopAdService service, Func<bool> condition, float seconds = 5f)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            engine.Frame(1f / 60f);
            // Worker callbacks finish before the next check, so the outcome doesn't hang on how
            // fast the machine is.
            service.WaitForCallbacks();
        }
        // The last frame may have met the condition after the loop's final check.
        return condition();
    }

    [Fact]
    public void An_interstitial_runs_from_loading_panel_to_placeholder_to_close_and_the_next_one_loads()
    {
        var (engine, ui, service, m) = Boot("latency=0.3,interstitial=1,autoclose=0");
        // The app-open advert must be in hand too, or its absence from the log at the end would
        // prove nothing.
        Assert.True(Until(engine, service, () => m.interstitialAd != null && m.rewardedInterstitialAd != null && m.appOpenAd != null));
        var first = m.interstitialAd;

        Assert.True(m.ShowInterstitial());
        Assert.True(m.Canvas!.ActiveSelf && m.LoadingAds!.ActiveSelf);
        Assert.True(Until(engine, service, () => service.ActiveOverlay != null));
        Assert.True(Until(engine, service, () => ui.FindButton(DesktopAdService.CloseHandler) != null));
        ui.PressButton(ui.FindButton(DesktopAdService.CloseHandler)!);

        // The held advert may be null while the next one loads, so "different from the first" is
        // not enough.
        Assert.True(Until(engine, service, () => m.interstitialAd != null && m.interstitialAd != first));
        Assert.False(m.Canvas.ActiveSelf);
        Assert.Null(service.ActiveOverlay);
        Assert.Contains("Interstitial ad closed.", engine.Log.Recent);
        Assert.DoesNotContain("App open ad opened.", engine.Log.Recent);
    }

    [Fact]
    public void Offline_only_the_app_open_advert_is_asked_for_and_a_rewarded_request_reports_none()
    {
        var (engine, _, service, m) = Boot("latency=0.1", offline: true);
        Assert.True(Until(engine, service, () => engine.Log.Contains("App open ad failed to load with error: Network error")));
        Assert.Empty(service.Banners);
        // No interstitial or rewarded request may show up here, since those are held back while
        // offline.
        Assert.Equal(new[] { "tankerpark/app-open" }, service.Requests.Select(r => r.adUnitId));
        m.RewardedAdShowMultiple();
        // 2 is the "none shown" result, written at once without waiting for a frame.
        Assert.Equal(2, engine.Prefs.GetInt("RewardWacthed"));
    }

    [Fact]
    public void A_watched_rewarded_advert_writes_RewardWacthed_and_a_fresh_one_loads()
    {
        var (engine, ui, service, m) = Boot("latency=0.1,rewarded=1,autoclose=0");
        Assert.True(Until(engine, service, () => m.rewardedInterstitialAd != null));
        var first = m.rewardedInterstitialAd;
        m.RewardedAdShowMultiple();
        // The reward is written while the placeholder is still open, before the close button is
        // pressed.
        Assert.True(Until(engine, service, () => engine.Prefs.GetInt("RewardWacthed") == 1));
        ui.PressButton(ui.FindButton(DesktopAdService.CloseHandler)!);
        Assert.True(Until(engine, service, () => m.rewardedInterstitialAd != first && m.rewardedInterstitialAd != null));
    }
}
