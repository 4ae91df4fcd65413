/*
 * Checks 2D movement, contacts, triggers and queries in an engine that is stepped by hand. Board
 * creates the engine and places walls without a body and boxes with one; a test then moves a box
 * by MovePosition or Velocity, calls Steps, and reads its pose. A MovePosition target is requested
 * before the step that carries it out, so dragging loops issue one request per step. TriggerLog
 * collects trigger callbacks in the order they arrive.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics2D;

namespace TankerPark.Platform.Tests.Physics2D;

public class Physics2DTests
{
    private sealed class Board
    {
        public readonly Engine Engine = new(new EngineOptions { RethrowExceptions = true });
        public Physics2DWorld World => Physics2DWorld.Of(Engine);

        /// <summary>
        /// Adds a collider and no Rigidbody2D, so the wall stays where it is put. The angle is in
        /// degrees about z.
        /// </summary>
        public GameObject Wall(string name, Vector2 at, Vector2 size, float angle = 0f, int layer = 0)
        {
            var go = Engine.CreateObject(name);
            go.Layer = layer;
            go.Transform.Position = new Vector3(at, 0);
            go.Transform.EulerAngles = new Vector3(0, 0, angle);
            go.AddComponent<BoxCollider2D>().Size = size;
            return go;
        }

        /// <summary>
        /// The body type is set before the collider is added, so the collider joins a body that
        /// already has its final type.
        /// </summary>
        public Rigidbody2D Box(string name, Vector2 at, Vector2 size, RigidbodyType2D type = RigidbodyType2D.Dynamic, string tag = "Untagged", int layer = 0)
        {
            var go = Engine.CreateObject(name);
            go.Tag = tag;
            go.Layer = layer;
            go.Transform.Position = new Vector3(at, 0);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.BodyType = type;
            go.AddComponent<BoxCollider2D>().Size = size;
            return rb;
        }

        /// <summary>
        /// The frame length of 0.02 has to equal the engine's fixed step, because tests count one
        /// physics step per call; the interpolation test relies on the same number.
        /// </summary>
        public void Steps(int n) { for (int i = 0; i < n; i++) Engine.Frame(0.02f); }
    }

    private sealed class TriggerLog : Behaviour, ITriggerHandler2D
    {
        public readonly List<string> Seen = new();
        public void OnTriggerEnter2D(Collider2D other) => Seen.Add("enter " + other.Tag);
        public void OnTriggerExit2D(Collider2D other) => Seen.Add("exit " + other.Tag);
    }

    /// <summary>
    /// The slowest case still asks for 300 * 0.05 = 15 units, well past the 4 needed to touch. The
    /// fastest asks for 1000 units in one step, so checking just the end position would miss a wall
    /// 1 unit thick.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(40f)]
    [InlineData(1000f)]
    public void A_dragged_box_stops_flush_at_a_wall_at_any_drag_speed(float unitsPerStep)
    {
        var b = new Board();
        b.Wall("Wall", new Vector2(5, 0), new Vector2(1, 4)); // left face at x = 4.5
        var box = b.Box("Box", Vector2.Zero, Vector2.One);
        float worst = float.NegativeInfinity;
        for (int i = 0; i < 300; i++)
        {
            // The target is taken from where the box really is, so after contact each request
            // presses into the wall again.
            box.MovePosition(box.Position + new Vector2(unitsPerStep, 0));
            b.Steps(1);
            // The peak is kept as well as the final position, so a box that sinks in and is pushed
            // back out still fails.
            worst = MathF.Max(worst, box.Position.X + 0.5f);
        }
        float face = box.Position.X + 0.5f;
        Assert.True(MathF.Abs(face - 4.5f) < 0.02f, $"box face should rest at the wall (4.5), rests at {face:F4}");
        Assert.True(worst < 4.52f, $"box should never sink into the wall, reached {worst:F4}");
    }

    [Fact]
    public void A_fast_body_moved_by_its_velocity_does_not_pass_a_thin_wall()
    {
        var b = new Board();
        b.Wall("Thin", new Vector2(3, 0), new Vector2(0.05f, 4));
        var box = b.Box("Box", Vector2.Zero, new Vector2(0.3f, 0.3f));
        // At 400 units/s a 0.02 s step covers 8 units, far more than the wall's thickness of 0.05.
        box.Velocity = new Vector2(400, 0);
        b.Steps(20);
        Assert.True(box.Position.X < 3f, $"box should stay on its side of the wall, is at {box.Position.X:F3}");
    }

    [Fact]
    public void A_box_released_after_a_drag_stops_instead_of_drifting_on()
    {
        var b = new Board();
        var box = b.Box("Box", Vector2.Zero, Vector2.One);
        box.MovePosition(new Vector2(0, 2));
        b.Steps(1);
        Assert.True(Vector2.Distance(box.Position, new Vector2(0, 2)) < 1e-3f, $"box should reach its target in one step, is at {box.Position}");
        // If the move left its speed of 2 units per step behind, ten more steps would carry the
        // box to y 22. Staying put also shows that a default dynamic body does not fall here.
        b.Steps(10);
        Assert.True(Vector2.Distance(box.Position, new Vector2(0, 2)) < 1e-3f, $"box should stay at its target, is at {box.Position}");
    }

    [Fact]
    public void A_frozen_x_body_never_moves_in_x_even_when_pushed_off_a_slanted_wall()
    {
        var b = new Board();
        b.Wall("Slant", new Vector2(0.3f, 3), new Vector2(4, 0.5f), angle: 30f);
        var car = b.Box("Car", Vector2.Zero, new Vector2(0.9f, 1.9f));
        // In binary, -3 has every bit set except the one worth 2. Within FreezeAll that must leave
        // x and rotation frozen and y free; the mask in the next check drops the surplus high
        // bits.
        car.Constraints = (RigidbodyConstraints2D)(-3);
        Assert.Equal(RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation, car.Constraints & RigidbodyConstraints2D.FreezeAll);
        for (int i = 0; i < 200; i++)
        {
            car.MovePosition(car.Position + new Vector2(0.7f, 0.3f));
            b.Steps(1);
            // Compared with exact zero: the request pushes 0.7 in x at each step and the slant
            // pushes sideways too, so any leak would show in the body or its transform.
            Assert.Equal(0f, car.Position.X);
            Assert.Equal(0f, car.Transform.Position.X);
            Assert.Equal(0f, car.Rotation);
        }
        // The slant's underside is at about y 2.28 above the car's left corner, x -0.45. With a
        // half height of 0.95, the car should stop near y 1.33.
        Assert.True(car.Position.Y > 0.5f && car.Position.Y < 2.5f, $"car should slide up to the slant and stop, is at y {car.Position.Y:F3}");
    }

    [Fact]
    public void Ray_hits_come_nearest_first_and_the_mask_skips_layers()
    {
        var b = new Board();
        // Made far to near, so the library's own order would not give the answer.
        b.Wall("Far", new Vector2(0, 9), Vector2.One, layer: 1);
        b.Wall("Middle", new Vector2(0, 6), Vector2.One, layer: 2);
        b.Wall("Near", new Vector2(0, 3), Vector2.One, layer: 3);
        var hit = b.World.Raycast2D(Vector2.Zero, Vector2.UnitY, 20f);
        Assert.Equal("Near", hit.Collider?.Name);
        Assert.True(MathF.Abs(hit.Distance - 2.5f) < 1e-3f, $"distance should be 2.5, was {hit.Distance}");
        Assert.True(Vector2.Distance(hit.Normal, -Vector2.UnitY) < 1e-3f, $"normal should face the ray, was {hit.Normal}");
        // Clearing bit 3 removes Near's layer, so the next wall along the ray answers.
        Assert.Equal("Middle", b.World.Raycast2D(Vector2.Zero, Vector2.UnitY, 20f, ~(1 << 3)).Collider?.Name);
        Assert.False(b.World.Raycast2D(Vector2.Zero, Vector2.UnitY, 2f).Hit);
        // This ray starts inside Near, which spans y 2.5 to 3.5, and a collider holding the origin
        // is not reported.
        Assert.Equal("Middle", b.World.Raycast2D(new Vector2(0, 3), Vector2.UnitY, 20f).Collider?.Name);
    }

    /// <summary>
    /// The two kinematic cases have no dynamic body in the pair, and the trigger still has to
    /// report them.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, false)]
    [InlineData(RigidbodyType2D.Kinematic, true)]
    [InlineData(RigidbodyType2D.Dynamic, false)]
    public void A_trigger_reports_a_body_entering_and_leaving_by_tag(RigidbodyType2D moverType, bool kinematicTrigger)
    {
        var b = new Board();
        GameObject zone;
        if (kinematicTrigger) zone = b.Box("Exit", new Vector2(0, 5), new Vector2(2, 1), RigidbodyType2D.Kinematic).GameObject;
        else zone = b.Wall("Exit", new Vector2(0, 5), new Vector2(2, 1));
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var log = zone.AddComponent<TriggerLog>();
        var car = b.Box("Car", Vector2.Zero, Vector2.One, moverType, tag: "Player");
        // The car covers 60 * 0.2 = 12 units. It overlaps the zone, y 4.5 to 5.5, while its centre
        // is between about 4 and 6, so it enters and leaves well within the run.
        for (int i = 0; i < 60; i++) { car.MovePosition(car.Position + new Vector2(0, 0.2f)); b.Steps(1); }
        // The whole list is compared, so a repeated enter during the steps spent inside would
        // fail.
        Assert.Equal(new[] { "enter Player", "exit Player" }, log.Seen);
        Assert.True(car.Position.Y > 10f, "a trigger should not stop the car");
    }

    [Fact]
    public void Switching_to_kinematic_zeroes_velocity_and_keeps_the_body_in_place()
    {
        var b = new Board();
        var box = b.Box("Box", Vector2.Zero, Vector2.One);
        box.Velocity = new Vector2(3, 0);
        b.Steps(5);
        box.IsKinematic = true;
        // Read after the switch, so the exact comparison covers the five steps that follow.
        Vector2 at = box.Position;
        b.Steps(5);
        Assert.Equal(Vector2.Zero, box.Velocity);
        Assert.Equal(at, box.Position);
    }

    [Fact]
    public void Ignored_layers_pass_through_and_trigger_nothing()
    {
        var b = new Board();
        b.World.IgnoreLayerCollision(4, 5);
        b.Wall("Wall", new Vector2(3, 0), new Vector2(1, 4), layer: 5);
        var box = b.Box("Box", Vector2.Zero, Vector2.One, layer: 4);
        // Ten units of travel take the box through the wall at x 2.5 to 3.5; a blocked box would
        // stop at x 2.
        for (int i = 0; i < 50; i++) { box.MovePosition(box.Position + new Vector2(0.2f, 0)); b.Steps(1); }
        Assert.True(box.Position.X > 9f, $"box should pass the wall of an ignored layer, is at {box.Position.X:F2}");
    }

    [Fact]
    public void Overlap_point_finds_the_collider_under_a_point_solid_before_trigger()
    {
        var b = new Board();
        var zone = b.Wall("Zone", Vector2.Zero, new Vector2(4, 4));
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var car = b.Box("Car", new Vector2(1, 0), Vector2.One, RigidbodyType2D.Kinematic);
        var ring = b.Engine.CreateObject("Ring");
        ring.Transform.Position = new Vector3(10, 10, 0);
        ring.AddComponent<CircleCollider2D>().Radius = 1f;
        // This point is inside both Zone and Car, and the solid collider wins over the trigger. No
        // step has run yet, so the query must already know newly made colliders.
        Assert.Equal("Car", b.World.OverlapPoint(new Vector2(1.3f, 0.2f))?.Name);
        Assert.Equal("Zone", b.World.OverlapPoint(new Vector2(-1, 0))?.Name);
        Assert.Null(b.World.OverlapPoint(new Vector2(-1, 0), hitTriggers: false));
        Assert.Equal("Ring", b.World.OverlapPoint(new Vector2(10.7f, 10))?.Name);
        // About 1.13 from the ring's centre: inside its bounding square but outside the circle of
        // radius 1.
        Assert.Null(b.World.OverlapPoint(new Vector2(10.8f, 10.8f)));
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_drawing_interpolates_between_steps()
    {
        var b = new Board();
        var box = b.Box("Box", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        box.Transform.Position = new Vector3(4, 1, 0);
        b.Steps(1);
        Assert.Equal(new Vector2(4, 1), box.Position);
        box.Velocity = new Vector2(1, 0);
        // This full step takes the body from x 4.00 to 4.02. The half frame after it should draw
        // 4.01, between those two poses and not ahead of them.
        b.Engine.Frame(0.02f);
        b.Engine.Frame(0.01f); // half a step: no step runs, the drawn pose is half way from the last step to this one
        Assert.True(MathF.Abs(box.Transform.Position.X - 4.01f) < 2e-3f, $"drawn x should be half a step on, is {box.Transform.Position.X:F4}");
    }
}
