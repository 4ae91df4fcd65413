/*
 * Answers ray and point queries and works out which colliders a trigger overlaps after a step. The
 * library reports through callbacks, so a query writes its filters into fields, runs, and reads
 * the result back from fields; one query must therefore finish before the next begins.
 * FindTriggers compares a trigger's overlaps with those of the last step and queues the
 * differences. DeliverEvents hands them out later, once to the trigger's side and once to the
 * other collider's.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace TankerPark.Platform.Physics2D;

public sealed partial class Physics2DWorld
{
    // PERF: the library's callbacks are cached delegates over fields, so queries allocate nothing.
    private readonly QueryReportFixtureDelegate _queryTrigger, _pointReport;
    private readonly RayCastReportFixtureDelegate _rayReport;
    /// <summary>
    /// The trigger under test, handed from FindTriggers to QueryTrigger; null outside that search.
    /// </summary>
    private Collider2D? _probe;
    private int _mask;
    private bool _hitTriggers;
    private Fixture? _best;
    private AVector2 _bestPoint, _bestNormal, _pointQuery;
    private float _bestFraction;

    /// <summary>
    /// The nearest collider along the ray within <paramref name="length"/> (infinity: unlimited), among the layers of
    /// <paramref name="layerMask"/>. A ray that starts inside a shape does not hit that shape. Triggers only when asked.
    /// </summary>
    public RaycastHit2D Raycast2D(Vector2 origin, Vector2 direction, float length = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = false)
    {
        float len = direction.Length();
        // Written as !(length > 0f) so that a NaN length is refused along with zero and negative
        // ones.
        if (len < 1e-6f || !(length > 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return default;
        Vector2 dir = direction / len;
        // The library needs an end point; "unlimited" is far past any board.
        float reach = float.IsFinite(length) ? length : 10000f;
        // A best fraction of 1 is the full ray, so the first accepted hit replaces it.
        _mask = layerMask; _hitTriggers = hitTriggers; _best = null; _bestFraction = 1f;
        _world.RayCast(_rayReport, origin.ToA(), (origin + dir * reach).ToA());
        var best = _best;
        _best = null;
        if (best?.Tag is not Collider2D c) return default;
        // The fraction counts along reach, not along the caller's direction vector: with length 8,
        // a hit at 0.25 is 2 units away. On an unlimited ray it is a share of 10000.
        return new RaycastHit2D(c, _bestPoint.ToN(), _bestNormal.ToN(), _bestFraction * reach, _bestFraction);
    }

    /// <summary>
    /// The return value steers the library: -1 skips this fixture and leaves the ray as it is,
    /// while a fraction shortens the ray to that point.
    /// </summary>
    private float RayReport(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c) return -1f;
        if (fixture.IsSensor && !_hitTriggers) return -1f;
        if ((_mask & (1 << (c.GameObject.Layer & 31))) == 0) return -1f;
        // Hits come in any order: keep the nearest and clip the ray to it.
        if (fraction <= _bestFraction) { _best = fixture; _bestPoint = point; _bestNormal = normal; _bestFraction = fraction; }
        return fraction;
    }

    /// <summary>The collider under a world point among the layers of <paramref name="layerMask"/>; solid shapes before triggers.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = -1, bool hitTriggers = true)
    {
        _mask = layerMask; _hitTriggers = hitTriggers; _best = null; _pointQuery = point.ToA();
        // The tiny box only gathers candidates; PointReport then tests the exact point against
        // each shape.
        var box = new AABB(new AVector2(point.X - 1e-3f, point.Y - 1e-3f), new AVector2(point.X + 1e-3f, point.Y + 1e-3f));
        _world.QueryAABB(_pointReport, ref box);
        var best = _best;
        _best = null;
        return best?.Tag as Collider2D;
    }

    private bool PointReport(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c) return true;
        if (fixture.IsSensor && !_hitTriggers) return true;
        if ((_mask & (1 << (c.GameObject.Layer & 31))) == 0) return true;
        if (!fixture.TestPoint(ref _pointQuery)) return true;
        // A solid shape displaces a trigger found earlier; otherwise the first one reported stays.
        // The search can't stop early, as a solid may still follow.
        if (_best == null || (_best.IsSensor && !fixture.IsSensor)) _best = fixture;
        return true;
    }

    // ---- triggers ----
    private void FindTriggers()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.Fixture == null) continue;
            _probe = t;
            t.TouchingNext.Clear();
            t.Fixture.GetAABB(out var box, 0);
            _world.QueryAABB(_queryTrigger, ref box);
            // If Touching held A and B and this search found B and C, C is queued as an enter and
            // A as an exit. The lists are then swapped, so this result becomes the next
            // comparison's base without a new list.
            foreach (var c in t.TouchingNext) if (!t.Touching.Contains(c)) Queue(t, c, enter: true);
            foreach (var c in t.Touching) if (!t.TouchingNext.Contains(c)) Queue(t, c, enter: false);
            (t.Touching, t.TouchingNext) = (t.TouchingNext, t.Touching);
        }
        _probe = null;
    }

    private bool QueryTrigger(Fixture fixture)
    {
        var t = _probe!;
        if (fixture.Tag is not Collider2D other || other == t || other.IsTrigger || other.Fixture == null) return true;
        // Two static shapes never meet; a body's own shapes do not trigger each other.
        if (other.Owner == null && t.Owner == null) return true;
        if (other.Owner != null && other.Owner == t.Owner) return true;
        if (!LayersCollide(t.GameObject.Layer, other.GameObject.Layer)) return true;
        t.Fixture!.Body.GetTransform(out ATransform xa);
        fixture.Body.GetTransform(out ATransform xb);
        if (Collision.TestOverlap(t.Fixture.Shape, 0, fixture.Shape, 0, ref xa, ref xb) && !t.TouchingNext.Contains(other))
            t.TouchingNext.Add(other);
        return true;
    }

    private void Queue(Collider2D trigger, Collider2D other, bool enter) => _events.Add((trigger, other, enter));

    private void DeliverEvents()
    {
        if (_events.Count == 0) return;
        // Handlers may disable colliders, and Detach then queues more exits. Working on a copy
        // keeps the loop valid and leaves those for the next delivery.
        var batch = _events.ToArray();
        _events.Clear();
        foreach (var (trigger, other, enter) in batch)
        {
            Notify(trigger, other, enter);
            Notify(other, trigger, enter);
        }
    }

    private void Notify(Collider2D self, Collider2D other, bool enter)
    {
        // Only the receiver is checked, so the surviving side still hears an exit.
        if (self.IsDestroyed) return;
        var targets = self.GameObject.GetComponents<ITriggerHandler2D>();
        var rb = self.AttachedRigidbody;
        // Handlers on the body's object hear about its child shapes too; the object check keeps
        // them from being called twice.
        if (rb != null && rb.GameObject != self.GameObject) targets.AddRange(rb.GameObject.GetComponents<ITriggerHandler2D>());
        foreach (var h in targets)
        {
            // Checked just before each call, since an earlier handler may have disabled this one.
            if (h is not Core.Behaviour b || !b.IsActiveAndEnabled) continue;
            Engine.Guard(b, x => { if (enter) ((ITriggerHandler2D)x).OnTriggerEnter2D(other); else ((ITriggerHandler2D)x).OnTriggerExit2D(other); });
        }
    }
}
