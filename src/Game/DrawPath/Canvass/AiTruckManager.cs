using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Splines;

namespace Canvass;

/// <summary>
/// The track truck (tag "WhiteCar"): it waits on its track until the first car moves, then drives the loop,
/// showing its effect each time it drives through its own spot ("WhiteParkingPoint"); a player car crashing
/// stops it, as does the level's completion. Hit by a car or a barrier itself, it slows to a crawl, is thrown
/// and asks for a restart.
/// </summary>
public sealed class AiTruckManager : Behaviour, ICollisionHandler, ITriggerHandler
{
    public Rigidbody? myRigidBody;
    public DrawGameManager? Gmanager;
    public GameObject? parkingEffect;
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
        // Already thrown off its track: it keeps only its fall, whichever of the two crash reports came first.
        if (Hit && myRigidBody != null) myRigidBody.Velocity = new Vector3(0, myRigidBody.Velocity.Y, 0);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != SessionRules.TruckSpot || parkingEffect == null || Hit) return;
        parkingEffect.SetActive(true);
        // Hidden again before the next lap brings it back, as a parked car's is.
        CancelInvoke(nameof(EffectHandling));
        Invoke(nameof(EffectHandling), 1.5f);
    }

    public void EffectHandling() => parkingEffect?.SetActive(false);

    public void OnCollisionEnter(Collision collision)
    {
        if (!SessionRules.Crashes(collision.Tag) || Hit) return;
        Hit = true;
        if (ObjSplineFollower != null)
        {
            ObjSplineFollower.FollowSpeed = Stopped ? 0f : 1f;
            // The follower carries the body kinematically, which no force moves: let it go to be thrown.
            ObjSplineFollower.Release();
        }
        if (myRigidBody != null)
        {
            myRigidBody.Constraints = RigidbodyConstraints.None;
            myRigidBody.UseGravity = true;
            myRigidBody.AddExplosionForce(500f, myRigidBody.Position, 2f, 2f);
        }
        Invoke(nameof(AskRestart), 1.5f);
    }

    private void AskRestart() => Gmanager?.ResetAgain();
}
