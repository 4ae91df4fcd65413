using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// The puzzle's pointer: the first tap leaves the title stage, a press on a car and a drag of more than 50 pixels
/// sends it, a tap in the win stage moves on. Screen positions are taken y up, as the swipe rules are written.
/// </summary>
public sealed class UITouchHandler : Behaviour
{
    public const float SwipeThreshold = 50f;
    public static new bool Enabled;
    public static bool CanReplay;

    private readonly List<MovableController> _choices = new();
    private bool _isMouseDown;
    private MovableController? _held;
    private Vector2 _press;

    internal static void ResetStatics()
    {
        Enabled = false;
        CanReplay = false;
    }

    protected override void Start()
    {
        Enabled = false;
        CanReplay = false;
        Invoke(nameof(AutoStart), 2f);
    }

    private void AutoStart()
    {
        if (!GameController.StartStage) return;
        GameController.instance?.StartGame();
        Engine.Log.Info("123aBC");
    }

    private Vector2 Pointer => new(Input.PointerPosition.X, Input.ScreenSize.Y - Input.PointerPosition.Y);

    /// <summary>The car the keyboard would send (Tab or the arrow keys pick, W A S D or Enter and an arrow send).</summary>
    public MovableController? Selected { get; private set; }
    /// <summary>Shown over the keyboard's car.</summary>
    public GameObject? marker;
    /// <summary>The props a release over them taps.</summary>
    public PuzzleProps? props;
    // The press began on the lot, not on a button: its release may tap a prop.
    private bool _pressOnLot;

    protected override void LateUpdate()
    {
        if (marker == null) return;
        bool show = Selected != null && Selected.GameObject.ActiveSelf && !Selected.IsFinishing;
        if (marker.ActiveSelf != show) marker.SetActive(show);
        if (show) marker.Transform.Position = Selected!.Position + new Vector3(0, 1.4f, 0);
    }

    protected override void Update()
    {
        var game = GameController.instance;
        if (Input.GetKeyDown(Key.Escape) && game != null)
        {
            // Esc backs out: a panel's way back first, else the pause panel.
            if (game.Paused) game.Resume_click();
            else if (game.Failed || (GameController.WinStage && game.completePanel?.ActiveSelf == true)) game.menuBtn();
            else game.pause_click();
            return;
        }
        if (game?.Paused == true) return;
        Keyboard();
        // The title stage takes its first tap before input is open for play.
        if (Input.GetPointerDown(0))
        {
            _pressOnLot = Engine.GetSystem<TankerPark.Platform.UI.UiSystem>()?.IsPointerOverUi != true;
            if (Enabled || GameController.StartStage) PointerDown();
        }
        if (Input.GetPointer(0) && _isMouseDown) Drag();
        if (Input.GetPointerUp(0)) PointerUp();
    }

    private void Keyboard()
    {
        var gm = GameController.instance;
        var lc = LevelController.instance;
        if (gm == null || lc == null) return;
        if (GameController.StartStage && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)))
        {
            gm.StartGame();
            return;
        }
        if (!Enabled) return;
        if (GameController.StartStage || GameController.WinStage)
        {
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
            {
                if (GameController.WinStage) gm.NextLevel(true); else gm.StartGame();
            }
            return;
        }
        if (Selected != null && (!Selected.GameObject.ActiveSelf || Selected.IsFinishing)) Selected = null;
        int step = Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down) ? 1
            : Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up) ? -1 : 0;
        if (step != 0)
        {
            _choices.Clear();
            foreach (var c in lc.movables) if (c.IsInteractable && !c.IsFinishing) _choices.Add(c);
            if (_choices.Count > 0)
            {
                int at = Selected == null ? (step > 0 ? -1 : 0) : _choices.IndexOf(Selected);
                Selected = _choices[((at + step) % _choices.Count + _choices.Count) % _choices.Count];
            }
        }
        if (Selected == null) return;
        // The swipe the key stands for, as press point minus current point with y up.
        Vector2? delta = Input.GetKeyDown(Key.W) ? new Vector2(0, -100) : Input.GetKeyDown(Key.S) ? new Vector2(0, 100)
            : Input.GetKeyDown(Key.A) ? new Vector2(100, 0) : Input.GetKeyDown(Key.D) ? new Vector2(-100, 0) : null;
        if (delta is not { } d || !Along(Selected, d)) return;
        var tutorial = TutorialController.instance;
        if (TutorialController.Active && tutorial != null)
        {
            if (!tutorial.Approve(d)) return;
            Selected.TryMove(d);
            tutorial.NextStep(lc);
            return;
        }
        Selected.TryMove(d);
        CanReplay = true;
    }

    /// <summary>A key across the car's axis does nothing, as a swipe across it would send it the default way.</summary>
    private static bool Along(MovableController car, Vector2 d) =>
        Game.Puzzle.Data.GridPlacement.AlongX(car.Data.angle) ? d.X != 0 : d.Y != 0;

    private void PointerDown()
    {
        var gm = GameController.instance;
        // A press on a button belongs to the button.
        if (gm == null || Engine.GetSystem<TankerPark.Platform.UI.UiSystem>()?.IsPointerOverUi == true) return;
        if (GameController.WinStage)
        {
            gm.NextLevel(true);
            return;
        }
        if (GameController.StartStage)
        {
            gm.StartGame();
            Engine.Log.Info("123aBC");
            return;
        }
        var car = Pick(Input.PointerPosition);
        if (car == null || !car.IsInteractable || car.IsFinishing) return;
        _isMouseDown = true;
        _held = car;
        _press = Pointer;
    }

    /// <summary>The release, open gate or not: the prop under the pointer reacts.</summary>
    private void PointerUp()
    {
        _isMouseDown = false;
        if (!_pressOnLot || props == null) return;
        _pressOnLot = false;
        var cam = Engine.MainCamera();
        if (cam != null) props.At(cam.ScreenPointToRay(Input.PointerPosition))?.Tap();
    }

    private void Drag()
    {
        var delta = _press - Pointer;
        if (delta.Length() <= SwipeThreshold || _held == null) return;
        var tutorial = TutorialController.instance;
        if (TutorialController.Active && tutorial != null)
        {
            // The wrong way does nothing and the press stays armed.
            if (!tutorial.Approve(delta)) return;
            _held.TryMove(delta);
            _isMouseDown = false;
            tutorial.NextStep(LevelController.instance!);
            return;
        }
        _held.TryMove(delta);
        CanReplay = true;
        _isMouseDown = false;
    }

    /// <summary>The car under the pointer: where the ray meets the cars' roof height, inside a car's footprint.</summary>
    private MovableController? Pick(Vector2 screen)
    {
        var cam = Engine.MainCamera();
        var lc = LevelController.instance;
        if (cam == null || lc == null) return null;
        var ray = cam.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Y) < 1e-5f) return null;
        float t = (0.6f - ray.Origin.Y) / ray.Direction.Y;
        if (t < 0 || t > 200) return null;
        var p = ray.Origin + ray.Direction * t;
        foreach (var c in lc.movables)
        {
            var h = c.HalfExtents;
            if (MathF.Abs(p.X - c.Position.X) <= h.X && MathF.Abs(p.Z - c.Position.Z) <= h.Y) return c;
        }
        return null;
    }
}
