/*
 * Update runs the demo in a fixed order each frame: keys first, then who owns the pointer, the
 * jump car, gate and sign, car picking, shading and the crates. The scene builder has to fill the
 * public fields, with Crates complete before Start, which records where they stand. Picking only
 * flips a flag; shading later in the same frame turns flags into a gradual fade. Null checks skip
 * the parts that were not supplied.
 */
using System.Numerics;
using TankerPark.Platform.Animation;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Services;
using TankerPark.Platform.Splines;

namespace TankerPark.Game.PlatformDemo;

/// <summary>Runs the demo: the jump car's run-ups, the gate and sign, the cars' grey-out and shine, the buttons.</summary>
public sealed class PlatformDemoController : Behaviour
{
    public OrbitCameraController? Orbit;
    public SplineFollower? Truck;
    public SplinePath? JumpLine;
    public Rigidbody? JumpCar;
    public Animator? Gate, Sign;
    public BoardDemo? Board;
    public readonly List<Transform> Crates = new();
    public readonly List<List<MeshRenderer>> Cars = new();

    private readonly MaterialPropertyBlock _block = new();
    /// <summary>
    /// Indexed like Cars, so three cars at most: a fourth would run past the end of both arrays.
    /// </summary>
    private readonly float[] _gray = new float[3];
    private readonly bool[] _greyed = new bool[3];
    private readonly List<Vector3> _crateStarts = new();
    private float _nextJump = 1f, _nextWobble = 2f;
    private int _jumps;
    private bool _orbitOn = true;

    public int Jumps => _jumps;

    protected override void Start()
    {
        foreach (var c in Crates) _crateStarts.Add(c.Position);
        // The second car starts marked grey while its level is still 0, so it fades during the
        // first second.
        _greyed[1] = true;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) BackToMenu();
        if (Input.GetKeyDown(Key.V)) Vibrate();
        float t = Time.Time;
        // A drag that began on the 2D board belongs to the board, not to the view.
        bool onBoard = Board?.HoldsPointer == true;
        if (Orbit != null) Orbit.Enable = _orbitOn && !onBoard;

        if (JumpCar != null && JumpLine != null && t >= _nextJump)
        {
            // Each run-up starts the line afresh; its end lets the car fly on along the ramp.
            JumpCar.Position = JumpLine.GetPoint(0);
            SplineFollower.Attach(JumpCar.GameObject, JumpLine, 14f);
            _nextJump = t + 6f;
            _jumps++;
        }

        if (Gate != null && Truck != null)
            Gate.SetBool("moveup", Vector3.Distance(Truck.Transform.Position, Gate.Transform.Position) < 9f);
        // First at 2 seconds, then at least 3.5 apart, which lets the 1.2 second wobble finish.
        if (Sign != null && t >= _nextWobble) { Sign.SetTrigger("Slight Rotation Trigger"); _nextWobble = t + 3.5f; }

        if (!onBoard) PickCar();
        ShadeCars(t);
        ResetFallenCrates();
    }

    private void PickCar()
    {
        if (!Input.GetPointerDown(0)) return;
        var physics = PhysicsSystem.Of(Engine);
        if (!physics.PointerRaycast(out var hit)) return;
        // The first renderer's parent is the car's root, so no car's list may be empty.
        for (int i = 0; i < Cars.Count; i++)
            if (hit.Transform.IsChildOf(Cars[i][0].Transform.Parent!)) _greyed[i] = !_greyed[i];
    }

    private void ShadeCars(float t)
    {
        for (int i = 0; i < Cars.Count; i++)
        {
            // Grey fades over a second, as the puzzle's cars do; the shine pulses now and then on the first car.
            _gray[i] = Mathf.MoveTowards(_gray[i], _greyed[i] ? 1f : 0f, Time.DeltaTime);
            // The sine's negative half is cut to 0: a glow of about 1.4 seconds peaking at 0.4,
            // then as long dark.
            float shine = i == 0 ? MathF.Max(0f, MathF.Sin(t * 2.2f)) * 0.4f : 0f;
            _block.Clear();
            _block.SetFloat(Material.GrayscaleName, _gray[i]);
            _block.SetColor(Material.AlbedoName, new Color(shine, shine, shine, shine));
            foreach (var r in Cars[i]) r.SetPropertyBlock(_block);
        }
    }

    private void ResetFallenCrates()
    {
        for (int i = 0; i < Crates.Count; i++)
        {
            var c = Crates[i];
            if (c.Position.Y > -5f && MathF.Abs(c.Position.X) < 60f && MathF.Abs(c.Position.Z) < 60f) continue;
            var rb = c.GameObject.GetComponent<Rigidbody>()!;
            // Without clearing both velocities the crate would carry its fall or spin on from the
            // start position.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Position = _crateStarts[i];
        }
    }

    public void Vibrate() => Engine.Services.TryGet<IVibration>()?.Vibrate(400);

    /// <summary>
    /// Only flips the wish; Update combines it with the board's hold on the pointer.
    /// </summary>
    public void ToggleOrbit() => _orbitOn = !_orbitOn;

    public void BackToMenu() => Scenes.LoadScene(Screens.Menu);
}
