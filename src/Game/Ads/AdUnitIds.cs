/*
 * Names the adverts that the advert manager asks the service for: its banner, interstitial,
 * rewarded and app open requests each pass one of these strings. The properties are init-only, so
 * a set cannot change once built, and the single Desktop instance can stand as the default of
 * androidIds, iosIds and adIds together without one setting affecting another.
 */
namespace TankerPark.Game.Ads;

/// <summary>The nine identifiers of one platform: the application, seven placements and the mediation network.</summary>
public sealed record AdUnitIds
{
    public string AppId { get; init; } = "";
    public string BottomBanner { get; init; } = "";
    public string RectangleBanner { get; init; } = "";
    public string SmallBanner { get; init; } = "";
    /// <summary>
    /// Read by InitSamllBannerRight, a slot apart from SmallBanner with its own view, state and
    /// failure count.
    /// </summary>
    public string SmallBannerRight { get; init; } = "";
    public string Interstitial { get; init; } = "";
    public string RewardedInterstitial { get; init; } = "";
    public string AppOpen { get; init; } = "";
    public string MediationId { get; init; } = "";

    /// <summary>The identifiers the desktop network answers to.</summary>
    public static AdUnitIds Desktop { get; } = new()
    {
        AppId = "tankerpark-desktop-app",
        BottomBanner = "tankerpark/banner-bottom",
        RectangleBanner = "tankerpark/banner-rectangle",
        SmallBanner = "tankerpark/banner-small-top",
        SmallBannerRight = "tankerpark/banner-small-top-right",
        Interstitial = "tankerpark/interstitial",
        RewardedInterstitial = "tankerpark/rewarded-interstitial",
        AppOpen = "tankerpark/app-open",
        MediationId = "tankerpark-mediation",
    };
}
