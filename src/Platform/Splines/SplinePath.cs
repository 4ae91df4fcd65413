using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Splines;

/// <summary>
/// A spline placed in the world by its object: the control points are in the object's space, moved and turned
/// with it. Scale is left out on purpose, so distances along the path stay the curve's own arc lengths.
/// </summary>
public sealed class SplinePath : Component
{
    private Spline? _spline;

    /// <summary>The curve in the object's space; null until points are given.</summary>
    public Spline? Spline { get => _spline; set => _spline = value; }

    public float Length => _spline?.Length ?? 0f;
    public bool Closed => _spline?.Closed ?? false;

    /// <summary>Builds the curve through these points (object space).</summary>
    public SplinePath SetPoints(IReadOnlyList<Vector3> points, bool closed = false)
    {
        _spline = new Spline(points, closed);
        return this;
    }

    /// <summary>World point and unit direction of travel at <paramref name="distance"/> along the path.</summary>
    public void Evaluate(float distance, out Vector3 position, out Vector3 tangent)
    {
        var s = _spline ?? throw new InvalidOperationException($"Spline path '{Name}' has no points.");
        s.Evaluate(distance, out var p, out var t);
        var tr = Transform;
        Quaternion r = tr.Rotation;
        position = tr.Position + Vector3.Transform(p, r);
        tangent = Vector3.Transform(t, r);
    }

    public Vector3 GetPoint(float distance) { Evaluate(distance, out var p, out _); return p; }
    public Vector3 GetTangent(float distance) { Evaluate(distance, out _, out var t); return t; }

    /// <summary>Distance along the path of the point nearest to a world point.</summary>
    public float NearestDistance(Vector3 worldPoint)
    {
        var s = _spline ?? throw new InvalidOperationException($"Spline path '{Name}' has no points.");
        var tr = Transform;
        return s.NearestDistance(Vector3.Transform(worldPoint - tr.Position, Quaternion.Inverse(tr.Rotation)));
    }

    /// <summary>Evenly spaced world points along the path, for drawing it.</summary>
    public Vector3[] Sample(float spacing)
    {
        if (_spline == null) return [];
        int n = Math.Max(2, (int)MathF.Ceiling(_spline.Length / MathF.Max(spacing, 1e-3f)) + 1);
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++) pts[i] = GetPoint(_spline.Length * i / (n - 1));
        return pts;
    }
}
