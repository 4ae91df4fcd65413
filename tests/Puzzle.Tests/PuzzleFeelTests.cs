/*
 * Plays the real puzzle screen through pointer and key input, and checks how things look and sound
 * while they move. Open starts either a shipped level or a small fixture lot built with Car and
 * Lot, where two cars or a car and a gate meet in a known way. Swipe turns a car's place in the
 * world into a finger movement, and the tests then step frames and sample scale, tilt, grey, shine
 * and the audio sources' play counts. Most checks hit a moment within an animation, so they depend
 * on its timing.
 */
using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Game.Puzzle.Play;

namespace TankerPark.Puzzle.Tests;

/// <summary>How the lot's cars and obstacles come and go, wait their turn, and take a hit, played through the pointer.</summary>
public sealed class PuzzleFeelTests
{
    /// <summary>The puzzle screen on shipped level <paramref name="level"/>, or on a one-level fixture lot.</summary>
    private static TestGame Open(int level, Level? fixture = null, bool autopilot = false) => new("Game", setup: t =>
    {
        // The fixture becomes the only level, while the car and obstacle kinds and the rest of the
        // content stay as shipped. Tests with a fixture therefore open level 1.
        if (fixture != null) t.Engine.Services.Register(Shipped.Content with { Levels = new LevelDatabase([fixture], Kinds.obstacles, Kinds.movableObjects) });
        t.Engine.Services.Register(t.Host.Options with { Level = level, Autopilot = autopilot });
    });

    private static LevelDatabase Kinds => Shipped.Content.Levels;

    /// <summary>
    /// Cars are of the first shipped kind. An angle of 0 faces the far edge, which is up on the
    /// screen, and 90 faces right.
    /// </summary>
    private static MovableObjectData Car(int x, int y, int angle) => new(Kinds.movableObjects[0], new Vector2Int(x, y), angle);

    private static Level Lot(int depth, MovableObjectData[] cars, params ObstacleData[] obstacles) =>
        new() { name = "fixture", size = new Vector2Int(6, depth), movableObjects = cars, obstacles = obstacles };

    /// <summary>Presses on the car and moves the finger 120 pixels along <paramref name="way"/> (window pixels, y down).</summary>
    private static void Swipe(TestGame g, MovableController car, Vector2 way)
    {
        var cam = TankerPark.Platform.Rendering.RenderingExtensions.MainCamera(g.Engine)!;
        // Aims 0.6 above the car's position, at the body rather than the ground under it, and
        // through the current camera, so the swipe starts on the car wherever the view stands.
        var s = cam.WorldToScreenPoint(car.Position + new Vector3(0, 0.6f, 0));
        var from = new Vector2(s.X, s.Y);
        g.Engine.Input.PointerPosition = from;
        g.Engine.Input.SetPointer(0, true);
        // The press needs a frame of its own at the starting point, so that it is seen on the car
        // before the finger moves.
        g.Frames(1);
        // Four steps of 30 pixels, each in its own frame, so the game sees a drag and not a jump.
        // With the press and the release a swipe takes six frames, which count towards the timings
        // tested after it.
        for (int i = 1; i <= 4; i++)
        {
            g.Engine.Input.PointerPosition = from + way * (30f * i);
            g.Frames(1);
        }
        g.Engine.Input.SetPointer(0, false);
        g.Frames(1);
    }

    private static readonly Vector2 Up = new(0, -1), Right = new(1, 0);

    /// <summary>The body's up in the world: where the top of the model leans.</summary>
    private static Vector3 BodyUp(TankerPark.Platform.Core.Component thing) =>
        thing.Transform.Children.First(c => c.GameObject.GetComponent<TankerPark.Platform.Rendering.ParticleSystem>() == null).Up;

    [Theory]
    [InlineData(3)] // no obstacles: the cars' pitch once divided by nothing
    [InlineData(7)] // one obstacle and six cars: the cars' pitch once rose to 3.25
    public void The_title_lot_stands_empty_and_at_the_start_cars_and_obstacles_pop_in_with_a_pitch_rising_from_three_quarters(int level)
    {
        using var g = Open(level);
        g.Seconds(1);
        var lc = LevelController.instance!;
        Assert.True(GameController.StartStage);
        Assert.Empty(lc.movables);
        Assert.Empty(lc.obstacles);
        Assert.Empty(g.Engine.FindObjectsOfType<MovableController>());
        // Enter starts play at once, before the screen would start by itself; the checks that
        // follow look at the very first moment of the pop-in.
        g.Tap(TankerPark.Platform.Input.Key.Enter);
        Assert.False(GameController.StartStage);
        Assert.Equal(LevelController.CurrentLevel!.movableObjects.Length, lc.movables.Count);
        Assert.Equal(LevelController.CurrentLevel!.obstacles.Length, lc.obstacles.Count);
        Assert.All(lc.movables, c => Assert.True(c.Transform.LocalScale.X < 0.5f, "a car should start small"));
        var cue = lc.audio!.bounceSpawn;
        var pitches = new List<float>();
        int played = cue.OneShots;
        for (int frame = 0; frame < 90; frame++)
        {
            g.Frames(1);
            // A changed play count means a pop began in this frame, so the source's pitch belongs
            // to it. Several pops within one frame give a single sample, the last pitch set.
            if (cue.OneShots != played) pitches.Add(cue.Pitch);
            played = cue.OneShots;
        }
        Assert.NotEmpty(pitches);
        Assert.All(pitches, p => Assert.True(float.IsFinite(p) && p >= 0.75f && p < 1.25f, $"pop pitch {p}"));
        // The list must equal its sorted self, so the pitch may repeat but not fall. After the 90
        // frames each scale has to be exactly one, with no remainder of the bounce.
        Assert.Equal(pitches.OrderBy(p => p), pitches);
        Assert.All(lc.movables, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
        Assert.All(lc.obstacles, o => Assert.Equal(Vector3.One, o.Transform.LocalScale));
    }

    [Fact]
    public void At_the_win_the_obstacles_pop_off_the_lot_and_go_back_to_their_pools()
    {
        using var g = Open(4, autopilot: true);
        g.Until(() => GameController.WinStage, 20, "level 4 cleared");
        var lc = LevelController.instance!;
        var obstacle = Assert.Single(lc.obstacles);
        // The count before the obstacle goes, so that the comparison at the end sees only sounds
        // made while it pops off.
        int hides = lc.audio!.bounceHide.OneShots;
        g.Seconds(0.25);
        Assert.InRange(obstacle.Transform.LocalScale.X, 0.05f, 0.95f);
        g.Until(() => !obstacle.GameObject.ActiveSelf, 1, "the obstacle gone");
        // The scale must be back to one once the object is inactive. It returns to a pool, and
        // left shrunken it could come out tiny at its next use.
        Assert.Equal(Vector3.One, obstacle.Transform.LocalScale);
        Assert.True(lc.audio.bounceHide.OneShots > hides);
    }

    [Fact]
    public void A_skip_while_the_lot_still_pops_in_shrinks_each_car_and_obstacle_away_from_the_size_it_had()
    {
        using var g = Open(4);
        g.Seconds(1);
        g.Tap(TankerPark.Platform.Input.Key.Enter);
        g.Seconds(0.2);
        var lc = LevelController.instance!;
        var items = lc.movables.Select(c => c.Transform).Concat(lc.obstacles.Select(o => o.Transform)).ToList();
        // Sizes are taken just before the skip. The check after it demands at least one item
        // caught half-grown; without that the test would show nothing about starting from the
        // current size.
        var had = items.Select(t => t.LocalScale.X).ToList();
        Assert.Contains(had, s => s > 0.1f && s < 0.8f);
        GameController.instance!.SkipLevel();
        for (int frame = 0; frame < 45; frame++)
        {
            g.Frames(1);
            // The shrink may swell a little first: an item at 0.50 may reach 0.552, that is 0.50 x
            // 1.1 + 0.002, but must not jump to full size. Items already switched off are passed
            // over, as their scale may have been reset.
            for (int i = 0; i < items.Count; i++)
                if (items[i].GameObject.ActiveSelf)
                    Assert.True(items[i].LocalScale.X <= had[i] * 1.1f + 0.002f, $"{items[i].GameObject.Name} grew from {had[i]:0.00} to {items[i].LocalScale.X:0.00} on its way out");
        }
        Assert.All(items, t => Assert.False(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_replay_pops_the_cars_off_where_they_stand_as_the_levels_cars_pop_back_in()
    {
        using var g = Open(4);
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        var lc = LevelController.instance!;
        // The solver's first move is known to be legal, so the test doesn't depend on how the
        // level is laid out. Its step is used unchanged as the direction of the swipe in the
        // window.
        var first = Game.Puzzle.Solver.TrafficSolver.Solve(LevelController.CurrentLevel!).Moves[0];
        var (dx, dy) = Game.Puzzle.Solver.TrafficBoard.Step(first.direction);
        Swipe(g, lc.GetCar(first.car)!, new Vector2(dx, dy));
        g.Until(() => lc.movables.Count == 3 && !lc.AnyMoving(), 5, "a car gone");
        // A copy is needed, because the controller's own list is filled with the new cars by the
        // replay.
        var old = lc.movables.ToList();
        g.Press(nameof(GameController.ReplayLevel));
        // All four cars are there at once, and none is an old one: the three left on the lot are
        // still shrinking, so they can't yet be drawn again.
        Assert.Equal(4, lc.movables.Count);
        Assert.All(lc.movables, c => Assert.DoesNotContain(c, old));
        Assert.All(lc.movables, c => Assert.True(c.IsBouncing));
        // The old cars are caught part-way at 0.45 seconds and must be gone at 0.75, when the new
        // ones stand at full size.
        g.Seconds(0.45);
        Assert.All(old, c => Assert.InRange(c.Transform.LocalScale.X, 0.05f, 0.95f));
        g.Seconds(0.3);
        Assert.All(old, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(lc.movables, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
    }

    [Fact]
    public void A_car_meeting_another_leaving_by_the_same_road_waits_and_honks_then_follows()
    {
        // Two cars facing the far edge; the left one turns right along the top road, past the right one's way out.
        using var g = Open(1, Lot(4, [Car(1, 1, 0), Car(3, 1, 0)]));
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        var lc = LevelController.instance!;
        var first = lc.GetCar(0)!;
        var second = lc.GetCar(1)!;
        var horns = lc.audio!.hornShort;
        int honks = horns.OneShots;
        // The order matters: the first car needs the head start to be on the top road, crossing
        // the second one's way out, when the second reaches the edge.
        Swipe(g, first, Up);
        Swipe(g, second, Up);
        g.Until(() => second.IsWaitingForOtherCarToPass, 2, "the second car held at the edge");
        Assert.True(horns.OneShots > honks, "a honk as it is held");
        // A held car must stand exactly still, so the position is compared without a tolerance.
        var held = second.Position;
        g.Seconds(0.3);
        Assert.Equal(held, second.Position);
        Assert.True(first.Position.X < second.Position.X + first.Length(), "the first car had not yet gone past");
        g.Until(() => !second.IsWaitingForOtherCarToPass, 3, "the way clear");
        // Passing means being more than a car's length further along X. The other case covers a
        // first car that has already left and been switched off, when its position no longer tells
        // anything.
        Assert.True(first.Position.X > second.Position.X + first.Length() || !first.GameObject.ActiveSelf, "it goes on only once the first car is a length ahead");
        Assert.True(g.Engine.Log.Contains("IsOtherFinishingMovableClose+"));
        g.Until(() => GameController.WinStage, 5, "both cars gone and the level won");
    }

    [Fact]
    public void A_bump_rocks_the_car_it_hits_along_the_hit_and_the_sent_car_shines()
    {
        // A car facing right runs into a parked one a cell on.
        using var g = Open(1, Lot(4, [Car(1, 3, 90), Car(3, 2, 0)]));
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        var lc = LevelController.instance!;
        var runner = lc.GetCar(0)!;
        var parked = lc.GetCar(1)!;
        // Kept to show that the bump only rocks the parked car and does not shift it from its
        // place.
        var standing = parked.Position;
        int horns = lc.audio!.obstacleHit.OneShots;
        Swipe(g, runner, Right);
        Assert.True(runner.Shine > 0, "a car set off shines");
        g.Until(() => parked.IsTilting, 2, "the parked car hit");
        float lean = 0;
        // Follows the swing to its end and keeps the largest lean, as a single sample could fall
        // where the car is passing upright.
        while (parked.IsTilting)
        {
            // The X part of a unit up vector is the sine of the lean to the right. The threshold
            // of 6 degrees is thus a value of about 0.105, and a lean to the left counts as
            // negative and doesn't help.
            lean = MathF.Max(lean, BodyUp(parked).X);
            g.Frames(1);
        }
        Assert.True(lean > MathF.Sin(6 * MathF.PI / 180), $"the parked car leant {MathF.Asin(lean) * 180 / MathF.PI:0.0}° toward the hit");
        // An up vector with a Y of 1 is upright, so no tilt may remain when the rocking ends.
        Assert.Equal(1f, BodyUp(parked).Y, 4);
        Assert.Equal(standing, parked.Position);
        Assert.True(runner.hitParticle!.ParticleCount > 0 || runner.hitParticle.IsPlaying, "dust at the bumper");
        Assert.True(lc.audio.obstacleHit.OneShots > horns);
        Assert.Equal(0f, runner.Shine);
    }

    [Fact]
    public void An_obstacle_hit_rocks_it_along_the_hit_and_puffs_dust_from_its_face()
    {
        // A gate a cell ahead of a car facing it; its arm is a drawn part even headless.
        var gate = new ObstacleData(Kinds.obstacles.Single(o => o.isMoving), new Vector2Int(4, 0), 0);
        using var g = Open(1, Lot(5, [Car(4, 3, 0)], gate));
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        var lc = LevelController.instance!;
        var obstacle = Assert.Single(lc.obstacles);
        // The gate opens and shuts by itself. Setting off only once it blocks the way makes the
        // hit certain; an open gate would let the car through.
        g.Until(() => obstacle.Blocking, 8, "the gate shut");
        var car = lc.GetCar(0)!;
        Swipe(g, car, Up);
        g.Until(() => obstacle.IsTilting, 2, "the gate hit");
        var puff = obstacle.collisionParticle!;
        Assert.True(puff.ParticleCount > 0);
        // Out of the face toward the car, a little below the cone's middle.
        Assert.True(puff.Transform.Position.Z < obstacle.Transform.Position.Z - 0.3f);
        // Swiping up drives the car toward greater Z, so a positive Z in the body's up vector is a
        // lean away from the car, and the dust above lies on the smaller Z side, facing it.
        float lean = 0;
        while (obstacle.IsTilting)
        {
            lean = MathF.Max(lean, BodyUp(obstacle).Z);
            g.Frames(1);
        }
        Assert.True(lean > MathF.Sin(6 * MathF.PI / 180), "the gate leant away from the car");
        Assert.Equal(1f, BodyUp(obstacle).Y, 4);
        // By the time the rocking ends the car may still be in its bump or already at rest; only
        // driving on would be wrong.
        Assert.True(car.isCollisionMovement || !car.isMoving, "the car stopped and bumped");
    }

    [Fact]
    public void Cars_out_of_the_tutorials_step_grey_out_over_a_second_and_come_back_when_it_ends()
    {
        using var g = Open(2);
        g.Until(() => TutorialController.Active, 5, "the tutorial of level 2 running");
        var lc = LevelController.instance!;
        var other = lc.GetCar(3)!;
        // The tutorial has only just begun, so the fade is allowed to be anywhere in its early
        // part. Car 0, whose turn it is, must stay at 0 throughout.
        Assert.InRange(other.Grey, 0f, 0.4f);
        g.Seconds(1.05);
        Assert.Equal(1f, other.Grey);
        Assert.Equal(0f, lc.GetCar(0)!.Grey);
        // The tutorial's two steps: car 0 left, then car 1 up.
        Swipe(g, lc.GetCar(0)!, -Right);
        // Waits for the first car to finish before sending the next, so the second swipe is made
        // with nothing else moving.
        g.Until(() => !lc.AnyMoving(), 5, "car 0 on its way");
        Swipe(g, lc.GetCar(1)!, Up);
        // The tutorial ends with the second swipe itself, not when the car has left, so the cars
        // begin to regain their colour at once.
        Assert.False(TutorialController.Active);
        g.Seconds(0.5);
        // Half a second into a fade of one second is about 0.5; the band of 0.1 either way takes
        // up the frames spent inside the swipe.
        Assert.InRange(other.Grey, 0.4f, 0.6f);
        g.Seconds(0.6);
        Assert.Equal(0f, other.Grey);
    }
}
