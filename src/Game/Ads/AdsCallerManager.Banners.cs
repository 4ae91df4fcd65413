/*
 * Runs four independent banner slots: bottom, a rectangle at top left, small at top and small at
 * top right. A slot's request method destroys the old view, creates and stores a new one, attaches
 * handlers and starts the load; its show and hide methods act only on a view that exists. The
 * first load is hidden on arrival, so a banner waits for a screen to show it. Handlers run on the
 * frame loop and ignore views that have since been replaced.
 */
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Game.Ads;

public sealed partial class AdsCallerManager
{
    /// <summary>Banner states: 0 nothing pending or failed, 1 requested, 2 first load arrived and handled.</summary>
    public int BannerAdCounter, BannerAdCounter_2, SmallBannerAdCounter_3, SmallBannerRightAdCounter_3;
    /// <summary>Failed loads per banner since the manager was created; a banner is tried three times in all.</summary>
    public int Bannercounter_1, Bannercounter_2, Bannercounter_3, BannercounterRight_3;

    /// <summary>
    /// Compared after the failure count is raised: failures 1 and 2 each start another request,
    /// failure 3 (3 &lt;= 2 is false) stops. A successful load does not lower the count.
    /// </summary>
    private const int MaxBannerRetries = 2;

    public void InitBanner()
    {
        if (!GateOpen()) return;
        // Set to 1 so that the loaded handler hides this view once. A later load of the same view
        // finds 2 and leaves it shown or hidden as the screens last chose.
        BannerAdCounter = 1;
        bannerView?.Destroy();
        var view = Ads.CreateBanner(adIds.BottomBanner, AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth), AdPosition.Bottom);
        // Stored before LoadAd, so callbacks of this load pass the identity test in the handlers,
        // while late ones from the view destroyed above fail it and cannot disturb the new state.
        bannerView = view;
        view.OnBannerAdLoaded += () => OnMainThread(() =>
        {
            if (view != bannerView) return;
            PrintStatus("Banner ad loaded.");
            if (BannerAdCounter == 1) { view.Hide(); BannerAdCounter = 2; }
        });
        view.OnBannerAdLoadFailed += error => OnMainThread(() =>
        {
            if (view != bannerView) return;
            PrintStatus("Banner ad failed to load with error: " + error.GetMessage());
            BannerAdCounter = 0;
            // The retry runs the whole method again, which replaces the failed view and repeats
            // the gate check. If the gate has closed meanwhile, the state stays 0 and the chain of
            // tries ends.
            if (++Bannercounter_1 <= MaxBannerRetries) InitBanner();
        });
        view.LoadAd(CreateAdRequest());
    }

    public void RequestBanner_2()
    {
        if (!Use2ndBannerBool) return;
        if (!GateOpen()) return;
        BannerAdCounter_2 = 1;
        // Both limits must hold: 800x480 passes, 1024x479 does not. The return comes before
        // Destroy, so a rectangle already held is left alone.
        if (!ScreenAtLeast800x480()) return;
        RectangleBanner?.Destroy();
        var view = Ads.CreateBanner(adIds.RectangleBanner, AdSize.MediumRectangle, AdPosition.TopLeft);
        RectangleBanner = view;
        view.OnBannerAdLoaded += () => OnMainThread(() =>
        {
            if (view != RectangleBanner) return;
            if (Use2ndBannerBool && BannerAdCounter_2 == 1) { view.Hide(); BannerAdCounter_2 = 2; }
        });
        view.OnBannerAdLoadFailed += _ => OnMainThread(() =>
        {
            if (view != RectangleBanner) return;
            BannerAdCounter_2 = 0;
            if (++Bannercounter_2 <= MaxBannerRetries) RequestBanner_2();
        });
        view.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// Same cycle as InitBanner with its own state and count, so failures here use up none of the
    /// other slots' tries.
    /// </summary>
    public void InitSamllBanner()
    {
        if (!GateOpen()) return;
        SmallBannerAdCounter_3 = 1;
        SmallBanner?.Destroy();
        var view = Ads.CreateBanner(adIds.SmallBanner, AdSize.Banner, AdPosition.Top);
        SmallBanner = view;
        view.OnBannerAdLoaded += () => OnMainThread(() =>
        {
            if (view != SmallBanner) return;
            Log.Info("Loaded small ad ");
            if (UseBanner && SmallBannerAdCounter_3 == 1) { view.Hide(); SmallBannerAdCounter_3 = 2; }
        });
        view.OnBannerAdLoadFailed += _ => OnMainThread(() =>
        {
            if (view != SmallBanner) return;
            SmallBannerAdCounter_3 = 0;
            if (++Bannercounter_3 <= MaxBannerRetries) InitSamllBanner();
        });
        view.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// InitializationComplete does not start this slot, so it must be called separately before
    /// ShowSmallBannerRight has a view to show.
    /// </summary>
    public void InitSamllBannerRight()
    {
        if (!GateOpen()) return;
        SmallBannerRightAdCounter_3 = 1;
        SmallBannerRight?.Destroy();
        var view = Ads.CreateBanner(adIds.SmallBannerRight, AdSize.Banner, AdPosition.TopRight);
        SmallBannerRight = view;
        view.OnBannerAdLoaded += () => OnMainThread(() =>
        {
            if (view != SmallBannerRight) return;
            Log.Info("Loaded small ad right");
            if (UseBanner && SmallBannerRightAdCounter_3 == 1) { view.Hide(); SmallBannerRightAdCounter_3 = 2; }
        });
        view.OnBannerAdLoadFailed += _ => OnMainThread(() =>
        {
            if (view != SmallBannerRight) return;
            SmallBannerRightAdCounter_3 = 0;
            if (++BannercounterRight_3 <= MaxBannerRetries) InitSamllBannerRight();
        });
        view.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// Needs a view from InitBanner. A call made while the state is still 1 does not last, because
    /// the first load hides the view when it arrives.
    /// </summary>
    public void ShowBanner()
    {
        if (!GateOpen()) return;
        bannerView?.Show();
    }

    /// <summary>
    /// Not gated, so a visible banner can still be taken down after the connection drops or
    /// PServicesDB changes.
    /// </summary>
    public void HideBanner() => bannerView?.Hide();

    public void ShowBanner_2()
    {
        if (!GateOpen()) return;
        if (!Use2ndBannerBool || !ScreenAtLeast800x480()) return;
        RectangleBanner?.Show();
    }

    public void HideBanner_2()
    {
        if (Use2ndBannerBool) RectangleBanner?.Hide();
    }

    public void ShowSmallBanner()
    {
        if (!GateOpen()) return;
        Log.Info("showing small banner");
        SmallBanner?.Show();
    }

    public void HideSamllBanner()
    {
        Log.Info("hiding small banner");
        SmallBanner?.Hide();
    }

    public void ShowSmallBannerRight()
    {
        if (!GateOpen()) return;
        Log.Info("showing small bannerRight");
        SmallBannerRight?.Show();
    }

    public void HideSamllBannerRight()
    {
        Log.Info("hiding small banner Right");
        SmallBannerRight?.Hide();
    }
}
