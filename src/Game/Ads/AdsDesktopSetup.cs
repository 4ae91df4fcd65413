using TankerPark.Game.Shell;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;
using TankerPark.Platform.Services.Ads;

namespace TankerPark.Game.Ads;

/// <summary>The desktop advert network as settings.json and the command line describe it (--ads wins).</summary>
public static class AdsDesktopSetup
{
    /// <summary>The platform's reachability; without one, false with --offline.</summary>
    public static bool InternetReachable(Engine engine) =>
        engine.Services.TryGet<IReachability>()?.InternetReachable ?? !(engine.Services.TryGet<LaunchOptions>()?.Offline ?? false);

    /// <summary>The network's settings: defaults, then settings.json's "ads", then --ads. A bad text is logged and skipped.</summary>
    public static AdNetworkSettings Settings(Engine engine)
    {
        var settings = AdNetworkSettings.Default;
        foreach (var (source, text) in new[] { ("settings.json \"ads\"", engine.Services.TryGet<DesktopServices>()?.Settings.Ads), ("--ads", engine.Services.TryGet<LaunchOptions>()?.Ads) })
        {
            try { settings = AdNetworkSettings.Parse(text, settings); }
            catch (FormatException e) { engine.Log.Error(source + ": " + e.Message + "; ignored"); }
        }
        return settings;
    }

    /// <summary>Registers the desktop network unless an advert service is registered already.</summary>
    public static IAdService Install(Engine engine)
    {
        if (engine.Services.TryGet<IAdService>() is { } existing) return existing;
        return DesktopAds.Install(engine, Settings(engine), () => InternetReachable(engine));
    }
}
