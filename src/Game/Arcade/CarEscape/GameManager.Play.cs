using System.Numerics;
using TankerPark.Game.Arcade.CarEscape.Rules;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>Moves on the board: settling released cars, the move count, undo, the hint and keyboard play.</summary>
public sealed partial class GameManager
{
    private readonly Stack<(int car, int from, bool keys)> _undo = new();
    private Solver? _solver;
    private GameObject? _hint;
    private Vector2 _hintFrom, _hintTo;
    private float _hintTime;
    private GameObject? _ring;
    private int _selected;

    /// <summary>The car the keyboard moves (0 = the player's).</summary>
    public int Selected { get => _selected; private set { _selected = value; PlaceRing(); } }
    public Move? HintMove { get; private set; }
    public bool HintShowing => _hint != null;

    internal void CarGrabbed(CarDrag car)
    {
        // The hint stays up while the player tries it out; the next move clears it.
        Selected = car.CarIndex;
        Sound(Platform.Audio.ClipSynth.Click);
    }

    /// <summary>A released car settles on the nearest cells; a change of cells is one move.</summary>
    internal void CarReleased(CarDrag car)
    {
        if (Model == null || Geometry == null) return;
        int i = car.CarIndex;
        var spec = Model.CarAt(i);
        int to = Geometry.NearestAlong(spec, car.rb.Position);
        if (!Free(i, spec.At(to))) to = spec.Along;
        Settle(car, spec.At(to));
        if (to != spec.Along) Record(i, spec.Along, to, keys: false);
    }

    private void Settle(CarDrag car, CarSpec at)
    {
        var c = Geometry!.CarCentre(at);
        car.Transform.Position = new Vector3(c, car.Transform.Position.Z);
        car.rb.Velocity = Vector2.Zero;
    }

    private void Record(int car, int from, int to, bool keys)
    {
        Model = Model!.WithCar(car, Model.CarAt(car).At(to));
        // Slides of one car in a row are one move, as the solver counts them; back where it began, none.
        if (_undo.Count > 0 && _undo.Peek().car == car)
        {
            if (to == _undo.Peek().from) { _undo.Pop(); Moves--; }
        }
        else { _undo.Push((car, from, keys)); Moves++; }
        HideHint();
        ShowMoves();
    }

    /// <summary>Whether the car could stand there: inside the grid, clear of walls and of every other car still on the board.</summary>
    private bool Free(int car, CarSpec at)
    {
        var m = Model!;
        int span = at.Axis == CarAxis.Horizontal ? m.Columns : m.Rows;
        if (at.Along < 0 || at.Along + at.Length > span) return false;
        for (int k = 0; k < at.Length; k++)
        {
            int col = at.Axis == CarAxis.Horizontal ? at.Column + k : at.Column;
            int row = at.Axis == CarAxis.Horizontal ? at.Row : at.Row + k;
            foreach (var w in m.Walls) if (w.Column == col && w.Row == row) return false;
            for (int j = 0; j < m.CarCount; j++) if (j != car && !_removed[j] && m.CarAt(j).Covers(col, row)) return false;
        }
        return true;
    }

    /// <summary>"12 / 9 moves" against the optimum; a board that is already free says so instead of "0 / 0".</summary>
    public void ShowMoves() => Say(movesText, Board == null ? "" : Board.OptimalMoves == 0 && Moves == 0 ? "Free way out" : $"{Moves} / {Board.OptimalMoves} moves");

    /// <summary>Takes back the last slide.</summary>
    public void UndoMove()
    {
        if (_undo.Count == 0 || !CanDrag || AnyGrabbed) return;
        var (car, from, _) = _undo.Pop();
        Moves--;
        Model = Model!.WithCar(car, Model.CarAt(car).At(from));
        if (CarObject(car) is { } obj) Settle(obj, Model.CarAt(car));
        HideHint();
        ShowMoves();
    }

    private bool AnyGrabbed { get { foreach (var c in _cars) if (c != null && c.Grabbed) return true; return false; } }

    /// <summary>The cars still on the board as a board of their own, and where each of its cars comes from.</summary>
    public (Rules.Board board, int[] from) ActiveBoard()
    {
        var m = Model!;
        var map = new List<int> { 0 };
        var cars = new List<CarSpec>();
        for (int i = 1; i < m.CarCount; i++) if (!_removed[i]) { map.Add(i); cars.Add(m.CarAt(i)); }
        return (m with { Cars = cars }, map.ToArray());
    }

    /// <summary>The solver's next move from here, shown as a ghost of the car sliding to where it should go.</summary>
    public void ShowHint()
    {
        if (!CanDrag || Model == null) return;
        var (board, from) = ActiveBoard();
        // One solver a board (made again when a tip takes a car away): later hints reuse its buffers.
        _solver ??= new Solver(board);
        var path = _solver.Solve(_solver.Key(board));
        HideHint();
        if (path == null || path.Count == 0) { HintMove = null; Say(messageText, path == null ? "No way out from here: undo or restart" : "The way is clear: drive out!"); return; }
        var move = new Move(from[path[0].Car], path[0].To);
        HintMove = move;
        var spec = Model.CarAt(move.Car);
        _hintFrom = Geometry!.CarCentre(spec);
        _hintTo = Geometry.CarCentre(spec.At(move.To));
        _hint = Engine.CreateObject("Hint");
        _hint.Transform.Position = new Vector3(_hintFrom, -0.05f);
        _hint.Transform.EulerAngles = new Vector3(0, 0, spec.Axis == CarAxis.Horizontal ? 90 : 0);
        _hint.Transform.LocalScale = new Vector3(Geometry.Scale, Geometry.Scale, 1);
        CarArt.Quad(_hint, "Ghost", Vector2.Zero, new Vector2(CarArt.BodyWidth * 1.05f, CarArt.BodyLength(spec.Length) * 1.03f), Color.Hex("#FFFFFF").WithAlpha(0.5f), 9, SpriteShape.SoftRect, new Vector2(0.2f, 0.08f));
        CarArt.Quad(_hint, "Edge", Vector2.Zero, new Vector2(CarArt.BodyWidth * 0.6f, CarArt.BodyLength(spec.Length) * 0.7f), Color.Hex("#FFEB3B").WithAlpha(0.55f), 9, SpriteShape.SoftRect, new Vector2(0.4f, 0.3f));
        _hintTime = 0f;
        Say(messageText, "Hint: slide the glowing car");
    }

    private void HideHint()
    {
        if (_hint != null) Engine.DestroyImmediate(_hint);
        _hint = null;
        HintMove = null;
    }

    private void AnimateHint(float dt)
    {
        if (_hint == null) return;
        _hintTime += dt;
        // Out to the target and a short rest there, again and again.
        float t = Math.Clamp((_hintTime % 1.4f) / 0.9f, 0f, 1f);
        t = t * t * (3f - 2f * t);
        _hint.Transform.Position = new Vector3(Vector2.Lerp(_hintFrom, _hintTo, t), -0.05f);
    }

    // ---- keyboard: Tab or arrows across a car pick one, arrows along it slide it, Enter drives out ----
    protected override void Update()
    {
        AnimateHint(Engine.Time.DeltaTime);
        KeepRing();
        // Keys walk the buttons of a panel or the win card; on the open board they move cars.
        if (hudCanvas != null) hudCanvas.KeyboardNavigation = AnyPanelOpen || Won;
        if (Input.GetKeyDown(Key.Escape)) { Back(); return; }
        if (!CanDrag || Model == null) return;
        if (Input.GetKeyDown(Key.Tab)) Cycle(Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1);
        if (Input.GetKeyDown(Key.H)) ShowHint();
        if (Input.GetKeyDown(Key.U) || Input.GetKeyDown(Key.Backspace) || (Input.GetKeyDown(Key.Z) && (Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl)))) UndoMove();
        if (Input.GetKeyDown(Key.R)) RestartScene();
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.South))
        {
            if (Selected == 0 && CarObject(0) is PlayerDrag p) p.DriveOut();
        }
        // The pad: shoulders pick cars, West hints, North undoes, the d-pad slides.
        if (Input.GetButtonDown(GamepadButton.RightShoulder)) Cycle(1);
        if (Input.GetButtonDown(GamepadButton.LeftShoulder)) Cycle(-1);
        if (Input.GetButtonDown(GamepadButton.West)) ShowHint();
        if (Input.GetButtonDown(GamepadButton.North)) UndoMove();
        Arrow(Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || Input.GetButtonDown(GamepadButton.DPadLeft), -1, 0);
        Arrow(Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Input.GetButtonDown(GamepadButton.DPadRight), 1, 0);
        Arrow(Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W) || Input.GetButtonDown(GamepadButton.DPadUp), 0, 1);
        Arrow(Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S) || Input.GetButtonDown(GamepadButton.DPadDown), 0, -1);
    }

    private void Arrow(bool pressed, int dx, int dy)
    {
        if (!pressed || Model == null) return;
        var spec = Model!.CarAt(Selected);
        bool along = spec.Axis == CarAxis.Horizontal ? dx != 0 : dy != 0;
        if (!along) { PickToward(dx, dy); return; }
        int step = dx + dy;
        if (Selected == 0 && step > 0 && CarObject(0) is PlayerDrag { move: true } p) { p.DriveOut(); return; }
        var to = spec.At(spec.Along + step);
        if (!Free(Selected, to)) return;
        if (CarObject(Selected) is { } obj) Settle(obj, to);
        Record(Selected, spec.Along, to.Along, keys: true);
    }

    private void Cycle(int dir)
    {
        int n = Model!.CarCount;
        for (int k = 1; k <= n; k++)
        {
            int i = ((Selected + dir * k) % n + n) % n;
            if (!_removed[i]) { Selected = i; return; }
        }
    }

    /// <summary>The nearest car whose centre lies that way from the selected one.</summary>
    private void PickToward(int dx, int dy)
    {
        var g = Geometry!;
        var here = g.CarCentre(Model!.CarAt(Selected));
        var dir = new Vector2(dx, dy);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < Model.CarCount; i++)
        {
            if (i == Selected || _removed[i]) continue;
            var d = g.CarCentre(Model.CarAt(i)) - here;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 0.1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = ahead + 2f * side;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) Selected = best;
    }

    private void PlaceRing()
    {
        if (_ring != null) { Engine.DestroyImmediate(_ring); _ring = null; }
        if (CarObject(_selected) is not { } car) return;
        var spec = Model!.CarAt(_selected);
        _ring = Engine.CreateObject("Selection", car.GameObject);
        _ring.Transform.LocalPosition = new Vector3(0, 0, 0.01f);
        CarArt.Quad(_ring, "Ring", Vector2.Zero, new Vector2(CarArt.BodyWidth * 1.3f, CarArt.BodyLength(spec.Length) + 0.32f * CarArt.Cell), Color.Hex("#FFE14D").WithAlpha(0.85f), 5, SpriteShape.SoftRect, new Vector2(0.3f, 0.12f));
        _ring.SetActive(_keyboardUsed);
    }

    private bool _keyboardUsed;

    /// <summary>The selection shows once the keyboard is used, and stays with the car.</summary>
    private void KeepRing()
    {
        if (!_keyboardUsed && (Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down)
            || Input.GetButtonDown(GamepadButton.RightShoulder) || Input.GetButtonDown(GamepadButton.DPadUp) || Input.GetButtonDown(GamepadButton.DPadDown)))
        {
            _keyboardUsed = true;
            _ring?.SetActive(true);
        }
        if (_ring == null && CarObject(_selected) != null) PlaceRing();
    }

    /// <summary>Esc: closes the panel on top, else leaves for the menu.</summary>
    private void Back()
    {
        if (Active(tipPanel)) { Show(tipPanel, false); return; }
        if (Active(coinPanel)) { backfromCoinPanel(); return; }
        if (Active(shopPanel)) { backtoGame(); return; }
        if (Active(settingsPanel)) { closeSettingPanel(); return; }
        if (AnyModeOpen) { backfromLevel(); return; }
        if (Active(modeSelection)) { Show(modeSelection, false); Show(playPanel, true); return; }
        backfromGamePlay();
    }
}
