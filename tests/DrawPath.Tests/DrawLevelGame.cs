using Canvass;
using TankerPark.Game.DrawPath;
using TankerPark.Platform.Services.Analytics;

namespace TankerPark.DrawPath.Tests;

/// <summary>A headless game opened on the draw-path screen at a level, the way the menu opens it.</summary>
internal sealed class DrawLevelGame : IDisposable
{
    public DrawLevelGame(int level, Action<TestGame>? setup = null, DrawAutopilotOptions? autopilot = null, int open = -1)
    {
        Game = new TestGame(DrawPathMode.Index, setup: g =>
        {
            g.Prefs.SetInt("Level2D", level);
            g.Prefs.SetInt("LevelCompleted2D", open >= 0 ? open : Math.Max(1, level));
            g.Prefs.SetInt("FromSplash", 1);
            if (autopilot != null) g.Engine.Services.Register(autopilot);
            setup?.Invoke(g);
        });
        Game.Frames(1);
    }

    public TestGame Game { get; }
    public DrawGameManager Gm => Game.Get<DrawGameManager>();
    public DrawPathLayout Layout => Game.Get<DrawPathLayout>();
    public Ground Ground => Layout.Ground;
    public CarObject Car(int i) => Ground.carObjects[i];

    /// <summary>Screens entered since the game started (a restart enters the screen again).</summary>
    public int Visits => Game.Engine.Scenes.Visits.Count;

    public IReadOnlyList<string> Events =>
        Game.Engine.Services.TryGet<AnalyticsJournal>()?.Entries.Select(e => e.Name).ToList() ?? (IReadOnlyList<string>)[];

    /// <summary>Past the loading panel, with the ground known to the controller.</summary>
    public void Loaded() => Game.Until(() => Gm.groundScript != null && !Gm.Loading, 2, "the level loaded");

    public void Dispose() => Game.Dispose();
}
