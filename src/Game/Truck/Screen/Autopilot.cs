using System.Numerics;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Common.Trucks;
using TankerPark.Platform.Core;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Truck.Screen;

/// <summary>
/// The scripted driver: follows the level's guide path (pure pursuit forwards, hitch-angle feedback in reverse)
/// at a gentle speed, crossing the markers in order, until the bay is filled.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public TruckRig rig = null!;
    public GuidePath path = null!;
    public int Segment { get; private set; } = 1;
    public bool Finished { get; private set; }

    public static Autopilot Attach(TruckRig rig, LevelFile file)
    {
        var a = rig.Cab.AddComponent<Autopilot>(p => { p.rig = rig; p.path = new GuidePath(file); });
        // The driver takes the wheel from the player's input.
        var input = rig.Cab.GetComponent<VehicleInputSource>();
        if (input != null) input.Enabled = false;
        return a;
    }

    protected override void Update() => rig.Controller.Controls = Drive();

    private Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    private float _logTimer;

    public DriveInput Drive()
    {
        _logTimer += Time.DeltaTime;
        if (_logTimer >= 5f && Log.AlwaysOn)
        {
            _logTimer = 0;
            var p = rig.Cab.Transform.Position;
            Log.Info($"Autopilot: segment {Segment}/{path.Count - 1} at ({p.X:0.0}, {p.Z:0.0}) speed {rig.Controller.SpeedKmh:0} km/h, hitch {rig.HitchAngle:0}°");
        }
        // Like a player, wait for the driving controls (after the chooser and the intro).
        var gm = Session.TruckController.instance;
        // A hurried player: skip the intro as soon as the skip button shows.
        if (gm?.SkipBtn?.ActiveInHierarchy == true && gm.BlackScreen?.ActiveSelf == true) gm.EndCutscene();
        if (gm != null && (gm.ControlBtns?.ActiveInHierarchy == false || gm.ControlPanel?.ActiveInHierarchy == true))
            return new DriveInput { Handbrake = true };
        var cab = rig.Cab.Transform;
        Vector2 pos = Ground(cab.Position);
        // Advance along the path while the truck has passed the current target.
        while (Segment < path.Count - 1)
        {
            bool rev = path.ReverseTo(Segment);
            bool nextRev = path.ReverseTo(Segment + 1);
            var (along, _, _) = path.Project(pos, Segment, Segment + 1);
            if (along >= path.DistanceAt(Segment) - (rev == nextRev ? 2.5f : 0.6f)) Segment++;
            else break;
        }
        bool reverse = path.ReverseTo(Segment);
        float speed = rig.Controller.ForwardSpeed; // m/s, signed
        var (a, _, _) = path.Project(pos, Segment, Segment);
        float toEnd = path.DistanceAt(Segment) - a;
        bool switchAhead = Segment < path.Count - 1 && path.ReverseTo(Segment + 1) != reverse;
        bool last = Segment == path.Count - 1;
        float target = reverse ? 1.2f : 4.5f;
        if ((switchAhead || last) && toEnd < 8f) target = MathF.Max(0.6f, toEnd * 0.35f);
        if (switchAhead && toEnd < 0.8f)
        {
            Segment++;
            return new DriveInput { Handbrake = true };
        }
        Vector3 fwd3 = cab.Forward;
        Vector2 fwd = Vector2.Normalize(new Vector2(fwd3.X, fwd3.Z));
        float steer;
        if (!reverse)
        {
            var look = path.PointAt(AlongTotal(pos) + 7f);
            steer = SteerTowards(pos, fwd, look, 7f);
        }
        else steer = ReverseSteer(pos, fwd);
        // Vehicle pedals: forwards, gas drives and brake brakes (held at a standstill it selects reverse);
        // in reverse, brake drives and gas brakes.
        float v = reverse ? -speed : speed;
        float err = target - v;
        var input = new DriveInput { Steer = steer };
        bool inReverse = rig.Controller.Reversing;
        if (reverse)
        {
            if (!inReverse) input.Brake = 1f;                      // slow down, then reverse is selected
            else if (err > 0) input.Brake = Math.Clamp(err * 0.5f, 0.15f, 1f);
            else if (err < -0.8f && speed < -0.5f) input.Gas = Math.Clamp(-err * 0.3f, 0f, 1f);
        }
        else
        {
            if (inReverse && speed < -0.3f) input.Gas = 1f;         // gas brakes the reverse, then drives
            else if (err > 0) input.Gas = Math.Clamp(err * 0.4f, 0.1f, 1f);
            else if (err < -0.8f && speed > 0.8f) input.Brake = Math.Clamp(-err * 0.3f, 0f, 1f);
        }
        return input;
    }

    private float AlongTotal(Vector2 pos) => path.Project(pos, Segment, Math.Min(Segment + 1, path.Count - 1)).along;

    private static float SteerTowards(Vector2 pos, Vector2 fwd, Vector2 look, float lookDist)
    {
        Vector2 d = look - pos;
        // Right-hand side of the forward direction in (x, z): (fz, -fx).
        float side = Vector2.Dot(d, new Vector2(fwd.Y, -fwd.X));
        float ahead = Vector2.Dot(d, fwd);
        float angle = MathF.Atan2(side, MathF.Max(ahead, 0.1f));
        return Math.Clamp(angle * 2.2f, -1f, 1f);
    }

    /// <summary>Yaw in degrees of a forward vector: 0 along +z, 90 along +x.</summary>
    private static float Yaw(Vector3 f) => MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;

    /// <summary>
    /// Backing up. Going backwards the trailer's yaw runs away in the direction of the hitch angle
    /// (trailer yaw minus cab yaw), so the hitch is steered to an angle that turns the trailer onto the path,
    /// and the cab's steering holds that angle (steering right bends the hitch positive when reversing).
    /// </summary>
    private float ReverseSteer(Vector2 pos, Vector2 cabFwd)
    {
        _ = cabFwd;
        var body = rig.HasJointedTrailer ? rig.Trailer.Transform : rig.Cab.Transform;
        Vector2 bpos = Ground(body.Position);
        float along = path.Project(bpos, Segment, Segment).along;
        Vector2 look = path.PointAt(along + 7f);
        Vector2 d = look - bpos;
        float wantMotion = MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg;
        float yawBody = Yaw(body.Forward);
        float e = Mathf.DeltaAngle(yawBody + 180f, wantMotion);
        if (!rig.HasJointedTrailer) return Math.Clamp(-e / 25f, -1f, 1f);
        float hitch = Mathf.DeltaAngle(Yaw(rig.Cab.Transform.Forward), yawBody);
        float wantHitch = Math.Clamp(0.8f * e, -14f, 14f);
        return Math.Clamp((wantHitch - hitch) / 5f, -1f, 1f);
    }
}
