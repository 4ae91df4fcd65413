using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>An obstacle on the lot; a moving one runs its cycle and blocks cars only while closed, never closing on a car.</summary>
public sealed class ObstacleController : Behaviour
{
    public ObstacleData Data;
    public Vector3 offset;
    public bool IsTilting;
    /// <summary>The blocking box is on.</summary>
    public bool Blocking = true;
    public GameObject? movablePart;

    private int _step = -1;
    private float _stepLeft;

    /// <summary>A puff of dust from the face that was hit.</summary>
    public ParticleSystem? collisionParticle;
    private readonly BodyPose _pose = new();
    private HitTilt _tilt;
    private BounceScale _bounce;
    private CollisionData[] _tiltSteps = [];

    /// <summary>The lean now, in degrees (positive along the hit).</summary>
    public float TiltAngle => _tilt.Angle;
    public bool IsBouncing => _bounce.State != BounceScale.Phase.None;

    protected override void Awake()
    {
        collisionParticle = HitBurst.Create(GameObject, "collisionParticle", new Color(0.78f, 0.72f, 0.6f, 0.9f));
        _tiltSteps = Engine.Services.TryGet<PuzzleData>()?.Configurations.collisionData ?? [];
    }

    public void Init(ObstacleData data, int depth)
    {
        Data = data;
        offset = GridPlacement.Offset(data.obstacle.size, data.angle);
        Transform.EulerAngles = new Vector3(0, data.angle, 0);
        Transform.Position = GridPlacement.Position(data.obstacle.size, data.position, data.angle, depth);
        IsTilting = false;
        Blocking = true;
        _step = -1;
        _stepLeft = 0;
        StopFeel();
        Transform.LocalScale = Vector3.One;
    }

    public void BounceIn(float delay, float pitch)
    {
        _bounce.In(delay, pitch);
        Transform.LocalScale = new Vector3(BounceScale.Smallest);
    }

    public void BounceOut(float delay, float pitch) => _bounce.Out(delay, pitch);

    /// <summary>A car ran into it going <paramref name="direction"/>: dust from the face it hit, and a rock along the hit.</summary>
    public void Collide(Vector3 direction)
    {
        if (IsTilting) return;
        // A skin change swaps the drawn parts, the effect with them.
        if (collisionParticle == null || collisionParticle.IsDestroyed) collisionParticle = GetComponentInChildren<ParticleSystem>(true);
        if (collisionParticle != null)
        {
            var r = Footprint;
            int depth = LevelController.CurrentLevel?.size.y ?? 0;
            var centre = new Vector3(r.x + r.width / 2f, 0.3f, depth - r.y - r.height / 2f);
            var face = centre - new Vector3(direction.X * r.width / 2f, 0, direction.Z * r.height / 2f);
            HitBurst.Play(collisionParticle, face, -direction);
        }
        if (_tiltSteps.Length == 0) return;
        IsTilting = true;
        _tilt.Start(Transform.InverseTransformDirection(direction));
    }

    private void StopFeel()
    {
        IsTilting = false;
        _tilt.Stop();
        _bounce.Clear();
        _pose.End();
    }

    /// <summary>The pop and the rocking; true when it has popped off the lot.</summary>
    private bool Feel(float dt)
    {
        if (_bounce.StepWithSound(dt, Transform))
        {
            Disable();
            return true;
        }
        if (!_tilt.Active) return false;
        _tilt.Step(dt, _tiltSteps);
        IsTilting = _tilt.Active;
        if (_tilt.Active)
        {
            _pose.Begin(Transform);
            _pose.Apply(_tilt.Rotation, Vector3.Zero);
        }
        else _pose.End();
        return false;
    }

    public CellRect Footprint => Data.Footprint;

    /// <summary>How long a moving obstacle stays open from now (0 while it blocks; unbounded for a fixed one that never does).</summary>
    public float OpenFor
    {
        get
        {
            if (Blocking) return 0;
            var steps = Data.obstacle.movementData;
            float t = Math.Max(0, _stepLeft);
            for (int i = 1; i < steps.Length; i++)
            {
                var s = steps[(_step + i) % steps.Length];
                if (s.isInteractable) break;
                t += s.duration;
            }
            return t;
        }
    }

    public void Disable()
    {
        StopFeel();
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Feel(Engine.Time.DeltaTime)) return;
        var steps = Data.obstacle?.movementData;
        if (Data.obstacle == null || !Data.obstacle.isMoving || steps == null || steps.Length == 0) return;
        _stepLeft -= Engine.Time.DeltaTime;
        if (_stepLeft > 0) return;
        int next = (_step + 1) % steps.Length;
        var s = steps[next];
        // Closing waits while a car stands in the way.
        if (!Blocking && s.isInteractable && LevelController.instance?.AnyCarOn(Footprint) == true)
        {
            _stepLeft = 0.1f;
            return;
        }
        _step = next;
        _stepLeft = s.duration;
        Blocking = s.isInteractable;
        if (movablePart == null) return;
        movablePart.Transform.LocalPosition = s.position;
        // Mid-rock the arm's new place is where the rock swings about.
        if (_pose.Held) _pose.MoveRest(movablePart.Transform, s.position);
    }
}
