using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Physics;

/// <summary>
/// A collision volume on an object. It belongs to the nearest enabled <see cref="Rigidbody"/> above it (itself
/// included); without one it is static. A trigger reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.5f, _bounciness;

    internal int Id;
    internal PhysicsBody? Owner;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal int StaticPoseVersion = -1;
    /// <summary>A static collider switched off keeps its Jitter body here, shapes taken out of the world, for its return.</summary>
    internal PhysicsBody? Parked;
    /// <summary>The built shapes no longer match the settings (or none were built): the next attach builds anew.</summary>
    internal bool ShapesStale = true;
    internal Vector3 BuiltScale;

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; MarkDirty(); } } }
    /// <summary>A contact takes the larger friction and bounciness of its two bodies.</summary>
    public float Friction { get => _friction; set { _friction = Math.Max(0f, value); MarkDirty(); } }
    public float Bounciness { get => _bounciness; set { _bounciness = Mathf.Clamp01(value); MarkDirty(); } }
    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; MarkDirty(); } }
    private Vector3 _center;

    public Rigidbody? AttachedRigidbody => Owner?.Rigidbody;

    /// <summary>The collider's world bounding box (after the last physics update).</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            if (Shapes.Count == 0) return (Transform.Position, Transform.Position);
            JBoundingBox b = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++) { var o = Shapes[i].WorldBoundingBox; b = JBoundingBox.CreateMerged(b, o); }
            return (b.Min.ToN(), b.Max.ToN());
        }
    }

    /// <summary>
    /// Where <paramref name="ray"/> meets this collider alone within <paramref name="maxDistance"/>, whatever lies
    /// in front of it and whether or not it is a trigger. A ray starting inside reports distance 0.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!IsActiveAndEnabled || float.IsNaN(maxDistance) || maxDistance < 0f || !Mathf.IsFinite(ray.Origin) || ray.Direction == Vector3.Zero) return false;
        PhysicsSystem.Of(Engine).Sync();
        JVector origin = ray.Origin.ToJ(), dir = ray.Direction.ToJ();
        float best = float.PositiveInfinity;
        JVector bestNormal = JVector.Zero;
        for (int i = 0; i < Shapes.Count; i++)
        {
            if (!Shapes[i].RayCast(origin, dir, out var normal, out float lambda) || lambda > maxDistance || lambda >= best) continue;
            best = lambda;
            bestNormal = normal;
        }
        if (float.IsPositiveInfinity(best)) return false;
        Vector3 n = bestNormal.ToN();
        hitInfo = new RaycastHit { Point = ray.GetPoint(best), Normal = n == Vector3.Zero ? -ray.Direction : n, Distance = best, Collider = this };
        return true;
    }

    /// <summary>Builds the Jitter shapes in the collider's own frame (origin at the object, scale applied).</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> into);
    internal virtual bool StaticOnly => false;

    protected void MarkDirty()
    {
        ShapesStale = true;
        // Switched off ones too: the physics builds them parked, ready for the switch on.
        if (GameObject != null && !IsDestroyed) PhysicsSystem.Of(Engine).ColliderChanged(this);
    }

    protected internal override void OnEnable() => PhysicsSystem.Of(Engine).ColliderChanged(this);
    protected internal override void OnDisable() => PhysicsSystem.Of(Engine).ColliderChanged(this);
    // A parked body outlives the switch-off, not the collider.
    protected internal override void OnDestroy() { if (Parked != null) Engine.GetSystem<PhysicsSystem>()?.ColliderChanged(this); }

    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool moved = offset.LengthSquared() > 1e-12f, turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!moved && !turned) return shape;
        return new TransformedShape(shape, offset.ToJ(), JitterMath.ToJMatrix(rotation));
    }

    /// <summary>How a scale stretches a round shape along its axis, and across it (the wider of the other two).</summary>
    internal static (float axis, float radial) AxisScales(Vector3 scale, int direction)
    {
        var a = Vector3.Abs(scale);
        return direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            1 => (a.Y, MathF.Max(a.X, a.Z)),
            _ => (a.Z, MathF.Max(a.X, a.Y)),
        };
    }

    internal static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Core.Rotation.AngleAxis(90f, Core.Rotation.Forward), // y axis onto x
        2 => Core.Rotation.AngleAxis(90f, Core.Rotation.Right),   // y axis onto z
        _ => Quaternion.Identity,
    };
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    /// <summary>Full lengths along the local axes.</summary>
    public Vector3 Size { get => _size; set { _size = value; MarkDirty(); } }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        Vector3 s = Vector3.Abs(_size * scale);
        s = Vector3.Max(s, new Vector3(1e-3f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), Center * scale, Quaternion.Identity));
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; MarkDirty(); } }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        float r = Math.Max(1e-3f, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
        into.Add(Place(new SphereShape(r), Center * scale, Quaternion.Identity));
    }
}

/// <summary>A round collider of <see cref="Radius"/> and <see cref="Height"/> along local axis <see cref="Direction"/> (0 x, 1 y, 2 z).</summary>
public abstract class AxisCollider(float height) : Collider
{
    private float _radius = 0.5f, _height = height;
    private int _direction = 1;
    public float Radius { get => _radius; set { _radius = value; MarkDirty(); } }
    public float Height { get => _height; set { _height = value; MarkDirty(); } }
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); MarkDirty(); } }
}

/// <summary>A capsule of total <see cref="AxisCollider.Height"/> (caps included) along its axis.</summary>
public sealed class CapsuleCollider() : AxisCollider(height: 2f)
{
    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var (axisScale, radialScale) = AxisScales(scale, Direction);
        float r = Math.Max(1e-3f, Radius * radialScale);
        float length = Math.Max(0f, Height * axisScale - 2f * r);
        into.Add(Place(new CapsuleShape(r, length), Center * scale, AxisRotation(Direction)));
    }
}

/// <summary>A cylinder of <see cref="AxisCollider.Height"/> along its axis, centred.</summary>
public sealed class CylinderCollider() : AxisCollider(height: 1f)
{
    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var (axisScale, radialScale) = AxisScales(scale, Direction);
        into.Add(Place(new CylinderShape(Math.Max(1e-3f, Height * axisScale), Math.Max(1e-3f, Radius * radialScale)), Center * scale, AxisRotation(Direction)));
    }
}

/// <summary>A static triangle mesh (ground, ramps). Triangles face the side from which their corners run clockwise (left-handed).</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh collider on '{Name}': index count {indices.Length} is not a multiple of 3.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh collider on '{Name}': index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        _vertices = vertices;
        _indices = indices;
        MarkDirty();
    }

    internal override bool StaticOnly => true;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = ((_vertices[i] + Center) * scale).ToJ();
        var mesh = new TriangleMesh(verts, _indices, true);
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
    }
}
