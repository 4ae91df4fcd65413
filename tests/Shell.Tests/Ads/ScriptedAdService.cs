/*
 * Stands in for the advert network in the manager's tests. A request from the manager is only
 * recorded, and the test later picks the moment and the result: CompleteInit for start-up, Answer
 * for full-screen loads, and the methods on ScriptedBanner and ScriptedFullScreenAd for their
 * events. All callbacks pass through OnWorker, which waits for them, so a test can check the state
 * straight afterwards and then run a frame to see the manager react.
 */
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Game.Tests.Ads;

/// <summary>
/// An advert service the test drives by hand: loads wait until the test answers them, and every answer is
/// delivered on a worker thread (the call returns once the worker has run), as a phone's service would.
/// </summary>
internal sealed class ScriptedAdService : IAdService
{
    /// <summary>
    /// Null until Initialize is called, and null again once CompleteInit has taken the callback.
    /// </summary>
    public Action<InitializationStatus>? PendingInit;
    public readonly List<ScriptedBanner> Banners = new();
    /// <summary>
    /// Each request ever made, answered or not. The three kinds of callback differ in type, so they
    /// are kept as a plain Delegate and cast back in Answer.
    /// </summary>
    public readonly List<(string kind, string adUnitId, AdRequest request, Delegate callback)> Loads = new();
    public readonly Dictionary<string, bool> Consent = new();

    public void Initialize(Action<InitializationStatus> onComplete) => PendingInit = onComplete;
    public void SetMediationConsent(string key, bool value) => Consent[key] = value;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new ScriptedBanner(adUnitId, size, position);
        // Creation order is what tests rely on when they index this list.
        Banners.Add(b);
        return b;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded) => Loads.Add(("interstitial", adUnitId, request, onLoaded));
    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, LoadAdError?> onLoaded) => Loads.Add(("rewarded", adUnitId, request, onLoaded));
    /// <summary>
    /// The orientation is not recorded, so tests can't check it here.
    /// </summary>
    public void LoadAppOpen(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, LoadAdError?> onLoaded) => Loads.Add(("appopen", adUnitId, request, onLoaded));

    /// <summary>
    /// Answered loads stay in the list, so this is a running total and not the number still
    /// waiting.
    /// </summary>
    public int LoadCount(string kind) => Loads.Count(l => l.kind == kind);
    /// <summary>
    /// Full-screen loads come first and banner requests after them, which is not the order they
    /// were made in.
    /// </summary>
    public IEnumerable<AdRequest> Requests => Loads.Select(l => l.request).Concat(Banners.SelectMany(b => b.Requests));

    /// <summary>
    /// Wait() also brings an exception from the callback back to the test, wrapped in an
    /// AggregateException.
    /// </summary>
    public static void OnWorker(Action a) => Task.Run(a).Wait();

    /// <summary>
    /// The field is cleared before the callback runs, so an Initialize made from inside the
    /// callback is not wiped out.
    /// </summary>
    public void CompleteInit() { var init = PendingInit!; PendingInit = null; OnWorker(() => init(new InitializationStatus(AdapterState.Ready, "scripted"))); }

    /// <summary>Answers the newest load of that kind with an advert (returned) or an error.</summary>
    public T? Answer<T>(string kind, T? ad, string? error = null) where T : class
    {
        // Throws if no load of that kind was made. Answering twice without a new request calls the
        // same callback again.
        var load = Loads.Last(l => l.kind == kind);
        // Works for ScriptedFullScreenAd as well as for the interface itself: Action accepts a
        // more derived argument type, so a callback that takes IInterstitialAd can be used as one
        // that takes the scripted class. An unrelated type throws here.
        var cb = (Action<T?, LoadAdError?>)load.callback;
        OnWorker(() => cb(ad, error == null ? null : new LoadAdError(3, error)));
        return ad;
    }

    /// <summary>
    /// These three return the advert that was handed over, so the test can raise its events later.
    /// </summary>
    public ScriptedFullScreenAd LoadedInterstitial() => Answer("interstitial", new ScriptedFullScreenAd())!;
    public ScriptedFullScreenAd LoadedRewarded() => Answer("rewarded", new ScriptedFullScreenAd())!;
    public ScriptedFullScreenAd LoadedAppOpen() => Answer("appopen", new ScriptedFullScreenAd())!;
}

/// <summary>
/// Events shared by banners and full-screen adverts. Each method raises one of them on a worker,
/// and does nothing if nobody has subscribed.
/// </summary>
internal class ScriptedEvents : IAdEvents
{
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdValue>? OnAdPaid;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public void Impression() => ScriptedAdService.OnWorker(() => OnAdImpressionRecorded?.Invoke());
    public void Click() => ScriptedAdService.OnWorker(() => OnAdClicked?.Invoke());
    public void Opened() => ScriptedAdService.OnWorker(() => OnAdFullScreenContentOpened?.Invoke());
    public void Closed() => ScriptedAdService.OnWorker(() => OnAdFullScreenContentClosed?.Invoke());
    public void Paid(long value, string currency) => ScriptedAdService.OnWorker(() => OnAdPaid?.Invoke(new AdValue(value, currency)));
    public void FailedToShow(string message) => ScriptedAdService.OnWorker(() => OnAdFullScreenContentFailed?.Invoke(new AdError(1, message)));
}

internal sealed class ScriptedBanner(string adUnitId, AdSize size, AdPosition position) : ScriptedEvents, IBannerView
{
    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public readonly List<AdRequest> Requests = new();
    /// <summary>
    /// Visible before anything is loaded, so a banner that loads without being hidden counts as on
    /// screen.
    /// </summary>
    public bool Visible = true, Destroyed, Loaded;
    public bool OnScreen => Loaded && Visible && !Destroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    /// <summary>
    /// Only noted; the banner stays unloaded until the test calls Load or Fail.
    /// </summary>
    public void LoadAd(AdRequest request) => Requests.Add(request);
    public void Show() => Visible = true;
    public void Hide() => Visible = false;
    public void Destroy() => Destroyed = true;

    /// <summary>
    /// Can be called again to play the service's own refresh. It leaves Visible alone, so only the
    /// manager's handler can change that.
    /// </summary>
    public void Load() { Loaded = true; ScriptedAdService.OnWorker(() => OnBannerAdLoaded?.Invoke()); }
    /// <summary>
    /// Loaded keeps its value, so a banner that had loaded earlier still counts as on screen after
    /// a failed refresh.
    /// </summary>
    public void Fail(string message) => ScriptedAdService.OnWorker(() => OnBannerAdLoadFailed?.Invoke(new LoadAdError(2, message)));
}

/// <summary>
/// One class plays all three full-screen kinds, so which one it is depends only on the load it
/// answers.
/// </summary>
internal sealed class ScriptedFullScreenAd : ScriptedEvents, IInterstitialAd, IRewardedInterstitialAd, IAppOpenAd
{
    /// <summary>
    /// A test can clear Showable to make CanShowAd refuse an advert that has not been destroyed.
    /// </summary>
    public bool Destroyed, Showable = true;
    public int Shows;
    public Action<Reward>? RewardCallback;

    public bool CanShowAd() => Showable && !Destroyed;
    public void Destroy() => Destroyed = true;
    /// <summary>
    /// Raises no event: opening and closing are separate steps that the test takes itself.
    /// </summary>
    public void Show() => Shows++;
    public void Show(Action<Reward> onUserEarnedReward) { Shows++; RewardCallback = onUserEarnedReward; }
    /// <summary>
    /// Needs an earlier Show that passed a callback. The callback is kept, so a second call would
    /// reward again.
    /// </summary>
    public void Reward() { var cb = RewardCallback!; ScriptedAdService.OnWorker(() => cb(new Reward("coins", 1))); }
}
