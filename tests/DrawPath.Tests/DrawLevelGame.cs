using System.Numerics;
using Canvass;
using TankerPark.Platform.Input;
using TankerPark.Platform.Rendering;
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

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.MainOf(Game.Engine)!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private Touches Touch => Touches.Of(Game.Engine);
    private const int Finger = Touches.FirstScriptedFinger;

    /// <summary>Puts a finger on the car (held for a few frames).</summary>
    public void PressCar(CarObject car, int frames = 3)
    {
        Touch.Press(Finger, ScreenOf(car.Transform.Position + new Vector3(0, 0.25f, 0)));
        Game.Frames(frames);
    }

    /// <summary>Slides the held finger over the ground through these points, a frame every 0.3.</summary>
    public void DragThrough(params Vector2[] ground)
    {
        var from = Touch.TryGetFinger(Finger, out var t) ? t.Position : Vector2.Zero;
        foreach (var p in RoutePlanner.Resample([.. ground]))
        {
            Touch.Move(Finger, ScreenOf(LevelBuilder.At(p)));
            Game.Frames(1);
        }
    }

    public void Lift()
    {
        Touch.Release(Finger);
        Game.Frames(2);
    }

    /// <summary>A whole drag: press on the car, through the points, let go.</summary>
    public void Draw(CarObject car, params Vector2[] ground)
    {
        PressCar(car);
        var start = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        DragThrough([start, .. ground]);
        Lift();
    }

    public void Dispose() => Game.Dispose();
}
