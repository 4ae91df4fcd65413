using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Splines;

/// <summary>
/// A centripetal Catmull-Rom curve through its control points, measured by arc length: every query takes a
/// distance along the curve, so an object moved by equal distances moves at an even speed however the points
/// are spaced. Centripetal knots keep tight bends free of loops and cusps. Immutable once built.
/// </summary>
public sealed class Spline
{
    /// <summary>Samples per segment of the arc-length table; enough to keep speed within a tenth of a percent on a hairpin.</summary>
    public const int SamplesPerSegment = 64;

    private readonly Vector3[] _points;
    // Per segment the cubic a u^3 + b u^2 + c u + d for u in 0..1.
    private readonly Vector3[] _a, _b, _c, _d;
    // Arc length from the start to sample i (segment i / S, parameter (i % S) / S).
    private readonly float[] _arc;

    /// <param name="points">At least two distinct points; repeats next to each other are dropped.</param>
    /// <param name="closed">Join the last point back to the first.</param>
    public Spline(IReadOnlyList<Vector3> points, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        var kept = new List<Vector3>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!Mathf.IsFinite(p)) throw new ArgumentException($"Spline point {i} is not finite: {p}.", nameof(points));
            if (kept.Count == 0 || Vector3.DistanceSquared(kept[^1], p) > 1e-10f) kept.Add(p);
        }
        if (closed && kept.Count > 2 && Vector3.DistanceSquared(kept[0], kept[^1]) <= 1e-10f) kept.RemoveAt(kept.Count - 1);
        if (kept.Count < 2) throw new ArgumentException("A spline needs at least two distinct points.", nameof(points));
        if (closed && kept.Count < 3) closed = false;
        _points = kept.ToArray();
        Closed = closed;

        int segments = closed ? _points.Length : _points.Length - 1;
        _a = new Vector3[segments]; _b = new Vector3[segments]; _c = new Vector3[segments]; _d = new Vector3[segments];
        for (int s = 0; s < segments; s++) BuildSegment(s);

        _arc = new float[segments * SamplesPerSegment + 1];
        float total = 0f;
        const float h = 1f / SamplesPerSegment;
        for (int i = 1; i < _arc.Length; i++)
        {
            // Simpson's rule on the speed over each table interval: chords would come out short in tight bends.
            int s = (i - 1) / SamplesPerSegment;
            float u0 = (i - 1 - s * SamplesPerSegment) * h;
            total += h / 6f * (Derivative(s, u0).Length() + 4f * Derivative(s, u0 + h * 0.5f).Length() + Derivative(s, u0 + h).Length());
            _arc[i] = total;
        }
        Length = total;
    }

    public bool Closed { get; }
    /// <summary>Arc length of the whole curve.</summary>
    public float Length { get; }
    public int PointCount => _points.Length;
    public Vector3 this[int index] => _points[index];
    public int SegmentCount => _a.Length;

    /// <summary>The point <paramref name="distance"/> along the curve (clamped to the ends, or wrapped when closed).</summary>
    public Vector3 GetPoint(float distance)
    {
        Locate(distance, out int s, out float u);
        return Cubic(s, u);
    }

    /// <summary>The unit direction of travel <paramref name="distance"/> along the curve.</summary>
    public Vector3 GetTangent(float distance)
    {
        Locate(distance, out int s, out float u);
        return Mathf.SafeNormalize(Derivative(s, u));
    }

    /// <summary>Point and unit direction of travel at <paramref name="distance"/>, found with one table look-up.</summary>
    public void Evaluate(float distance, out Vector3 position, out Vector3 tangent)
    {
        Locate(distance, out int s, out float u);
        position = Cubic(s, u);
        tangent = Mathf.SafeNormalize(Derivative(s, u));
    }

    /// <summary>Distance along the curve of the point nearest to <paramref name="point"/>.</summary>
    public float NearestDistance(Vector3 point)
    {
        // Coarse pass over the table's samples, then a narrowing search between the neighbours of the best one.
        int best = 0;
        float bestD = float.MaxValue;
        int samples = _arc.Length;
        for (int i = 0; i < samples; i++)
        {
            float d = Vector3.DistanceSquared(SamplePoint(i), point);
            if (d < bestD) { bestD = d; best = i; }
        }
        float lo = MathF.Max(0, best - 1), hi = MathF.Min(samples - 1, best + 1);
        for (int k = 0; k < 30; k++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (Vector3.DistanceSquared(SampleAt(m1), point) < Vector3.DistanceSquared(SampleAt(m2), point)) hi = m2; else lo = m1;
        }
        float x = (lo + hi) * 0.5f;
        int i0 = Math.Min((int)x, samples - 2);
        return _arc[i0] + (_arc[i0 + 1] - _arc[i0]) * (x - i0);
    }

    /// <summary>A distance brought into the curve: wrapped when closed, clamped otherwise.</summary>
    public float Wrap(float distance) => Closed ? Mathf.Repeat(distance, Length) : Mathf.Clamp(distance, 0f, Length);

    private Vector3 SamplePoint(int i)
    {
        if (i >= _arc.Length - 1) return Cubic(_a.Length - 1, 1f);
        int s = i / SamplesPerSegment;
        return Cubic(s, (i - s * SamplesPerSegment) / (float)SamplesPerSegment);
    }

    private Vector3 SampleAt(float x)
    {
        int s = Math.Min((int)(x / SamplesPerSegment), _a.Length - 1);
        return Cubic(s, x / SamplesPerSegment - s);
    }

    private void Locate(float distance, out int segment, out float u)
    {
        float d = Wrap(float.IsFinite(distance) ? distance : 0f);
        // Binary search for the table interval holding d, then even speed across that interval.
        int lo = 0, hi = _arc.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_arc[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _arc[hi] - _arc[lo];
        segment = Math.Min(lo / SamplesPerSegment, _a.Length - 1);
        float u0 = (lo - segment * SamplesPerSegment) / (float)SamplesPerSegment;
        if (span <= 0f) { u = u0; return; }
        // Inside the interval, a cubic through both ends with the curve's own rate of parameter per length at
        // each: a straight line would let the speed wander by the few percent the parametrisation varies.
        float t = Mathf.Clamp01((d - _arc[lo]) / span);
        const float h = 1f / SamplesPerSegment;
        float v0 = Derivative(segment, u0).Length(), v1 = Derivative(segment, u0 + h).Length();
        float m0 = v0 > 1e-12f ? span / v0 : h, m1 = v1 > 1e-12f ? span / v1 : h;
        float t2 = t * t, t3 = t2 * t;
        u = u0 + (-2f * t3 + 3f * t2) * h + (t3 - 2f * t2 + t) * m0 + (t3 - t2) * m1;
        u = Mathf.Clamp(u, u0, u0 + h);
    }

    private Vector3 Cubic(int s, float u) => ((_a[s] * u + _b[s]) * u + _c[s]) * u + _d[s];
    private Vector3 Derivative(int s, float u) => (_a[s] * (3f * u) + _b[s] * 2f) * u + _c[s];

    private void BuildSegment(int s)
    {
        int n = _points.Length;
        Vector3 p1 = _points[s], p2 = _points[(s + 1) % n];
        Vector3 p0 = s > 0 || Closed ? _points[(s - 1 + n) % n] : 2f * p1 - p2;
        Vector3 p3 = s + 2 < n || Closed ? _points[(s + 2) % n] : 2f * p2 - p1;
        // Centripetal knot spacing: the square root of each chord.
        float t01 = MathF.Sqrt(Vector3.Distance(p0, p1)), t12 = MathF.Sqrt(Vector3.Distance(p1, p2)), t23 = MathF.Sqrt(Vector3.Distance(p2, p3));
        t01 = MathF.Max(t01, 1e-4f); t23 = MathF.Max(t23, 1e-4f);
        Vector3 m1 = t12 * ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12) + (p2 - p1) / t12);
        Vector3 m2 = t12 * ((p2 - p1) / t12 - (p3 - p1) / (t12 + t23) + (p3 - p2) / t23);
        // The Hermite form of the segment.
        _a[s] = 2f * p1 - 2f * p2 + m1 + m2;
        _b[s] = -3f * p1 + 3f * p2 - 2f * m1 - m2;
        _c[s] = m1;
        _d[s] = p1;
    }
}
