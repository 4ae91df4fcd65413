/*
 * Models the adverts the simulated network hands out, from load or show to the events the game
 * hears. A banner's load waits in the service's schedule, ends in Arrive, and is then followed up
 * by Tick once a frame for impressions and refreshes. A full-screen advert arrives already loaded;
 * its Show goes through Present, which either reports a failure or opens an overlay whose Finished
 * event ends the showing. Events are queued with the service's Deliver, so handlers run off the
 * frame loop, in the order raised.
 */
namespace TankerPark.Platform.Services.Ads;

/// <summary>The events every desktop advert raises, each delivered on a worker thread.</summary>
public abstract class DesktopAdBase : IAdEvents
{
    private protected DesktopAdBase(DesktopAdService service) { Service = service; }

    private protected DesktopAdService Service { get; }

    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdValue>? OnAdPaid;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>
    /// Each Raise method reads the event once into a local: the handlers subscribed at that moment
    /// are the ones called, and without any nothing is queued.
    /// </summary>
    private protected void RaiseImpression() { var h = OnAdImpressionRecorded; if (h != null) Service.Deliver(h); }
    private protected void RaiseOpened() { var h = OnAdFullScreenContentOpened; if (h != null) Service.Deliver(h); }
    private protected void RaiseClosed() { var h = OnAdFullScreenContentClosed; if (h != null) Service.Deliver(h); }
    private protected void RaiseFailed(AdError e) { var h = OnAdFullScreenContentFailed; if (h != null) Service.Deliver(() => h(e)); }
    /// <summary>
    /// The amount is in millionths of a dollar: 120 stands for 0.00012 USD.
    /// </summary>
    private protected void RaisePaid(long micros) { var h = OnAdPaid; if (h != null) Service.Deliver(() => h(new AdValue(micros, "USD"))); }
    /// <summary>
    /// Internal because the placeholder's buttons call it.
    /// </summary>
    internal void RaiseClicked() { var h = OnAdClicked; if (h != null) Service.Deliver(h); }
}

/// <summary>A simulated banner: visible from creation (as on a phone) once a load has arrived.</summary>
public sealed class DesktopBanner : DesktopAdBase, IBannerView
{
    /// <summary>
    /// MaxValue means that no refresh is planned.
    /// </summary>
    private double _nextRefresh = double.MaxValue;
    /// <summary>
    /// Set by the first tick on screen and cleared when a refresh falls due.
    /// </summary>
    private bool _impressed;

    internal DesktopBanner(DesktopAdService service, string adUnitId, AdSize size, AdPosition position) : base(service)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool Loaded { get; private set; }
    public bool Visible { get; private set; } = true;
    public bool Destroyed { get; private set; }
    /// <summary>
    /// Counts successful arrivals, refreshes included.
    /// </summary>
    public int Loads { get; private set; }
    /// <summary>On screen: loaded, shown and not destroyed.</summary>
    public bool OnScreen => Loaded && Visible && !Destroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    /// <summary>
    /// The request is recorded at once, even if the load fails later; the outcome is decided only
    /// when the latency has passed.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        Service.Record(AdUnitId, request);
        Service.Schedule(Service.Settings.Latency, Arrive);
    }

    private void Arrive()
    {
        // The banner may have been destroyed while its load was waiting.
        if (Destroyed) return;
        var error = Service.Outcome(AdFormats.Banner);
        // A failure leaves Loaded as it was, so an advert that arrived earlier stays on screen.
        if (error != null)
        {
            var failed = OnBannerAdLoadFailed;
            if (failed != null) Service.Deliver(() => failed(error));
            return;
        }
        Loaded = true;
        Loads++;
        float refresh = Service.Settings.BannerRefreshSeconds;
        // Counted from the arrival: a load at 100 s with a refresh of 30 s is due again at 130 s.
        // Zero or less turns refreshing off.
        _nextRefresh = refresh > 0 ? (Service.Engine?.Time.UnscaledTimeAsDouble ?? 0) + refresh : double.MaxValue;
        var loaded = OnBannerAdLoaded;
        if (loaded != null) Service.Deliver(loaded);
    }

    internal void Tick(double now)
    {
        // The service ticks a copy of its list, which can still hold a banner destroyed during
        // this frame.
        if (Destroyed || !Loaded) return;
        // A banner loaded while hidden records its impression and payment only once it is shown.
        if (OnScreen && !_impressed) { _impressed = true; RaiseImpression(); RaisePaid(120); }
        // Clears the due time first, as Arrive sets a new one only on success. A refresh skips the
        // latency and is not recorded as a request.
        if (now >= _nextRefresh) { _nextRefresh = double.MaxValue; _impressed = false; Arrive(); }
    }

    public void Show() { if (!Destroyed) Visible = true; }
    public void Hide() { if (!Destroyed) Visible = false; }

    public void Destroy()
    {
        if (Destroyed) return;
        // Set before Forget, so that whoever still holds a copied list sees the banner as gone.
        Destroyed = true;
        Service.Forget(this);
    }
}

/// <summary>A loaded full-screen advert: shown at most once, as a placeholder overlay.</summary>
public abstract class DesktopFullScreenAd : DesktopAdBase, IFullScreenAd
{
    private protected DesktopFullScreenAd(DesktopAdService service, AdOverlayKind kind, AdFormats format) : base(service)
    {
        Kind = kind;
        Format = format;
    }

    public AdOverlayKind Kind { get; }
    private AdFormats Format { get; }
    public bool Shown { get; private set; }
    public bool Destroyed { get; private set; }

    public bool CanShowAd() => !Shown && !Destroyed;
    public void Destroy() => Destroyed = true;

    /// <summary>
    /// The refusals come before Shown is set, so an advert turned away because another is showing,
    /// or by FailShow, can be tried again. One already shown or destroyed cannot.
    /// </summary>
    private protected void Present(Action<Reward>? onReward)
    {
        if (Destroyed || Shown) { RaiseFailed(new AdError(4, "The ad has already been used.")); return; }
        if (Service.ActiveOverlay != null) { RaiseFailed(new AdError(5, "Another ad is already showing.")); return; }
        if ((Service.Settings.FailShow & Format) != 0) { RaiseFailed(new AdError(6, $"Internal error: {Format} is set to fail to show.")); return; }
        Shown = true;
        float seconds = Kind switch
        {
            AdOverlayKind.Interstitial => Service.Settings.InterstitialSeconds,
            AdOverlayKind.Rewarded => Service.Settings.RewardedSeconds,
            _ => 0f,
        };
        // The reward callback takes the same queue as the events, so it keeps its place among
        // them.
        var overlay = new AdOverlay(Kind, seconds, this, onReward == null ? null : r => Service.Deliver(() => onReward(r)));
        overlay.Finished += () =>
        {
            // Clears the active overlay and lifts the pause before the closed event is queued, so
            // a handler can already show the next advert.
            Service.Closed(overlay);
            RaiseClosed();
        };
        // The overlay becomes active before any event is queued; handlers then hear opened,
        // impression and paid in that order.
        Service.Open(overlay);
        RaiseOpened();
        RaiseImpression();
        RaisePaid(Kind == AdOverlayKind.Rewarded ? 9000 : 4500);
    }
}

/// <summary>
/// The kind passed to the base picks the duration and the look; the format is the flag tested
/// against FailShow.
/// </summary>
public sealed class DesktopInterstitialAd : DesktopFullScreenAd, IInterstitialAd
{
    internal DesktopInterstitialAd(DesktopAdService service) : base(service, AdOverlayKind.Interstitial, AdFormats.Interstitial) { }
    public void Show() => Present(null);
}

public sealed class DesktopRewardedAd : DesktopFullScreenAd, IRewardedInterstitialAd
{
    internal DesktopRewardedAd(DesktopAdService service) : base(service, AdOverlayKind.Rewarded, AdFormats.Rewarded) { }
    /// <summary>
    /// The only Show that passes a reward callback; the others pass null, and their overlay gets
    /// none.
    /// </summary>
    public void Show(Action<Reward> onUserEarnedReward) => Present(onUserEarnedReward);
}

public sealed class DesktopAppOpenAd : DesktopFullScreenAd, IAppOpenAd
{
    internal DesktopAppOpenAd(DesktopAdService service) : base(service, AdOverlayKind.AppOpen, AdFormats.AppOpen) { }
    public void Show() => Present(null);
}
