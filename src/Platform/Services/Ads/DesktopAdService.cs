using TankerPark.Platform.Core;

namespace TankerPark.Platform.Services.Ads;

/// <summary>
/// The desktop stand-in for the phone's advert service: a simulated network with latency, fill and
/// scripted failures, and honest placeholders on screen. Loads are timed on the frame loop's unscaled
/// clock, so a headless run sees the same latency as a window; every callback is then delivered on a
/// thread-pool thread, as a phone's service would, so the game's marshalling is exercised for real.
/// </summary>
public sealed partial class DesktopAdService : EngineSystem, IAdService
{
    private readonly object _lock = new();
    private readonly List<(double due, Action complete)> _pending = new();
    private readonly List<DesktopBanner> _banners = new();
    private readonly List<DesktopBanner> _bannerScratch = new();
    private readonly List<Action> _dueScratch = new();
    private readonly Random _random;
    private readonly Func<bool> _internetReachable;
    private readonly Dictionary<string, bool> _consent = new(StringComparer.Ordinal);
    private int _inFlight;
    private bool _initialized;

    public DesktopAdService(AdNetworkSettings? settings = null, int seed = 0, Func<bool>? internetReachable = null)
    {
        Settings = settings ?? AdNetworkSettings.Default;
        _random = new Random(seed);
        _internetReachable = internetReachable ?? (() => true);
    }

    /// <summary>Drawn above every other layer of the UI.</summary>
    public override int Order => 900;

    public AdNetworkSettings Settings { get; set; }
    /// <summary>The full-screen placeholder on screen, if any.</summary>
    public AdOverlay? ActiveOverlay { get; private set; }
    public IReadOnlyList<DesktopBanner> Banners { get { lock (_lock) return _banners.ToArray(); } }
    internal int BannerCount { get { lock (_lock) return _banners.Count; } }

    /// <summary>Copies the live banners into <paramref name="into"/> (no allocation once it has grown).</summary>
    internal void CopyBanners(List<DesktopBanner> into)
    {
        into.Clear();
        lock (_lock) into.AddRange(_banners);
    }
    /// <summary>Every request the network received, newest last (for checks and the log).</summary>
    public List<(string adUnitId, AdRequest request)> Requests { get; } = new();
    public bool GetConsent(string key) { lock (_lock) return _consent.TryGetValue(key, out bool v) && v; }

    private double Now => Engine?.Time.UnscaledTimeAsDouble ?? 0;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Schedule(0.1f, () =>
        {
            _initialized = true;
            Deliver(() => onComplete(new InitializationStatus(AdapterState.Ready, "desktop advert network ready")));
        });
    }

    public void SetMediationConsent(string key, bool value) { lock (_lock) _consent[key] = value; }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new DesktopBanner(this, adUnitId, size, position);
        lock (_lock) _banners.Add(banner);
        return banner;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(adUnitId, request, AdFormats.Interstitial, () => new DesktopInterstitialAd(this), onLoaded);

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(adUnitId, request, AdFormats.Rewarded, () => new DesktopRewardedAd(this), onLoaded);

    public void LoadAppOpen(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(adUnitId, request, AdFormats.AppOpen, () => new DesktopAppOpenAd(this), onLoaded);

    private void LoadFullScreen<T>(string adUnitId, AdRequest request, AdFormats format, Func<T> create, Action<T?, LoadAdError?> onLoaded) where T : class
    {
        Record(adUnitId, request);
        Schedule(Settings.Latency, () =>
        {
            var error = Outcome(format);
            var ad = error == null ? create() : null;
            Deliver(() => onLoaded(ad, error));
        });
    }

    /// <summary>What a load that is due now brings: null for an advert, else the network's error.</summary>
    internal LoadAdError? Outcome(AdFormats format)
    {
        if (!_initialized) return new LoadAdError(1, "The advert service has not been initialized.");
        if (!_internetReachable()) return new LoadAdError(2, "Network error: no internet connection.");
        if ((Settings.FailLoad & format) != 0) return new LoadAdError(0, $"Internal error: {format} loads are set to fail.");
        if (_random.NextDouble() >= Settings.Fill) return new LoadAdError(3, "No fill.");
        return null;
    }

    internal void Record(string adUnitId, AdRequest request) { lock (_lock) Requests.Add((adUnitId, request)); }

    internal void Schedule(float delaySeconds, Action complete)
    {
        lock (_lock) _pending.Add((Now + Math.Max(0f, delaySeconds), complete));
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _deliveries = new();
    private int _delivering;

    /// <summary>
    /// Runs a callback of the game on a thread-pool thread. Callbacks run one after another in the order they were
    /// handed over, as a real network's single callback thread would, so what they post to the frame loop (and
    /// log) comes in the same order in every seeded run.
    /// </summary>
    internal void Deliver(Action callback)
    {
        Interlocked.Increment(ref _inFlight);
        _deliveries.Enqueue(callback);
        StartDelivering();
    }

    private void StartDelivering()
    {
        if (Interlocked.CompareExchange(ref _delivering, 1, 0) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            while (_deliveries.TryDequeue(out var callback))
            {
                try { callback(); }
                catch (Exception e) { Engine?.Log.Error("Advert callback failed: " + e.Message); }
                finally { Interlocked.Decrement(ref _inFlight); }
            }
            Volatile.Write(ref _delivering, 0);
            // One handed over after the queue looked empty, before the flag went down.
            if (!_deliveries.IsEmpty) StartDelivering();
        }, null);
    }

    /// <summary>Waits until every callback handed to a worker has returned (for tests and an orderly exit).</summary>
    public bool WaitForCallbacks(int timeoutMs = 5000) => SpinWait.SpinUntil(() => Volatile.Read(ref _inFlight) == 0, timeoutMs);

    /// <summary>
    /// Headless runs wait here, before the frame loop drains its posted work, for the callbacks handed to workers
    /// last frame: they still run on a worker, but always land on the next frame, so a seeded run repeats.
    /// </summary>
    protected internal override void OnInput()
    {
        if (Engine.Headless) WaitForCallbacks(2000);
    }

    protected internal override void OnFrameEnd()
    {
        double now = Now;
        // PERF: scratch lists, so a quiet frame allocates nothing.
        _dueScratch.Clear();
        _bannerScratch.Clear();
        lock (_lock)
        {
            for (int i = 0; i < _pending.Count; i++)
                if (_pending[i].due <= now + 1e-9) { _dueScratch.Add(_pending[i].complete); _pending.RemoveAt(i--); }
            _bannerScratch.AddRange(_banners);
        }
        foreach (var a in _dueScratch) a();
        foreach (var b in _bannerScratch) b.Tick(now);
        var overlay = ActiveOverlay;
        if (overlay == null) return;
        overlay.Tick(Engine.Time.UnscaledDeltaTime);
        if ((Settings.AutoClose ?? Engine.Headless) && overlay.CanClose && (overlay.Kind != AdOverlayKind.Rewarded || overlay.Rewarded)) overlay.Close();
    }

    internal void Open(AdOverlay overlay)
    {
        ActiveOverlay = overlay;
        // A phone pauses the game while a full-screen advert of its own covers it.
        if (overlay.Kind != AdOverlayKind.AppOpen) Engine?.SetApplicationPaused(true);
    }

    internal void Closed(AdOverlay overlay)
    {
        if (ActiveOverlay != overlay) return;
        ActiveOverlay = null;
        if (overlay.Kind != AdOverlayKind.AppOpen) Engine?.SetApplicationPaused(false);
    }

    internal void Forget(DesktopBanner banner) { lock (_lock) _banners.Remove(banner); }
}

public static class DesktopAds
{
    /// <summary>Adds the desktop advert network to the frame loop and registers it as the advert service.</summary>
    public static DesktopAdService Install(Engine engine, AdNetworkSettings? settings = null, Func<bool>? internetReachable = null)
    {
        var service = new DesktopAdService(settings, engine.Options.Seed, internetReachable);
        engine.AddSystem(service);
        engine.Services.Register<IAdService>(service);
        return service;
    }
}
