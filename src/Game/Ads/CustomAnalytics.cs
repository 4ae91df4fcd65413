/*
 * Sends named events to the app analytics or the engine analytics, whichever method is called.
 * Each looks its service up in the engine's registry on every call and, when it is missing,
 * installs the desktop analytics first. A failure while sending ends as an info line in the log.
 */
using TankerPark.Platform.Core;
using TankerPark.Platform.Services.Analytics;

namespace TankerPark.Game.Ads;

/// <summary>Sends the game's named events; never fails towards the caller.</summary>
public static class CustomAnalytics
{
    public static void eventMessage(Component caller, string eventName) => eventMessage(caller.Engine, eventName);

    public static void eventMessage(Engine engine, string eventName)
    {
        try
        {
            // "Level 3 Start" goes out as "Level_3_Start"; a null name throws here, inside the
            // try, so it is only logged.
            string name = eventName.Replace(" ", "_", StringComparison.Ordinal);
            AppAnalytics(engine).LogEvent(name);
            engine.Log.Info($"Analytics: {name}");
        }
        catch (Exception e)
        {
            engine.Log.Info("Analytics: Error in Analytics: " + e.Message);
        }
    }

    /// <summary>The engine analytics' custom event (the truck level's "LevelPause"), guarded the same way.</summary>
    public static void engineCustomEvent(Component caller, string eventName)
    {
        var engine = caller.Engine;
        try
        {
            (engine.Services.TryGet<IEngineAnalytics>() ?? Install(engine).engine).CustomEvent(eventName);
        }
        catch (Exception e)
        {
            engine.Log.Info("Analytics: Error in Analytics: " + e.Message);
        }
    }

    private static IAppAnalytics AppAnalytics(Engine engine) => engine.Services.TryGet<IAppAnalytics>() ?? Install(engine).app;

    private static (IAppAnalytics app, IEngineAnalytics engine) Install(Engine engine)
    {
        // Runs when either service is missing; both are then read back from the registry, so the
        // install must come first.
        DesktopAnalytics.Install(engine);
        return (engine.Services.Get<IAppAnalytics>(), engine.Services.Get<IEngineAnalytics>());
    }
}
