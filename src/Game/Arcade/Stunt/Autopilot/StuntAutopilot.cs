using System.Numerics;
using TankerPark.Game.Arcade.Stunt.Content;
using TankerPark.Game.Common.Driving;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Arcade.Stunt.Autopilot;

/// <summary>
/// The scripted driver of the stunt courses. It drives through the input a player uses, as a gamepad (stick to
/// steer, triggers for gas and brake), so the vehicle's own input source and controller do the driving. It
/// follows the course's guide (pure pursuit on the ground plane) at a cruising speed, slower in bends.
/// </summary>
public sealed class StuntAutopilot : PadDriver
{
    public VehicleController vehicle = null!;
    public Vector2[] guide = [];
    public float Cruise = 17f;
    private int _segment;

    public static StuntAutopilot Attach(VehicleController vehicle, StuntCourse course) =>
        vehicle.GameObject.AddComponent<StuntAutopilot>(p => { p.vehicle = vehicle; p.guide = course.Guide; });

    protected override void Update()
    {
        var cab = vehicle.Transform;
        Vector2 pos = new(cab.Position.X, cab.Position.Z);
        // Move on along the guide: the segment whose end is still ahead.
        if (_segment > 0 && Vector2.Distance(pos, Project(pos, _segment - 1)) + 4f < Vector2.Distance(pos, Project(pos, _segment))) _segment--;
        while (_segment < guide.Length - 2 && Ahead(pos, _segment) <= 0f) _segment++;
        Vector2 look = LookAhead(pos, 9f + vehicle.Speed * 0.12f);
        Vector3 f = cab.Forward;
        Vector2 fwd = Unit(new Vector2(f.X, f.Z));
        Vector2 d = look - pos;
        float side = Vector2.Dot(d, new Vector2(fwd.Y, -fwd.X)), ahead = Vector2.Dot(d, fwd);
        float angle = MathF.Atan2(side, MathF.Max(ahead, 0.1f));
        Steer = Math.Clamp(angle * 2.4f, -1f, 1f);
        float target = Mathf.Lerp(Cruise, 7f, Mathf.Clamp01(MathF.Abs(angle) / 0.6f));
        float speed = vehicle.ForwardSpeed;
        float err = target - speed;
        Gas = err > 0 ? Math.Clamp(err * 0.35f, 0.2f, 1f) : 0f;
        Brake = err < -2f ? Math.Clamp(-err * 0.15f, 0f, 0.6f) : 0f;
    }

    private static Vector2 Unit(Vector2 v) => v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : Vector2.Zero;

    /// <summary>Metres still to go along segment i before its end point.</summary>
    private float Ahead(Vector2 pos, int i)
    {
        Vector2 a = guide[i], b = guide[i + 1], dir = Vector2.Normalize(b - a);
        return Vector2.Dot(b - pos, dir);
    }

    private Vector2 Project(Vector2 pos, int i)
    {
        Vector2 a = guide[i], b = guide[i + 1], ab = b - a;
        float t = Math.Clamp(Vector2.Dot(pos - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return a + ab * t;
    }

    private Vector2 LookAhead(Vector2 pos, float distance)
    {
        Vector2 p = Project(pos, _segment);
        int i = _segment;
        float left = distance;
        while (true)
        {
            Vector2 end = guide[i + 1];
            float seg = Vector2.Distance(p, end);
            if (seg >= left || i + 2 >= guide.Length) return p + Unit(end - p) * left;
            left -= seg;
            p = end;
            i++;
        }
    }
}
