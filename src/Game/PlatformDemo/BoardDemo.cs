using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Physics2D;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;

namespace TankerPark.Game.PlatformDemo;

/// <summary>
/// Runs the demo's 2D board: keeps its camera over the top-right corner at any window size, lets the first touch
/// drag the blue box (the board's physics stops it at walls and crates), and when nobody has touched it for a
/// while, drags it round a loop itself, into the goal zone against the right wall and into the walls above.
/// </summary>
public sealed class BoardDemo : Behaviour
{
    /// <summary>The board's place on screen, in interface units from the top-right corner.</summary>
    public static readonly Vector2 ScreenRectSize = new(570, 494), ScreenMargin = new(24, 88);
    /// <summary>Interface units per board unit: the walls' outside just fills the rectangle.</summary>
    private const float UnitsPerCell = 38f;
    public const float DragSpeed = 5f, FirstDemoDelay = 1f, DemoDelayAfterTouch = 3f, Pause = 1.2f;

    // Board points past the walls, so the wall is what stops the box: right into the zone, home, up, right into the stub.
    private static readonly Vector2[] Legs = [new(9, 0), PlatformDemoBoard.Home, new(-4, 9), new(9, 5), PlatformDemoBoard.Home];

    public Camera Camera = null!;
    public Canvas Canvas = null!;
    public Rigidbody2D Box = null!;
    public GoalZone Zone = null!;
    public SpriteRenderer Finger = null!;
    public Text State = null!;

    private Collider2D _boxCollider = null!;
    private bool _held, _byPointer;
    private Vector2 _grabOffset, _target;
    private float _wait = FirstDemoDelay;
    private int _leg;

    public bool Held => _held;
    public bool HeldByPointer => _held && _byPointer;
    public int Leg => _leg;

    /// <summary>The first touch was pressed on the board and is still down: the 3D view leaves it alone.</summary>
    public bool HoldsPointer
    {
        get
        {
            var touches = Touches.Of(Engine);
            if (touches.TouchCount == 0) return false;
            var t = touches.GetTouch(0);
            return t.IsDown && !t.BeganOverUi && ScreenRect().Contains(t.PressPosition);
        }
    }

    protected override void Start() => _boxCollider = Box.GetComponent<Collider2D>()!;

    protected override void Update()
    {
        PlaceCamera();
        if (!PointerDrag()) DemoDrag();
        Finger.Color = Finger.Color.WithAlpha(_held ? 0.7f : 0f);
        Finger.Transform.Position = new Vector3(_target, PlatformDemoBoard.Origin.Z);
        State.Content = Zone.Lit ? "2D board: the box is in the zone" : "2D board: drag the blue box";
    }

    /// <summary>Where the board is drawn, in window pixels (y down).</summary>
    public ScreenRect ScreenRect()
    {
        float s = Canvas.ScaleFactor;
        var size = ScreenRectSize * s;
        return new ScreenRect(Camera.ScreenSize.X - ScreenMargin.X * s - size.X, ScreenMargin.Y * s, size.X, size.Y);
    }

    /// <summary>The board point under a window pixel.</summary>
    public Vector2 BoardPoint(Vector2 screen)
    {
        var w = Camera.ScreenToWorldPoint(new Vector3(screen, 10f));
        return new Vector2(w.X, w.Y);
    }

    public Vector2 ScreenPoint(Vector2 board)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(board, PlatformDemoBoard.Origin.Z));
        return new Vector2(s.X, s.Y);
    }

    private void PlaceCamera()
    {
        var rect = ScreenRect();
        float pixelsPerCell = UnitsPerCell * Canvas.ScaleFactor;
        Camera.OrthographicSize = Camera.ScreenSize.Y / 2f / pixelsPerCell;
        // Centred on the board first, then shifted so the board's centre lands on the rectangle's.
        var centre = PlatformDemoBoard.World(Vector2.Zero);
        Camera.Transform.Position = new Vector3(centre, PlatformDemoBoard.Origin.Z - 10f);
        var off = BoardPoint(rect.Center) - centre;
        Camera.Transform.Position = new Vector3(centre - off, PlatformDemoBoard.Origin.Z - 10f);
    }

    /// <summary>True while a touch holds the box (or has just let it go).</summary>
    private bool PointerDrag()
    {
        var touches = Touches.Of(Engine);
        Touch? first = touches.TouchCount > 0 ? touches.GetTouch(0) : null;
        if (first is { Phase: TouchPhase.Began } t && HoldsPointer
            && Physics2DWorld.Of(Engine).OverlapPoint(BoardPoint(t.Position), 1 << PlatformDemoBoard.Layer, hitTriggers: false) == _boxCollider)
        {
            // A touch takes the box from the demo drag at once.
            if (_held) Release();
            Grab(BoardPoint(t.Position), byPointer: true);
        }
        if (!HeldByPointer) return false;
        if (first is { IsDown: true } down) DragTo(BoardPoint(down.Position));
        else
        {
            Release();
            _wait = DemoDelayAfterTouch;
            _leg = 0;
        }
        return true;
    }

    private void DemoDrag()
    {
        if (!_held)
        {
            _wait -= Time.DeltaTime;
            if (_wait > 0f) return;
            Grab(Box.Position, byPointer: false);
        }
        var end = PlatformDemoBoard.World(Legs[_leg]);
        var to = end - _target;
        float step = DragSpeed * Time.DeltaTime;
        DragTo(to.Length() <= step ? end : _target + Vector2.Normalize(to) * step);
        if (_target != end) return;
        Release();
        _wait = Pause;
        _leg = (_leg + 1) % Legs.Length;
    }

    private void Grab(Vector2 p, bool byPointer)
    {
        _held = true;
        _byPointer = byPointer;
        _grabOffset = p - Box.Position;
        _target = p;
        Box.BodyType = RigidbodyType2D.Dynamic;
    }

    private void DragTo(Vector2 p)
    {
        _target = p;
        Box.MovePosition(p - _grabOffset);
    }

    private void Release()
    {
        _held = false;
        Box.BodyType = RigidbodyType2D.Kinematic;
    }
}

/// <summary>A window rectangle in pixels, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>The board's goal: lights while the dragged box is inside it.</summary>
public sealed class GoalZone : Behaviour, ITriggerHandler2D
{
    private static readonly Color Dark = Color.Hex("#66BB6A").WithAlpha(0.3f), Bright = Color.Hex("#B2FF59").WithAlpha(0.6f);
    public SpriteRenderer Fill = null!, Rim = null!;
    public Rigidbody2D? Watched;
    private int _inside;

    public bool Lit => _inside > 0;
    /// <summary>Times the box has come in.</summary>
    public int Entries { get; private set; }

    protected override void Start() => Show();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.AttachedRigidbody != Watched) return;
        _inside++;
        Entries++;
        Show();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.AttachedRigidbody != Watched) return;
        _inside = Math.Max(0, _inside - 1);
        Show();
    }

    private void Show()
    {
        Fill.Color = Lit ? Bright : Dark;
        Rim.Color = Lit ? Color.Hex("#CCFF90").WithAlpha(0.85f) : Color.Black.WithAlpha(0f);
    }
}
