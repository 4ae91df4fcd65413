using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Animation;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// The pedestrians of a level, one on each of its pedestrian cells: built again for every level, asked by the cars
/// whether a body stands in their way, and knocked over by the car that runs into one.
/// </summary>
public sealed class PedestrianCrowd : Behaviour
{
    private readonly List<Clown> _walkers = new();

    public IReadOnlyList<Clown> Walkers => _walkers;

    private Vector2Int? _builtFor;

    /// <summary>The level's pedestrians on their cells; from a lot of another size each cell moves with the ground under it.</summary>
    public void Build(Level level)
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Engine.Destroy(Transform.GetChild(i).GameObject);
        _walkers.Clear();
        var before = _builtFor;
        _builtFor = level.size;
        foreach (var p in level.pedestrians)
        {
            var clown = Clown.Create(Engine, GameObject, new Vector3(p.x + 0.5f, 0, level.size.y - p.y - 0.5f));
            LotSurroundings.Follow(clown.Transform.Parent!, clown.Transform.Parent!.Position, before, level.size);
            _walkers.Add(clown);
        }
    }

    /// <summary>A body standing inside the box of half size <paramref name="half"/> (x, z) round <paramref name="centre"/>.</summary>
    public bool Touches(Vector3 centre, Vector2 half)
    {
        foreach (var w in _walkers) if (w.Touches(centre, half)) return true;
        return false;
    }

    /// <summary>A car has run into someone: whoever stands just ahead of a bumping car falls, pushed the way it went.</summary>
    public void KnockDown(IReadOnlyList<MovableController> cars)
    {
        foreach (var car in cars)
        {
            if (!car.isCollisionMovement && !car.isMoving && !car.IsCrashing) continue;
            var ahead = car.Position + car.movementDirection * 0.9f;
            foreach (var w in _walkers) if (w.Touches(ahead, car.HalfExtents)) w.Knock(car.movementDirection);
        }
    }
}

/// <summary>
/// A pedestrian: an officer walking his beat inside his cell. His animation turns the walk and turn values into a
/// speed and a turning rate; while he is on the ground he goes forward at that speed and turns by that rate.
/// The beat, not the player's keys, gives the walk and turn values: the keys steer the cars here.
/// </summary>
public sealed class Clown : Behaviour
{
    public const float BodyRadius = 0.2f, Side = 0.45f, WalkSpeed = 0.55f, TurnDegreesPerFrame = 3f, PauseSeconds = 0.8f;
    private const float Gravity = 25f;

    public bool grounded;
    /// <summary>0 to 1: how much a jump carries forward.</summary>
    public float run;
    public float jumpforce = 4f;

    private Animator _animator = null!;
    private Vector3 _velocity, _knockAxis;
    private enum Beat : byte { Walking, Turning, Pausing, Down }
    private Beat _beat = Beat.Walking;
    private float _walked, _turned, _pause, _yaw, _fall;

    public bool IsDown => _beat == Beat.Down;
    public Animator Animator => _animator;

    internal static Clown Create(Engine e, GameObject holder, Vector3 cellCentre)
    {
        var mb = new ModelBuilder(e);
        // He walks in his cell's space, so the cell can move with the lot under him.
        var cell = mb.Empty(holder, "Cell", cellCentre);
        // The beat is a square round the cell's centre; he starts at its near left corner looking up the lot.
        var man = mb.Empty(cell, "Clown", new Vector3(-Side / 2f, 0, -Side / 2f));
        man.Tag = "Clown";
        var body = mb.Empty(man, "Body");
        var legL = mb.Empty(body, "LegL", new Vector3(-0.09f, 0.66f, 0));
        var legR = mb.Empty(body, "LegR", new Vector3(0.09f, 0.66f, 0));
        var armL = mb.Empty(body, "ArmL", new Vector3(-0.27f, 1.15f, 0));
        var armR = mb.Empty(body, "ArmR", new Vector3(0.27f, 1.15f, 0));
        if (mb.Models)
        {
            var skin = Color.Hex("#F1C27D");
            foreach (var leg in new[] { legL, legR })
            {
                mb.Box(leg, "Leg", new Vector3(0, -0.33f, 0), new Vector3(0.14f, 0.66f, 0.16f), Palette.Navy);
                mb.Box(leg, "Shoe", new Vector3(0, -0.62f, 0.04f), new Vector3(0.15f, 0.08f, 0.24f), Palette.Tyre);
            }
            foreach (var arm in new[] { armL, armR }) mb.Box(arm, "Arm", new Vector3(0, -0.25f, 0), new Vector3(0.11f, 0.5f, 0.13f), Palette.Blue);
            mb.Box(body, "Torso", new Vector3(0, 0.95f, 0), new Vector3(0.42f, 0.6f, 0.26f), Palette.Blue);
            mb.Box(body, "Vest", new Vector3(0, 0.98f, 0), new Vector3(0.44f, 0.14f, 0.28f), Palette.Yellow).GetComponent<MeshRenderer>()!.Material.EmissionColor = Palette.Yellow.Scaled(0.25f);
            mb.Sphere(body, "Head", new Vector3(0, 1.45f, 0), 0.32f, skin);
            mb.Cylinder(body, "Cap", new Vector3(0, 1.6f, 0), 0.34f, 0.1f, Palette.Navy);
            mb.Box(body, "Peak", new Vector3(0, 1.57f, 0.16f), new Vector3(0.26f, 0.03f, 0.12f), Palette.Tyre);
            mb.Shadow(man, 0.8f);
        }
        man.AddComponent<Animator>(a => a.Controller = Controller());
        return man.AddComponent<Clown>();
    }

    /// <summary>Idle, a looping walk whose legs and arms swing, and a short hop; speed and turning rate follow walk, turn and run.</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        var walk = new AnimationClip("walk", 0.8f) { Wrap = WrapMode.Loop };
        foreach (var (path, sign, swing) in new[] { ("Body/LegL", 1f, 28f), ("Body/LegR", -1f, 28f), ("Body/ArmL", -1f, 22f), ("Body/ArmR", 1f, 22f) })
            walk.Keys(path, AnimatedProperty.LocalEuler, (0f, Vector3.Zero), (0.2f, new Vector3(sign * swing, 0, 0)), (0.6f, new Vector3(-sign * swing, 0, 0)), (0.8f, Vector3.Zero));
        walk.Keys("Body", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (0.2f, new Vector3(0, 0.03f, 0)), (0.4f, Vector3.Zero), (0.6f, new Vector3(0, 0.03f, 0)), (0.8f, Vector3.Zero));
        c.AddState("Walk", walk).Loop = true;
        c.AddState("Jump", new AnimationClip("jump", 0.5f).Keys("Body", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (0.25f, new Vector3(0, 0.25f, 0)), (0.5f, Vector3.Zero)));
        c.AddParameter("walk", AnimatorParameterType.Float).AddParameter("turn", AnimatorParameterType.Float).AddParameter("run", AnimatorParameterType.Float);
        c.AddParameter("gr", AnimatorParameterType.Bool).AddParameter("jump", AnimatorParameterType.Bool);
        c.Drive("speed", a => a.GetFloat("walk") * WalkSpeed * (1f + a.GetFloat("run")));
        c.Drive("angle", a => a.GetFloat("turn") * TurnDegreesPerFrame);
        c.AddTransition("Idle", "Walk", AnimatorCondition.Greater("walk", 0.1f)).Duration = 0.15f;
        c.AddTransition("Walk", "Idle", AnimatorCondition.Less("walk", 0.1f)).Duration = 0.15f;
        c.AddTransition(null, "Jump", AnimatorCondition.If("jump"), AnimatorCondition.If("gr")).Duration = 0f;
        c.AddTransition("Jump", "Idle").ExitTime = 1f;
        return c;
    }

    protected override void Awake() => _animator = GetComponent<Animator>()!;

    protected override void Start() => _yaw = Transform.EulerAngles.Y;

    /// <summary>The body, a circle on the ground, reaches into the box.</summary>
    public bool Touches(Vector3 centre, Vector2 half)
    {
        if (IsDown) return false;
        var p = Transform.Position;
        float dx = MathF.Max(0, MathF.Abs(p.X - centre.X) - half.X), dz = MathF.Max(0, MathF.Abs(p.Z - centre.Z) - half.Y);
        return dx * dx + dz * dz < BodyRadius * BodyRadius;
    }

    /// <summary>Run over: thrown up and along the car's way, he falls flat and stays down until the level is built again.</summary>
    public void Knock(Vector3 direction)
    {
        if (IsDown) return;
        _beat = Beat.Down;
        _velocity = direction * 3f + new Vector3(0, 4f, 0);
        _knockAxis = Vector3.Cross(Vector3.UnitY, direction);
        if (_knockAxis.LengthSquared() < 1e-6f) _knockAxis = Vector3.UnitX;
        grounded = false;
        _animator.SetFloat("walk", 0);
        _animator.SetFloat("turn", 0);
    }

    /// <summary>An instant push up and forward, the further the more he runs.</summary>
    public void jump()
    {
        if (IsDown) return;
        _velocity += Vector3.UnitY * jumpforce + Forward * (run * 2f);
        grounded = false;
    }

    private Vector3 Forward => new(MathF.Sin(_yaw * Mathf.Deg2Rad), 0, MathF.Cos(_yaw * Mathf.Deg2Rad));

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0) return;
        // In his cell's space: the cell's centre is the origin.
        var p = Transform.LocalPosition;
        // On the ground when a short ray down from just above the feet meets the lot (it lies at height 0).
        grounded = p.Y + 0.1f - 0.15f <= 0f;
        _animator.SetBool("gr", grounded);
        run = Math.Clamp(run + (Input.GetKey(Key.LeftShift) ? 0.025f : -0.025f), 0f, 1f);
        _animator.SetFloat("run", run);
        if (_beat == Beat.Down) { Fall(dt); return; }
        WalkTheBeat(dt);
        if (grounded)
        {
            _velocity = Forward * _animator.GetFloat("speed");
            // Turning rate per frame at the game's 60 frames a second; squared up once the quarter is done.
            if (_beat == Beat.Turning) _yaw = Mathf.Repeat(_yaw + _animator.GetFloat("angle") * dt * 60f, 360f);
        }
        else _velocity.Y -= Gravity * dt;
        p += _velocity * dt;
        if (p.Y < 0) { p.Y = 0; _velocity.Y = 0; }
        // The beat stays inside the cell whatever the walk does: nobody steps into a lane.
        float room = 0.5f - BodyRadius - 0.05f;
        p.X = Math.Clamp(p.X, -room, room);
        p.Z = Math.Clamp(p.Z, -room, room);
        Transform.LocalPosition = p;
        Transform.EulerAngles = new Vector3(0, _yaw, 0);
    }

    /// <summary>Walk a side of the square, turn right a quarter, stand a moment, and again.</summary>
    private void WalkTheBeat(float dt)
    {
        switch (_beat)
        {
            case Beat.Walking:
                _animator.SetFloat("walk", 1);
                _animator.SetFloat("turn", 0);
                _walked += _animator.GetFloat("speed") * dt;
                if (_walked >= Side) { _walked = 0; _beat = Beat.Turning; }
                break;
            case Beat.Turning:
                _animator.SetFloat("walk", 0);
                _animator.SetFloat("turn", 1);
                _turned += _animator.GetFloat("angle") * dt * 60f;
                if (_turned >= 90f)
                {
                    // Square to the lot again, so the beat never drifts.
                    _yaw = MathF.Round(_yaw / 90f) * 90f;
                    _turned = 0;
                    _animator.SetFloat("turn", 0);
                    _beat = Beat.Pausing;
                    _pause = PauseSeconds;
                }
                break;
            case Beat.Pausing:
                _animator.SetFloat("turn", 0);
                if ((_pause -= dt) <= 0) _beat = Beat.Walking;
                break;
        }
    }

    private void Fall(float dt)
    {
        var p = Transform.LocalPosition;
        if (p.Y > 0 || _velocity.Y > 0)
        {
            _velocity.Y -= Gravity * dt;
            p += _velocity * dt;
            if (p.Y <= 0) { p.Y = 0; _velocity = Vector3.Zero; }
            Transform.LocalPosition = p;
        }
        _fall = MathF.Min(1f, _fall + dt / 0.35f);
        Transform.Rotation = Rotation.AngleAxis(90f * _fall, _knockAxis) * Rotation.Euler(new Vector3(0, _yaw, 0));
    }
}
