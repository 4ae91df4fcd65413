using System.Numerics;
using TankerPark.Game.Common.Cameras;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Cameras;

/// <summary>
/// While the truck reverses, draws the follow camera further back and up, so the ground behind the trailer (the
/// bay it backs into) shows below the trailer's end; driving forwards it eases back to where the player left it.
/// Works on the follow camera's distance and height before the camera reads them, on top of whatever the drag or
/// the truck choice last set.
/// </summary>
public sealed class ReverseCameraPullBack : Behaviour
{
    public SmoothFollowDravel? Follow;
    /// <summary>Added to the follow distance and height at full pull-back.</summary>
    public float ExtraDistance = 12f, ExtraHeight = 6f;
    /// <summary>Speed along the truck's heading, in metres a second, past which it counts as reversing or driving on.</summary>
    public float ReverseSpeed = 0.3f;
    /// <summary>Seconds to go from none to full pull-back and back.</summary>
    public float EaseSeconds = 1.2f;

    /// <summary>Pull-back now, 0 (none) to 1 (full).</summary>
    public float Amount { get; private set; }

    private Vector3 _lastTarget;
    private bool _haveLast;
    private float _baseDistance, _baseHeight, _wroteDistance = float.NaN, _wroteHeight = float.NaN;

    protected override void Start() => Follow ??= GetComponent<SmoothFollowDravel>();

    protected override void Update()
    {
        var f = Follow;
        float dt = Time.DeltaTime;
        if (f?.target == null || !f.Enabled || dt <= 0f) { _haveLast = false; return; }
        var target = f.target;
        // Someone else (the drag, the truck choice) set the camera since our last write: theirs is the new base.
        if (f.distance != _wroteDistance) _baseDistance = f.distance;
        if (f.height != _wroteHeight) _baseHeight = f.height;
        if (_haveLast)
        {
            float along = Vector3.Dot(target.Position - _lastTarget, Flat(target.Forward)) / dt;
            Amount = Step(Amount, along, dt);
        }
        _lastTarget = target.Position;
        _haveLast = true;
        float eased = Amount * Amount * (3f - 2f * Amount);
        f.distance = _wroteDistance = _baseDistance + ExtraDistance * eased;
        f.height = _wroteHeight = _baseHeight + ExtraHeight * eased;
    }

    /// <summary>The pull-back after <paramref name="dt"/> seconds at speed <paramref name="along"/> (negative when reversing); between the thresholds it holds.</summary>
    internal float Step(float amount, float along, float dt)
    {
        float rate = dt / MathF.Max(EaseSeconds, 1e-3f);
        if (along < -ReverseSpeed) return MathF.Min(1f, amount + rate);
        if (along > ReverseSpeed) return MathF.Max(0f, amount - rate);
        return amount;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }
}
