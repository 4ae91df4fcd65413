/*
 * Loads the rewarded interstitial and reports each request to show it through the RewardWacthed
 * key, which Awake sets to 0. RewardedAdShowMultiple shows the held advert, or answers 2 at once
 * and starts a load for a later request. RewardEarned writes 1, and both it and the close handler
 * ask for a fresh advert.
 */
using TankerPark.Game.Progress;
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Game.Ads;

public sealed partial class AdsCallerManager
{
    public void RequestAndLoadRewardedInterstitialAd()
    {
        if (!GateOpen()) return;
        if (Prefs.GetInt(SharedKeys.LowerDvc) != 0) return;
        Ads.LoadRewardedInterstitial(adIds.RewardedInterstitial, CreateAdRequest(), (ad, error) => OnMainThread(() => RewardedLoaded(ad, error)));
    }

    private void RewardedLoaded(IRewardedInterstitialAd? ad, LoadAdError? error)
    {
        if (error != null || ad == null)
        {
            PrintStatus(error != null ? "Rewarded interstitial ad failed to load with error: " + error.GetMessage() : "Rewarded interstitial ad failed to load.");
            return;
        }
        PrintStatus("Rewarded interstitial ad loaded.");
        rewardedInterstitialAd = ad;
        ad.OnAdFullScreenContentOpened += () => OnMainThread(() => PrintStatus("Rewarded interstitial ad opening."));
        ad.OnAdFullScreenContentClosed += () => OnMainThread(() =>
        {
            PrintStatus("Rewarded interstitial ad closed.");
            RequestAndLoadRewardedInterstitialAd();
        });
        ad.OnAdImpressionRecorded += () => OnMainThread(() => PrintStatus("Rewarded interstitial ad recorded an impression."));
        ad.OnAdClicked += () => OnMainThread(() => PrintStatus("Rewarded interstitial ad recorded a click."));
        // The 2 replaces only a 0, so a reward already recorded as 1 is kept.
        ad.OnAdFullScreenContentFailed += e => OnMainThread(() =>
        {
            PrintStatus("Rewarded interstitial ad failed to show with error: " + e.GetMessage());
            // The asking screen waits on the key: tell it no advert could be shown rather than leave it waiting.
            if (Prefs.GetInt(SharedKeys.RewardWacthed) == 0) Prefs.SetInt(SharedKeys.RewardWacthed, 2);
        });
        ad.OnAdPaid += v => OnMainThread(() => PrintStatus(Paid("Rewarded interstitial ad received a paid event.", v)));
    }

    /// <summary>Shows the rewarded advert; the outcome arrives in "RewardWacthed" (1 earned, 2 none shown).</summary>
    public void RewardedAdShowMultiple()
    {
        // This return and the LowerDvc one below leave the key untouched, so the caller gets no
        // answer through it.
        if (Prefs.GetInt(SharedKeys.PServicesDB) == 1) return;
        int lower = Prefs.GetInt(SharedKeys.LowerDvc);
        // Loading needs LowerDvc 0, yet 2 is let through here: unless an advert is still held from
        // before, such a request falls to the answer 2 below. A value such as 1 ends here.
        if (lower != 0 && lower != 2) return;
        if (Reachable() && rewardedInterstitialAd != null)
        {
            // Makes the resume after this advert clear the flag rather than show an app open
            // advert.
            otherAdsShowingBool = true;
            rewardedInterstitialAd.Show(_ => OnMainThread(RewardEarned));
            return;
        }
        Prefs.SetInt(SharedKeys.RewardWacthed, 2);
        RequestAndLoadRewardedInterstitialAd();
        otherAdsShowingBool = false;
    }

    /// <summary>
    /// Reached through OnMainThread, so the reward is recorded only if the manager still exists
    /// when the posted action runs.
    /// </summary>
    private void RewardEarned()
    {
        Prefs.SetInt(SharedKeys.RewardWacthed, 1);
        RequestAndLoadRewardedInterstitialAd();
    }
}
