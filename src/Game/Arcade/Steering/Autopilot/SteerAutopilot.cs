using System.Numerics;
using TankerPark.Game.Arcade.Steering.Content;
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Common.Driving;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;

namespace TankerPark.Game.Arcade.Steering.Autopilot;

/// <summary>
/// The scripted driver of the steering courses. It plays through the driving input a player uses, as a gamepad:
/// stick for steering, triggers for gas and brake, so the truck's own input source drives the truck. It follows
/// the course's guide path (pure pursuit forwards, hitch-angle feedback in reverse) at a speed that drops
/// before bends, gate bars and changes of direction.
/// </summary>
public sealed class SteerAutopilot : PadDriver
{
    public TruckRig rig = null!;
    public GuidePath path = null!;
    public Vector2[] SlowPoints = [];
    public int Segment { get; private set; } = 1;


    public static SteerAutopilot Attach(TruckRig rig, SteerCourse course) =>
        rig.Cab.AddComponent<SteerAutopilot>(p =>
        {
            p.rig = rig;
            p.path = new GuidePath(course.Start, course.Guide);
            p.SlowPoints = course.GateBars.Select(g => new Vector2(g.Position.X, g.Position.Z)).ToArray();
        });

    protected override void Update()
    {
        var (steer, gas, brake) = Drive();
        Steer = steer;
        Gas = gas;
        Brake = brake;
    }

    private static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    private float _logTimer;

    public (float steer, float gas, float brake) Drive()
    {
        var cab = rig.Cab.Transform;
        _logTimer += Time.DeltaTime;
        if (_logTimer >= 5f)
        {
            _logTimer = 0;
            Log.Info($"Autopilot: segment {Segment}/{path.Count - 1} at ({cab.Position.X:0.0}, {cab.Position.Z:0.0}) speed {rig.Controller.SpeedKmh:0} km/h, hitch {rig.HitchAngle:0}");
        }
        Vector2 pos = Ground(cab.Position);
        bool reverse = path.ReverseTo(Segment);
        // The run: the segments driven in the same direction as the current one.
        int runEnd = Segment;
        while (runEnd < path.Count - 1 && path.ReverseTo(runEnd + 1) == reverse) runEnd++;
        var (a, _, seg) = path.Project(pos, Segment, Math.Min(Segment + 8, runEnd));
        Segment = Math.Max(Segment, seg);
        float runLength = path.DistanceAt(runEnd);
        float toEnd = runLength - a;
        bool switchAhead = runEnd < path.Count - 1;
        if (switchAhead && toEnd < 0.8f)
        {
            Segment = runEnd + 1;
            return (0f, 0f, 1f);
        }
        float speed = rig.Controller.ForwardSpeed;
        float target = reverse ? 1.4f : CruiseSpeed(pos, a);
        if (switchAhead && toEnd < 8f) target = MathF.Max(0.6f, toEnd * 0.35f);
        // Aim ahead along the run, never round the turn into the next one.
        Vector2 look;
        float lookAt = a + 7f;
        if (switchAhead && lookAt > runLength)
        {
            Vector2 end = path[runEnd], dir = end - path[Math.Max(0, runEnd - 1)];
            look = end + (dir.LengthSquared() > 0 ? Vector2.Normalize(dir) : Vector2.Zero) * (lookAt - runLength);
        }
        else look = path.PointAt(lookAt);
        Vector3 f3 = cab.Forward;
        Vector2 fwd = Vector2.Normalize(new Vector2(f3.X, f3.Z));
        float steer = reverse ? ReverseSteer(runEnd) : SteerTowards(pos, fwd, look);
        float v = reverse ? -speed : speed;
        float err = target - v;
        float gas = 0, brake = 0;
        bool inReverse = rig.Controller.Reversing;
        if (reverse)
        {
            if (!inReverse) brake = 1f;
            else if (err > 0) brake = Math.Clamp(err * 0.5f, 0.15f, 1f);
            else if (err < -0.8f && speed < -0.5f) gas = Math.Clamp(-err * 0.3f, 0f, 1f);
        }
        else
        {
            if (inReverse && speed < -0.3f) gas = 1f;
            else if (err > 0) gas = Math.Clamp(err * 0.4f, 0.15f, 1f);
            else if (err < -0.8f && speed > 0.8f) brake = Math.Clamp(-err * 0.3f, 0f, 1f);
        }
        return (steer, gas, brake);
    }

    /// <summary>Metres a second: slower where the path bends in the next stretch and before a gate bar.</summary>
    private float CruiseSpeed(Vector2 pos, float along)
    {
        float bend = 0;
        Vector2 prev = path.PointAt(along), prevDir = Vector2.Zero;
        for (float d = 3f; d <= 18f; d += 3f)
        {
            Vector2 p = path.PointAt(along + d);
            Vector2 dir = p - prev;
            if (dir.LengthSquared() > 0.01f)
            {
                dir = Vector2.Normalize(dir);
                if (prevDir != Vector2.Zero) bend = MathF.Max(bend, MathF.Acos(Math.Clamp(Vector2.Dot(dir, prevDir), -1f, 1f)));
                prevDir = dir;
            }
            prev = p;
        }
        float target = Mathf.Lerp(6.5f, 2.8f, Mathf.Clamp01(bend / 0.35f));
        foreach (var g in SlowPoints)
            if (Vector2.Distance(pos, g) < 14f) target = MathF.Min(target, 2.5f);
        return target;
    }

    private static float SteerTowards(Vector2 pos, Vector2 fwd, Vector2 look)
    {
        Vector2 d = look - pos;
        float side = Vector2.Dot(d, new Vector2(fwd.Y, -fwd.X));
        float ahead = Vector2.Dot(d, fwd);
        return Math.Clamp(MathF.Atan2(side, MathF.Max(ahead, 0.1f)) * 2.2f, -1f, 1f);
    }

    private static float Yaw(Vector3 f) => MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;

    /// <summary>Backing up: steer the hitch to the angle that turns the trailer onto the path, and hold it there.</summary>
    private float ReverseSteer(int runEnd)
    {
        var body = rig.Trailer.Transform;
        Vector2 bpos = Ground(body.Position);
        float along = path.Project(bpos, Segment, runEnd).along;
        Vector2 d = path.PointAt(along + 7f) - bpos;
        float wantMotion = MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg;
        float yawBody = Yaw(body.Forward);
        float e = Mathf.DeltaAngle(yawBody + 180f, wantMotion);
        float hitch = Mathf.DeltaAngle(Yaw(rig.Cab.Transform.Forward), yawBody);
        float wantHitch = Math.Clamp(0.8f * e, -14f, 14f);
        return Math.Clamp((wantHitch - hitch) / 5f, -1f, 1f);
    }
}
