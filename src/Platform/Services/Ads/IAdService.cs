namespace TankerPark.Platform.Services.Ads;

/// <summary>
/// The advert service. Every callback and event may arrive on any thread: whoever reacts to one in game
/// state has to move it onto the frame loop (Engine.MainThread).
/// </summary>
public interface IAdService
{
    void Initialize(Action<InitializationStatus> onComplete);
    /// <summary>The mediation network's consent metadata ("gdpr.consent", "privacy.consent").</summary>
    void SetMediationConsent(string key, bool value);
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded);
    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, LoadAdError?> onLoaded);
    void LoadAppOpen(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, LoadAdError?> onLoaded);
}

/// <summary>Events every advert format raises.</summary>
public interface IAdEvents
{
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdValue>? OnAdPaid;
}

public interface IBannerView : IAdEvents
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    event Action? OnBannerAdLoaded;
    event Action<LoadAdError>? OnBannerAdLoadFailed;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

public interface IFullScreenAd : IAdEvents
{
    event Action<AdError>? OnAdFullScreenContentFailed;
    bool CanShowAd();
    void Destroy();
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the advert; <paramref name="onUserEarnedReward"/> runs only when it was watched to its end.</summary>
    void Show(Action<Reward> onUserEarnedReward);
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}

/// <summary>Wall-clock time, replaceable in tests (app-open adverts go stale after hours).</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}
