/*
 * Shows placeholder adverts over a real UiSystem and closes them as a player would, by button,
 * Enter or Escape. The constructor builds a fresh engine, UI and ad service for each test and gets
 * initialisation over with, so a test only loads an ad, shows it and steps time. Ad callbacks can
 * arrive on another thread, so time moves through Step, which also waits for them. The settings
 * from the constructor, a two-second reward and a one-second interstitial, are what the step
 * lengths are measured against.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services.Ads;
using TankerPark.Platform.UI;

namespace TankerPark.Platform.Tests.Ads;

/// <summary>The placeholders as the player meets them: through the UI layer's buttons.</summary>
public class AdPlaceholderViewTests
{
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });
    private readonly UiSystem _ui;
    private readonly DesktopAdService _service;

    public AdPlaceholderViewTests()
    {
        _ui = _engine.AddSystem(new UiSystem());
        _engine.Input.ScreenSize = new Vector2(1280, 720);
        // With autoclose=0 an overlay stays up until the test closes it; otherwise it could vanish
        // by itself and hide a broken button or key.
        _service = DesktopAds.Install(_engine, AdNetworkSettings.Parse("latency=0,rewarded=2,interstitial=1,autoclose=0"));
        _service.Initialize(_ => { });
        Step(0.2f);
    }

    /// <summary>
    /// Runs 60 frames to the second, rounded up, so 0.5 gives 30 frames and 1f / 60f gives one. The
    /// wait afterwards means counters and fields written by callbacks are up to date when it
    /// returns.
    /// </summary>
    private void Step(float seconds)
    {
        _engine.RunFrames((int)MathF.Ceiling(seconds * 60));
        Assert.True(_service.WaitForCallbacks());
    }

    /// <summary>
    /// Starts a load and steps long enough for the zero-latency answer to reach the captured local.
    /// The error is dropped, so a failed load comes back as null despite the return type and fails
    /// at the caller's first use.
    /// </summary>
    private T Loaded<T>(Action<Action<T?, LoadAdError?>> load) where T : class
    {
        T? ad = null;
        load((a, _) => ad = a);
        Step(0.1f);
        return ad!;
    }

    [Fact]
    public void A_rewarded_overlay_closed_early_with_its_button_grants_nothing_and_one_watched_through_grants()
    {
        int rewards = 0;
        var first = Loaded<IRewardedInterstitialAd>(cb => _service.LoadRewardedInterstitial("r", new AdRequest.Builder().Build(), cb));
        first.Show(_ => Interlocked.Increment(ref rewards));
        // Half of the two seconds: the close button is already offered but the reward is not yet
        // earned.
        Step(1f);
        Assert.True(_ui.PressButton(_ui.FindButton(DesktopAdService.CloseHandler)!));
        Step(0.1f);
        Assert.Equal(0, rewards);
        Assert.Null(_ui.FindButton(DesktopAdService.CloseHandler));

        var second = Loaded<IRewardedInterstitialAd>(cb => _service.LoadRewardedInterstitial("r", new AdRequest.Builder().Build(), cb));
        second.Show(_ => Interlocked.Increment(ref rewards));
        // Just past two seconds, so the reward is earned before the button is pressed, and closing
        // must not add another.
        Step(2.1f);
        Assert.True(_ui.PressButton(_ui.FindButton(DesktopAdService.CloseHandler)!));
        Step(0.1f);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_interstitial_offers_its_close_button_only_after_the_countdown()
    {
        var ad = Loaded<IInterstitialAd>(cb => _service.LoadInterstitial("i", new AdRequest.Builder().Build(), cb));
        ad.Show();
        Step(0.5f);
        Assert.Null(_ui.FindButton(DesktopAdService.CloseHandler));
        // Brings the total to 1.1 seconds, past the one-second countdown that was still running at
        // 0.5.
        Step(0.6f);
        Assert.True(_ui.PressButton(_ui.FindButton(DesktopAdService.CloseHandler)!));
        Step(0.1f);
        Assert.Null(_service.ActiveOverlay);
    }

    /// <summary>
    /// Taps a key and runs a single frame, enough for the UI to react without moving the countdown
    /// noticeably.
    /// </summary>
    private void Tap(TankerPark.Platform.Input.Key key)
    {
        _engine.Input.TapKey(key);
        Step(1f / 60f);
    }

    [Fact]
    public void The_interstitial_answers_Esc_and_Enter_only_once_it_may_be_closed()
    {
        var ad = Loaded<IInterstitialAd>(cb => _service.LoadInterstitial("i", new AdRequest.Builder().Build(), cb));
        ad.Show();
        Step(0.3f);
        Tap(TankerPark.Platform.Input.Key.Escape);
        Tap(TankerPark.Platform.Input.Key.Enter);
        Assert.NotNull(_service.ActiveOverlay);
        Assert.False(_engine.Input.GetKeyDown(TankerPark.Platform.Input.Key.Enter));

        // About 1.23 seconds have now passed, counting the two tap frames. The close button has
        // appeared and taken the highlight, which is why Enter works now and did nothing before.
        Step(0.9f);
        Assert.Equal(DesktopAdService.CloseHandler, (_ui.Highlighted as Button)?.HandlerName);
        Tap(TankerPark.Platform.Input.Key.Enter);
        Step(0.1f);
        Assert.Null(_service.ActiveOverlay);

        var again = Loaded<IInterstitialAd>(cb => _service.LoadInterstitial("i", new AdRequest.Builder().Build(), cb));
        again.Show();
        Step(1.2f);
        // Escape closes a fresh interstitial too; it needs its own ad because the first one is
        // used up.
        Tap(TankerPark.Platform.Input.Key.Escape);
        Step(0.1f);
        Assert.Null(_service.ActiveOverlay);
    }

    [Fact]
    public void The_rewarded_overlay_focuses_its_close_button_only_when_the_reward_is_earned()
    {
        int rewards = 0;
        var ad = Loaded<IRewardedInterstitialAd>(cb => _service.LoadRewardedInterstitial("r", new AdRequest.Builder().Build(), cb));
        ad.Show(_ => Interlocked.Increment(ref rewards));
        Step(0.5f);
        Tap(TankerPark.Platform.Input.Key.Enter);                  // nothing focused: Enter throws nothing away
        Assert.NotNull(_service.ActiveOverlay);
        // Roughly 2.2 seconds in total, so the reward is earned and Enter now has a focused button
        // to press.
        Step(1.7f);
        Tap(TankerPark.Platform.Input.Key.Enter);
        Step(0.1f);
        Assert.Null(_service.ActiveOverlay);
        Assert.Equal(1, rewards);

        var early = Loaded<IRewardedInterstitialAd>(cb => _service.LoadRewardedInterstitial("r", new AdRequest.Builder().Build(), cb));
        early.Show(_ => Interlocked.Increment(ref rewards));
        Step(0.5f);
        Tap(TankerPark.Platform.Input.Key.Escape);                 // closing early is allowed, and earns nothing
        Step(0.1f);
        Assert.Null(_service.ActiveOverlay);
        // Still 1 from the first ad: the one closed at half a second added nothing.
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Banner_placeholders_follow_their_banners_and_sit_in_their_corners()
    {
        var views = new Dictionary<AdPosition, DesktopBanner>();
        foreach (var (pos, size) in new[] { (AdPosition.Bottom, AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth)), (AdPosition.TopLeft, AdSize.MediumRectangle), (AdPosition.Top, AdSize.Banner), (AdPosition.TopRight, AdSize.Banner) })
        {
            // The unit id and the position carry the same text, so "Banner " plus the position
            // finds the matching view below.
            var b = (DesktopBanner)_service.CreateBanner(pos.ToString(), size, pos);
            b.LoadAd(new AdRequest.Builder().Build());
            views[pos] = b;
        }
        Step(0.1f);
        RectTransform View(AdPosition p) => _engine.Find("Banner " + p)!.GetComponent<RectTransform>()!;

        // Expected values follow from the 1280 by 720 window: the full-width banner touches the
        // bottom edge, and the top one is centred on 640, half the width.
        var bottom = View(AdPosition.Bottom).WindowRect;
        Assert.Equal(1280, bottom.Width, 1);
        Assert.Equal(720, bottom.YMax, 1);
        Assert.Equal((0f, 0f), (View(AdPosition.TopLeft).WindowRect.X, View(AdPosition.TopLeft).WindowRect.Y));
        Assert.Equal(1280, View(AdPosition.TopRight).WindowRect.XMax, 1);
        Assert.Equal(640, View(AdPosition.Top).WindowRect.Center.X, 1);

        views[AdPosition.Top].Hide();
        views[AdPosition.Bottom].Destroy();
        // Views are brought in line with their banners as frames run, so a few must pass before
        // the hidden and destroyed ones are gone.
        Step(0.05f);
        Assert.Null(_engine.Find("Banner Top"));
        Assert.Null(_engine.Find("Banner Bottom"));
        Assert.NotNull(_engine.Find("Banner TopRight"));
    }
}
