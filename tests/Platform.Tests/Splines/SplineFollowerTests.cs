/*
 * Checks movement along a spline at a set speed, both for a plain object and for a rigidbody that
 * the follower carries. While carried, a body is kinematic and placed by the follower; when let
 * go, it gets back its former kinematic state, and a dynamic one flies on with the path's
 * velocity. Tests with bodies step the physics fixture, the others run engine frames. Distance
 * along the path is the measure they share, since speed times time predicts it.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Splines;
using TankerPark.Platform.Tests.Core;
using TankerPark.Platform.Tests.Physics;

namespace TankerPark.Platform.Tests.Splines;

public class SplineFollowerTests
{
    /// <summary>
    /// Seconds in one physics step, used to turn a speed into an expected distance: 6 units a
    /// second gives 0.12 a step.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The path object sits at the given position and its points are relative to it, so a shape can
    /// be lifted to the height of the test body.
    /// </summary>
    private static SplinePath Path(Engine e, string shape = "hairpin", Vector3 at = default)
    {
        var (points, closed) = SplineTests.Shape(shape);
        var go = e.CreateObject("Path " + shape);
        go.Transform.Position = at;
        return go.AddComponent<SplinePath>().SetPoints(points, closed);
    }

    /// <summary>A body high above the ground with nothing to touch, so only the follower moves it.</summary>
    private static Rigidbody Body(PhysicsFixture f) => f.DynamicBox("Car", new Vector3(0, 10, -20), new Vector3(1, 0.5f, 2), mass: 800f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Follower_keeps_an_even_speed_through_a_tight_bend(bool carriesBody)
    {
        var f = new PhysicsFixture();
        var path = Path(f.Engine, at: new Vector3(0, 10, 0));
        // A body and a plain marker are moved in different ways, so both have to pass the same
        // speed check.
        GameObject mover = carriesBody ? Body(f).GameObject : f.Engine.CreateObject("Marker");
        var follower = SplineFollower.Attach(mover, path, speed: 6f);
        Assert.Equal(carriesBody, follower.IsCarrying);

        Vector3 prev = mover.Transform.Position;
        // Attach puts the mover on the start at once, before any step. The loop needs this, as it
        // measures its first move from here.
        Assert.Equal(path.GetPoint(0), prev, new Vector3Comparer(1e-4f));
        float worst = 0f;
        int steps = 0;
        while (!follower.Finished && steps < 1000)
        {
            f.Steps(1);
            Vector3 p = carriesBody ? mover.GetComponent<Rigidbody>()!.Position : mover.Transform.Position;
            float moved = Vector3.Distance(prev, p);
            // The finishing step is left out because it may be cut short at the end of the path
            // and so cover less than 0.12.
            if (!follower.Finished) worst = MathF.Max(worst, MathF.Abs(moved - 6f * Step) / (6f * Step));
            prev = p;
            steps++;
        }
        Assert.True(follower.Finished, "the follower reached the end of the hairpin");
        Assert.True(worst < 0.01f, $"a step moved up to {worst:P2} off the set speed");
        // The last step puts it on the end; a let-go body then flies on for the rest of that step.
        Assert.True(Vector3.Distance(path.GetPoint(path.Length), prev) <= (carriesBody ? 6f * Step + 1e-2f : 1e-3f), $"ended at {prev}");
    }

    [Fact]
    public void Speed_change_and_disable_take_effect_on_the_next_step_and_a_carried_body_keeps_the_path_velocity()
    {
        var f = new PhysicsFixture();
        var path = Path(f.Engine, at: new Vector3(0, 10, 0));
        var body = Body(f);
        var follower = SplineFollower.Attach(body.GameObject, path, speed: 4f);
        f.Steps(5);
        Assert.True(body.IsKinematic);
        // Five steps at 4 units a second cover 0.4. The next step, at 10, must add 0.2 at once,
        // with no easing between the speeds.
        Assert.Equal(5 * 4f * Step, follower.Distance, 4);

        follower.FollowSpeed = 10f;
        f.Steps(1);
        Assert.Equal(5 * 4f * Step + 10f * Step, follower.Distance, 4);

        float before = follower.Distance;
        follower.Enabled = false;
        Assert.False(body.IsKinematic);
        // The body leaves with the speed in force at release, 10, and not the 4 it started with.
        Assert.Equal(path.GetTangent(before) * 10f, body.Velocity, new Vector3Comparer(1e-3f));
        f.Steps(1);
        // A disabled follower keeps its place on the path, which is what lets it resume from there
        // later.
        Assert.Equal(before, follower.Distance);
        Assert.True(body.Position.Z > path.GetPoint(before).Z + 0.19f, "the let-go body flies on along the path");

        // Enabled again, it takes the body back onto the path where it left it.
        follower.Enabled = true;
        Assert.True(body.IsKinematic);
        // No step has run since enabling, so the body must be moved back to the path as part of
        // enabling.
        Assert.Equal(path.GetPoint(before), body.Position, new Vector3Comparer(1e-4f));
        f.Steps(1);
        Assert.Equal(before + 10f * Step, follower.Distance, 4);
    }

    [Fact]
    public void End_event_fires_once_and_the_body_leaves_along_the_tangent()
    {
        var f = new PhysicsFixture();
        var path = Path(f.Engine, at: new Vector3(0, 10, 0));
        var body = Body(f);
        var follower = SplineFollower.Attach(body.GameObject, path, speed: 20f);
        int ends = 0;
        Vector3 velocityAtEnd = default;
        bool kinematicAtEnd = true;
        // The state is captured inside the handler, which shows that the body is already released
        // when the event fires. A handler may therefore push it without the follower overriding
        // that.
        follower.EndReached += _ => { ends++; velocityAtEnd = body.Velocity; kinematicAtEnd = body.IsKinematic; };
        // At 20 units a second, 3 seconds would cover 60 units, far more than the roughly 19 of
        // the hairpin. The spare time would expose a second event.
        f.Seconds(3f);
        Assert.Equal(1, ends);
        Assert.False(kinematicAtEnd);
        Assert.Equal(path.GetTangent(path.Length) * 20f, velocityAtEnd, new Vector3Comparer(0.05f));
        Assert.True(path.GetTangent(path.Length).Z < -0.99f);
        Assert.False(follower.IsCarrying);

        // Started again it runs the path once more.
        follower.Follow(path, 20f);
        Assert.True(body.IsKinematic);
        f.Seconds(3f);
        Assert.Equal(2, ends);
    }

    [Theory]
    [InlineData(SplineEndMode.Loop, 3)]
    [InlineData(SplineEndMode.PingPong, 3)]
    public void Loop_and_ping_pong_keep_going_and_report_each_end(SplineEndMode mode, int expectedEnds)
    {
        var e = Frames.NewEngine();
        var path = Path(e, "zigzag");
        var mover = e.CreateObject("Marker");
        // Speed equal to the path's length means one length a second, whatever the shape, so frame
        // counts convert directly into lengths.
        var follower = SplineFollower.Attach(mover, path, speed: path.Length);
        follower.EndMode = mode;
        int ends = 0;
        follower.EndReached += _ => ends++;
        // 210 frames at 60 a second are 3.5 lengths: three ends passed and half a length beyond
        // the third.
        e.RunFrames(60 * 3 + 30);
        Assert.Equal(expectedEnds, ends);
        Assert.False(follower.Finished);
        // Half a length after the third end: half way along, going forward when looping and back after an odd number of turns.
        Assert.Equal(path.Length / 2, follower.Distance, 0.05f);
        Vector3 tangent = path.GetTangent(follower.Distance);
        float facing = Vector3.Dot(mover.Transform.Forward, tangent);
        // Both modes stand at the halfway distance here, so only the facing tells them apart. The
        // dot product is 1 along the path and -1 against it.
        Assert.Equal(mode == SplineEndMode.Loop ? 1f : -1f, facing, 0.01f);
    }

    [Fact]
    public void A_closed_path_runs_on_without_an_end()
    {
        var e = Frames.NewEngine();
        var path = Path(e, "circle");
        var follower = SplineFollower.Attach(e.CreateObject("Marker"), path, speed: path.Length);
        int ends = 0;
        follower.EndReached += _ => ends++;
        e.RunFrames(150);
        Assert.Equal(0, ends);
        // 150 frames make 2.5 laps. The distance wraps at each lap, so half a length remains
        // instead of 2.5.
        Assert.Equal(path.Length / 2, follower.Distance, 0.05f);
    }

    [Fact]
    public void A_kinematic_body_stays_kinematic_when_let_go_and_a_destroyed_body_is_not_touched()
    {
        var f = new PhysicsFixture();
        var path = Path(f.Engine, at: new Vector3(0, 10, 0));
        var lift = Body(f);
        // Set before attaching, so the follower has to remember it: letting go must not turn a
        // lift into a falling body.
        lift.IsKinematic = true;
        var follower = SplineFollower.Attach(lift.GameObject, path, speed: 5f);
        f.Steps(3);
        follower.Release();
        Assert.True(lift.IsKinematic);
        Assert.False(follower.Enabled);
        f.Steps(1);
        // The position is taken one step after the release, and later steps must not move it any
        // further.
        Vector3 stopped = lift.Position;
        f.Steps(3);
        Assert.Equal(stopped, lift.Position);

        var car = Body(f);
        var carried = SplineFollower.Attach(car.GameObject, path, speed: 5f);
        f.Steps(2);
        // Only the body is destroyed and the follower still refers to it. The steps and the
        // release after this pass if nothing throws.
        f.Engine.Destroy(car);
        f.Steps(2);
        carried.Release();
        f.Steps(2);
    }
}
