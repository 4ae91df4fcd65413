using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ASweep = nkast.Aether.Physics2D.Common.Sweep;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace TankerPark.Platform.Physics2D;

/// <summary>
/// Our own continuous collision: a body sent somewhere (or moving fast) is swept along its step against what
/// lies in its path, and its velocity cut to stop at the first thing it would meet. The library's own pass
/// allocates on every impact; this one allocates nothing, since each shape's proxy is made once.
/// </summary>
public sealed partial class Physics2DWorld
{
    /// <summary>Travel in one step above which a body moved by its velocity alone is swept too.</summary>
    public const float FastTravel = 0.2f;

    private TOIInput _toi = new();
    private readonly QueryReportFixtureDelegate _sweepReport;
    private Rigidbody2D? _sweeper;
    private AVector2 _sweepMove;
    private float _sweepT;

    static Physics2DWorld()
    {
        // PERF: see above; the sweep below takes its place for the bodies that need it.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    private void Sweep(Rigidbody2D rb, float dt)
    {
        var body = rb.Body!;
        AVector2 move = body.LinearVelocity * dt;
        if (move.LengthSquared() < 1e-12f) return;
        _sweeper = rb; _sweepMove = move; _sweepT = 1f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Owner != rb || c.Fixture == null || c.IsTrigger) continue;
            // The proxy's box spans the last step's sweep; the shape's own box is where it is now.
            body.GetTransform(out ATransform xf);
            c.Fixture.Shape.ComputeAABB(out var box, ref xf, 0);
            // The box the shape sweeps through, a little grown so a near miss is still looked at.
            var lo = new AVector2(MathF.Min(box.LowerBound.X, box.LowerBound.X + move.X) - 0.01f, MathF.Min(box.LowerBound.Y, box.LowerBound.Y + move.Y) - 0.01f);
            var hi = new AVector2(MathF.Max(box.UpperBound.X, box.UpperBound.X + move.X) + 0.01f, MathF.Max(box.UpperBound.Y, box.UpperBound.Y + move.Y) + 0.01f);
            _sweepShape = c;
            var swept = new AABB(lo, hi);
            _world.QueryAABB(_sweepReport, ref swept);
        }
        _sweeper = null; _sweepShape = null;
        if (_sweepT < 1f) body.LinearVelocity *= _sweepT;
    }

    private Collider2D? _sweepShape;

    private bool SweepReport(Fixture fixture)
    {
        var rb = _sweeper!;
        if (fixture.Tag is not Collider2D other || other.IsTrigger || other.Owner == rb || other.Fixture == null) return true;
        if (!LayersCollide(_sweepShape!.GameObject.Layer, other.GameObject.Layer)) return true;
        var a = rb.Body!;
        var b = fixture.Body;
        _toi.ProxyA = _sweepShape.Proxy;
        _toi.ProxyB = other.Proxy;
        _toi.SweepA = new ASweep { LocalCenter = a.LocalCenter, C0 = a.WorldCenter, C = a.WorldCenter + _sweepMove, A0 = a.Rotation, A = a.Rotation, Alpha0 = 0f };
        _toi.SweepB = new ASweep { LocalCenter = b.LocalCenter, C0 = b.WorldCenter, C = b.WorldCenter, A0 = b.Rotation, A = b.Rotation, Alpha0 = 0f };
        _toi.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref _toi);
        // Already touching: the contact solver holds that one (and lets the body move away from it).
        if (output.State == TOIOutputState.Touching && output.T > 1e-4f && output.T < _sweepT) _sweepT = output.T;
        return true;
    }
}
