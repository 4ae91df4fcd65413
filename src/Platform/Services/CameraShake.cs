using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Services;

/// <summary>
/// The desktop's stand-in for the phone's vibration: shakes its own object for as long as each vibration lasts.
/// Put it on the camera object under the rig that follow code and tweens move: it only ever offsets its local
/// pose round the rest pose it found, so the rig's own motion is never fought and the camera settles back exactly.
/// Runs on unscaled time, so a vibration during a pause still ends.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private IVibration? _source;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private float _left, _length;
    private bool _shaking;

    /// <summary>Largest offset in metres at the start of a shake.</summary>
    public float Amplitude { get; set; } = 0.08f;
    /// <summary>Largest roll in degrees at the start of a shake.</summary>
    public float RollDegrees { get; set; } = 0.6f;
    public float Frequency { get; set; } = 28f;

    public bool IsShaking => _shaking;

    /// <summary>Starts or lengthens a shake (the vibration service calls this through its event).</summary>
    public void Shake(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) return;
        if (!_shaking)
        {
            _restPosition = Transform.LocalPosition;
            _restRotation = Transform.LocalRotation;
            _shaking = true;
            _left = _length = seconds;
        }
        else if (seconds > _left) _left = _length = seconds;
    }

    protected internal override void OnEnable()
    {
        _source = Engine.Services.TryGet<IVibration>();
        if (_source != null) _source.Vibrated += Shake;
    }

    protected internal override void OnDisable()
    {
        if (_source != null) _source.Vibrated -= Shake;
        _source = null;
        Settle();
    }

    protected internal override void LateUpdate()
    {
        if (!_shaking) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) { Settle(); return; }
        float fade = _left / _length;
        float t = Time.UnscaledTime * Frequency;
        var offset = new Vector3(MathF.Sin(t * 1.1f), MathF.Sin(t * 1.7f + 1.3f), 0f) * (Amplitude * fade);
        Transform.SetLocalPositionAndRotation(_restPosition + offset, _restRotation * Rotation.AngleAxis(MathF.Sin(t * 0.9f + 0.4f) * RollDegrees * fade, Rotation.Forward));
    }

    private void Settle()
    {
        if (!_shaking) return;
        _shaking = false;
        Transform.SetLocalPositionAndRotation(_restPosition, _restRotation);
    }
}
