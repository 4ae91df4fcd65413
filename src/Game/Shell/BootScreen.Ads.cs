using TankerPark.Platform.Core;

namespace TankerPark.Game.Shell;

public static partial class BootScreen
{
    /// <summary>
    /// The object that carries the advert manager, which then lives across every screen. It is active in the
    /// layout: on later launches nothing else switches it on, and with "PServicesDB" = 1 the manager serves nothing.
    /// </summary>
    private static GameObject BuildAdvertObject(Engine engine)
    {
        var ads = engine.CreateObject(AdsManagerObjectName);
        Ads.AdsCallerManagerLayout.Attach(ads);
        return ads;
    }
}
