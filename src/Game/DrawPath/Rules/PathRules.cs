using System.Numerics;

namespace Canvass;

/// <summary>Why a candidate route point was refused (or that it was taken).</summary>
public enum PointVerdict { Valid, TooClose, Hidden, OffGround }

/// <summary>
/// The drawing rules with no objects behind them: point spacing and the sampling of a new segment, the ribbon's
/// pieces and the patches that close its bends, the bend angle and the speed controller.
/// </summary>
public static class PathRules
{
    /// <summary>
    /// Whether <paramref name="p"/> may follow <paramref name="last"/> (null: the route is empty). A point closer
    /// than <paramref name="spacing"/> is refused; otherwise every sample spacing apart from the last point towards
    /// it, up to its distance, must pass <paramref name="sample"/>. With <paramref name="testAll"/> every sample is
    /// tested (so a diagnostic view can show each); the first failure decides the verdict either way.
    /// </summary>
    public static PointVerdict Check(Vector3 p, Vector3? last, float spacing, Func<Vector3, PointVerdict> sample, bool testAll = true)
    {
        if (last is not Vector3 l) return PointVerdict.Valid;
        float d = Vector3.Distance(p, l);
        if (d < spacing) return PointVerdict.TooClose;
        Vector3 dir = (p - l) / d;
        PointVerdict verdict = PointVerdict.Valid;
        for (int k = 1; k * spacing <= d + 1e-5f; k++)
        {
            var v = sample(l + dir * (k * spacing));
            if (v == PointVerdict.Valid) continue;
            if (verdict == PointVerdict.Valid) verdict = v;
            if (!testAll) break;
        }
        return verdict;
    }

    /// <summary>The unit vector to the side of a segment from a to b: cross of its direction with world up.</summary>
    public static Vector3 Side(Vector3 a, Vector3 b)
    {
        var c = Vector3.Cross(b - a, Vector3.UnitY);
        float len = c.Length();
        return len > 1e-9f ? c / len : Vector3.Zero;
    }

    /// <summary>
    /// One ribbon piece from a to b (already raised): vertices a+s, a−s, b+s, b−s with s the half-width side,
    /// triangles (0, 2, 1) and (2, 3, 1).
    /// </summary>
    public static RibbonPiece Piece(Vector3 a, Vector3 b, float width)
    {
        var s = Side(a, b) * (width / 2f);
        return new RibbonPiece(a + s, a - s, b + s, b - s);
    }

    private static Vector3 Unit(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }

    /// <summary>
    /// The patch between the previous piece's end edge (plus side first) and the next piece's start edge: the
    /// triangle (0, 2, 1) when the plus side opens along the new direction, (3, 1, 2) when the minus side does.
    /// Both edges sit on the same route point, so a bend gets one triangle on its outer side and a straight none.
    /// </summary>
    public static BendPatch Patch(Vector3 lastPlus, Vector3 lastMinus, RibbonPiece next)
    {
        Vector3 d = Unit(next.EndPlus - next.StartPlus + (next.EndMinus - next.StartMinus));
        bool plus = Vector3.Dot(Unit(next.StartPlus - lastPlus), d) > 0f;
        bool minus = Vector3.Dot(Unit(next.StartMinus - lastMinus), d) > 0f;
        return new BendPatch(lastPlus, lastMinus, next.StartPlus, next.StartMinus, plus, minus);
    }

    /// <summary>Degrees between the way to point i and the leg from point i to the next; 0 at the last point.</summary>
    public static float BendAngle(Vector3 carPosition, IReadOnlyList<Vector3> points, int i)
    {
        if (i >= points.Count - 1) return 0f;
        Vector3 a = points[i] - carPosition, b = points[i + 1] - points[i];
        a.Y = 0; b.Y = 0;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        float c = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * (180f / MathF.PI);
    }

    /// <summary>
    /// The speed controller: the current speed rises by <paramref name="dt"/> while the bend ahead is under the
    /// threshold and falls by it otherwise, kept between the limited and the top speed.
    /// </summary>
    public static float NextSpeed(float current, float bendAngle, float dt, float threshold, float limited, float top)
    {
        float s = bendAngle < threshold ? current + dt : current - dt;
        return Math.Clamp(s, Math.Min(limited, top), top);
    }
}

public readonly record struct RibbonPiece(Vector3 StartPlus, Vector3 StartMinus, Vector3 EndPlus, Vector3 EndMinus);

/// <summary>Vertices 0..3 as the patch is built; which of its two triangles are present.</summary>
public readonly record struct BendPatch(Vector3 V0, Vector3 V1, Vector3 V2, Vector3 V3, bool PlusTriangle, bool MinusTriangle)
{
    public int TriangleCount => (PlusTriangle ? 1 : 0) + (MinusTriangle ? 1 : 0);
}
