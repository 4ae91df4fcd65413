using TankerPark.Game.Arcade.Stunt;
using TankerPark.Game.Arcade.Stunt.Autopilot;

namespace TankerPark.Stunt.Tests;

/// <summary>A headless game opened on the stunt screen at a course, the way the chooser opens it.</summary>
internal sealed class StuntCourseGame : IDisposable
{
    public StuntCourseGame(int number, Action<TestGame>? setup = null, Action<StuntLayout>? beforeStart = null)
    {
        Game = new TestGame(StuntMode.Index, setup: g =>
        {
            g.Prefs.SetInt(StuntMode.HandOverKey, number - 1);
            setup?.Invoke(g);
        });
        beforeStart?.Invoke(Layout);
        Game.Frames(1);
    }

    /// <summary>Game seconds since the host started.</summary>
    public double Now => Game.Engine.Time.TimeAsDouble;

    public TestGame Game { get; }
    public StuntLayout Layout => Game.Get<StuntLayout>();
    public GameManagerStunt Gm => Layout.Manager;
    public PlayerScript Player => Gm.PlayerCar ?? throw new InvalidOperationException("no vehicle placed yet");

    /// <summary>Waits for the vehicle (placed 7 s in) and lets the scripted driver take it.</summary>
    public StuntAutopilot Drive()
    {
        Game.Until(() => Gm.PlayerCar != null, 8, "the vehicle placed");
        return StuntAutopilot.Attach(Player.controller!, Layout.Course);
    }

    public void Dispose() => Game.Dispose();
}
