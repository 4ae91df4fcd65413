using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Tweening;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// A parked car: a swipe sends it along its own axis until it touches a car, an obstacle or a pedestrian (it then
/// snaps back onto the grid and bumps), or until it drives off the lot onto the road and away.
/// </summary>
public sealed partial class MovableController : Behaviour
{
    /// <summary>Moves left on a boss level, shared by every car.</summary>
    public static int HitsCounts;

    public float acceleration = 40f;
    public float maxSpeed = 14f;
    public float speed;
    public Vector3 offset;
    public Vector3 movementDirection;
    public bool isMoving, isMovingBackwards, isCollisionMovement, IsTilting, IsWaitingForOtherCarToPass, IsInteractable = true, IsFinishing;
    public MovableObjectData Data;
    /// <summary>The car's place in the level's records (the tutorial's and the autopilot's car number).</summary>
    public int DataIndex;

    private float _bumpLeft;
    private Vector3 _snapped;

    /// <summary>Plays at the front bumper, or the back one when reversing, on a hit.</summary>
    public ParticleSystem? hitParticle;
    /// <summary>Puffs from the back while the car drives away.</summary>
    public ParticleSystem? exhaustParticle;
    private readonly BodyPose _pose = new();
    private readonly BodyShade _shade = new();
    private HitTilt _tilt;
    private BounceScale _bounce;
    private CollisionData[] _tiltSteps = [];
    // The nudge of a car held at the edge: seconds into it, or below 0 when still.
    private float _nudgeT = -1;

    public float Grey => _shade.Grey;
    public float Shine => _shade.Shine;
    /// <summary>The body's lean now, in degrees (positive along the hit).</summary>
    public float TiltAngle => _tilt.Angle;
    /// <summary>Popping in or out, or waiting its turn to.</summary>
    public bool IsBouncing => _bounce.State != BounceScale.Phase.None;

    protected override void Awake()
    {
        hitParticle = HitBurst.Create(GameObject, "hitParticle", new Color(0.86f, 0.84f, 0.8f, 0.9f));
        exhaustParticle = HitBurst.Exhaust(GameObject);
        _tiltSteps = Engine.Services.TryGet<PuzzleData>()?.Configurations.collisionData ?? [];
    }

    internal static void ResetStatics() => HitsCounts = 0;


    /// <summary>Half the car's footprint on x and z in the world.</summary>
    public Vector2 HalfExtents
    {
        get
        {
            var s = Data.movableObject.size;
            return GridPlacement.AlongX(Data.angle) ? new Vector2(s.y, s.x) * 0.5f : new Vector2(s.x, s.y) * 0.5f;
        }
    }

    /// <summary>The car's length along its own axis, in cells.</summary>
    public float Length() => Data.movableObject.size.y;

    public new Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>The cells the car covers where it stands now.</summary>
    public CellRect Cells(int depth)
    {
        var h = HalfExtents;
        var p = Position;
        return new CellRect((int)MathF.Round(p.X - h.X), (int)MathF.Round(depth - (p.Z + h.Y)), (int)MathF.Round(2 * h.X), (int)MathF.Round(2 * h.Y));
    }

    public void Init(MovableObjectData data, int dataIndex, int depth)
    {
        Data = data;
        DataIndex = dataIndex;
        offset = GridPlacement.Offset(data.movableObject.size, data.angle);
        Transform.EulerAngles = new Vector3(0, data.angle, 0);
        Position = GridPlacement.Position(data.movableObject.size, data.position, data.angle, depth);
        isMoving = false;
        speed = 0;
        movementDirection = Vector3.Zero;
        IsInteractable = true;
        isCollisionMovement = false;
        IsFinishing = false;
        IsWaitingForOtherCarToPass = false;
        _bumpLeft = 0;
        _stage = FinishStage.WAITING;
        StopFeel();
        Transform.LocalScale = Vector3.One;
        _shade.Reset(GameObject);
        // At the back bumper, blowing up and back.
        if (exhaustParticle != null)
            exhaustParticle.Transform.SetLocalPositionAndRotation(new Vector3(0, 0.25f, -Length() * 0.44f), Rotation.Euler(-55, 0, 0));
    }

    /// <summary>Pops onto the lot after <paramref name="delay"/>.</summary>
    public void BounceIn(float delay, float pitch)
    {
        _bounce.In(delay, pitch);
        Transform.LocalScale = new Vector3(BounceScale.Smallest);
    }

    /// <summary>Stops where it is and pops off the lot after <paramref name="delay"/>; then it is disabled.</summary>
    public void BounceOut(float delay, float pitch)
    {
        isMoving = false;
        IsFinishing = false;
        IsWaitingForOtherCarToPass = false;
        isCollisionMovement = false;
        _bumpLeft = 0;
        exhaustParticle?.Stop();
        _bounce.Out(delay, pitch);
    }

    /// <summary>Hit while standing: the body rocks along the way the hit came.</summary>
    public void Collide(Vector3 direction)
    {
        if (_tiltSteps.Length == 0) return;
        IsTilting = true;
        _tilt.Start(Transform.InverseTransformDirection(direction));
    }

    /// <summary>Starts driving the way the finger went; <paramref name="delta"/> is press point minus current point, y up.</summary>
    public void TryMove(Vector2 delta)
    {
        // A car already on its way out is not the player's any more.
        if (IsFinishing || IsCrashing || IsFrozen) return;
        var forward = GridPlacement.AlongX(Data.angle) ? new Vector3(1, 0, 0) : new Vector3(0, 0, 1);
        bool reverse = GridPlacement.AlongX(Data.angle) ? delta.X > 0 : delta.Y > 0;
        movementDirection = reverse ? -forward : forward;
        var (fx, fy) = GridPlacement.Forward(Data.angle);
        isMovingBackwards = new Vector3(fx, 0, -fy) != movementDirection;
        speed = 0;
        isMoving = true;
        _shade.StartShine();
        GameController.instance?.feedback?.VibrateShort();
        Engine.Log.Info("TryMove+");
        GameController.instance?.OnMoveStarted();
    }

    /// <summary>A car the player may not pick greys out over a second, and back.</summary>
    public void SetInteractable(bool interactable)
    {
        if (interactable == IsInteractable) return;
        IsInteractable = interactable;
        _shade.SetGrey(!interactable);
    }

    public void Disable()
    {
        isMoving = false;
        isCollisionMovement = false;
        IsFinishing = false;
        IsWaitingForOtherCarToPass = false;
        StopFeel();
        StopAllCoroutines();
        GameObject.SetActive(false);
    }

    private void StopFeel()
    {
        exhaustParticle?.Stop();
        IsTilting = false;
        _tilt.Stop();
        _nudgeT = -1;
        _bounce.Clear();
        _pose.End();
        StopCrash();
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (Feel(dt)) return;
        StepCrash(dt);
        if (IsFinishing) UpdateExit(dt);
    }

    /// <summary>The pop, the rocking, the nudge and the shading; true when the car has popped off the lot.</summary>
    private bool Feel(float dt)
    {
        if (_bounce.StepWithSound(dt, Transform))
        {
            Disable();
            return true;
        }
        if (_tilt.Active)
        {
            _tilt.Step(dt, _tiltSteps);
            IsTilting = _tilt.Active;
        }
        Vector3 nudge = Vector3.Zero;
        if (_nudgeT >= 0)
        {
            // Out 0.3 over 0.15 s easing out, back over 0.15 s.
            _nudgeT += dt;
            float k = _nudgeT < 0.15f ? Easing.Evaluate(Ease.OutQuad, _nudgeT / 0.15f) : 1f - Easing.Evaluate(Ease.InOutSine, (_nudgeT - 0.15f) / 0.15f);
            if (_nudgeT >= 0.3f) { _nudgeT = -1; k = 0; }
            nudge = new Vector3(0, 0, (isMovingBackwards ? -0.3f : 0.3f) * k);
        }
        if (_tilt.Active || _nudgeT >= 0)
        {
            _pose.Begin(Transform);
            _pose.Apply(_tilt.Rotation, nudge);
        }
        else if (_pose.Held) _pose.End();
        if (_shade.Step(dt)) Engine.Log.Info("Shine+");
        return false;
    }

    protected override void FixedUpdate()
    {
        float dt = Engine.Time.FixedDeltaTime;
        if (_bumpLeft > 0)
        {
            // The bump: 0.3 on along the way it went and back, 0.075 s each way.
            _bumpLeft -= dt;
            float t = 0.15f - Math.Max(0, _bumpLeft);
            float out_ = t < 0.075f ? t / 0.075f : Math.Max(0, (0.15f - t) / 0.075f);
            Position = _snapped + movementDirection * 0.3f * out_;
            if (_bumpLeft <= 0)
            {
                Position = _snapped;
                isCollisionMovement = false;
            }
        }
        if (!isMoving) return;
        if (speed < maxSpeed) speed = MathF.Min(maxSpeed, speed + acceleration * dt);
        var step = movementDirection * speed * dt;
        // The exit route moves the car itself, frame by frame.
        if (IsFinishing) return;
        if (isCollisionMovement) return;
        var next = Position + step;
        var level = LevelController.CurrentLevel;
        if (level == null) return;
        var blocker = LevelController.instance!.FirstBlocker(this, next, out var other);
        if (blocker != Blocker.None)
        {
            Hit(blocker, other);
            return;
        }
        Position = next;
        if (OutsideLot(level)) StartExit(level);
    }

    private bool OutsideLot(Level level)
    {
        var h = HalfExtents;
        var p = Position;
        // The leading bumper is on the road once it is past the lot's edge.
        return p.X + h.X > level.size.x + 0.25f || p.X - h.X < -0.25f || p.Z + h.Y > level.size.y + 0.25f || p.Z - h.Y < -0.25f;
    }


    private void Hit(Blocker blocker, Component? other)
    {
        if (IsCrashing || IsFrozen) return;
        var audio = LevelController.instance?.audio;
        GameController.instance?.feedback?.VibrateShort();
        if (other is ObstacleController o)
        {
            if (!o.IsTilting) o.Collide(movementDirection);
            audio?.PlayObstacleHitAudio();
        }
        else
        {
            if (other is MovableController car && !car.IsTilting && !car.isMoving) car.Collide(movementDirection);
            if (hitParticle != null)
                HitBurst.Play(hitParticle, Position + movementDirection * (Length() / 2f) + new Vector3(0, 0.35f, 0), -movementDirection);
            audio?.PlayHornShortAudio();
        }
        isMoving = false;
        var p = Position;
        // Back onto the grid, against the way it was going: a third of a cell, then to the nearest cell (halves to even).
        float a = MathF.Round(p.X - offset.X - movementDirection.X / 3f, MidpointRounding.ToEven);
        float b = MathF.Round(p.Z - offset.Z - movementDirection.Z / 3f, MidpointRounding.ToEven);
        Position = _snapped = new Vector3(offset.X + a, offset.Y, offset.Z + b);
        isCollisionMovement = true;
        _bumpLeft = 0.15f;
        if (blocker == Blocker.Pedestrian)
        {
            Engine.Log.Info("Clown is hit+++");
            GameController.instance?.PedestrianHit();
            // Thrown about rather than bumping back.
            isCollisionMovement = false;
            _bumpLeft = 0;
            SpinAway();
        }
    }
}

public enum Blocker { None, Car, Obstacle, Pedestrian }
