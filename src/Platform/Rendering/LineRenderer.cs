/*
 * Keeps a growable list of points, with a width and colour, and registers itself in the engine's
 * RenderWorld line list while enabled. Setting or adding points goes through SetPositionCount
 * first, which makes room and moves the count. WorldPoint then yields each point in world space,
 * applying the object's transform only when UseWorldSpace is off.
 */
using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>A flat ribbon through points, lying on the ground (x-z) as route hints and drawn paths do.</summary>
public sealed class LineRenderer : Component, ISlotted
{
    private Vector3[] _points = new Vector3[8];
    int ISlotted.Slot { get; set; } = -1;

    public float Width { get; set; } = 0.4f;
    public Color Color { get; set; } = Palette.LaneYellow;
    /// <summary>Points are in world space; otherwise in the object's space.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public int PositionCount { get; private set; }

    public void SetPositionCount(int count)
    {
        // At least doubling keeps repeated AddPosition calls cheap: a ninth point takes 8 slots to
        // 16, while a jump to 40 allocates 40.
        if (count > _points.Length) Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
        PositionCount = Math.Max(0, count);
    }

    public void SetPosition(int index, Vector3 p)
    {
        // As unsigned, a negative index becomes huge, so one comparison rejects both ends.
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"Line has {PositionCount} points.");
        _points[index] = p;
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        SetPositionCount(points.Length);
        points.CopyTo(_points);
    }

    public void AddPosition(Vector3 p)
    {
        SetPositionCount(PositionCount + 1);
        _points[PositionCount - 1] = p;
    }

    public Vector3 GetPosition(int index) => _points[index];

    internal Vector3 WorldPoint(int i) => UseWorldSpace ? _points[i] : Transform.TransformPoint(_points[i]);

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Lines.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Lines.Remove(this);
}
