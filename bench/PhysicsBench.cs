/*
 * Steps one truck-and-trailer scene in two separate worlds, so that the platform layer's cost can
 * be read against bare Jitter2. Setup fills an engine with colliders and a built truck, then
 * BuildRaw lays out the same boxes and a hand-made rig in a Jitter2 world; each world gets 200
 * unmeasured steps. RawStep, the baseline, steers the raw cab and calls Wheels for both bodies
 * before stepping, while OurStep runs one engine frame. The worlds share no bodies, so a change to
 * one scene must be repeated in the other for the ratio to mean anything.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using TankerPark.Game.Menu;
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Bench;

/// <summary>
/// One fixed step of a truck-level-sized world: 300 static boxes, 20 trigger volumes, a truck and trailer on a
/// hitch with eight ray-cast wheels, driving a slow circle. <see cref="OurStep"/> is our whole layer (wheel
/// behaviours, sync, step, poses, callbacks); <see cref="RawStep"/> is Jitter2 alone stepping the same bodies,
/// with the same twelve rays and spring pushes done by hand.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private Engine _engine = null!;
    private World _raw = null!;
    private RigidBody _rawCab = null!, _rawTrailer = null!;
    private readonly List<Vector3> _rawWheels = new();
    private DynamicTree.RayCastFilterPre _skipTruck = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 3 });
        // Centre -0.5 and height 1 put the ground's top at y = 0; with the 299 props it makes 300
        // static boxes.
        var ground = _engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400, 1, 400));
        for (int i = 0; i < 299; i++)
        {
            var go = _engine.CreateObject("Prop" + i);
            go.Transform.Position = Scatter(i);
            go.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.5f, 2, 1.5f));
        }
        for (int i = 0; i < 20; i++)
        {
            var go = _engine.CreateObject("Marker" + i);
            go.Transform.Position = new Vector3(-40 + i * 4, 1, 30);
            go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3, 2, 3); c.IsTrigger = true; });
        }
        var rig = TruckFactory.Build(_engine, TruckKind.White);
        rig.Controller.Controls = new DriveInput { Gas = 0.4f, Steer = 0.6f };
        for (int i = 0; i < 200; i++) _engine.Frame(0.02f);

        BuildRaw();
        for (int i = 0; i < 200; i++) RawStep();
    }

    /// <summary>Props on a ring clear of the truck's circle.</summary>
    private static Vector3 Scatter(int i)
    {
        // The radius is 40 + (i % 30) * 4, so it runs from 40 (i = 0) to 156 (i = 29) and repeats,
        // inside the ground's half-width of 200.
        float a = i * 2.399f, r = 40f + i % 30 * 4f;
        return new Vector3(MathF.Cos(a) * r, 1, MathF.Sin(a) * r);
    }

    private void BuildRaw()
    {
        // With sleeping off, resting bodies can't drop out of the step and make it look cheaper.
        _raw = new World { AllowDeactivation = false };
        _raw.SolverIterations = (8, 4);
        Static(new JVector(0, -0.5f, 0), new BoxShape(400, 1, 400));
        for (int i = 0; i < 299; i++) Static(Scatter(i).ToJVector(), new BoxShape(1.5f, 2, 1.5f));
        // The markers are solid here, not triggers; the cab's circle reaches only about z = 12,
        // short of their near faces at 28.5.
        for (int i = 0; i < 20; i++) Static(new JVector(-40 + i * 4, 1, 30), new BoxShape(3, 2, 3));
        _rawCab = _raw.CreateRigidBody();
        _rawCab.AddShape(new TransformedShape(new BoxShape(2.3f, 0.55f, 6.4f), new JVector(0, 0.25f, -0.75f)));
        _rawCab.AddShape(new TransformedShape(new BoxShape(2.35f, 1.6f, 2.2f), new JVector(0, 1.3f, 0.5f)));
        _rawCab.Position = new JVector(0, 0.75f, 0);
        // Set after the shapes, because adding a shape recomputes the body's mass from its shapes.
        _rawCab.SetMassInertia(TruckFactory.CabMass);
        _rawTrailer = _raw.CreateRigidBody();
        _rawTrailer.AddShape(new TransformedShape(new BoxShape(2.2f, 0.4f, 9.2f), new JVector(0, 0.05f, 0.6f)));
        _rawTrailer.AddShape(new TransformedShape(new CylinderShape(8.4f, 1.1f), new JVector(0, 1.15f, 0.3f), JMatrix.CreateRotationX(MathF.PI / 2)));
        _rawTrailer.Position = new JVector(0, 1.1f, -6.2f);
        _rawTrailer.SetMassInertia(TruckFactory.TrailerMass);
        // The anchor is a world-space point, so both bodies must be in position before the joint
        // is made.
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(_raw, _rawTrailer, _rawCab, new JVector(0, 1.3f, -1.5f), JVector.UnitY, AngularLimit.FromDegree(-62, 62), JointDrive.None);
        hinge.HingeAngle.LimitSoftness = 0f;
        foreach (var z in new[] { 1.95f, -1.95f }) { _rawWheels.Add(new Vector3(-1.05f, 0.37f, z)); _rawWheels.Add(new Vector3(1.05f, 0.37f, z)); }
        // True lets a ray test the shape; the rig's own bodies are left out so that a wheel can't
        // stand on its own truck.
        _skipTruck = proxy => proxy is not RigidBodyShape s || (s.RigidBody != _rawCab && s.RigidBody != _rawTrailer);
    }

    private void Static(JVector at, RigidBodyShape shape)
    {
        var b = _raw.CreateRigidBody();
        b.AddShape(shape);
        b.Position = at;
        b.MotionType = MotionType.Static;
    }

    [Benchmark(Baseline = true)]
    public void RawStep()
    {
        // Eight wheel rays with spring pushes, as the wheels do, then the step; the cab is steered round the same
        // kind of circle as the driven truck, so both worlds move their bodies through the broad phase.
        var o = _rawCab.Orientation;
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, new Quaternion(o.X, o.Y, o.Z, o.W));
        // Speed and yaw rate are overwritten each step, giving a circle of radius 2.3 / 0.19,
        // about 12.1. The vertical velocity is kept, so gravity and the wheel springs still act;
        // the trailer is only pulled along by the hinge.
        _rawCab.Velocity = new JVector(fwd.X * 2.3f, _rawCab.Velocity.Y, fwd.Z * 2.3f);
        _rawCab.AngularVelocity = new JVector(_rawCab.AngularVelocity.X, 0.19f, _rawCab.AngularVelocity.Z);
        Wheels(_rawCab, TruckFactory.CabMass, Vector3.Zero);
        Wheels(_rawTrailer, TruckFactory.TrailerMass, new Vector3(0, 0, -3.2f));
        _raw.Step(0.02f, false);
    }

    private void Wheels(RigidBody body, float mass, Vector3 shift)
    {
        var q = new Quaternion(body.Orientation.X, body.Orientation.Y, body.Orientation.Z, body.Orientation.W);
        var p = new Vector3(body.Position.X, body.Position.Y, body.Position.Z);
        Vector3 down = Vector3.Transform(-Vector3.UnitY, q);
        foreach (var w in _rawWheels)
        {
            Vector3 top = p + Vector3.Transform(w + shift + new Vector3(0, 0.3f - 0.75f, 0), q);
            if (_raw.DynamicTree.RayCast(top.ToJVector(), down.ToJVector(), 0.82f, _skipTruck, null, out _, out _, out float lambda))
            {
                float c = 0.82f - lambda;
                // At rest height the cab's ray starts at 0.75 + 0.37 + 0.3 - 0.75 = 0.67, so c =
                // 0.82 - 0.67 = 0.15 and each of four wheels carries a quarter of the weight. The
                // 0.02 turns force into impulse and must match the length of the step in RawStep.
                var imp = new JVector(0, (mass / 4f * 9.81f / 0.15f * c - body.Velocity.Y * 2000f) * 0.02f, 0);
                body.ApplyImpulse(imp, top.ToJVector());
            }
        }
    }

    [Benchmark]
    public void OurStep() => _engine.Frame(0.02f);
}

internal static class BenchMath
{
    public static JVector ToJVector(this Vector3 v) => new(v.X, v.Y, v.Z);
}
