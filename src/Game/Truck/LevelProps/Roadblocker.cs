using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Truck.LevelProps;

/// <summary>A road barrier that rises and sinks in a loop; once the truck hits it, it goes down and stays down.</summary>
public sealed class Roadblocker : Behaviour, ICollisionHandler
{
    private float startpos = 0.64f;
    private float endpos = -0.9f;
    private bool upanim = true;
    private bool downanim;
    private bool hit;
    private bool cycling;

    private const float RiseSpeed = 2f, SinkSpeed = 1f, HoldTop = 1.5f, HoldBottom = 4f, FirstDelay = 2f;

    public bool IsHit => hit;
    public bool IsRising => cycling && upanim;
    public bool IsSinking => cycling && downanim;
    public float Height => Transform.LocalPosition.Y;

    protected override void Start()
    {
        PrepareInvoke(nameof(StartRising), nameof(StartSinking));
        Invoke(nameof(roadblockermove), FirstDelay);
    }

    /// <summary>Starts the barrier's up-and-down cycle.</summary>
    public void roadblockermove() => cycling = true;

    protected override void Update()
    {
        if (!cycling) return;
        if (upanim)
        {
            Move(RiseSpeed * Time.DeltaTime);
            if (Height >= startpos)
            {
                upanim = false;
                Invoke(nameof(StartSinking), HoldTop);
            }
        }
        else if (downanim)
        {
            Move(-SinkSpeed * Time.DeltaTime);
            if (Height <= endpos)
            {
                downanim = false;
                if (!hit) Invoke(nameof(StartRising), HoldBottom);
            }
        }
    }

    // Along the barrier's own up axis, so a barrier set on a slope slides along its post.
    private void Move(float distance) => Transform.LocalPosition += Vector3.Transform(Rotation.Up, Transform.LocalRotation) * distance;

    private void StartSinking() => downanim = true;

    private void StartRising()
    {
        if (!hit) upanim = true;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.CompareTag("Player") || hit) return;
        hit = true;
        upanim = false;
        CancelInvoke();
        cycling = true;
        downanim = Height > endpos;
    }
}
