using System.Numerics;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>A car that ran into someone: it is thrown up spinning, lands, skids round to a stop and then stays put.</summary>
public sealed partial class MovableController
{
    /// <summary>How long the car is loose before it freezes where it lies.</summary>
    public const float CrashSeconds = 2f;
    private const float Hop = 4.2f, Gravity = 22f, Spin = 620f, SpinDamping = 1.3f, Recoil = 1.6f, RecoilDamping = 2.2f, Rebound = 0.3f;

    // Seconds into the crash, or below 0 when none.
    private float _crashT = -1;
    private float _crashYaw, _crashSpin, _crashRise;
    private Vector3 _crashDrift;

    /// <summary>Thrown about after hitting a pedestrian, until it freezes.</summary>
    public bool IsCrashing => _crashT >= 0;
    /// <summary>Frozen where the crash left it: it stays so until the level is built again.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>The kick of the hit: straight up and round its own axis, and a little back from whoever it hit.</summary>
    private void SpinAway()
    {
        _crashT = 0;
        _crashYaw = Transform.EulerAngles.Y;
        // Left or right turn by which way it was going, so two crashes do not look alike.
        _crashSpin = (movementDirection.X + movementDirection.Z) >= 0 ? Spin : -Spin;
        _crashRise = Hop;
        _crashDrift = -movementDirection * Recoil;
        var p = Position;
        Position = p with { Y = offset.Y };
    }

    private void StepCrash(float dt)
    {
        if (_crashT < 0) return;
        _crashT += dt;
        var p = Position + _crashDrift * dt;
        _crashDrift *= MathF.Exp(-RecoilDamping * dt);
        // Up and down, with one small rebound off the ground.
        _crashRise -= Gravity * dt;
        p.Y += _crashRise * dt;
        if (p.Y <= offset.Y)
        {
            p.Y = offset.Y;
            _crashRise = _crashRise < -1f ? -_crashRise * Rebound : 0f;
        }
        Position = p;
        _crashYaw += _crashSpin * dt;
        _crashSpin *= MathF.Exp(-SpinDamping * dt);
        Transform.EulerAngles = new Vector3(0, _crashYaw, 0);
        if (_crashT >= CrashSeconds) CarConsFreeze();
    }

    /// <summary>The crash is over: the car stays where it lies, on the ground.</summary>
    public void CarConsFreeze()
    {
        if (_crashT < 0) return;
        _crashT = -1;
        Position = Position with { Y = offset.Y };
        IsFrozen = true;
    }

    private void StopCrash()
    {
        _crashT = -1;
        IsFrozen = false;
    }
}
