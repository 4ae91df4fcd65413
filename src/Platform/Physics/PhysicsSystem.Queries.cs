/*
 * Answers ray and overlap questions against Jitter's tree of shapes. Each query checks its input,
 * calls Sync so pending changes count, and leaves its filter settings in shared fields that Accept
 * reads for every candidate. Rays run Accept as a callback inside the tree; overlaps gather
 * candidates by bounding box, then test the real shapes. Because of the shared fields, scratch
 * list and query shapes, two queries must not run at the same time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Settings of the running query, kept in fields so the cached ray callback need not capture
    /// them anew for each ray.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    private Collider? _queryIgnoreOwnerOf;
    private Rigidbody? _queryIgnoreBody;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private readonly List<IDynamicTreeProxy> _proxyScratch = new();
    private BoxShape? _queryBox;
    private SphereShape? _querySphere;

    /// <summary>
    /// Maps a tree entry to its collider and applies the filters. The out value is null when no
    /// collider is found, but may be set on a refusal, so only the result counts.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy, out Collider c)
    {
        c = null!;
        if (proxy is not RigidBodyShape s || !ColliderOf(s, out var found)) return false;
        c = found;
        // One bit per layer: a collider on layer 3 passes only if the mask contains 8.
        if ((_queryMask & (1 << c.GameObject.Layer)) == 0) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        // Compares bodies, not colliders, so everything on the same body is skipped along with the
        // one given.
        if (_queryIgnoreOwnerOf != null && c.Owner == _queryIgnoreOwnerOf.Owner) return false;
        if (_queryIgnoreBody != null && c.Owner != null && c.Owner == _queryIgnoreBody.Body) return false;
        return true;
    }

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="maxDistance"/>, on the layers of
    /// <paramref name="layerMask"/>. Triggers are skipped unless asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false)
        => RaycastExcept(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    /// <summary>As <see cref="Raycast"/>, ignoring every collider of the body that <paramref name="ignore"/> belongs to (a vehicle's own wheels' rays).</summary>
    public bool RaycastExcept(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Collider? ignore)
    {
        hit = default;
        // Bad input is a miss, not an error. An infinite distance is allowed; NaN is not.
        if (!Mathf.IsFinite(origin) || !Mathf.IsFinite(direction) || float.IsNaN(maxDistance)) return false;
        Vector3 dir = Mathf.SafeNormalize(direction);
        // A direction without length cannot be cast along.
        if (dir == Vector3.Zero || maxDistance <= 0f) return false;
        Sync();
        _queryMask = layerMask; _queryTriggers = hitTriggers; _queryIgnoreOwnerOf = ignore;
        _rayPre ??= proxy => Accept(proxy, out _);
        // Gives the tree a finite limit for an unbounded ray.
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, null, out var proxy, out var normal, out float lambda);
        // Cleared at once, so the next ray does not inherit it.
        _queryIgnoreOwnerOf = null;
        // The tree returns only a proxy; running Accept again gets its collider.
        if (!found || proxy == null || lambda > maxDistance || !Accept(proxy, out var c)) return false;
        Vector3 n = normal.ToN();
        // The direction has unit length, so lambda is the distance: from (0, 5, 0) along (0, -2,
        // 0), a hit at height 0 has distance 5. Without a usable normal, the hit faces back along
        // the ray.
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = n == Vector3.Zero ? -dir : n, Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>As <see cref="Raycast"/>, blind to the colliders of <paramref name="ignore"/> (a vehicle's own wheel rays).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody ignore)
    {
        _queryIgnoreBody = ignore;
        // Cleared even if the cast throws, or later queries would stay blind to this body.
        try { return RaycastExcept(origin, direction, out hit, maxDistance, layerMask, false, null); }
        finally { _queryIgnoreBody = null; }
    }

    /// <summary>Colliders that overlap a sphere; fills <paramref name="results"/> (cleared first) and returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = true)
    {
        results.Clear();
        // Written as a negated test so that NaN is refused along with zero and negative radii.
        if (!Mathf.IsFinite(center) || !(radius > 0f) || !float.IsFinite(radius)) return 0;
        // One shape is resized for each query; it is not added to the world, so queries do not
        // find it.
        _querySphere ??= new SphereShape(1f);
        _querySphere.Radius = radius;
        return Overlap(_querySphere, center, Quaternion.Identity, new Vector3(radius), results, layerMask, hitTriggers);
    }

    /// <summary>Colliders that overlap a box of half sizes <paramref name="halfExtents"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = ~0, bool hitTriggers = true)
    {
        results.Clear();
        if (!Mathf.IsFinite(center) || !Mathf.IsFinite(halfExtents) || !Mathf.IsFinite(rotation)) return 0;
        // Signs are dropped and flat sides get a little thickness: half sizes (1, 0, 1) become a
        // box of 2 by 0.0001 by 2.
        Vector3 size = Vector3.Max(Vector3.Abs(halfExtents) * 2f, new Vector3(1e-4f));
        _queryBox ??= new BoxShape(1f);
        _queryBox.Size = size.ToJ();
        // An all-zero rotation cannot be normalised, so it counts as no turn.
        rotation = rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
        // Bounding half extent of the turned box.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis adds up what the box's three sides reach along it: half sizes (2, 1, 1)
        // turned 90 degrees about Y reach (1, 1, 2). Too small a reach would make the tree miss
        // colliders.
        Vector3 h = Vector3.Abs(halfExtents);
        Vector3 reach = new(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return Overlap(_queryBox, center, rotation, reach, results, layerMask, hitTriggers);
    }

    /// <summary>The first collider in the sphere, or null.</summary>
    public Collider? CheckSphere(Vector3 center, float radius, int layerMask = ~0, bool hitTriggers = false)
    {
        var list = new List<Collider>(4);
        // Results are sorted, so "first" means the lowest id, not the nearest.
        return OverlapSphere(center, radius, list, layerMask, hitTriggers) > 0 ? list[0] : null;
    }

    /// <summary>
    /// The box counterpart of CheckSphere, with the same choice of the lowest id.
    /// </summary>
    public Collider? CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = ~0, bool hitTriggers = false)
    {
        var list = new List<Collider>(4);
        return OverlapBox(center, halfExtents, rotation, list, layerMask, hitTriggers) > 0 ? list[0] : null;
    }

    private int Overlap<TShape>(TShape shape, Vector3 center, Quaternion rotation, Vector3 reach, List<Collider> results, int layerMask, bool hitTriggers)
        where TShape : RigidBodyShape
    {
        Sync();
        _queryMask = layerMask; _queryTriggers = hitTriggers; _queryIgnoreOwnerOf = null;
        _proxyScratch.Clear();
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        _world.DynamicTree.Query(_proxyScratch, box);
        JQuaternion qa = rotation.ToJ();
        JVector pa = center.ToJ();
        foreach (var proxy in _proxyScratch)
        {
            // A collider with several shapes is listed once, and its other shapes skip the exact
            // test.
            if (!Accept(proxy, out var c) || results.Contains(c)) continue;
            // Accept lets only body shapes through, so the cast holds.
            var other = (RigidBodyShape)proxy;
            var body = other.RigidBody;
            JQuaternion qb = body.Orientation;
            JVector pb = body.Position;
            // The bounding box only narrows the search; this test on the real shapes decides.
            if (NarrowPhase.Overlap(shape, other, qa, qb, pa, pb)) results.Add(c);
        }
        // Makes the order independent of how the tree happens to be built.
        results.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        return results.Count;
    }
}
