using Quarnel;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Shell;

/// <summary>Lays out screen 0: the splash controller, the consent form driver, the device check, the loading panel and the advert object.</summary>
public static partial class BootScreen
{
    /// <summary>Name of the object that carries the advert manager; the advert code adds its component to it.</summary>
    public const string AdsManagerObjectName = "AdsManagerGO";

    public static void Build(Engine engine)
    {
        var ads = BuildAdvertObject(engine);

        var persistent = engine.CreateObject("ShellServices");
        persistent.AddComponent<EventAnalyticsInitial>();
        // Last: on a second visit to this screen it destroys its own object at once.
        persistent.AddComponent<DontDestroyObj>();

        var init = engine.CreateObject("Initialiser");
        init.AddComponent<Initialiser>(i => i.initModules.Add(new FrameRateInitModule { setFrameRateAutomatically = false, defaultFrameRate = AllowedFrameRates.Rate60 }));

        var checker = engine.CreateObject("PlayservicesChecker");
        checker.AddComponent<PlayservicesChecker>(c => c.AdsManagerGO = ads);

        var view = BuildLayout(engine);
        if (engine.Services.TryGet<StoreNotice>() is { Shown: false } notice) StoreNoticeView.Show(engine, notice);
        var ump = engine.CreateObject("UmpManager").AddComponent<UmpManagerz>();
        engine.CreateObject("Splash").AddComponent<SplashScript>(s =>
        {
            s.Loading = view.Loading;
            s._UmpManagerz = ump;
        });
    }

}
