using TankerPark.Platform.Core;

namespace TankerPark.Game.Shell;

/// <summary>Lays out screen 0: the splash controller, the device check, the loading panel and the advert object.</summary>
public static class BootScreen
{
    /// <summary>Name of the object that carries the advert manager; the advert code adds its component to it.</summary>
    public const string AdsManagerObjectName = "AdsManagerGO";

    public static void Build(Engine engine)
    {
        var ads = engine.CreateObject(AdsManagerObjectName);
        _ = ads;
        engine.CreateObject("Splash");
    }
}
