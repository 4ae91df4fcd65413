using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Game.Puzzle.Solver;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>Plays the solver's moves as real drags through the pointer, one car at a time, until the level is won.</summary>
public sealed class PuzzleAutopilot : Behaviour, TankerPark.Platform.Input.IInputSource
{
    private const int DragFrames = 6;
    private const float DragPixels = 120f;
    /// <summary>A gate on the way must stay open this long after the swipe, or the car would meet it closing.</summary>
    private const float MinOpenSeconds = 1.5f;

    private int _next;
    // Solved once per wait, not once per frame (a gate can keep the autopilot waiting).
    private Swipe? _planned;
    private Level? _plannedLevel;
    private int _dragFrame = -1;
    private Vector2 _from, _step;

    private bool _active, _down;
    private Vector2 _pos;

    public int MovesPlayed => _next;

    protected override void Awake() => Engine.Input.AddSource(this);

    protected override void OnDestroy() => Engine.Input.RemoveSource(this);

    /// <summary>Polled after the devices, so the drag is what the frame sees, in a window as headless.</summary>
    public void Poll(TankerPark.Platform.Input.InputState state)
    {
        if (!_active) return;
        state.PointerPosition = _pos;
        state.SetPointer(0, _down);
        if (!_down) _active = false;
    }

    protected override void Update()
    {
        var level = LevelController.CurrentLevel;
        var lc = LevelController.instance;
        if (level == null || lc == null || GameController.StartStage || GameController.WinStage) return;
        if (_dragFrame >= 0)
        {
            ContinueDrag();
            return;
        }
        if (!UITouchHandler.Enabled || lc.AnyMoving()) return;
        // The tutorial's step while it runs; otherwise the first move of a shortest way out from where the cars stand now.
        if (!ReferenceEquals(level, _plannedLevel)) { _planned = null; _plannedLevel = level; }
        Swipe swipe;
        if (TutorialController.instance?.CurrentStep is { } step) swipe = new Swipe(step.car, step.direction);
        else if ((_planned ??= NextMove(level, lc)) is { } move) swipe = move;
        else return;
        var car = lc.GetCar(swipe.car);
        var cam = Engine.MainCamera();
        if (car == null || cam == null) return;
        // A moving gate on the way is waited for.
        if (GateClosedAhead(lc, car, swipe)) return;
        var s = cam.WorldToScreenPoint(car.Position + new Vector3(0, 0.6f, 0));
        _from = new Vector2(s.X, s.Y);
        var (dx, dy) = TrafficBoard.Step(swipe.direction);
        // Screen pixels run y down; the far edge of the lot is up the screen.
        _step = new Vector2(dx, dy) * (DragPixels / DragFrames);
        _pos = _from;
        _down = true;
        _active = true;
        _dragFrame = 0;
        _next++;
        _planned = null;
    }

    private void ContinueDrag()
    {
        _dragFrame++;
        _pos = _from + _step * Math.Min(_dragFrame, DragFrames);
        if (_dragFrame <= DragFrames) return;
        _down = false;
        _dragFrame = -1;
    }

    /// <summary>The live lot as a level of its own (each car on the cells it stands on), solved afresh.</summary>
    private static Swipe? NextMove(Level level, LevelController lc)
    {
        var cars = new List<MovableObjectData>();
        var index = new List<int>();
        foreach (var c in lc.movables)
        {
            if (c.IsFinishing) continue;
            var now = c.Cells(level.size.y);
            var was = c.Data.Footprint;
            var p = c.Data.position;
            cars.Add(c.Data with { position = new Vector2Int(p.x + now.x - was.x, p.y + now.y - was.y) });
            index.Add(c.DataIndex);
        }
        if (cars.Count == 0) return null;
        var result = TrafficSolver.Solve(level with { movableObjects = cars.ToArray() });
        if (!result.Solved || result.Moves.Length == 0) return null;
        var first = result.Moves[0];
        return new Swipe(index[first.car], first.direction);
    }

    private static bool GateClosedAhead(LevelController lc, MovableController car, Swipe swipe)
    {
        var (dx, dy) = TrafficBoard.Step(swipe.direction);
        var r = car.Cells(LevelController.CurrentLevel!.size.y);
        foreach (var o in lc.obstacles)
        {
            if (!o.Data.obstacle.isMoving || o.OpenFor >= MinOpenSeconds) continue;
            var f = o.Footprint;
            bool inLane = dx != 0 ? f.y < r.yMax && r.y < f.yMax : f.x < r.xMax && r.x < f.xMax;
            if (inLane) return true;
        }
        return false;
    }
}
