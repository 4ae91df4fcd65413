using TankerPark.Platform.Core;

namespace TankerPark.Game.Ads;

/// <summary>
/// How every screen calls the advert manager: a missing manager or a failing call is logged as
/// "Exception: " and the error's text, and the screen carries on.
/// </summary>
public static class AdsGuard
{
    public static void Run(Component caller, Action<AdsCallerManager> call) => Run(caller.Engine, call);

    public static void Run(Engine engine, Action<AdsCallerManager> call)
    {
        try { call(AdsCallerManager.InstanceIn(engine)); }
        catch (Exception e) { engine.Log.Error("Exception: " + e.Message); }
    }

    /// <returns>the call's result, or <paramref name="fallback"/> when it failed</returns>
    public static T Run<T>(Component caller, Func<AdsCallerManager, T> call, T fallback)
    {
        try { return call(AdsCallerManager.InstanceIn(caller.Engine)); }
        catch (Exception e) { caller.Engine.Log.Error("Exception: " + e.Message); return fallback; }
    }
}
