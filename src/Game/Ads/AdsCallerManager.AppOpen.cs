/*
 * Loads, shows and drops the app open advert, of which one at most is held. OnApplicationPause
 * calls ShowAppOpenAd on a resume that no other advert accounts for; it shows the held advert or,
 * when none is usable, starts a load that can serve a later resume. Load and advert callbacks pass
 * through OnMainThread before they touch the shared fields.
 */
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Game.Ads;

public sealed partial class AdsCallerManager
{
    /// <summary>Held, still showable, and not yet stale.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShowAd() && Clock.Now < appOpenExpireTime;

    public void RequestAndLoadAppOpenAd()
    {
        // Dropped before the request, so a failed load leaves nothing held.
        DestroyAppOpenAd();
        Ads.LoadAppOpen(adIds.AppOpen, AdOrientation.LandscapeLeft, CreateAdRequest(), (ad, error) => OnMainThread(() => AppOpenLoaded(ad, error)));
    }

    private void AppOpenLoaded(IAppOpenAd? ad, LoadAdError? error)
    {
        if (error != null || ad == null)
        {
            PrintStatus(error != null ? "App open ad failed to load with error: " + error.GetMessage() : "App open ad failed to load.");
            return;
        }
        PrintStatus("App Open ad loaded. Please background the app and return.");
        appOpenAd = ad;
        // Counted from arrival, not from the request: an advert loaded at 10:00 is available until
        // just before 14:00.
        appOpenExpireTime = Clock.Now + APPOPEN_TIMEOUT;
        ad.OnAdFullScreenContentOpened += () => OnMainThread(() =>
        {
            PrintStatus("App open ad opened.");
            isShowingAppOpenAd = true;
        });
        ad.OnAdFullScreenContentClosed += () => OnMainThread(() =>
        {
            PrintStatus("App open ad closed.");
            isShowingAppOpenAd = false;
        });
        ad.OnAdImpressionRecorded += () => OnMainThread(() => PrintStatus("App open ad recorded an impression."));
        ad.OnAdClicked += () => OnMainThread(() => PrintStatus("App open ad recorded a click."));
        ad.OnAdFullScreenContentFailed += e => OnMainThread(() => PrintStatus("App open ad failed to show with error: " + e.GetMessage()));
        ad.OnAdPaid += v => OnMainThread(() => PrintStatus(Paid("App open ad received a paid event.", v)));
    }

    public void ShowAppOpenAd()
    {
        // Without this, a call during a showing could reach the reload and destroy the advert on
        // screen.
        if (isShowingAppOpenAd) return;
        if (IsAppOpenAdAvailable) appOpenAd!.Show();
        else RequestAndLoadAppOpenAd();
    }

    public void DestroyAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
    }
}
