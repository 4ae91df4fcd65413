using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using TankerPark.Platform.Core;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace TankerPark.Platform.Physics2D;

/// <summary>
/// A 2D shape on its object, in the object's x/y plane. It rides the nearest <see cref="Rigidbody2D"/> above it,
/// or is static on its own. A trigger (<see cref="IsTrigger"/>) stops nothing and reports enter and exit.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    internal AFixture? Fixture;
    internal ABody? StaticBody;
    internal Rigidbody2D? Owner;
    internal int StaticPoseVersion = -1;
    internal nkast.Aether.Physics2D.Collision.DistanceProxy Proxy;
    internal List<Collider2D> Touching = new(), TouchingNext = new();

    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; Changed(); } }
    /// <summary>Centre of the shape in the object's own units.</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; Changed(); } }
    public Rigidbody2D? AttachedRigidbody => Owner;
    internal bool Attached => Fixture != null;

    internal abstract Shape MakeShape(Vector2 center, float angle, Vector2 scale);

    protected void Changed() { if (Fixture != null) Physics2DWorld.Of(Engine).Reattach(this); }

    protected internal override void OnEnable() => Physics2DWorld.Of(Engine).AddCollider(this);
    protected internal override void OnDisable() => Physics2DWorld.Of(Engine).RemoveCollider(this);

    /// <summary>Whether the world point lies inside this shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (Fixture == null) return false;
        var p = point.ToA();
        return Fixture.TestPoint(ref p);
    }
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    /// <summary>Full width and height in the object's own units.</summary>
    public Vector2 Size { get => _size; set { _size = Vector2.Max(value, new Vector2(0.001f)); Changed(); } }

    internal override Shape MakeShape(Vector2 center, float angle, Vector2 scale)
    {
        var half = _size * Vector2.Abs(scale) * 0.5f;
        return new PolygonShape(PolygonTools.CreateRectangle(half.X, half.Y, center.ToA(), angle), 1f);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = MathF.Max(value, 0.001f); Changed(); } }

    internal override Shape MakeShape(Vector2 center, float angle, Vector2 scale) =>
        new CircleShape(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), 1f) { Position = center.ToA() };
}

internal static class Aether2DMath
{
    public static nkast.Aether.Physics2D.Common.Vector2 ToA(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(this nkast.Aether.Physics2D.Common.Vector2 v) => new(v.X, v.Y);
}
