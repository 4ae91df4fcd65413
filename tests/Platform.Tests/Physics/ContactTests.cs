/*
 * Checks which contact and trigger events reach components, and whether colliders block when they
 * should. Scenes mostly send a gravity-free box along z into a wall or trigger, while a ContactLog
 * on the box, and sometimes on the other object, records what it hears. The tests then compare
 * event counts with the box's final position, since an object can block without reporting or
 * report without blocking. Switching colliders, objects and layers is also covered, as is a
 * handler that throws.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>A floating, frictionless box sliding into a wall at a set speed.</summary>
    private static (PhysicsFixture f, Rigidbody box, ContactLog log) SlideIntoWall(float speed)
    {
        var f = new PhysicsFixture();
        f.StaticBox("Wall", new Vector3(0, 0, 3), new Vector3(4, 4, 0.5f), tag: "wall");
        var box = f.DynamicBox("Box", Vector3.Zero, Vector3.One, gravity: false);
        // Without drag the box reaches the wall at the speed set below, so the reported hit speed
        // can be compared with it directly.
        box.Drag = 0f;
        var log = box.GameObject.AddComponent<ContactLog>();
        box.Velocity = new Vector3(0, 0, speed);
        return (f, box, log);
    }

    [Theory]
    [InlineData(0.38f)]
    [InlineData(0.42f)]
    public void A_hit_reports_its_speed_either_side_of_the_hit_threshold(float speed)
    {
        var (f, _, log) = SlideIntoWall(speed);
        // The box's front starts at z 0.5 and the wall's face is at 2.75. The gap of 2.25 m takes
        // about 5.9 s at 0.38 m/s, so 8 s covers the slower case too.
        f.Seconds(8);
        // Single also fails on a second enter, so a bounce that touched the wall again would be
        // caught.
        var enter = Assert.Single(log.Events, e => e.kind == "enter");
        Assert.Equal("Wall", enter.other);
        Assert.Equal("wall", enter.tag);
        // The tolerance of 0.01 is smaller than the 0.02 between either speed and 0.4, so a
        // passing value cannot land on the wrong side of the threshold.
        Assert.True(MathF.Abs(enter.speed - speed) < 0.01f, $"a hit at {speed} m/s should report that speed, reported {enter.speed:F4}");
        Assert.Equal(speed > 0.4f, enter.speed > 0.4f);
        // The wall has stopped the box by the time it hears of the hit; the speed going into the step is the hit's.
        Assert.True(log.SpeedAfter < 0.1f, $"after the step the box should have stopped, moving {log.SpeedAfter:F3}");
        Assert.True(MathF.Abs(log.SpeedBefore - speed) < 0.01f, $"the speed going into the hit should be {speed}, was {log.SpeedBefore:F4}");
    }

    [Fact]
    public void Resting_contact_stays_and_leaving_it_reports_an_exit()
    {
        var f = new PhysicsFixture();
        f.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Starts 0.1 above its resting height, so the contact begins during the run and most of
        // the 50 steps are left for stays.
        var box = f.DynamicBox("Box", new Vector3(0, 0.6f, 0), Vector3.One);
        var log = box.GameObject.AddComponent<ContactLog>();
        f.Seconds(1);
        Assert.Equal(1, log.Count("enter"));
        Assert.True(log.Stays > 30, $"a resting box should hear stays every step, heard {log.Stays}");
        // With gravity off the box keeps rising instead of falling back, so the contact ends once
        // and does not start again.
        box.UseGravity = false;
        box.Velocity = new Vector3(0, 3, 0);
        f.Seconds(1);
        Assert.Equal(1, log.Count("exit"));
    }

    [Fact]
    public void Contacts_on_a_child_collider_reach_the_body_object_and_the_collider_object()
    {
        var f = new PhysicsFixture();
        f.StaticBox("Wall", new Vector3(0, 0, 3), new Vector3(4, 4, 0.5f));
        var root = f.Engine.CreateObject("Truck");
        var rb = root.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var nose = f.Engine.CreateObject("Nose", root);
        nose.Transform.LocalPosition = new Vector3(0, 0, 1);
        nose.AddComponent<BoxCollider>();
        // The root has a body but no collider of its own, so this log can fill only through
        // contacts of the child's collider.
        var rootLog = root.AddComponent<ContactLog>();
        var noseLog = nose.AddComponent<ContactLog>();
        rb.Velocity = new Vector3(0, 0, 2);
        f.Seconds(2);
        Assert.Equal(1, rootLog.Count("enter"));
        Assert.Equal(1, noseLog.Count("enter"));
        // The nose, 1 m ahead of the body, stops at the wall's face (z 2.75).
        Assert.True(MathF.Abs(rb.Position.Z - 1.25f) < 0.05f, $"the child collider should stop the body at z 1.25, it is at {rb.Position.Z:F3}");
    }

    [Fact]
    public void Triggers_report_enter_and_exit_once_and_do_not_block()
    {
        var f = new PhysicsFixture();
        var bay = f.StaticBox("Bay", new Vector3(0, 0, 3), new Vector3(2, 2, 1), tag: "Parking1", trigger: true);
        var bayLog = bay.AddComponent<ContactLog>();
        var box = f.DynamicBox("Box", Vector3.Zero, new Vector3(0.5f), gravity: false);
        var log = box.GameObject.AddComponent<ContactLog>();
        box.Velocity = new Vector3(0, 0, 3);
        f.Seconds(3);
        Assert.Equal(1, log.Count("trigger-enter"));
        Assert.Equal(1, log.Count("trigger-exit"));
        Assert.Equal("Parking1", log.Events.First(e => e.kind == "trigger-enter").tag);
        // Both sides hear the overlap: the moving box above and the trigger object here. The zero
        // below shows that it does not also count as a collision.
        Assert.Equal(1, bayLog.Count("trigger-enter"));
        Assert.Equal(0, log.Count("enter"));
        // At 3 m/s for 3 s the box travels about 9 m; a blocked one would stop near z 2.
        Assert.True(box.Position.Z > 8f, $"the box should pass through the trigger, it is at z {box.Position.Z:F2}");
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        var f = new PhysicsFixture();
        var wall = f.StaticBox("Wall", new Vector3(0, 0, 3), new Vector3(4, 4, 0.5f));
        wall.Layer = 8;
        var box = f.DynamicBox("Box", Vector3.Zero, Vector3.One, gravity: false);
        box.GameObject.Layer = 9;
        // Layers and the ignored pair are set before the first step, so the box and wall are never
        // simulated as blocking each other.
        f.Physics.IgnoreLayerCollision(8, 9);
        var log = box.GameObject.AddComponent<ContactLog>();
        box.Velocity = new Vector3(0, 0, 3);
        f.Seconds(3);
        Assert.Empty(log.Events);
        Assert.True(box.Position.Z > 8f, "the box should go through a wall on an ignored layer");
    }

    [Fact]
    public void A_switched_off_collider_stops_blocking_and_a_switched_on_one_blocks_again()
    {
        var (f, box, log) = SlideIntoWall(2f);
        var wall = f.Engine.Find("Wall")!.GetComponent<BoxCollider>()!;
        wall.Enabled = false;
        f.Seconds(3);
        // After 3 s at 2 m/s the box is near z 6, well past the wall's back face at 3.25.
        Assert.True(box.Position.Z > 4f && log.Count("enter") == 0, $"with the wall's collider off the box should pass, it is at z {box.Position.Z:F2}");
        box.Velocity = new Vector3(0, 0, -2f);
        wall.Enabled = true;
        f.Seconds(3);
        Assert.Equal(1, log.Count("enter"));
        // Coming back, the box should stop with its centre near 3.75, half its size behind the
        // wall's back face. Had it gone through, 3 s at 2 m/s would have brought it to about z 0.
        Assert.True(box.Position.Z > 3.2f, $"with the collider back on the box should stop behind the wall, it is at z {box.Position.Z:F2}");
    }

    /// <summary>
    /// Gates of a route, built switched off and switched on one after another (a switched-off static collider keeps
    /// its body out of the world): an off gate is seen by nothing, one moved, resized or destroyed while off is
    /// met as it now is, and the world holds no body for a destroyed one.
    /// </summary>
    [Fact]
    public void Gates_switched_off_before_their_first_step_report_only_while_on_and_as_they_now_are()
    {
        var f = new PhysicsFixture();
        var gates = new GameObject[4];
        for (int i = 0; i < 3; i++)
        {
            // Centres stand at z 3, 6 and 9, and only gate 0 starts switched on.
            gates[i] = f.StaticBox("Gate" + i, new Vector3(0, 0, 3 + 3 * i), new Vector3(2, 2, 0.5f), trigger: true);
            gates[i].SetActive(i == 0);
        }
        // One that was never on at all: its collider has not even woken.
        gates[3] = f.Engine.CreateObject("Gate3");
        gates[3].SetActive(false);
        gates[3].Transform.Position = new Vector3(0, 0, 12);
        gates[3].AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 2, 0.5f); c.IsTrigger = true; });
        var box = f.DynamicBox("Box", Vector3.Zero, new Vector3(0.5f), gravity: false);
        box.Drag = 0f;
        var log = box.GameObject.AddComponent<ContactLog>();
        f.Steps(1);
        int worldBodies = f.Physics.World.RigidBodies.Count, live = f.Physics.BodyCount;
        // The difference matches gates 1, 2 and 3, which are off: the world's list still holds a
        // body for each, while BodyCount leaves them out.
        Assert.Equal(3, worldBodies - live);
        // Starting at z 7, past gate 1, a ray of 10 m would cross gates 2 and 3 with triggers
        // included, so a miss must come from their being off.
        Assert.False(f.Physics.Raycast(new Vector3(0, 0, 7), Vector3.UnitZ, out _, 10f, ~0, hitTriggers: true), "an off gate should not be hit by a ray");

        // Gate 2 moves sideways out of the box's way while off; gate 3 is destroyed while off.
        gates[2].Transform.Position = new Vector3(5, 0, 9);
        f.Engine.DestroyImmediate(gates[3]);
        f.Steps(1);
        // Gate 3 was off when destroyed, and its body must still leave the world's list; the moved
        // gate 2 keeps its own.
        Assert.Equal(worldBodies - 1, f.Physics.World.RigidBodies.Count);

        box.Velocity = new Vector3(0, 0, 4);
        var entered = new List<string>();
        // Up to 6 s at 4 m/s, or 24 m, takes the box beyond the last gate. Stepping singly lets
        // the gates be switched between steps.
        for (int step = 0; step < 300; step++)
        {
            int before = log.Count("trigger-enter");
            f.Steps(1);
            // An unchanged count means no gate was entered in this step, so the latest logged
            // event would be an old one.
            if (log.Count("trigger-enter") == before) continue;
            string gate = log.Events.Last(e => e.kind == "trigger-enter").other;
            entered.Add(gate);
            // As a route does: the gate passed goes off, the next comes on.
            int k = gate[^1] - '0';
            gates[k].SetActive(false);
            // The digit ending the gate's name is its index. The limit of 3 keeps the destroyed
            // gate 3 from being switched on.
            if (k + 1 < 3) gates[k + 1].SetActive(true);
        }
        // Gate 2 came on after gate 1 but now stands at x 5, spanning 4 to 6, so the box
        // travelling along x 0 misses it.
        Assert.Equal(["Gate0", "Gate1"], entered);
        // Gate 2 is now on in place of gate 0, so the count equals the one taken at the start.
        Assert.Equal(live, f.Physics.BodyCount);

        // Gate 2, on where it was moved to, and then resized while off, is met at its new place and size.
        gates[2].GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 4);
        gates[2].SetActive(true);
        Assert.True(f.Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out var hit, 20f, ~0, hitTriggers: true));
        Assert.Equal("Gate2", hit.Collider.Name);
        // The centre is at z 9 and the new depth is 4, so the near face is at 7; the old depth of
        // 0.5 would give 8.75.
        Assert.True(MathF.Abs(hit.Distance - 7f) < 1e-3f, $"the resized gate's face should be at z 7, the ray met it at {hit.Distance:F3}");
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_others_still_hear()
    {
        // Rethrowing is off so that the engine logs the handler's exception and carries on with
        // the frame, which is what this test checks.
        var engine = new Engine(new EngineOptions { RethrowExceptions = false });
        var wall = engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 3);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 0.5f));
        var go = engine.CreateObject("Box");
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>(r => r.UseGravity = false);
        // Added ahead of the log, so if the exception ended delivery in component order, the log
        // would hear nothing.
        go.AddComponent<Thrower>();
        var log = go.AddComponent<ContactLog>();
        rb.Velocity = new Vector3(0, 0, 2);
        // This is 2 s in all; the gap of 2.25 m at 2 m/s is crossed in a little over 1 s.
        for (int i = 0; i < 100; i++) engine.Frame(0.02f);
        Assert.Equal(1, log.Count("enter"));
        Assert.True(engine.Log.Contains("Thrower"), "the failing handler should be logged");
    }

    /// <summary>
    /// The test looks for this class name in the engine's log, so renaming the class means changing
    /// that check as well.
    /// </summary>
    private sealed class Thrower : Behaviour, ICollisionHandler
    {
        public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
