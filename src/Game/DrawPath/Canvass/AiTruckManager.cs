using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Splines;

namespace Canvass;

/// <summary>
/// The track truck (tag "WhiteCar"): it waits on its track until the first car moves, then drives the loop;
/// a player car crashing stops it, as does the level's completion. Hitting a car or a barrier itself, it slows
/// to a crawl, is thrown and asks for a restart.
/// </summary>
public sealed class AiTruckManager : Behaviour, ICollisionHandler
{
    public Rigidbody? myRigidBody;
    public DrawGameManager? Gmanager;
    public SplineFollower? ObjSplineFollower;
    public float TrackSpeed = 2f;
    public bool Started { get; private set; }
    public bool Stopped { get; private set; }
    public bool Hit { get; private set; }

    protected override void Start()
    {
        myRigidBody ??= GetComponent<Rigidbody>();
        Gmanager ??= FindWithTag(DrawGameManager.ManagerTag)?.GetComponent<DrawGameManager>();
        ObjSplineFollower ??= GetComponent<SplineFollower>();
    }

    public void Go()
    {
        if (Started || Stopped || ObjSplineFollower == null) return;
        Started = true;
        ObjSplineFollower.FollowSpeed = TrackSpeed;
    }

    /// <summary>Halts on its track where it stands (a crash elsewhere, or the level done).</summary>
    public void Halt()
    {
        Stopped = true;
        if (ObjSplineFollower != null) ObjSplineFollower.FollowSpeed = 0f;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!SessionRules.Crashes(collision.Tag) || Hit) return;
        Hit = true;
        if (ObjSplineFollower != null) ObjSplineFollower.FollowSpeed = Stopped ? 0f : 1f;
        myRigidBody?.AddExplosionForce(500f, Transform.Position, 2f, 2f);
        Invoke(nameof(AskRestart), 1.5f);
    }

    private void AskRestart() => Gmanager?.ResetAgain();
}
