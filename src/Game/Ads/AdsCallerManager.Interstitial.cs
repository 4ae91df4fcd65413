/*
 * Keeps one interstitial loaded ahead and shows it after a short loading overlay.
 * RequestInterstitial loads it, InterstitialLoaded holds it and attaches handlers, and
 * ShowInterstitial raises the overlay and leaves the showing to a coroutine. Closing, or failing
 * to show, lowers the overlay and requests the next advert. The AdScreenShow key records whether
 * the latest load succeeded, and otherAdsShowingBool makes OnApplicationPause skip the app open
 * advert on the next resume.
 */
using System.Collections;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Game.Ads;

public sealed partial class AdsCallerManager
{
    /// <summary>How long the loading overlay shows before the interstitial itself.</summary>
    public const float InterstitialOverlaySeconds = 0.5f;

    /// <summary>
    /// These three entry points discard the result, so the caller is not told whether an advert was
    /// ready.
    /// </summary>
    public void LevelCompleteAdCall() => ShowInterstitial();
    public void LevelFailedAdCall() => ShowInterstitial();
    public void PauseAdCall() => ShowInterstitial();

    public void RequestInterstitial()
    {
        if (!GateOpen()) return;
        // The old advert goes first, so ShowInterstitial returns false until the new one has
        // arrived.
        interstitialAd?.Destroy();
        interstitialAd = null;
        Ads.LoadInterstitial(adIds.Interstitial, CreateAdRequest(), (ad, error) => OnMainThread(() => InterstitialLoaded(ad, error)));
    }

    private void InterstitialLoaded(IInterstitialAd? ad, LoadAdError? error)
    {
        if (error != null || ad == null)
        {
            // A failed load is not repeated from here, and ShowInterstitial requests nothing
            // either; the next try needs another RequestInterstitial call.
            Prefs.SetInt(AdKeys.AdScreenShow, 0);
            PrintStatus(error != null ? "Interstitial ad failed to load with error: " + error.GetMessage() : "Interstitial ad failed to load.");
            return;
        }
        Prefs.SetInt(AdKeys.AdScreenShow, 1);
        PrintStatus("Interstitial ad loaded.");
        interstitialAd = ad;
        ad.OnAdFullScreenContentOpened += () => OnMainThread(() =>
        {
            PrintStatus("Interstitial ad opening.");
            otherAdsShowingBool = true;
        });
        ad.OnAdFullScreenContentClosed += () => OnMainThread(() =>
        {
            // Left set on closing, so a resume that arrives after the advert clears the flag
            // instead of opening an app open advert on top.
            otherAdsShowingBool = true;
            PrintStatus("Interstitial ad closed.");
            LoadingAds?.SetActive(false);
            Canvas?.SetActive(false);
            RequestInterstitial();
        });
        ad.OnAdImpressionRecorded += () => OnMainThread(() => PrintStatus("Interstitial ad recorded an impression."));
        ad.OnAdClicked += () => OnMainThread(() => PrintStatus("Interstitial ad recorded a click."));
        ad.OnAdFullScreenContentFailed += e => OnMainThread(() =>
        {
            // The overlay went up before Show was called, so a failure must take it down too or it
            // would stay over the game.
            LoadingAds?.SetActive(false);
            Canvas?.SetActive(false);
            RequestInterstitial();
            PrintStatus("Interstitial ad failed to show with error: " + e.GetMessage());
        });
        ad.OnAdPaid += v => OnMainThread(() => PrintStatus(Paid("Interstitial ad received a paid event.", v)));
    }

    /// <returns>false, with nothing shown or requested, when no interstitial is ready</returns>
    public bool ShowInterstitial()
    {
        if (interstitialAd == null || !interstitialAd.CanShowAd())
        {
            otherAdsShowingBool = false;
            return false;
        }
        otherAdsShowingBool = true;
        Canvas?.SetActive(true);
        LoadingAds?.SetActive(true);
        // Unscaled: pause panels stop the clock, and the overlay must not wait on top of them until resume.
        StartCoroutine(ShowInterstitialAfterOverlay());
        return true;
    }

    private IEnumerator ShowInterstitialAfterOverlay()
    {
        yield return new WaitForSecondsRealtime(InterstitialOverlaySeconds);
        ShowInterstitalNow();
    }

    public void ShowInterstitalNow()
    {
        // Checked again because a RequestInterstitial call during the half second of overlay may
        // have cleared the field.
        if (interstitialAd == null) return;
        Log.Info("Showing Ad");
        interstitialAd.Show();
    }
}
