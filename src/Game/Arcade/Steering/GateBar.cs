using TankerPark.Platform.Core;

namespace TankerPark.Game.Arcade.Steering;

/// <summary>A boom across the way: once its collider gives way it swings up out of the truck's path.</summary>
public sealed class GateBar : Behaviour
{
    public Transform? Boom;
    public float OpenSeconds = 0.6f;
    public bool IsOpen { get; private set; }
    private float _t;

    public void Open() => IsOpen = true;

    protected override void Update()
    {
        if (!IsOpen || Boom == null || _t >= 1f) return;
        _t = MathF.Min(1f, _t + Time.DeltaTime / OpenSeconds);
        float eased = 1f - (1f - _t) * (1f - _t);
        Boom.LocalRotation = Rotation.Euler(0f, 0f, 80f * eased);
    }
}
