/*
 * Keeps the library's bodies and the engine's transforms in agreement. Version numbers tell this
 * class's own transform writes from those of other code: WrittenVersion marks the last pose
 * written here, and a different version at the next step means the object was moved and its body
 * must be teleported. RenderVersion marks an interpolated pose, which OnInput replaces with the
 * stepped one before game logic reads it. A collider rides the enabled body found at or above its
 * object, or else gets a static body of its own, so adding or removing a body attaches the
 * affected colliders anew.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using TankerPark.Platform.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace TankerPark.Platform.Physics2D;

/// <summary>
/// The 2D world of one engine over Aether, stepped in the frame's fixed steps: moves from code go in, the world
/// steps, poses come out (interpolated for drawing), then triggers report. Gravity is off: boards are top-down.
/// Triggers are found here rather than by the library, which reports nothing between a kinematic body and a
/// static or kinematic one.
/// </summary>
public sealed partial class Physics2DWorld : EngineSystem
{
    private readonly World _world = new(AVector2.Zero);
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// The attached colliders that are triggers, kept by Attach and Detach so that FindTriggers
    /// need not scan all colliders.
    /// </summary>
    private readonly List<Collider2D> _triggers = new();
    /// <summary>
    /// One mask per layer: bit b of entry a is set when layers a and b ignore each other. Both
    /// directions are kept equal.
    /// </summary>
    private readonly int[] _ignore = new int[32];
    /// <summary>
    /// Enters and exits waiting for DeliverEvents, from the trigger search and from Detach.
    /// </summary>
    private readonly List<(Collider2D a, Collider2D b, bool enter)> _events = new();

    public Physics2DWorld()
    {
        _queryTrigger = QueryTrigger;
        _rayReport = RayReport;
        _pointReport = PointReport;
        _sweepReport = SweepReport;
    }

    /// <summary>The engine's 2D world, added on first use.</summary>
    public static Physics2DWorld Of(Engine engine) => engine.GetSystem<Physics2DWorld>() ?? engine.AddSystem(new Physics2DWorld());

    /// <summary>Just after the 3D world, before everything that reads poses.</summary>
    public override int Order => -90;

    public Vector2 Gravity { get => _world.Gravity.ToN(); set => _world.Gravity = value.ToA(); }
    public int BodyCount => _bodies.Count;

    // ---- layers ----
    /// <summary>Stops contacts, triggers and nothing else between two layers.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // The cast turns a negative layer into a huge number, so one comparison checks both ends
        // of the range.
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), $"Layers are 0..31 (got {a}, {b}).");
        // Ignoring layers 3 and 5 sets bit 5 in entry 3 and bit 3 in entry 5.
        if (ignore) { _ignore[a] |= 1 << b; _ignore[b] |= 1 << a; }
        else { _ignore[a] &= ~(1 << b); _ignore[b] &= ~(1 << a); }
        // Fixtures hold copies of these masks, so existing ones must be refreshed.
        foreach (var c in _colliders) Filter(c);
    }

    public bool LayersCollide(int a, int b) => (_ignore[a & 31] & (1 << (b & 31))) == 0;

    /// <summary>
    /// Copies the layer rules into the fixture. A collider on layer 3 that ignores only layer 5
    /// gets category 8 and collides with every bit but 32.
    /// </summary>
    private void Filter(Collider2D c)
    {
        if (c.Fixture == null) return;
        int layer = c.GameObject.Layer & 31;
        c.Fixture.CollisionCategories = (Category)(1 << layer);
        c.Fixture.CollidesWith = (Category)~_ignore[layer];
    }

    // ---- registration ----
    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.Body != null) return;
        Vector3 p = rb.Transform.Position;
        float angle = rb.Transform.EulerAngles.Z * Mathf.Deg2Rad;
        var body = _world.CreateBody(new AVector2(p.X, p.Y), angle, Rigidbody2D.ToAether(rb.BodyType));
        body.Tag = rb;
        body.SleepingAllowed = false;
        body.IgnoreGravity = false;
        rb.Body = body;
        // Previous and current pose start equal, so the first frame does not interpolate from the
        // origin.
        rb.CurPosition = rb.PrevPosition = new Vector2(p.X, p.Y);
        rb.CurAngle = rb.PrevAngle = angle;
        // Without this stamp the next PullPoses would take the starting pose for a move from code.
        rb.WrittenVersion = rb.Transform.Version;
        rb.Apply();
        rb.Velocity = rb.Velocity;
        _bodies.Add(rb);
        // Colliders below that were static (or on a farther body) now ride this one.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>())
            if (c.IsActiveAndEnabled && c.GetComponentInParent<Rigidbody2D>() == rb) Reattach(c);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body == null) return;
        // Collected first because Detach clears Owner, which is how riders are recognised. They
        // are attached again only once Body is null, so that Attach no longer picks this body.
        var riders = new List<Collider2D>();
        foreach (var c in _colliders) if (c.Owner == rb) riders.Add(c);
        foreach (var c in riders) Detach(c);
        _world.Remove(rb.Body);
        rb.Body = null;
        _bodies.Remove(rb);
        foreach (var c in riders) if (c.IsActiveAndEnabled && !c.IsDestroyed) Attach(c);
    }

    internal void AddCollider(Collider2D c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
        if (c.Fixture == null) Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        Detach(c);
        _colliders.Remove(c);
    }

    /// <summary>
    /// Builds the fixture anew. Overlaps end with a queued exit, and those that still hold are
    /// reported as enters by the next trigger search.
    /// </summary>
    internal void Reattach(Collider2D c) { Detach(c); if (c.IsActiveAndEnabled) Attach(c); }

    private void Attach(Collider2D c)
    {
        var rb = c.GetComponentInParent<Rigidbody2D>();
        // A body component that is not registered counts as absent, and the collider becomes
        // static.
        if (rb != null && rb.Body == null) rb = null;
        Body body;
        Vector2 center = c.Offset * ScaleOf(c);
        float angle = 0f;
        if (rb != null)
        {
            body = rb.Body!;
            if (rb.GameObject != c.GameObject)
            {
                // A child's shape sits where the child is, in the body's frame.
                Vector3 local = rb.Transform.InverseTransformPoint(c.Transform.TransformPoint(new Vector3(c.Offset, 0)));
                // The library's body has no scale, so the body's scale is multiplied back in: a
                // child at local x 1 under a body scaled by 2 sits at 2.
                center = new Vector2(local.X, local.Y) * new Vector2(rb.Transform.LossyScale.X, rb.Transform.LossyScale.Y);
                angle = (c.Transform.EulerAngles.Z - rb.Transform.EulerAngles.Z) * Mathf.Deg2Rad;
            }
        }
        else
        {
            Vector3 p = c.Transform.Position;
            // A static collider has a body to itself, so it can be moved or removed without
            // touching others.
            body = _world.CreateBody(new AVector2(p.X, p.Y), c.Transform.EulerAngles.Z * Mathf.Deg2Rad, BodyType.Static);
            c.StaticBody = body;
        }
        var fixture = body.CreateFixture(c.MakeShape(center, angle, ScaleOf(c)));
        // The callbacks find their collider through this tag and skip fixtures without one.
        fixture.Tag = c;
        // Sweep reads this proxy, so it must be renewed together with the shape.
        c.Proxy = new DistanceProxy(fixture.Shape, 0);
        fixture.IsSensor = c.IsTrigger;
        fixture.Friction = 0f;
        fixture.Restitution = 0f;
        c.Fixture = fixture;
        c.Owner = rb;
        c.StaticPoseVersion = c.Transform.Version;
        Filter(c);
        if (c.IsTrigger) _triggers.Add(c);
    }

    private static Vector2 ScaleOf(Collider2D c) { var s = c.Transform.LossyScale; return new Vector2(s.X, s.Y); }

    private void Detach(Collider2D c)
    {
        if (c.Fixture == null) return;
        // The list is checked as well, because IsTrigger may have been switched off since Attach.
        if (c.IsTrigger || _triggers.Contains(c))
        {
            _triggers.Remove(c);
            foreach (var other in c.Touching) Queue(c, other, enter: false);
            c.Touching.Clear();
        }
        // Whoever this shape was inside of hears it leave.
        foreach (var t in _triggers) if (t.Touching.Remove(c)) Queue(t, c, enter: false);
        // A static body goes together with its only shape; a shared body loses just this fixture.
        if (c.StaticBody != null) { _world.Remove(c.StaticBody); c.StaticBody = null; }
        else c.Fixture.Body?.Remove(c.Fixture);
        c.Fixture = null;
        c.Owner = null;
    }

    // ---- stepping ----
    protected internal override void OnInput()
    {
        // Drawing left interpolated poses on the transforms; logic sees the pose of the last step.
        foreach (var rb in _bodies)
            if (rb.RenderVersion == rb.Transform.Version) WritePose(rb, rb.CurPosition, rb.CurAngle);
    }

    /// <summary>
    /// Handlers run only after the step is complete, so they can add or remove bodies and colliders
    /// without disturbing its loops. Calling Step alone leaves the events queued.
    /// </summary>
    protected internal override void OnFixedStep(float dt)
    {
        Step(dt);
        DeliverEvents();
    }

    /// <summary>One step of the world without the engine's frame around it (benchmarks, tests).</summary>
    public void Step(float dt)
    {
        PullPoses(dt);
        _world.Step(dt);
        PushPoses();
        FindTriggers();
    }

    private void PullPoses(float dt)
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            // Comes before the move below, whose velocity is measured from CurPosition.
            if (rb.Transform.Version != rb.WrittenVersion) Teleport(rb);
            // The velocity from MovePosition lasts one step; without this the body would drift on
            // after arriving.
            if (rb.Moving) { b.LinearVelocity = AVector2.Zero; rb.Moving = false; }
            if (rb.MoveTarget is Vector2 target)
            {
                // The velocity that covers the whole distance in one step: 0.5 units at a dt of
                // 0.02 gives 25 units a second.
                b.LinearVelocity = rb.Masked((target - rb.CurPosition) / dt).ToA();
                rb.MoveTarget = null;
                rb.Moving = true;
            }
            else if (rb.Constraints != RigidbodyConstraints2D.None) b.LinearVelocity = rb.Masked(b.LinearVelocity.ToN()).ToA();
            // Runs after the velocity is settled, since Sweep shortens it. Squares are compared to
            // avoid a root; at a dt of 0.02 the limit of 0.2 is passed above 10 units a second.
            if (rb.BodyType == RigidbodyType2D.Dynamic && (rb.Moving || b.LinearVelocity.LengthSquared() * dt * dt > FastTravel * FastTravel)) Sweep(rb, dt);
            // The pose before the step: PushPoses returns frozen axes to it, and OnRender
            // interpolates from it.
            rb.PrevPosition = rb.CurPosition;
            rb.PrevAngle = rb.CurAngle;
        }
        foreach (var c in _colliders)
        {
            if (c.StaticBody == null || c.Transform.Version == c.StaticPoseVersion) continue;
            c.StaticPoseVersion = c.Transform.Version;
            Vector3 p = c.Transform.Position;
            c.StaticBody.SetTransform(new AVector2(p.X, p.Y), c.Transform.EulerAngles.Z * Mathf.Deg2Rad);
        }
    }

    private static void Teleport(Rigidbody2D rb)
    {
        Vector3 p = rb.Transform.Position;
        // A NaN or infinite position never reaches the library; the transform gets the last good
        // pose back.
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) { WritePose(rb, rb.CurPosition, rb.CurAngle); return; }
        float angle = rb.Transform.EulerAngles.Z * Mathf.Deg2Rad;
        rb.Body!.SetTransform(new AVector2(p.X, p.Y), angle);
        // Setting both poses makes the body appear at its new place instead of gliding there.
        rb.CurPosition = rb.PrevPosition = new Vector2(p.X, p.Y);
        rb.CurAngle = rb.PrevAngle = angle;
        rb.WrittenVersion = rb.Transform.Version;
    }

    private void PushPoses()
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            Vector2 p = b.Position.ToN();
            float angle = b.Rotation;
            var frozen = rb.Constraints;
            // The solver may nudge a body sideways while it resolves a contact; a frozen axis never moves.
            bool fix = false;
            if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0 && p.X != rb.PrevPosition.X) { p.X = rb.PrevPosition.X; fix = true; }
            if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0 && p.Y != rb.PrevPosition.Y) { p.Y = rb.PrevPosition.Y; fix = true; }
            if ((frozen & RigidbodyConstraints2D.FreezeRotation) != 0 && angle != rb.PrevAngle) { angle = rb.PrevAngle; fix = true; }
            if (fix)
            {
                b.SetTransform(p.ToA(), angle);
                // The setback may have left speed along the frozen axis, so that part is removed
                // too.
                b.LinearVelocity = rb.Masked(b.LinearVelocity.ToN()).ToA();
            }
            rb.CurPosition = p;
            rb.CurAngle = angle;
            WritePose(rb, p, angle);
        }
    }

    /// <summary>
    /// Changes only x, y and the angle about z, keeping the transform's depth and other angles. It
    /// stamps the new version as its own and clears the interpolation mark.
    /// </summary>
    private static void WritePose(Rigidbody2D rb, Vector2 p, float angle)
    {
        var t = rb.Transform;
        Vector3 e = t.EulerAngles;
        t.SetPositionAndRotation(new Vector3(p, t.Position.Z), Core.Rotation.Euler(e.X, e.Y, angle * Mathf.Rad2Deg));
        rb.WrittenVersion = t.Version;
        rb.RenderVersion = -1;
    }

    protected internal override void OnRender()
    {
        float alpha = Engine.Time.FixedAlpha;
        foreach (var rb in _bodies)
        {
            // A transform changed by other code since the last write is left alone, so that
            // PullPoses can still see the move.
            if (!rb.Interpolate || rb.Transform.Version != rb.WrittenVersion) continue;
            if (rb.PrevPosition == rb.CurPosition && rb.PrevAngle == rb.CurAngle) continue;
            // With alpha 0.25, a body that went from x 1 to x 3 is drawn at 1.5.
            WritePose(rb, Vector2.Lerp(rb.PrevPosition, rb.CurPosition, alpha), rb.PrevAngle + (rb.CurAngle - rb.PrevAngle) * alpha);
            // Must follow WritePose, which resets this mark.
            rb.RenderVersion = rb.Transform.Version;
        }
    }

    protected internal override void OnSceneUnloading() => _events.Clear();
}
