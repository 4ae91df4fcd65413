using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// Keeps its object (a camera) on a sphere round a pivot, looking at it; dragging a finger or the mouse over the
/// world turns the view (the world follows the finger), the wheel moves it nearer or farther, all within limits.
/// <see cref="Enable"/> switches the dragging off and on: a press already going when it comes back on is left
/// alone until it lifts, so a drag that was doing something else never swings the view. Placement happens after
/// the frame's updates, so it sees the switch and the pivot's final pose for the frame.
/// </summary>
public sealed class OrbitCameraController : Behaviour
{
    private float _yaw, _pitch = 40f, _distance = 18f;
    private float _shownYaw, _shownPitch, _shownDistance;
    private bool _placed;
    private int _finger = -1;
    private bool _enable = true;

    /// <summary>Dragging turns the view while this is set.</summary>
    public bool Enable
    {
        get => _enable;
        set { _enable = value; if (!value) _finger = -1; }
    }

    /// <summary>The pivot follows this transform when set; otherwise <see cref="Pivot"/> is the pivot.</summary>
    public Transform? Target { get; set; }
    /// <summary>The pivot point in the world, or the offset from <see cref="Target"/>.</summary>
    public Vector3 Pivot { get; set; }

    public float Yaw { get => _yaw; set => _yaw = ClampYaw(value); }
    public float Pitch { get => _pitch; set => _pitch = Mathf.Clamp(value, MinPitch, MaxPitch); }
    public float Distance { get => _distance; set => _distance = Mathf.Clamp(value, MinDistance, MaxDistance); }

    /// <summary>Degrees above the horizon the view may look down from.</summary>
    public float MinPitch { get; set; } = 10f;
    public float MaxPitch { get; set; } = 85f;
    /// <summary>Yaw limits in degrees; infinite (the default) turns freely all round.</summary>
    public float MinYaw { get; set; } = float.NegativeInfinity;
    public float MaxYaw { get; set; } = float.PositiveInfinity;
    public float MinDistance { get; set; } = 4f;
    public float MaxDistance { get; set; } = 60f;

    /// <summary>Degrees of turn for a drag across the window's height, so a drag feels the same at any window size.</summary>
    public float DegreesPerScreenHeight { get; set; } = 180f;
    /// <summary>Share of the distance one wheel notch moves the view by.</summary>
    public float ZoomPerNotch { get; set; } = 0.1f;
    /// <summary>How quickly the view eases to the wanted angles, per second; 0 places it at once.</summary>
    public float Damping { get; set; } = 12f;
    /// <summary>Presses that begin over the interface never turn the view.</summary>
    public bool IgnorePressOverUi { get; set; } = true;

    public bool IsDragging => _finger >= 0;

    /// <summary>Turns the wanted view by these degrees (keys, gamepad), within the limits.</summary>
    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        Yaw = _yaw + yawDegrees;
        Pitch = _pitch + pitchDegrees;
    }

    /// <summary>Jumps the view to where it is wanted, with no easing.</summary>
    public void Snap()
    {
        _shownYaw = _yaw; _shownPitch = _pitch; _shownDistance = _distance;
        _placed = true;
        Apply();
    }

    protected internal override void Start()
    {
        _yaw = ClampYaw(_yaw);
        _pitch = Mathf.Clamp(_pitch, MinPitch, MaxPitch);
        _distance = Mathf.Clamp(_distance, MinDistance, MaxDistance);
        if (!_placed) Snap();
    }

    protected internal override void LateUpdate()
    {
        ReadDrag();
        if (_enable && Input.ScrollDelta != 0f && !(IgnorePressOverUi && Engine.GetSystem<UI.UiSystem>()?.IsPointerOverUi == true))
            Distance = _distance * MathF.Pow(1f - ZoomPerNotch, Input.ScrollDelta);

        float k = Damping > 0f ? 1f - MathF.Exp(-Damping * Time.UnscaledDeltaTime) : 1f;
        _shownYaw += (_yaw - _shownYaw) * k;
        _shownPitch += (_pitch - _shownPitch) * k;
        _shownDistance += (_distance - _shownDistance) * k;
        Apply();
    }

    private void ReadDrag()
    {
        if (!_enable) return;
        var touches = Touches.Of(Engine);
        if (_finger >= 0)
        {
            if (!touches.TryGetFinger(_finger, out var held) || !held.IsDown) { _finger = -1; return; }
            float perPixel = DegreesPerScreenHeight / MathF.Max(Input.ScreenSize.Y, 1f);
            Orbit(held.DeltaPosition.X * perPixel, held.DeltaPosition.Y * perPixel);
            return;
        }
        for (int i = 0; i < touches.TouchCount; i++)
        {
            var t = touches.GetTouch(i);
            if (t.Phase != TouchPhase.Began || (IgnorePressOverUi && t.BeganOverUi)) continue;
            _finger = t.FingerId;
            return;
        }
    }

    private void Apply()
    {
        Vector3 pivot = Target != null ? Target.Position + Pivot : Pivot;
        Quaternion look = Rotation.Euler(_shownPitch, _shownYaw, 0f);
        Transform.SetPositionAndRotation(pivot - Vector3.Transform(Rotation.Forward, look) * _shownDistance, look);
    }

    private float ClampYaw(float yaw)
    {
        if (float.IsInfinity(MinYaw) && float.IsInfinity(MaxYaw)) return yaw;
        return Mathf.Clamp(yaw, MinYaw, MaxYaw);
    }
}
