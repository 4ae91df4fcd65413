using System.Numerics;

namespace Canvass;

/// <summary>
/// Where a car will be at each fixed step once it starts on a route, by the same following rules the car
/// uses (a step towards each point in turn, a standing step on reaching one, the speed controller before
/// bends). The planner times cars against each other and against the track trucks with it.
/// </summary>
public static class RouteSim
{
    public readonly record struct Settings(float Speed, float Limited, float Threshold, float Dt);

    public static List<Vector2> Trajectory(IReadOnlyList<Vector2> points, Settings s, Vector2? spot = null, int maxSteps = 6000)
    {
        var result = new List<Vector2>();
        if (points.Count == 0) return result;
        var pos = new Vector3(points[0].X, 0, points[0].Y);
        var pts3 = new Vector3[points.Count];
        for (int i = 0; i < pts3.Length; i++) pts3[i] = new Vector3(points[i].X, 0, points[i].Y);
        float speed = s.Limited;
        int index = 1;
        bool hasTarget = false, moving = false;
        Vector3 target = default;
        float bend = 0f;
        int parkedAt = -1;
        var pair = new Vector3[2];
        for (int step = 0; step < maxSteps; step++)
        {
            if (!moving)
            {
                if (index < pts3.Length && !hasTarget)
                {
                    if (index < pts3.Length - 1) { pair[0] = pts3[index]; pair[1] = pts3[index + 1]; bend = PathRules.BendAngle(pos, pair, 0); }
                    else bend = 0f;
                    target = pts3[index++];
                    hasTarget = true;
                }
                else if (!hasTarget) break;
            }
            if (hasTarget)
            {
                moving = true;
                Vector3 off = target - pos;
                float d = off.Length();
                speed = PathRules.NextSpeed(speed, bend, s.Dt, s.Threshold, s.Limited, s.Speed);
                float adv = Math.Min(speed * s.Dt, d);
                if (d > 1e-9f) pos += off / d * adv;
                if (d < 0.001f) { hasTarget = false; moving = false; }
            }
            result.Add(new Vector2(pos.X, pos.Z));
            if (spot is Vector2 sp && parkedAt < 0 && Vector2.Distance(new Vector2(pos.X, pos.Z), sp) < 0.95f) parkedAt = step;
            if (parkedAt >= 0 && step >= parkedAt + 8) break;
        }
        return result;
    }
}
