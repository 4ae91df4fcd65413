using System.Numerics;
using TankerPark.Game.Arcade.CarEscape.Rules;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>
/// Plays the open board with the solver's moves as mouse drags, through the same input path as a player: press
/// on the car, slide the pointer to where the car should stop, let go; the board's physics decides where it
/// stops. Each move is planned from where the cars really stand. Last, it drags the player's car out.
/// </summary>
public sealed class CarEscapeAutopilot : Behaviour, IInputSource
{
    private GameManager _gm = null!;
    private Vector2 _pointer;
    private bool _down;
    private Vector2 _from, _to;
    private float _t;
    private int _phase; // 0 plan, 1 press, 2 slide, 3 hold, 4 rest
    private int _stuck;
    public int Drags { get; private set; }
    private List<Move>? _plan;
    private int[]? _planFrom;
    private Board? _expected;

    private static bool SameCars(Board now, Board? expected)
    {
        if (expected == null || now.CarCount != expected.CarCount) return false;
        for (int i = 0; i < now.CarCount; i++) if (now.CarAt(i) != expected.CarAt(i)) return false;
        return true;
    }
    public bool GaveUp { get; private set; }

    protected override void Start()
    {
        _gm = GetComponent<GameManager>()!;
        Input.AddSource(this);
    }

    protected override void OnDestroy() => Input.RemoveSource(this);

    public void Poll(InputState state)
    {
        if (_phase == 0 && !_down) return;
        state.PointerPosition = _pointer;
        state.SetPointer(0, _down);
    }

    protected override void Update()
    {
        if (GaveUp || _gm.Board == null || _gm.Won || _gm.Driving) { _down = false; return; }
        float dt = Engine.Time.UnscaledDeltaTime;
        _t += dt;
        switch (_phase)
        {
            case 0:
                if (!_gm.CanDrag) return;
                Plan();
                break;
            case 1:
                _down = true;
                _pointer = _from;
                if (_t >= 0.05f) Next(2);
                break;
            case 2:
                _pointer = Vector2.Lerp(_from, _to, Math.Clamp(_t / 0.35f, 0f, 1f));
                if (_t >= 0.35f) Next(3);
                break;
            case 3:
                _pointer = _to;
                if (_t >= 0.12f) { _down = false; Next(4); }
                break;
            default:
                if (_t >= 0.1f) Next(0);
                break;
        }
    }

    private void Next(int phase) { _phase = phase; _t = 0f; }

    private void Plan()
    {
        var cam = Camera.MainOf(Engine);
        if (cam == null || _gm.Model == null || _gm.Geometry == null) return;
        var (board, from) = _gm.ActiveBoard();
        // The plan is kept while the cars stand where it expects them; anything else and it is made again.
        if (_plan == null || _planFrom == null || !SameCars(board, _expected))
        {
            _plan = new Solver(board).Solve()?.ToList();
            _planFrom = from;
        }
        var path = _plan;
        if (path == null) { GaveUp = true; Log.Error("Autopilot: no way out from here"); return; }
        var g = _gm.Geometry;
        CarSpec spec;
        Vector2 target;
        if (path.Count == 0)
        {
            // The way is clear: drag the player's car towards the exit and let it drive out.
            spec = _gm.Model.Player;
            target = g.CarCentre(spec) + new Vector2(0, 1.5f * g.CellSize);
        }
        else
        {
            var m = path[0];
            spec = _gm.Model.CarAt(from[m.Car]);
            target = g.CarCentre(spec.At(m.To));
            _expected = board.WithCar(m.Car, board.CarAt(m.Car).At(m.To));
            path.RemoveAt(0);
        }
        if (++_stuck > 200) { GaveUp = true; Log.Error("Autopilot: the board does not move as planned"); return; }
        Vector2 start = g.CarCentre(spec);
        _from = Screen(cam, start);
        _to = Screen(cam, target);
        Drags++;
        Log.Info($"Autopilot: drag {Drags}, {path.Count} moves left after it");
        Next(1);
    }

    private static Vector2 Screen(Camera cam, Vector2 world)
    {
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }
}
