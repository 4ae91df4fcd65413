using System.Numerics;
using TankerPark.Game.Content;

namespace TankerPark.Game.Truck.Data;

/// <summary>
/// The guide path of a level as a polyline on the ground, from the start marker through every guide point.
/// The scripted driver steers along it; content checks use it to see that markers and coins lie on the way.
/// </summary>
public sealed class GuidePath
{
    private readonly Vector2[] _points;
    private readonly bool[] _reverse;
    private readonly float[] _at;

    public GuidePath(LevelFile level) : this(level.Start, level.Guide) { }

    /// <summary>From a start pose through guide points (the steering courses share the format).</summary>
    public GuidePath(PoseDef start, GuidePointDef[] guide)
    {
        int n = guide.Length + 1;
        _points = new Vector2[n];
        _reverse = new bool[n];
        _at = new float[n];
        _points[0] = new Vector2(start.Position.X, start.Position.Z);
        for (int i = 1; i < n; i++)
        {
            _points[i] = guide[i - 1].Position;
            _reverse[i] = guide[i - 1].Reverse;
            _at[i] = _at[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
    }

    public int Count => _points.Length;
    public float Length => _at[^1];
    public Vector2 this[int i] => _points[i];
    /// <summary>True when the truck backs up on the way to point i.</summary>
    public bool ReverseTo(int i) => _reverse[i];
    public float DistanceAt(int i) => _at[i];

    /// <summary>Nearest point of the path: its distance along the path and how far the point lies off it.</summary>
    public (float along, float offset, int segment) Project(Vector2 p, int fromSegment = 1, int toSegment = int.MaxValue)
    {
        float bestOff = float.MaxValue, bestAlong = 0;
        int bestSeg = 1;
        toSegment = Math.Min(toSegment, _points.Length - 1);
        for (int i = Math.Max(1, fromSegment); i <= toSegment; i++)
        {
            Vector2 a = _points[i - 1], b = _points[i], ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float off = Vector2.Distance(p, a + ab * t);
            if (off < bestOff)
            {
                bestOff = off;
                bestAlong = _at[i - 1] + t * MathF.Sqrt(len2);
                bestSeg = i;
            }
        }
        return (bestAlong, bestOff, bestSeg);
    }

    /// <summary>The point at a distance along the path; past the end it runs on along the last segment.</summary>
    public Vector2 PointAt(float along)
    {
        if (along <= 0) return _points[0];
        if (along > _at[^1] && _points.Length > 1)
        {
            Vector2 dir = _points[^1] - _points[^2];
            float len = dir.Length();
            return len > 0 ? _points[^1] + dir / len * (along - _at[^1]) : _points[^1];
        }
        for (int i = 1; i < _points.Length; i++)
        {
            if (_at[i] >= along)
            {
                float seg = _at[i] - _at[i - 1];
                float t = seg > 0 ? (along - _at[i - 1]) / seg : 1f;
                return Vector2.Lerp(_points[i - 1], _points[i], t);
            }
        }
        return _points[^1];
    }
}
