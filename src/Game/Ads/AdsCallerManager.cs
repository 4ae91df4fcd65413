using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Game.Ads;

/// <summary>
/// The one object that talks to the advert service. Created on the boot screen, kept across screens; screens
/// reach it through <see cref="Instance"/> (via <see cref="AdsGuard"/>) and read rewarded outcomes from
/// "RewardWacthed".
/// </summary>
/// <remarks>
/// Threading: the advert service may call back on any thread. Every service callback is posted to the frame
/// loop and dropped there if this manager has been destroyed meanwhile, so banner states, held adverts, the
/// overlay panels and the store are only ever touched by the frame loop.
/// </remarks>
public sealed partial class AdsCallerManager : Behaviour, IApplicationPauseHandler
{
    private static AdsCallerManager? instance;

    // ---- layout settings ----
    public AdUnitIds androidIds = AdUnitIds.Desktop;
    public AdUnitIds iosIds = AdUnitIds.Desktop;
    public bool UseBanner = true;
    public bool Use2ndBannerBool = true;
    public GameObject? Canvas;
    public GameObject? LoadingAds;
    public GameObject? VideoNotAvailbleMSG;
    public GameObject? VideoWacthedSucess;

    /// <summary>The working identifiers, copied from the Android set on creation.</summary>
    public AdUnitIds adIds = AdUnitIds.Desktop;

    // ---- held adverts ----
    public IBannerView? bannerView;
    public IBannerView? RectangleBanner;
    public IBannerView? SmallBanner;
    public IBannerView? SmallBannerRight;
    public IInterstitialAd? interstitialAd;
    public IRewardedInterstitialAd? rewardedInterstitialAd;
    public IAppOpenAd? appOpenAd;

    // ---- state ----
    public bool otherAdsShowingBool;
    public bool isShowingAppOpenAd;
    public DateTime appOpenExpireTime;
    public int npaValue;
    public string statusText = "";
    private volatile bool _alive;

    public static TimeSpan APPOPEN_TIMEOUT => TimeSpan.FromHours(4);

    /// <summary>The registered manager; throws when none is registered (call sites guard it).</summary>
    public static AdsCallerManager Instance =>
        instance is { IsDestroyed: false } m ? m : throw new InvalidOperationException("No AdsCallerManager is registered.");

    /// <summary>
    /// The registered manager of this engine; if none is registered, a live one is searched for, registered
    /// and kept across screens. Throws when there is none.
    /// </summary>
    public static AdsCallerManager InstanceIn(Engine engine)
    {
        if (instance is { IsDestroyed: false } m && m.Engine == engine) return m;
        var found = engine.FindObjectOfType<AdsCallerManager>() ?? throw new InvalidOperationException("No AdsCallerManager exists.");
        instance = found;
        engine.DontDestroyOnLoad(found.GameObject);
        return found;
    }

    internal static void ResetStatics() => instance = null;

    private IAdService Ads => Engine.Services.TryGet<IAdService>() ?? AdsDesktopSetup.Install(Engine);
    private IWallClock Clock => Engine.Services.TryGet<IWallClock>() ?? new SystemWallClock();

    /// <summary>Internet reachability; tests replace it.</summary>
    internal Func<bool>? InternetReachable;

    protected override void Awake()
    {
        npaValue = Prefs.GetInt(SharedKeys.Npa);
        adIds = androidIds;
        Prefs.SetInt(SharedKeys.RewardWacthed, 0);
        if (instance is { IsDestroyed: false } registered && registered.Engine == Engine)
        {
            if (registered != this) Destroy(GameObject);
            return;
        }
        instance = this;
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (instance != this) return;
        _alive = true;
        BannerAdCounter = 0;
        BannerAdCounter_2 = 0;
        SmallBannerAdCounter_3 = 0;
        SmallBannerRightAdCounter_3 = 0;
        Invoke(nameof(InitializeAdsService), 0.2f);
    }

    private void InitializeAdsService() => Ads.Initialize(_ => OnMainThread(InitializationComplete));

    private void InitializationComplete()
    {
        statusText = "Initialization complete.";
        RequestAndLoadRewardedInterstitialAd();
        if (UseBanner)
        {
            InitBanner();
            if (Use2ndBannerBool) RequestBanner_2();
            InitSamllBanner();
        }
        RequestInterstitial();
        RequestAndLoadAppOpenAd();
    }

    protected override void OnDestroy()
    {
        _alive = false;
        if (instance != this) return;
        instance = null;
        // Nothing of ours may stay on screen or call back into a manager that is gone.
        bannerView?.Destroy();
        RectangleBanner?.Destroy();
        SmallBanner?.Destroy();
        SmallBannerRight?.Destroy();
        interstitialAd?.Destroy();
        rewardedInterstitialAd?.Destroy();
        appOpenAd?.Destroy();
    }

    /// <summary>Runs a service callback on the frame loop, unless this manager is gone by then.</summary>
    private void OnMainThread(Action action) => Engine.MainThread.Post(() => { if (_alive && !IsDestroyed) action(); });

    /// <summary>"PServicesDB" is 0 and the internet is reachable.</summary>
    private bool GateOpen() => Prefs.GetInt(SharedKeys.PServicesDB) == 0 && Reachable();

    private bool Reachable() => InternetReachable?.Invoke() ?? AdsDesktopSetup.InternetReachable(Engine);

    private bool ScreenAtLeast800x480()
    {
        var size = Engine.Input.ScreenSize;
        return size.X >= 800 && size.Y >= 480;
    }

    public AdRequest CreateAdRequest()
    {
        var ads = Ads;
        AdRequest.Builder builder;
        if (Prefs.GetInt(SharedKeys.Npa) != 0)
        {
            ads.SetMediationConsent("gdpr.consent", false);
            ads.SetMediationConsent("privacy.consent", false);
            builder = new AdRequest.Builder();
        }
        else
        {
            ads.SetMediationConsent("gdpr.consent", true);
            ads.SetMediationConsent("privacy.consent", true);
            builder = new AdRequest.Builder().AddKeyword("game");
        }
        return builder.AddExtra("npa", npaValue.ToString(System.Globalization.CultureInfo.InvariantCulture)).Build();
    }

    public void PrintStatus(string message)
    {
        Log.Info(message);
        Engine.MainThread.Post(() => statusText = message);
    }

    public void DisablePanels()
    {
        LoadingAds?.SetActive(false);
        VideoNotAvailbleMSG?.SetActive(false);
        VideoWacthedSucess?.SetActive(false);
        Canvas?.SetActive(false);
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (otherAdsShowingBool)
        {
            otherAdsShowingBool = false;
            return;
        }
        ShowAppOpenAd();
    }

    private static string Paid(string what, AdValue v) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", what, v.CurrencyCode, v.Value);
}
