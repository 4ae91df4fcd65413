using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace TankerPark.Game.Common.Driving;

/// <summary>
/// A scripted driver that plays through the input a player uses, as a gamepad: stick for steering, triggers for
/// gas and brake, so the vehicle's own input source and controller do the driving. Subclasses set
/// <see cref="Steer"/>, <see cref="Gas"/> and <see cref="Brake"/> each frame.
/// </summary>
public abstract class PadDriver : Behaviour, IInputSource
{
    /// <summary>A stick deflection below this reads as centred (the input source's dead zone).</summary>
    private const float DeadZone = 0.15f;

    protected float Steer, Gas, Brake;
    private float _dither;
    private bool _attached;

    protected override void OnEnable()
    {
        if (_attached) return;
        Input.AddSource(this);
        _attached = true;
    }

    protected override void OnDisable() => Detach();
    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        if (!_attached) return;
        Input.RemoveSource(this);
        _attached = false;
    }

    /// <summary>Writes this frame's pedals and stick, as a gamepad would.</summary>
    public void Poll(InputState state)
    {
        state.GamepadConnected = true;
        state.SetAxis(GamepadAxis.RightTrigger, Gas);
        state.SetAxis(GamepadAxis.LeftTrigger, Brake);
        // Small corrections below the dead zone go out as a pulse train that averages to them.
        float s = Steer;
        if (MathF.Abs(s) < DeadZone)
        {
            _dither += MathF.Abs(s) / DeadZone;
            if (_dither >= 1f) { _dither -= 1f; s = MathF.Sign(s) * (DeadZone + 0.01f); }
            else s = 0f;
        }
        state.SetAxis(GamepadAxis.LeftX, s);
    }
}
