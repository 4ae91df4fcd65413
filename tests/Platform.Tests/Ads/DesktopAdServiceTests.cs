/*
 * Checks the simulated ad network without any UI: how its settings text is parsed, and how loads,
 * banners and full-screen overlays behave under those settings. A service test calls Network for
 * an initialised engine and service, starts a load with Load, and moves time with Settle before
 * reading the Result. Answers come on worker threads while latency and countdowns follow engine
 * frames, so both have to be brought up to date before an assertion.
 */
using TankerPark.Platform.Core;
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Platform.Tests.Ads;

public class AdNetworkSettingsTests
{
    [Fact]
    public void The_command_line_form_sets_each_field()
    {
        // The space after the first comma must be tolerated, and a plus sign joins several formats
        // into one flags value.
        var s = AdNetworkSettings.Parse("fill=0.5, latency=0.8,fail=interstitial+rewarded,failshow=appopen,interstitial=3,rewarded=7,refresh=0,autoclose=1");
        Assert.Equal(new AdNetworkSettings
        {
            Fill = 0.5f, Latency = 0.8f, FailLoad = AdFormats.Interstitial | AdFormats.Rewarded, FailShow = AdFormats.AppOpen,
            InterstitialSeconds = 3, RewardedSeconds = 7, BannerRefreshSeconds = 0, AutoClose = true,
        }, s);
        Assert.Equal(AdFormats.All, AdNetworkSettings.Parse("fail=all").FailLoad);
        Assert.Equal(AdNetworkSettings.Default, AdNetworkSettings.Parse(""));
    }

    [Theory]
    [InlineData("fill=2", "fill=2")]
    [InlineData("latency=-1", "latency=-1")]
    [InlineData("fail=video", "video")]
    [InlineData("speed=3", "speed")]
    [InlineData("fill", "fill")]
    [InlineData("autoclose=yes", "yes")]
    public void Bad_settings_are_refused_naming_the_part(string text, string named)
    {
        // The message has to quote the offending part: the whole pair for a value out of range,
        // only the key for an unknown one, and only the bad word for an unknown format.
        var e = Assert.Throws<FormatException>(() => AdNetworkSettings.Parse(text));
        Assert.Contains(named, e.Message);
    }
}

public class DesktopAdServiceTests
{
    /// <summary>
    /// Builds an engine with the ad service ready for loads. autoclose=0 goes first so overlays
    /// wait for the test to close them; an empty settings argument leaves a trailing comma, which
    /// Parse has to accept.
    /// </summary>
    private static (Engine engine, DesktopAdService service) Network(string settings, Func<bool>? online = null)
    {
        var engine = new Engine();
        var service = DesktopAds.Install(engine, AdNetworkSettings.Parse("autoclose=0," + settings), online);
        service.Initialize(_ => { });
        // Lets initialisation finish, so its callback cannot mix with those of the test.
        engine.RunFrames(10);
        Assert.True(service.WaitForCallbacks());
        return (engine, service);
    }

    /// <summary>
    /// Carries a load's answer from the worker thread to the test. Done is volatile and written
    /// last, so once it reads true the other fields are visible as well.
    /// </summary>
    private sealed class Result<T> where T : class
    {
        public T? Ad;
        public LoadAdError? Error;
        public int Thread;
        public volatile bool Done;
    }

    /// <summary>
    /// Returns at once with an empty Result that the callback fills in later; call Settle before
    /// reading it.
    /// </summary>
    private static Result<T> Load<T>(Engine engine, DesktopAdService service, Action<Action<T?, LoadAdError?>> load) where T : class
    {
        var r = new Result<T>();
        load((ad, e) => { r.Ad = ad; r.Error = e; r.Thread = Environment.CurrentManagedThreadId; r.Done = true; });
        return r;
    }

    /// <summary>
    /// Advances the engine by the given seconds at 60 frames each, rounded up (0.45 gives 27), then
    /// waits for outstanding callbacks. Without the wait an assertion could run ahead of a worker
    /// thread.
    /// </summary>
    private static void Settle(Engine engine, DesktopAdService service, float seconds)
    {
        engine.RunFrames((int)MathF.Ceiling(seconds * 60));
        Assert.True(service.WaitForCallbacks());
    }

    [Fact]
    public void A_load_answers_after_its_latency_on_a_worker_thread()
    {
        var (engine, service) = Network("latency=0.5");
        var r = Load<IInterstitialAd>(engine, service, cb => service.LoadInterstitial("i", new AdRequest.Builder().Build(), cb));
        // 0.45 seconds is short of the half-second latency; the next 0.1 takes it to 0.55.
        Settle(engine, service, 0.45f);
        Assert.False(r.Done);
        Settle(engine, service, 0.1f);
        Assert.True(r.Done);
        Assert.NotNull(r.Ad);
        Assert.NotEqual(Environment.CurrentManagedThreadId, r.Thread);
    }

    /// <summary>
    /// A null error means the load must succeed: fail=rewarded leaves interstitials alone. The last
    /// case has no failure setting, so its error comes only from the online function returning
    /// false.
    /// </summary>
    [Theory]
    [InlineData("fail=interstitial", true, "Internal error")]
    [InlineData("fill=0", true, "No fill.")]
    [InlineData("fail=rewarded", true, null)]
    [InlineData("", false, "no internet")]
    public void Loads_fail_as_the_network_is_told(string settings, bool online, string? error)
    {
        var (engine, service) = Network(settings, () => online);
        var r = Load<IInterstitialAd>(engine, service, cb => service.LoadInterstitial("i", new AdRequest.Builder().Build(), cb));
        Settle(engine, service, 1f);
        if (error == null) { Assert.NotNull(r.Ad); return; }
        Assert.Null(r.Ad);
        Assert.Contains(error, r.Error!.Message);
    }

    [Fact]
    public void A_banner_is_on_screen_once_loaded_until_hidden_and_a_refresh_loads_it_again()
    {
        var (engine, service) = Network("latency=0.1,refresh=2");
        var banner = (DesktopBanner)service.CreateBanner("b", AdSize.Banner, AdPosition.Top);
        int loads = 0;
        banner.OnBannerAdLoaded += () => Interlocked.Increment(ref loads);
        banner.LoadAd(new AdRequest.Builder().Build());
        Settle(engine, service, 0.2f);
        Assert.True(banner.OnScreen);
        banner.Hide();
        Assert.False(banner.OnScreen);
        Settle(engine, service, 2f);
        // One load from LoadAd and one from the two-second refresh, 2.2 seconds in. Hiding the
        // banner takes it off screen but does not stop the refresh.
        Assert.Equal(2, loads);
        banner.Destroy();
        Assert.DoesNotContain(banner, service.Banners);
    }

    [Fact]
    public void A_rewarded_overlay_closed_early_grants_nothing()
    {
        var (engine, service) = Network("latency=0,rewarded=3");
        var r = Load<IRewardedInterstitialAd>(engine, service, cb => service.LoadRewardedInterstitial("r", new AdRequest.Builder().Build(), cb));
        Settle(engine, service, 0.1f);
        int rewards = 0, closed = 0;
        r.Ad!.OnAdFullScreenContentClosed += () => Interlocked.Increment(ref closed);
        r.Ad.Show(_ => Interlocked.Increment(ref rewards));
        // Checked before any frame runs, so the pause has to take effect within Show itself.
        Assert.True(engine.ApplicationPaused, "a full-screen advert pauses the game as on a phone");
        // A tenth of a second short of the three needed for the reward.
        Settle(engine, service, 2.9f);

        // Unlike an interstitial, a rewarded overlay agrees to close before its time is up; the
        // price is the lost reward.
        Assert.True(service.ActiveOverlay!.Close());
        Settle(engine, service, 1f);
        Assert.Equal(0, rewards);
        Assert.Equal(1, closed);
        Assert.Null(service.ActiveOverlay);
        Assert.False(engine.ApplicationPaused);
        Assert.False(r.Ad.CanShowAd());
    }

    [Fact]
    public void A_rewarded_overlay_watched_to_its_end_grants_once()
    {
        var (engine, service) = Network("latency=0,rewarded=3");
        var r = Load<IRewardedInterstitialAd>(engine, service, cb => service.LoadRewardedInterstitial("r", new AdRequest.Builder().Build(), cb));
        Settle(engine, service, 0.1f);
        int rewards = 0;
        r.Ad!.Show(_ => Interlocked.Increment(ref rewards));
        // Past three seconds the reward is granted while the overlay is still open, so the later
        // Close must not grant it again.
        Settle(engine, service, 3.1f);
        Assert.Equal(1, rewards);
        Assert.True(service.ActiveOverlay!.Rewarded);
        service.ActiveOverlay.Close();
        Settle(engine, service, 0.1f);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_a_second_show_fails()
    {
        var (engine, service) = Network("latency=0,interstitial=2");
        var r = Load<IInterstitialAd>(engine, service, cb => service.LoadInterstitial("i", new AdRequest.Builder().Build(), cb));
        Settle(engine, service, 0.1f);
        string? failure = null;
        r.Ad!.OnAdFullScreenContentFailed += e => failure = e.Message;
        r.Ad.Show();
        Settle(engine, service, 1.2f);
        // SecondsShown counts whole seconds, so 1.2 reads as 1. Close then returns false and
        // leaves the overlay up, as the two-second countdown is still running.
        Assert.Equal(1, service.ActiveOverlay!.SecondsShown);
        Assert.False(service.ActiveOverlay.Close());
        Settle(engine, service, 0.9f);
        Assert.True(service.ActiveOverlay.Close());
        // An ad can be shown once. The second Show reports through the failed event instead of
        // throwing, and the wait lets that event arrive.
        r.Ad.Show();
        Assert.True(service.WaitForCallbacks());
        Assert.Equal("The ad has already been used.", failure);
    }

    [Fact]
    public void With_nobody_at_a_headless_run_placeholders_close_themselves_once_they_may()
    {
        var engine = new Engine();
        // Leaves autoclose out, unlike Network, so the default applies and overlays close with no
        // input.
        var service = DesktopAds.Install(engine, AdNetworkSettings.Parse("latency=0,interstitial=1,rewarded=2"));
        service.Initialize(_ => { });
        Settle(engine, service, 0.2f);
        var i = Load<IInterstitialAd>(engine, service, cb => service.LoadInterstitial("i", new AdRequest.Builder().Build(), cb));
        var r = Load<IRewardedInterstitialAd>(engine, service, cb => service.LoadRewardedInterstitial("r", new AdRequest.Builder().Build(), cb));
        Settle(engine, service, 0.1f);

        i.Ad!.Show();
        // The one-second interstitial is still up at 0.9 seconds and gone by 1.1.
        Settle(engine, service, 0.9f);
        Assert.NotNull(service.ActiveOverlay);
        Settle(engine, service, 0.2f);
        Assert.Null(service.ActiveOverlay);

        int rewards = 0;
        r.Ad!.Show(_ => Interlocked.Increment(ref rewards));
        // The rewarded overlay also closes itself, but only after its two seconds, so the reward
        // is counted first.
        Settle(engine, service, 2.1f);
        Assert.Null(service.ActiveOverlay);
        Assert.Equal(1, rewards);
    }
}
