using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TankerPark.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TankerPark.Platform.Physics;

/// <summary>
/// The 3D physics world of one engine, stepped in the fixed steps of the frame, single-threaded (repeatable,
/// and faster at our sizes). Bodies never fall asleep: Jitter loses a push made in the step before a body sleeps.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly HashSet<Rigidbody> _dirtyBodies = new();
    private readonly HashSet<Collider> _dirtyColliders = new();
    private readonly HashSet<Joint> _dirtyJoints = new();
    private readonly List<Joint> _joints = new();
    private readonly Dictionary<ulong, Collider> _colliderByShape = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly int[] _layerIgnore = new int[32];
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly HashSet<long> _ignoredBodyPairs = new();
    private bool _anyLayerIgnored;
    private bool _dirty, _bodiesSorted = true;
    private int _nextId = 1;
    private int _parkedCount;

    public PhysicsSystem()
    {
        _world = new World { AllowDeactivation = false };
        _world.SolverIterations = (8, 4);
        _world.BroadPhaseFilter = new BroadFilter(this);
        _world.NarrowPhaseFilter = new NarrowFilter(this, _world.NarrowPhaseFilter);
        WarmContacts();
        ReserveTreeNodes(_world.DynamicTree, 256);
    }

    [ThreadStatic] private static bool _narrowPhaseWarm;

    /// <summary>
    /// Jitter builds its penetration solver's working set (about 36 KB) on a thread's first deep overlap, which in
    /// play is the first trigger the truck drives into: build it at the first step instead, on the stepping thread
    /// (a screen may be built on another), which is a loading frame.
    /// </summary>
    private static void WarmNarrowPhase()
    {
        if (_narrowPhaseWarm) return;
        _narrowPhaseWarm = true;
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        NarrowPhase.MprEpa(a, b, JQuaternion.Identity, new JVector(0.3f, 0.1f, 0.2f), out _, out _, out _, out _, 0.02f);
    }

    private bool _shapeRemovalWarm;

    /// <summary>
    /// The first shape taken off a body in this world (a coin picked up, a marker passed) builds a little of
    /// Jitter's bookkeeping: do it once on a throwaway body at the first step instead.
    /// </summary>
    private void WarmShapeRemoval()
    {
        _shapeRemovalWarm = true;
        var j = _world.CreateRigidBody();
        j.MotionType = MotionType.Static;
        j.Position = new JVector(0f, -10000f, 0f);
        var shape = new SphereShape(0.1f);
        j.AddShape(shape, MassInertiaUpdateMode.Preserve);
        j.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _world.Remove(j);
    }

    /// <summary>
    /// The broad phase keeps a stack of freed tree nodes that starts empty and doubles as bodies move about: room
    /// made now keeps that out of play. Only a capacity: a Jitter without the field simply grows it as before.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Jitter2 is kept whole in the shipped build; a missing field is skipped.")]
    private static void ReserveTreeNodes(DynamicTree tree, int count)
    {
        var field = typeof(DynamicTree).GetField("freeNodes", BindingFlags.Instance | BindingFlags.NonPublic);
        if (field?.GetValue(tree) is Stack<int> free) free.EnsureCapacity(count);
    }

    /// <summary>The engine's physics system, added on first use.</summary>
    public static PhysicsSystem Of(Engine engine) => engine.GetSystem<PhysicsSystem>() ?? engine.AddSystem(new PhysicsSystem());

    /// <summary>Before every other system, so poses are in place for what reads them.</summary>
    public override int Order => -100;

    public Vector3 Gravity { get => _world.Gravity.ToN(); set { if (Mathf.IsFinite(value)) _world.Gravity = value.ToJ(); } }
    public int Substeps { get => _world.SubstepCount; set => _world.SubstepCount = Math.Max(1, value); }
    /// <summary>Bodies taking part in the world (parked ones, of switched-off static colliders, do not).</summary>
    public int BodyCount => _world.RigidBodies.Count - _parkedCount;
    internal World World => _world;

    // ---- layers ----
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), $"Layers are 0..31 (got {a}, {b}).");
        if (ignore) { _layerIgnore[a] |= 1 << b; _layerIgnore[b] |= 1 << a; }
        else { _layerIgnore[a] &= ~(1 << b); _layerIgnore[b] &= ~(1 << a); }
        _anyLayerIgnored = Array.Exists(_layerIgnore, m => m != 0);
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_layerIgnore[a & 31] & (1 << (b & 31))) != 0;
    public bool LayersCollide(int a, int b) => !GetIgnoreLayerCollision(a, b);

    /// <summary>Stops (or restores) contacts and trigger reports between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        EnsureId(a); EnsureId(b);
        long key = PairKey(a.Id, b.Id) | (1L << 62);
        if (ignore) _ignoredPairs.Add(key); else _ignoredPairs.Remove(key);
    }

    /// <summary>The collider a Jitter shape belongs to; a body with one collider answers without a lookup.</summary>
    internal bool ColliderOf(RigidBodyShape shape, out Collider c)
    {
        if (shape.RigidBody?.Tag is PhysicsBody pb && pb.Colliders.Count == 1 && pb.Colliders[0].Shapes.Count == 1) { c = pb.Colliders[0]; return true; }
        return _colliderByShape.TryGetValue(shape.ShapeId, out c!);
    }

    private void EnsureId(Collider c) { if (c.Id == 0) c.Id = _nextId++; }
    internal static long PairKey(int a, int b) => a < b ? ((long)a << 31) | (uint)b : ((long)b << 31) | (uint)a;

    // ---- registration (applied lazily, before the next step or query) ----
    internal void MarkDirty() => _dirty = true;
    internal void ColliderChanged(Collider c) { _dirtyColliders.Add(c); _dirty = true; }
    internal void JointChanged(Joint j) { _dirtyJoints.Add(j); _dirty = true; }

    internal void RigidbodyChanged(Rigidbody rb)
    {
        _dirtyBodies.Add(rb);
        foreach (var c in rb.GetComponentsInChildren<Collider>(true)) _dirtyColliders.Add(c);
        _dirty = true;
    }

    internal void RigidbodyDestroyed(Rigidbody rb)
    {
        // Joints that hold on to a destroyed body go with it.
        foreach (var j in _joints.ToArray())
            if (j.ConnectedBody == rb || j.GetComponent<Rigidbody>() == rb) { RemoveJoint(j); Engine.Destroy(j); }
        RigidbodyChanged(rb);
    }

    internal void RebuildBody(Rigidbody rb) { if (rb.Body != null) RigidbodyChanged(rb); }

    /// <summary>Applies pending additions and removals; called before each step and each query.</summary>
    public void Sync()
    {
        if (!_dirty) return;
        _dirty = false;

        foreach (var rb in _dirtyBodies)
        {
            bool want = rb.IsActiveAndEnabled;
            if (rb.Body != null) { rb.CaptureState(); DestroyBody(rb); }
            if (want) CreateBody(rb);
        }
        _dirtyBodies.Clear();

        foreach (var c in _dirtyColliders) Detach(c);
        foreach (var c in _dirtyColliders)
        {
            if (c.IsActiveAndEnabled) { Attach(c); continue; }
            if (c.Parked != null && (c.IsDestroyed || c.ShapesStale)) DropParked(c);
            if (c.Parked == null && c.Owner == null && !c.IsDestroyed) Prebuild(c);
        }
        _dirtyColliders.Clear();

        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            if (!b.ShapesChanged) continue;
            b.ShapesChanged = false;
            FinishShapes(b);
            if (!rb.IsKinematic) b.Body.SetMassInertia(rb.Mass);
        }

        foreach (var j in _dirtyJoints) { RemoveJoint(j); if (j.IsActiveAndEnabled && !j.IsDestroyed) _joints.Add(j); }
        _dirtyJoints.Clear();
        foreach (var j in _joints) if (j.Jitter == null) TryConnect(j);

        if (!_bodiesSorted) { _bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth)); _bodiesSorted = true; }
    }

    private void CreateBody(Rigidbody rb)
    {
        var j = _world.CreateRigidBody();
        var body = new PhysicsBody(j, rb, _nextId++);
        rb.Body = body;
        j.Tag = body;
        Vector3 pos = rb.Transform.Position; Quaternion rot = rb.Transform.Rotation;
        if (!Mathf.IsFinite(pos) || !Mathf.IsFinite(rot)) { Engine.Log.Error($"Physics: refused non-finite pose of '{rb.Name}'"); pos = Vector3.Zero; rot = Quaternion.Identity; }
        j.Position = (pos + ComOffset(rb, rot)).ToJ();
        j.Orientation = rot.ToJ();
        j.Friction = 0.5f;
        j.Restitution = 0f;
        rb.ApplyAll();
        body.ShapesChanged = true;
        rb.PrevPosition = rb.CurPosition = pos;
        rb.PrevRotation = rb.CurRotation = rot;
        rb.WrittenVersion = rb.Transform.Version;
        int depth = 0; for (var t = rb.Transform.Parent; t != null; t = t.Parent) depth++;
        rb.Depth = depth;
        SubscribeContacts(j);
        _bodies.Add(rb);
        _bodiesSorted = false;
    }

    private void DestroyBody(Rigidbody rb)
    {
        var body = rb.Body!;
        foreach (var j in _joints) if (j.BoundBody == rb || j.BoundConnected == rb) DropJitterJoint(j);
        foreach (var c in body.Colliders.ToArray()) { ForgetShapes(c); c.Owner = null; _dirtyColliders.Add(c); }
        ForgetContactsOf(body);
        _world.Remove(body.Body);
        rb.Body = null;
        _bodies.Remove(rb);
    }

    private static Vector3 ComOffset(Rigidbody rb, Quaternion rot) => Vector3.Transform(rb.CenterOfMass * rb.Transform.LossyScale, rot);

    private void Detach(Collider c)
    {
        var owner = c.Owner;
        if (owner == null) return;
        ForgetContactsOf(c);
        if (owner.Rigidbody == null && !c.IsDestroyed && !c.ShapesStale)
        {
            // Switched off as it is (a route marker passed): keep the body and its shapes for the switch back
            // on, so toggling builds nothing. Shapes out of the world see nothing and are seen by no query.
            foreach (var s in c.Shapes) { _colliderByShape.Remove(s.ShapeId); owner.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve); }
            c.Owner = null;
            c.Parked = owner;
            _parkedCount++;
            _staticColliders.Remove(c);
            return;
        }
        ForgetShapes(c);
        owner.RemoveShapesOf(c);
        c.Owner = null;
        if (owner.Rigidbody == null)
        {
            ForgetContactsOf(owner);
            _world.Remove(owner.Body);
            _staticColliders.Remove(c);
        }
    }

    /// <summary>
    /// Builds the parked body of a static collider switched off before it was ever built (the route's later
    /// markers), so switching it on in play builds nothing.
    /// </summary>
    private void Prebuild(Collider c)
    {
        if (!c.StaticOnly && c.GetComponentInParent<Rigidbody>() != null) return;
        EnsureId(c);
        _shapeScratch.Clear();
        Vector3 scale = c.Transform.LossyScale;
        c.BuildShapes(scale, _shapeScratch);
        if (_shapeScratch.Count == 0) return;
        var j = _world.CreateRigidBody();
        var owner = new PhysicsBody(j, null, _nextId++);
        j.Tag = owner;
        j.MotionType = MotionType.Static;
        SubscribeContacts(j);
        c.Shapes.AddRange(_shapeScratch);
        owner.Colliders.Add(c);
        c.ShapesStale = false;
        c.BuiltScale = scale;
        c.Parked = owner;
        _parkedCount++;
    }

    private void DropParked(Collider c)
    {
        _world.Remove(c.Parked!.Body);
        c.Parked = null;
        c.Shapes.Clear();
        _parkedCount--;
    }

    /// <summary>Puts a parked static body back as it was left, moved to where the collider now stands.</summary>
    private void Unpark(Collider c, Vector3 pos, Quaternion rot)
    {
        var owner = c.Parked!;
        c.Parked = null;
        _parkedCount--;
        var j = owner.Body;
        j.Position = pos.ToJ();
        j.Orientation = rot.ToJ();
        j.Friction = c.Friction;
        j.Restitution = c.Bounciness;
        foreach (var s in c.Shapes) { j.AddShape(s, MassInertiaUpdateMode.Preserve); _colliderByShape[s.ShapeId] = c; }
        c.Owner = owner;
        c.StaticPoseVersion = c.Transform.Version;
        _staticColliders.Add(c);
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes) _colliderByShape.Remove(s.ShapeId);
        c.Shapes.Clear();
    }

    private void Attach(Collider c)
    {
        EnsureId(c);
        var rb = c.GetComponentInParent<Rigidbody>();
        while (rb != null && (!rb.IsActiveAndEnabled || rb.Body == null)) rb = rb.Transform.Parent?.GameObject.GetComponentInParent<Rigidbody>();

        _shapeScratch.Clear();
        bool isStatic = rb == null || c.StaticOnly;
        if (c.Parked != null && (!isStatic || c.ShapesStale || c.BuiltScale != c.Transform.LossyScale)) DropParked(c);
        if (isStatic)
        {
            if (rb != null && c.StaticOnly) Engine.Log.Warning($"Physics: {c.GetType().Name} on '{c.Name}' is static only; it does not move with '{rb.Name}'");
            Vector3 pos = c.Transform.Position; Quaternion rot = c.Transform.Rotation;
            if (!Mathf.IsFinite(pos) || !Mathf.IsFinite(rot)) { Engine.Log.Error($"Physics: refused non-finite pose of '{c.Name}'"); return; }
            if (c.Parked != null) { Unpark(c, pos, rot); return; }
            c.ShapesStale = false;
            c.BuiltScale = c.Transform.LossyScale;
            c.BuildShapes(c.BuiltScale, _shapeScratch);
            if (_shapeScratch.Count == 0) return;
            var j = _world.CreateRigidBody();
            var owner = new PhysicsBody(j, null, _nextId++);
            j.Tag = owner;
            j.Position = pos.ToJ();
            j.Orientation = rot.ToJ();
            j.MotionType = MotionType.Static;
            j.Friction = c.Friction;
            j.Restitution = c.Bounciness;
            foreach (var s in _shapeScratch) { j.AddShape(s, MassInertiaUpdateMode.Preserve); c.Shapes.Add(s); _colliderByShape[s.ShapeId] = c; }
            owner.Colliders.Add(c);
            c.Owner = owner;
            c.StaticPoseVersion = c.Transform.Version;
            SubscribeContacts(j);
            _staticColliders.Add(c);
            return;
        }

        var body = rb!.Body!;
        // The collider's frame relative to the body's (its centre of mass, the body's rotation), taken from the
        // hierarchy alone so an interpolated or not yet stepped pose does not matter.
        Quaternion inv = Quaternion.Inverse(rb.Transform.Rotation);
        Vector3 offset = Vector3.Transform(c.Transform.Position - rb.Transform.Position, inv) - rb.CenterOfMass * rb.Transform.LossyScale;
        Quaternion rel = Quaternion.Normalize(Quaternion.Concatenate(c.Transform.Rotation, inv));
        c.BuildShapes(c.Transform.LossyScale, _shapeScratch);
        foreach (var s in _shapeScratch)
        {
            var placed = Collider.Place(s, offset, rel);
            body.Body.AddShape(placed, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(placed);
            _colliderByShape[placed.ShapeId] = c;
        }
        body.Colliders.Add(c);
        body.ShapesChanged = true;
        c.Owner = body;
    }

    private static void FinishShapes(PhysicsBody b)
    {
        float friction = 0f, bounce = 0f;
        foreach (var c in b.Colliders) { friction = MathF.Max(friction, c.Friction); bounce = MathF.Max(bounce, c.Bounciness); }
        b.Body.Friction = b.Colliders.Count > 0 ? friction : 0.5f;
        b.Body.Restitution = bounce;
    }

    // ---- joints ----
    private void TryConnect(Joint j)
    {
        var own = j.GetComponent<Rigidbody>();
        if (own?.Body == null) return;
        var other = j.ConnectedBody;
        if (other != null && other.Body == null) return;
        try
        {
            j.Jitter = j.Create(_world, own.Body.Body, other?.Body?.Body ?? _world.NullBody);
            j.BoundBody = own;
            j.BoundConnected = other;
            if (!j.EnableCollision && other != null) _ignoredBodyPairs.Add(BodyPairKey(own.Body, other.Body!));
        }
        catch (ArgumentException e)
        {
            Engine.Log.Error($"Physics: joint on '{j.Name}' refused: {e.Message}");
            j.Enabled = false;
        }
    }

    private void RemoveJoint(Joint j)
    {
        DropJitterJoint(j);
        _joints.Remove(j);
    }

    private void DropJitterJoint(Joint j)
    {
        if (j.Jitter == null) return;
        if (j.BoundBody?.Body != null && j.BoundConnected?.Body != null) _ignoredBodyPairs.Remove(BodyPairKey(j.BoundBody.Body, j.BoundConnected.Body));
        // A body removed from the world takes its constraints along; only remove what is still there.
        if (j.BoundBody?.Body != null && (j.BoundConnected == null || j.BoundConnected.Body != null)) j.Jitter.Remove();
        j.Jitter = null;
        j.BoundBody = j.BoundConnected = null;
    }

    private static long BodyPairKey(PhysicsBody a, PhysicsBody b) => PairKey(a.Id, b.Id) | (1L << 61);

    // ---- stepping ----
    protected internal override void OnInput()
    {
        // Rendering left interpolated poses on the transforms; logic sees the true pose of the last step.
        foreach (var rb in _bodies)
            if (rb.RenderVersion == rb.Transform.Version) WritePose(rb, rb.CurPosition, rb.CurRotation);
    }

    protected internal override void OnFixedStep(float dt)
    {
        // With the allocation trace on, each stage is noted apart (inside the system's own entry).
        using (Engine.NoteAllocations(this, "sync"))
        {
            Sync();
            PullPoses(dt);
        }
        using (Engine.NoteAllocations(this, "world step")) StepWorld(dt);
        using (Engine.NoteAllocations(this, "events"))
        {
            PushPoses();
            DeliverEvents();
        }
    }

    internal void StepWorld(float dt)
    {
        if (!_narrowPhaseWarm) WarmNarrowPhase();
        if (!_shapeRemovalWarm) WarmShapeRemoval();
        _world.Step(dt, false);
    }

    /// <summary>Takes moves made from code (transform edits, kinematic targets) into the bodies.</summary>
    private void PullPoses(float dt)
    {
        foreach (var rb in _bodies)
        {
            var j = rb.Body!.Body;
            if (rb.Transform.Version != rb.WrittenVersion) Teleport(rb);
            if (rb.IsKinematic)
            {
                // A kinematic move lasts one step: the body travels there, then stops unless moved again.
                if (rb.Moving) { j.Velocity = JVector.Zero; j.AngularVelocity = JVector.Zero; rb.Moving = false; }
                if (rb.MoveTarget is Vector3 target)
                {
                    j.Velocity = ((target + ComOffset(rb, rb.CurRotation) - j.Position.ToN()) / dt).ToJ();
                    rb.MoveTarget = null; rb.Moving = true;
                }
                if (rb.RotateTarget is Quaternion to)
                {
                    Quaternion delta = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(rb.CurRotation), to));
                    if (delta.W < 0) delta = -delta;
                    float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    Vector3 axis = Mathf.SafeNormalize(new Vector3(delta.X, delta.Y, delta.Z));
                    j.AngularVelocity = (axis * (angle / dt)).ToJ();
                    rb.RotateTarget = null; rb.Moving = true;
                }
            }
            if (!Mathf.IsFinite(j.Velocity.ToN()) || !Mathf.IsFinite(j.AngularVelocity.ToN()))
            {
                Engine.Log.Error($"Physics: refused non-finite velocity of '{rb.Name}'");
                j.Velocity = JVector.Zero; j.AngularVelocity = JVector.Zero;
            }
            rb.PrevPosition = rb.CurPosition;
            rb.PrevRotation = rb.CurRotation;
            rb.VelocityBeforeStep = j.Velocity.ToN();
        }
        foreach (var c in _staticColliders)
        {
            if (c.Transform.Version == c.StaticPoseVersion) continue;
            c.StaticPoseVersion = c.Transform.Version;
            Vector3 p = c.Transform.Position; Quaternion r = c.Transform.Rotation;
            if (!Mathf.IsFinite(p) || !Mathf.IsFinite(r)) { Engine.Log.Error($"Physics: refused non-finite pose of '{c.Name}'"); continue; }
            var body = c.Owner!.Body;
            body.Position = p.ToJ();
            body.Orientation = r.ToJ();
        }
    }

    private void Teleport(Rigidbody rb)
    {
        var j = rb.Body!.Body;
        Vector3 p = rb.Transform.Position; Quaternion r = rb.Transform.Rotation;
        if (!Mathf.IsFinite(p) || !Mathf.IsFinite(r))
        {
            Engine.Log.Error($"Physics: refused non-finite pose of '{rb.Name}'");
            WritePose(rb, rb.CurPosition, rb.CurRotation);
            return;
        }
        j.Position = (p + ComOffset(rb, r)).ToJ();
        j.Orientation = r.ToJ();
        rb.CurPosition = rb.PrevPosition = p;
        rb.CurRotation = rb.PrevRotation = r;
        rb.WrittenVersion = rb.Transform.Version;
    }

    /// <summary>Moves the body to its transform at once, so a placement is seen by queries before the next step.</summary>
    internal void TeleportNow(Rigidbody rb) { if (rb.Body != null) Teleport(rb); }

    private void PushPoses()
    {
        foreach (var rb in _bodies)
        {
            var j = rb.Body!.Body;
            Quaternion r = Quaternion.Normalize(j.Orientation.ToN());
            Vector3 p = j.Position.ToN() - ComOffset(rb, r);
            rb.CurPosition = p;
            rb.CurRotation = r;
            WritePose(rb, p, r);
        }
    }

    private static void WritePose(Rigidbody rb, Vector3 p, Quaternion r)
    {
        rb.Transform.SetPositionAndRotation(p, r);
        rb.WrittenVersion = rb.Transform.Version;
        rb.RenderVersion = -1;
    }

    protected internal override void OnRender()
    {
        float alpha = Engine.Time.FixedAlpha;
        foreach (var rb in _bodies)
        {
            if (!rb.Interpolate || rb.Transform.Version != rb.WrittenVersion) continue;
            Vector3 p = Vector3.Lerp(rb.PrevPosition, rb.CurPosition, alpha);
            Quaternion r = Quaternion.Slerp(rb.PrevRotation, rb.CurRotation, alpha);
            rb.Transform.SetPositionAndRotation(p, r);
            rb.WrittenVersion = rb.RenderVersion = rb.Transform.Version;
        }
    }

    protected internal override void OnObjectDestroyed(GameObject go)
    {
        // A collider never switched on hears no OnDestroy; its parked body goes with its object.
        var list = go.Components;
        for (int i = 0; i < list.Count; i++) if (list[i] is Collider { Parked: not null } c) ColliderChanged(c);
    }

    protected internal override void OnFrameEnd()
    {
        // Settle pending removals at once so a destroyed body's joint and contacts are gone before the next frame.
        if (_dirty) Sync();
    }
}
