/*
 * Starts a test game on the truck level screen with the level, truck and preferences already in
 * place, then runs one frame. Tests reach the running level through properties that look up the
 * current objects on each use, so they stay valid after a restart. The level number and
 * controllers are static, so keep one instance alive at a time and dispose of it.
 */
using TankerPark.Game.Menu;
using TankerPark.Game.Progress;
using TankerPark.Game.Truck.Parking;
using TankerPark.Game.Truck.Screen;
using TankerPark.Game.Truck.Session;
using TankerPark.Platform.Services.Analytics;

namespace TankerPark.Game.Tests.Truck;

/// <summary>A headless game opened on the truck level screen at a level, with a truck selected.</summary>
internal sealed class TruckLevel : IDisposable
{
    public TruckLevel(int levelNumber, TruckKind? truck = TruckKind.White, Action<TestGame>? setup = null, bool chooserSeen = true)
    {
        Game = new TestGame(Screens.TruckLevel, setup: g =>
        {
            // The static is zero-based: level 30 is stored as 29.
            MainMenuTruck.intStaticLevelNumber = levelNumber - 1;
            if (truck != null) new TruckLedger(g.Prefs).Select(truck.Value);
            if (chooserSeen) g.Prefs.SetInt("1sttimectrl", 1);
            // Runs last, so a test can override the preferences set above.
            setup?.Invoke(g);
        });
        Game.Frames(1);
    }

    public TestGame Game { get; }
    public TruckController Gm => TruckController.instance ?? throw new InvalidOperationException("no level controller");
    public TruckParkingController Detector => TruckParkingController.tc ?? throw new InvalidOperationException("no parking detector");
    public TruckLevelLayout Layout => Game.Get<TruckLevelLayout>();

    /// <summary>
    /// Gives an empty list when no journal is registered.
    /// </summary>
    public IReadOnlyList<string> Events =>
        Game.Engine.Services.TryGet<AnalyticsJournal>()?.Entries.Select(e => e.Name).ToList() ?? (IReadOnlyList<string>)[];

    public void Dispose() => Game.Dispose();
}
