/*
 * Starts a headless game on the steering screen and runs one frame, so a test begins with the
 * course ready. The constructor writes the preferences before the screen opens, and the properties
 * then look objects up in the running game. Drive hands the rig to the autopilot, and Dispose ends
 * the game.
 */
using TankerPark.Game;
using TankerPark.Game.Ads;
using TankerPark.Game.Arcade.Steering;
using TankerPark.Game.Arcade.Steering.Autopilot;
using TankerPark.Platform.Services.Analytics;

namespace TankerPark.Steering.Tests;

/// <summary>A headless game opened on the steering screen at a course, the way the menu opens it.</summary>
internal sealed class SteeringCourse : IDisposable
{
    public SteeringCourse(int number, Action<TestGame>? setup = null, bool adverts = false)
    {
        Game = new TestGame(SteeringMode.Index, setup: g =>
        {
            // The stored level counts from zero, so course 1 is written as 0. The caller's setup
            // runs after both writes and can override them.
            g.Prefs.SetInt("steerlevelstart", number - 1);
            g.Prefs.SetInt("FromSplash", 1);
            setup?.Invoke(g);
        });
        if (adverts)
        {
            var go = Game.Engine.CreateObject("AdsManagerGO");
            go.AddComponent<AdsCallerManager>();
            Game.Engine.DontDestroyOnLoad(go);
        }
        Game.Frames(1);
    }

    public TestGame Game { get; }
    public SteerControllerGM Gm => SteerControllerGM.instance ?? throw new InvalidOperationException("no steering controller");
    public SteeringLayout Layout => Game.Get<SteeringLayout>();
    public SteerCtrlPlayer Player => Layout.Rig.Cab.GetComponent<SteerCtrlPlayer>()!;

    public IReadOnlyList<string> Events =>
        Game.Engine.Services.TryGet<AnalyticsJournal>()?.Entries.Select(e => e.Name).ToList() ?? (IReadOnlyList<string>)[];

    public SteerAutopilot Drive() => SteerAutopilot.Attach(Layout.Rig, Layout.Course);

    public void Dispose() => Game.Dispose();
}
