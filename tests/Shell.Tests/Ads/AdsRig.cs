/*
 * Builds the small world that the advert tests run in: an engine, in-memory preferences, a clock
 * set by hand, a scripted advert service and the manager on its object. Unless told otherwise, the
 * constructor also carries the manager through initialisation, so tests begin with the start-up
 * loads already requested.
 */
using TankerPark.Game.Ads;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services.Ads;
using TankerPark.Platform.Storage;

namespace TankerPark.Game.Tests.Ads;

internal sealed class FakeClock : IWallClock
{
    /// <summary>
    /// Stays put until a test moves it, and UtcNow follows from it, so the two cannot drift apart.
    /// </summary>
    public DateTime Now { get; set; } = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
    public DateTime UtcNow => Now.ToUniversalTime();
}

/// <summary>A headless engine with the advert manager on its boot object and a scripted service behind it.</summary>
internal sealed class AdsRig
{
    public readonly Engine Engine;
    public readonly ScriptedAdService Service = new();
    public readonly FakeClock Clock = new();
    public readonly MemoryProgressStore Prefs = new();
    public readonly AdsCallerManager Manager;
    /// <summary>
    /// Read through a lambda at each reachability check, so a test can go offline midway.
    /// </summary>
    public bool Online = true;

    public AdsRig(Action<IProgressStore>? seed = null, Action<AdsCallerManager>? configure = null, bool initialise = true)
    {
        AdsCallerManager.ResetStatics();
        Engine = new Engine(new EngineOptions { RethrowExceptions = true });
        Engine.Services.Register<IProgressStore>(Prefs);
        Engine.Services.Register<IAdService>(Service);
        Engine.Services.Register<IWallClock>(Clock);
        // Seeding must come before the manager is added, because it reads some preferences at
        // creation.
        seed?.Invoke(Prefs);
        Manager = AddManager(configure);
        if (initialise) Initialise();
    }

    public AdsCallerManager AddManager(Action<AdsCallerManager>? configure = null)
    {
        var go = Engine.CreateObject("AdsManagerGO");
        var canvas = Engine.CreateObject("Canvas", go);
        var loading = Engine.CreateObject("LoadingAds", canvas);
        canvas.SetActive(false);
        return go.AddComponent<AdsCallerManager>(m =>
        {
            m.Canvas = canvas;
            m.LoadingAds = loading;
            m.InternetReachable = () => Online;
            // Runs after the defaults, so a test can override them.
            configure?.Invoke(m);
        });
    }

    /// <summary>Steps past the 0.2 s start-up delay and answers the service's initialisation.</summary>
    public void Initialise()
    {
        Assert.True(Engine.RunUntil(() => Service.PendingInit != null, 1f), "the service is initialised after 0.2 s");
        Service.CompleteInit();
        // The completion is only handled by the frame loop, so the start-up loads appear after
        // this frame.
        Frame();
    }

    public void Frame(int n = 1) => Engine.RunFrames(n);
    public bool CanvasShown => Manager.Canvas!.ActiveSelf;
}
