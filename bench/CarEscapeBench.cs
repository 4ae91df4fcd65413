using System.Numerics;
using BenchmarkDotNet.Attributes;
using TankerPark.Game;
using TankerPark.Game.Arcade.CarEscape;
using TankerPark.Game.Arcade.CarEscape.Content;
using TankerPark.Game.Arcade.CarEscape.Rules;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Input;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Storage;
using TankerPark.Platform.UI;

namespace TankerPark.Bench;

/// <summary>
/// The car escape puzzle: the exact solver on the hardest shipped board (expert 50, 37 moves, a family of 175,402
/// states; goal under 20 ms),
/// and one headless frame of screen 4 on that board while the player's car is dragged up and down against the
/// cars around it (scripts, 2D physics, interface; goal under 0.5 ms, nothing allocated).
/// </summary>
[MemoryDiagnoser]
public class CarEscapeBench
{
    private Board _hardest = null!;
    private Engine _engine = null!;
    private Vector2 _grab;
    private float _cell;
    private int _frame;

    private sealed class Finger : IInputSource
    {
        public Vector2 At;
        public bool Down;
        public void Poll(InputState state) { state.PointerPosition = At; state.SetPointer(0, Down); }
    }

    private readonly Finger _finger = new();

    [GlobalSetup]
    public void Setup()
    {
        var content = new CarEscapeContent(FindContent());
        _hardest = content.Load(2, 50).ToBoard();
        _kept = new Solver(_hardest);
        _kept.Solve();

        _engine = BenchKit.HeadlessGame(e => e.Services.Register(content));
        _engine.AddSystem(new UiSystem());
        _engine.Input.ScreenSize = new Vector2(720, 1280);
        _engine.Prefs.SetInt("firsttime", 1);
        _engine.Prefs.SetInt("un_lock2Levels", 50);
        _engine.Scenes.LoadScene(Screens.CarEscape);
        _engine.Frame(1f / 60f);
        var gm = _engine.FindObjectOfType<GameManager>()!;
        gm.noviceMode(2);
        gm.OpenBoard(50);
        _engine.Input.AddSource(_finger);
        var cam = Camera.MainOf(_engine)!;
        var s = cam.WorldToScreenPoint(new Vector3(gm.Geometry!.CarCentre(gm.Model!.Player), 0));
        _grab = new Vector2(s.X, s.Y);
        _cell = cam.WorldToScreenPoint(Vector3.Zero).Y - cam.WorldToScreenPoint(new Vector3(0, gm.Geometry.CellSize, 0)).Y;
        _finger.At = _grab;
        _finger.Down = true;
        for (int i = 0; i < 300; i++) DragFrame();
    }

    private Solver _kept = null!;

    /// <summary>A solver made for the board and asked once (the autopilot's first plan).</summary>
    [Benchmark]
    public int Solve() => new Solver(_hardest).Solve()!.Count;

    /// <summary>The board's solver asked again, as every hint after the first asks it.</summary>
    [Benchmark]
    public int SolveAgain() => _kept.Solve()!.Count;

    [Benchmark]
    public long DragFrame()
    {
        // Up a cell and back in a second: against the car above, then back on its cells.
        float t = (_frame++ % 60) / 60f;
        _finger.At = _grab + new Vector2(0, -_cell * 1.5f * MathF.Sin(t * MathF.PI * 2f));
        _engine.Frame(1f / 60f);
        return _engine.Time.FrameCount;
    }

    private static string FindContent() => BenchKit.Content(CarEscapeContent.Folder);
}
