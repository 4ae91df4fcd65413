using TankerPark.Game.Shell;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Game.Ads;

/// <summary>The desktop advert network as the launch options describe it (--ads, --offline).</summary>
public static class AdsDesktopSetup
{
    /// <summary>False with --offline.</summary>
    public static bool InternetReachable(Engine engine) => !(engine.Services.TryGet<LaunchOptions>()?.Offline ?? false);

    /// <summary>Registers the desktop network unless an advert service is registered already.</summary>
    public static IAdService Install(Engine engine)
    {
        if (engine.Services.TryGet<IAdService>() is { } existing) return existing;
        var settings = AdNetworkSettings.Default;
        var text = engine.Services.TryGet<LaunchOptions>()?.Ads;
        try { settings = AdNetworkSettings.Parse(text); }
        catch (FormatException e) { engine.Log.Error("--ads: " + e.Message + "; using the default advert network"); }
        return DesktopAds.Install(engine, settings, () => InternetReachable(engine));
    }
}
