/*
 * Runs the dependency check without holding up Start: the task awaits the service, then posts its
 * outcome to the main thread, where Result is set and any status but Available is logged.
 */
using TankerPark.Platform.Core;

namespace TankerPark.Game.Shell;

/// <summary>Starts the event-analytics service's dependency check; a failure is only logged.</summary>
public sealed class EventAnalyticsInitial : Behaviour
{
    /// <summary>
    /// Null until the step posted by Check has run on the main thread.
    /// </summary>
    public DependencyStatus? Result { get; private set; }

    protected override void Start()
    {
        Log.Error(nameof(EventAnalyticsInitial) + ": checking event analytics dependencies");
        _ = Check(Engine);
    }

    private async Task Check(Engine engine)
    {
        DependencyStatus status;
        // A throw from the service lookup or the task becomes UnavailableOther, so the posted step
        // below still runs and sets Result.
        try { status = await engine.Shell<IEventAnalyticsDependencies>().CheckAndFixDependenciesAsync(); }
        catch (Exception e) { status = DependencyStatus.UnavailableOther; engine.MainThread.Post(() => engine.Log.Error("Event analytics check failed: " + e.Message)); }
        engine.MainThread.Post(() =>
        {
            Result = status;
            if (status == DependencyStatus.Available) return;
            engine.Log.Error("Event analytics is not to be used");
            engine.Log.Error($"Could not resolve all event analytics dependencies: {status}");
        });
    }
}
