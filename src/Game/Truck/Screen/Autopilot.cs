using System.Numerics;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Trucks;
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
        var input = rig.Cab.GetComponent<TruckDriverInput>();
        if (input != null) input.Autopilot = a.Drive;
        return a;
    }

    private Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    public DriveInput Drive()
    {
        // Like a player, wait for the driving controls (after the chooser and the intro).
        var gm = Session.TruckController.instance;
        if (gm?.ControlBtns != null && !gm.ControlBtns.ActiveInHierarchy) return new DriveInput { Brake = 1f };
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
        float target = reverse ? 1.8f : 4.5f;
        if ((switchAhead || last) && toEnd < 8f) target = MathF.Max(0.6f, toEnd * 0.35f);
        if (switchAhead && toEnd < 0.8f)
        {
            Segment++;
            return new DriveInput { Brake = 1f };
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
        float v = reverse ? -speed : speed;
        float err = target - v;
        var input = new DriveInput { Steer = steer };
        if (reverse)
        {
            if (speed > 0.3f) input.Brake = 1f;
            else if (err > 0) input.Brake = Math.Clamp(err * 0.5f, 0.15f, 1f);
        }
        else
        {
            if (speed < -0.3f) input.Brake = 1f;
            else if (err > 0) input.Gas = Math.Clamp(err * 0.4f, 0.1f, 1f);
            else if (err < -0.8f) input.Brake = Math.Clamp(-err * 0.3f, 0f, 1f);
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

    /// <summary>Backing up: aim the trailer at the path, then steer the cab to bend the hitch the way the trailer must turn.</summary>
    private float ReverseSteer(Vector2 pos, Vector2 cabFwd)
    {
        var trailerT = rig.Trailer.Transform;
        Vector2 tpos = Ground(trailerT.Position);
        Vector3 tf3 = trailerT.Forward;
        Vector2 tfwd = Vector2.Normalize(new Vector2(tf3.X, tf3.Z));
        Vector2 back = -tfwd;
        float along = path.Project(tpos, Segment, Segment).along;
        Vector2 look = path.PointAt(along + 6f);
        Vector2 d = look - tpos;
        float side = Vector2.Dot(d, new Vector2(back.Y, -back.X));
        float ahead = Vector2.Dot(d, back);
        float wantTrailerTurn = MathF.Atan2(side, MathF.Max(ahead, 0.1f));
        if (!rig.HasJointedTrailer) return Math.Clamp(-wantTrailerTurn * 2f, -1f, 1f);
        // Hitch angle: trailer yaw against the cab, positive when the trailer has swung right.
        float hitch = rig.HitchAngle * Mathf.Deg2Rad;
        float wantHitch = Math.Clamp(wantTrailerTurn * 1.6f, -0.5f, 0.5f);
        float e = wantHitch - hitch;
        return Math.Clamp(-e * 3.0f, -1f, 1f);
    }
}
