using System.Numerics;

namespace Canvass;

/// <summary>A box the planner keeps a car clear of: centre, half extents (x, z) and heading.</summary>
public readonly record struct Obstacle(Vector2 Centre, Vector2 Half, float Yaw)
{
    /// <summary>Distance from a point to the box (0 inside).</summary>
    public float Distance(Vector2 p)
    {
        float r = -Yaw * MathF.PI / 180f;
        Vector2 d = p - Centre;
        // Into the box's own frame (yaw turns +z towards +x).
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var local = new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
        var q = Vector2.Abs(local) - Half;
        return Vector2.Max(q, Vector2.Zero).Length();
    }
}

/// <summary>
/// Finds a car's route over the ground: a grid search that keeps the car's half width and a margin clear of
/// every obstacle and of the ground's edge, pulled tight, then cut into points a little apart for the drag.
/// </summary>
public sealed class RoutePlanner
{
    public const float Cell = 0.2f, Edge = 0.6f, Spacing = 0.3f;
    private readonly int _nx = (int)(DrawLevel.GroundWidth / Cell), _nz = (int)(DrawLevel.GroundDepth / Cell);
    private readonly float[] _clear;

    /// <param name="obstacles">what to keep clear of, each with the margin it needs</param>
    public RoutePlanner(IReadOnlyList<(Obstacle box, float margin)> obstacles)
    {
        _clear = new float[_nx * _nz];
        for (int z = 0; z < _nz; z++)
            for (int x = 0; x < _nx; x++)
            {
                var p = CentreOf(x, z);
                float worst = float.MaxValue;
                foreach (var (box, margin) in obstacles) worst = MathF.Min(worst, box.Distance(p) - margin);
                float edge = MathF.Min(DrawLevel.GroundWidth / 2 - MathF.Abs(p.X), DrawLevel.GroundDepth / 2 - MathF.Abs(p.Y)) - Edge;
                _clear[z * _nx + x] = MathF.Min(worst, edge);
            }
    }

    private Vector2 CentreOf(int x, int z) => new(-DrawLevel.GroundWidth / 2 + (x + 0.5f) * Cell, -DrawLevel.GroundDepth / 2 + (z + 0.5f) * Cell);

    private (int x, int z) CellOf(Vector2 p) =>
        (Math.Clamp((int)((p.X + DrawLevel.GroundWidth / 2) / Cell), 0, _nx - 1), Math.Clamp((int)((p.Y + DrawLevel.GroundDepth / 2) / Cell), 0, _nz - 1));

    public bool Free(Vector2 p) { var (x, z) = CellOf(p); return _clear[z * _nx + x] >= 0f; }

    /// <summary>
    /// A route from <paramref name="from"/> through <paramref name="via"/> to <paramref name="to"/>, as points
    /// <see cref="Spacing"/> apart; null when no clear way exists. The ends may stand in blocked cells (a car
    /// next to its neighbour); the way between them may not.
    /// </summary>
    public List<Vector2>? Plan(Vector2 from, IReadOnlyList<Vector2> via, Vector2 to)
    {
        var corners = new List<Vector2> { from };
        var stops = new List<Vector2>(via) { to };
        Vector2 at = from;
        foreach (var stop in stops)
        {
            // Only the car's own start and its spot may sit among things; a point on the way must be clear.
            var leg = Search(at, stop, at == from, stop == to);
            if (leg == null) return null;
            corners.AddRange(leg.Skip(1));
            at = stop;
        }
        return Resample(corners);
    }

    private List<Vector2>? Search(Vector2 from, Vector2 to, bool graceFrom, bool graceTo)
    {
        if ((!graceTo && !Free(to)) || (!graceFrom && !Free(from))) return null;
        var (sx, sz) = CellOf(from);
        var (gx, gz) = CellOf(to);
        int n = _nx * _nz, start = sz * _nx + sx, goal = gz * _nx + gx;
        var g = new float[n];
        Array.Fill(g, float.MaxValue);
        var parent = new int[n];
        var queue = new PriorityQueue<int, float>();
        g[start] = 0;
        queue.Enqueue(start, 0);
        float grace = 1.2f; // the ends may sit in blocked cells: leave them within this reach
        while (queue.TryDequeue(out int cur, out _))
        {
            if (cur == goal) break;
            int cx = cur % _nx, cz = cur / _nx;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= _nx || z >= _nz) continue;
                    int k = z * _nx + x;
                    var p = CentreOf(x, z);
                    bool nearEnd = (graceFrom && Vector2.Distance(p, from) < grace) || (graceTo && Vector2.Distance(p, to) < grace);
                    if (_clear[k] < 0 && !nearEnd) continue;
                    // A little cost for passing close to things, so routes keep to the middle of lanes.
                    float step = (dx != 0 && dz != 0 ? 1.414f : 1f) * (1f + (_clear[k] < 0.4f ? 0.6f : 0f));
                    float ng = g[cur] + step;
                    if (ng >= g[k]) continue;
                    g[k] = ng;
                    parent[k] = cur;
                    queue.Enqueue(k, ng + Vector2.Distance(p, to) / Cell);
                }
        }
        if (g[goal] == float.MaxValue) return null;
        var cells = new List<Vector2>();
        for (int c = goal; c != start; c = parent[c]) cells.Add(CentreOf(c % _nx, c / _nx));
        cells.Reverse();
        var path = new List<Vector2> { from };
        path.AddRange(cells);
        path[^1] = to;
        return Tighten(path, graceFrom ? from : null, graceTo ? to : null);
    }

    /// <summary>Drops corners the straight way between their neighbours does not need.</summary>
    private List<Vector2> Tighten(List<Vector2> path, Vector2? from, Vector2? to)
    {
        var result = new List<Vector2> { path[0] };
        int i = 0;
        while (i < path.Count - 1)
        {
            int best = i + 1;
            for (int j = path.Count - 1; j > i + 1; j--)
                if (Clear(path[i], path[j], from, to)) { best = j; break; }
            result.Add(path[best]);
            i = best;
        }
        return result;
    }

    private bool Clear(Vector2 a, Vector2 b, Vector2? from, Vector2? to)
    {
        float len = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)(len / (Cell * 0.5f)));
        for (int k = 0; k <= steps; k++)
        {
            var p = Vector2.Lerp(a, b, k / (float)steps);
            if ((from is Vector2 f && Vector2.Distance(p, f) < 1.2f) || (to is Vector2 t && Vector2.Distance(p, t) < 1.2f)) continue;
            if (!Free(p)) return false;
        }
        return true;
    }

    public static List<Vector2> Resample(List<Vector2> corners)
    {
        var pts = new List<Vector2> { corners[0] };
        for (int i = 1; i < corners.Count; i++)
        {
            Vector2 a = pts[^1], b = corners[i];
            float len = Vector2.Distance(a, b);
            int n = Math.Max(1, (int)MathF.Round(len / Spacing));
            for (int k = 1; k <= n; k++) pts.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        return pts;
    }
}
