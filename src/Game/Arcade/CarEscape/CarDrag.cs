using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Physics2D;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>
/// What every draggable car does with the first touch: a press on the car grabs it (its body turns dynamic), the
/// grab point then stays under the finger as far as walls and cars let the body go, and lifting the finger
/// makes it kinematic again and settles it on the nearest cells. The board's physics decides where it stops.
/// </summary>
public abstract class CarDrag : Behaviour
{
    public float deltaX, deltaY;
    public bool moveAllowed = true, thisColTouched;
    public Rigidbody2D rb = null!;
    public Touch touch;
    /// <summary>0 for the player's car, else the car's place in the board's list from 1.</summary>
    public int CarIndex;
    protected GameManager? Manager;
    private Collider2D _collider = null!;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>()!;
        _collider = GetComponent<Collider2D>()!;
        rb.IsKinematic = true;
    }

    protected override void Start() => Manager = Engine.FindWithTag("GameController")?.GetComponent<GameManager>();

    public bool Grabbed => thisColTouched;

    protected override void Update()
    {
        var touches = Touches.Of(Engine);
        if (touches.TouchCount == 0) return;
        touch = touches.GetTouch(0);
        if (!thisColTouched && touch.BeganOverUi) return;
        Vector2 p = WorldPoint(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (Manager != null && Manager.CanDrag && Physics2DWorld.Of(Engine).OverlapPoint(p, BoardGeometry.GrabMask, hitTriggers: false) == _collider)
                    Grab(p);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (moveAllowed && thisColTouched) Follow(p);
                break;
            default:
                if (thisColTouched) Release();
                break;
        }
    }

    private void Grab(Vector2 p)
    {
        moveAllowed = true;
        thisColTouched = true;
        rb.BodyType = RigidbodyType2D.Dynamic;
        deltaX = p.X - rb.Position.X;
        deltaY = p.Y - rb.Position.Y;
        Manager?.CarGrabbed(this);
    }

    protected virtual void Follow(Vector2 p) => rb.MovePosition(p - new Vector2(deltaX, deltaY));

    public void Release()
    {
        moveAllowed = true;
        thisColTouched = false;
        if (rb.BodyType == RigidbodyType2D.Dynamic) rb.BodyType = RigidbodyType2D.Kinematic;
        Manager?.CarReleased(this);
    }

    /// <summary>Lets go without settling (the car drives out, or the board goes away).</summary>
    protected void Drop()
    {
        thisColTouched = false;
        rb.BodyType = RigidbodyType2D.Kinematic;
    }

    protected Vector2 WorldPoint(Vector2 screen)
    {
        var cam = Camera.MainOf(Engine);
        if (cam == null) return screen;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 10f));
        return new Vector2(w.X, w.Y);
    }
}

/// <summary>One per other car of a board (tag "Enemy").</summary>
public sealed class DragScript : CarDrag
{
    public string clip = Platform.Audio.ClipSynth.Click;
}

/// <summary>The exit: the player's car entering it wins the board.</summary>
public sealed class WinZoneScript : Behaviour, ITriggerHandler2D
{
    private GameManager? _manager;

    protected override void Start() => _manager = Engine.FindWithTag("GameController")?.GetComponent<GameManager>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player") || _manager == null) return;
        _manager.Complete();
        _manager.initlizePlayerPrafrance();
        _manager.LockOrUnlockCheck();
    }

    public void levelPanel() => _manager?.Complete();
}

/// <summary>The tutorial hand of the first board: anything entering its trigger swaps the first hand for the second.</summary>
public sealed class Tutorscript2d : Behaviour, ITriggerHandler2D
{
    public GameObject? firstHand, secondHand;

    public void OnTriggerEnter2D(Collider2D other)
    {
        firstHand?.SetActive(false);
        secondHand?.SetActive(true);
    }
}

/// <summary>A probe ray up its own axis; it says when what it sees changes (the log would drown in a line a frame).</summary>
public class RayCastDetect : Behaviour
{
    public int layerMask = BoardGeometry.BlockMask;
    public float length = float.PositiveInfinity;
    public bool Hit { get; private set; }
    private bool _said;

    protected override void Update()
    {
        var up = Transform.Up;
        var hit = Physics2DWorld.Of(Engine).Raycast2D(new Vector2(Transform.Position.X, Transform.Position.Y), new Vector2(up.X, up.Y), length, layerMask);
        if (_said && hit.Hit == Hit) { Moved(hit.Hit); return; }
        Hit = hit.Hit;
        _said = true;
        Log.Info(Hit ? "Hit" : "Not Hit");
        Moved(hit.Hit);
    }

    protected virtual void Moved(bool hit) { }
}

/// <summary>The probe that climbs while the player drags a clear car: 0.55 units a frame up its axis.</summary>
public sealed class RayCast2D : RayCastDetect
{
    private PlayerDrag? _player;

    protected override void Start() => _player = Engine.FindWithTag("Player")?.GetComponent<PlayerDrag>();

    protected override void Moved(bool hit)
    {
        if (hit || _player == null || !_player.moveAllowed || !_player.thisColTouched) return;
        Transform.Position += Transform.Up * 0.55f;
    }
}
