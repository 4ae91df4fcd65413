/*
 * Follows the officer of a police level through his walk, a collision and a change of lot.
 * Positions are sampled frame by frame, so a brief step outside the cell or a slip against the
 * ground is caught. Drag turns a car's place in the world into pointer input, so the collision
 * goes through the same input handling as a player's swipe. The crash test then relies on a fixed
 * order: the hit, the throw, the fail panel, the freeze and the restart.
 */
using System.Numerics;
using TankerPark.Game.Puzzle.Play;

namespace TankerPark.Puzzle.Tests;

/// <summary>The officer of a police level: he walks his beat, and a car swiped into him fails the level.</summary>
public sealed class PuzzlePedestrianTests
{
    // Police level 9: the officer's cell is (4, 0), the far right corner; car 4 stands below him pointing up.
    private const int Level = 9, CarBelowHim = 4;

    private static TestGame Open() => new("Game", setup: g => g.Engine.Services.Register(g.Host.Options with { Level = Level }));

    /// <summary>
    /// Presses on the car's projected position, 0.6 above its origin, and moves in six equal steps
    /// with a frame after each, so the game sees a continuous drag. Input must already be open.
    /// Pixel y grows downward, so a negative y swipes up the screen.
    /// </summary>
    private static void Drag(TestGame g, MovableController car, Vector2 pixels)
    {
        var cam = TankerPark.Platform.Rendering.RenderingExtensions.MainCamera(g.Engine)!;
        var s = cam.WorldToScreenPoint(car.Position + new Vector3(0, 0.6f, 0));
        var from = new Vector2(s.X, s.Y);
        g.Engine.Input.PointerPosition = from;
        g.Engine.Input.SetPointer(0, true);
        g.Frames(1);
        for (int i = 1; i <= 6; i++)
        {
            g.Engine.Input.PointerPosition = from + pixels * (i / 6f);
            g.Frames(1);
        }
        g.Engine.Input.SetPointer(0, false);
        g.Frames(1);
    }

    [Fact]
    public void The_officer_walks_and_turns_on_his_beat_and_never_leaves_his_cell()
    {
        using var g = Open();
        g.Frames(2);
        var officer = Assert.Single(g.Get<PedestrianCrowd>().Walkers);
        var size = LevelController.CurrentLevel!.size;
        // Grid rows count from the far edge while z grows toward it, so row 0 has its centre at
        // size.y - 0.5, and column 4 at x = 4.5.
        var cell = new Vector2(4.5f, size.y - 0.5f);
        var seen = new HashSet<(int, int)>();
        var yaws = new HashSet<int>();
        bool walked = false;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            g.Frames(1);
            var p = officer.Transform.Position;
            // The cell reaches 0.5 from its centre; taking off the body radius keeps his whole
            // body inside, not only his middle.
            Assert.True(MathF.Abs(p.X - cell.X) <= 0.5f - Clown.BodyRadius && MathF.Abs(p.Z - cell.Y) <= 0.5f - Clown.BodyRadius,
                $"the officer at ({p.X:0.00}, {p.Z:0.00}) has stepped out of his cell round {cell}");
            // Places are rounded to tenths, so tiny jitter does not count as walking.
            seen.Add(((int)MathF.Round(p.X * 10), (int)MathF.Round(p.Z * 10)));
            // The remainder folds a heading rounded to 360 back to 0, which the check for the four
            // headings needs.
            yaws.Add((int)MathF.Round(officer.Transform.EulerAngles.Y) % 360);
            walked |= officer.Animator.IsInState("Walk");
            Assert.True(officer.grounded);
        }
        Assert.True(walked, "the walk never played");
        Assert.True(seen.Count > 10, $"he stood nearly still ({seen.Count} places)");
        Assert.All(new[] { 0, 90, 180, 270 }, heading => Assert.Contains(heading, yaws));
        Assert.False(officer.IsDown);
    }

    [Fact]
    public void A_car_swiped_into_the_officer_knocks_him_down_and_fails_the_level()
    {
        using var g = Open();
        g.Until(() => UITouchHandler.Enabled, 5, "input open");
        var gm = GameController.instance!;
        var officer = Assert.Single(g.Get<PedestrianCrowd>().Walkers);
        var car = LevelController.instance!.GetCar(CarBelowHim)!;
        // A swipe up the screen sends the car toward the far edge, where he walks.
        Drag(g, car, new Vector2(0, -120));
        g.Until(() => g.Engine.Log.Contains("Clown is hit+++"), 3, "the car running into the officer");
        // The car must not count as leaving the lot, and input closes at once so no other car can
        // be moved during the crash.
        Assert.False(car.IsFinishing);
        Assert.False(UITouchHandler.Enabled);
        var pause = g.Engine.FindObjectsOfType<TankerPark.Platform.UI.Button>().First(b => b.HandlerName == nameof(GameController.pause_click));
        Assert.Equal(0f, pause.GetComponent<TankerPark.Platform.UI.CanvasGroup>()!.Alpha);
        // The car is thrown up spinning and comes down again.
        float highest = 0, turned = 0, yaw = car.Transform.EulerAngles.Y;
        for (int i = 0; i < 36; i++)
        {
            g.Frames(1);
            highest = MathF.Max(highest, car.Position.Y);
            float now = car.Transform.EulerAngles.Y;
            // Gives the shortest turn between two frames across the wrap at 360. From 350 to 10
            // the difference is -340; adding 540 gives 200, and taking off 180 leaves 20 degrees
            // rather than 340.
            turned += MathF.Abs(((now - yaw) % 360 + 540) % 360 - 180);
            yaw = now;
        }
        Assert.True(highest > 0.2f, $"the car rose {highest:0.00}");
        Assert.True(turned > 180, $"the car turned {turned:0}°");
        Assert.True(car.IsCrashing);
        Assert.True(officer.IsDown);
        Assert.True(officer.Transform.Position.Z > car.Position.Z, "he should fall the way the car went");
        // The 36 frames cover about 0.6 seconds, and the failure must not show yet. One second
        // later the panel is up, and another 0.6 passes the two-second mark for the freeze.
        Assert.False(gm.Failed);
        g.Seconds(1.0);
        Assert.True(gm.Failed);
        Assert.True(gm.FailPanel!.ActiveSelf);
        g.Seconds(0.6);
        Assert.Equal(1f, pause.GetComponent<TankerPark.Platform.UI.CanvasGroup>()!.Alpha);
        // Two seconds after the hit it freezes where it lies, on the ground.
        Assert.True(car.IsFrozen);
        var (lies, heading) = (car.Position, car.Transform.EulerAngles.Y);
        Assert.Equal(0f, lies.Y);
        // Whistles, position and heading are noted after the freeze and compared six seconds
        // later, which shows that the failed level has come to rest and cannot turn into a win.
        int whistles = gm.WhistlesPlayed;
        g.Seconds(6);
        Assert.Equal(whistles, gm.WhistlesPlayed);
        Assert.Equal(lies, car.Position);
        Assert.Equal(heading, car.Transform.EulerAngles.Y);
        Assert.False(GameController.WinStage);
        Assert.Equal(0, g.Prefs.GetInt("settings_CoinsCountID"));

        // The restart builds the level again: he stands on his beat again.
        g.Press(nameof(GameController.RestartFailBtn));
        // The walker is looked up again because the rebuilt level need not keep the earlier
        // object.
        var again = Assert.Single(g.Get<PedestrianCrowd>().Walkers);
        Assert.False(again.IsDown);
        Assert.False(gm.Failed);
        Assert.All(LevelController.instance!.movables, c => Assert.False(c.IsCrashing || c.IsFrozen));
    }

    [Fact]
    public void On_the_way_to_a_bigger_lot_the_officer_moves_with_the_ground_under_him()
    {
        // Level 1's small lot, then police level 15's wider one.
        var levels = Shipped.Content.Levels;
        // Index 14 is level 15. The database registered below holds just level 1 and this one, so
        // Next leads straight to the police level.
        var next = levels.levels[14];
        Assert.NotEmpty(next.pedestrians);
        using var g = new TestGame("Game", setup: t =>
        {
            t.Engine.Services.Register(Shipped.Content with { Levels = new Game.Puzzle.Data.LevelDatabase([levels.levels[0], next], levels.obstacles, levels.movableObjects) });
            t.Engine.Services.Register(t.Host.Options with { Level = 1, Autopilot = true });
        });
        var before = levels.levels[0].size;
        Assert.NotEqual((before.x, before.y), (next.size.x, next.size.y));
        g.Until(() => GameController.WinStage, 25, "level 1 cleared");
        GameController.instance!.NextBTn();
        var officer = Assert.Single(g.Get<PedestrianCrowd>().Walkers);
        var cell = officer.Transform.Parent!;
        var lot = g.Engine.Find("Lot")!.Transform;
        // The ground is taken from the lot's last child, and its Middle part serves as the
        // reference that stretches.
        var middle = lot.GetChild(lot.ChildCount - 1).Children.Single(c => c.GameObject.Name == "Middle");
        // The centre of his cell on the finished lot: half a cell in from the column's edge, with
        // the row counted back from the far side.
        var home = new Vector3(next.pedestrians[0].x + 0.5f, 0, next.size.y - next.pedestrians[0].y - 0.5f);
        // He starts where the old lot had his cell and keeps to the stretching lot all the way to his own.
        Assert.True(Vector3.Distance(home, cell.Position) > 0.3f, "he should start on the old lot's cell");
        for (int frame = 0; frame < 40; frame++)
        {
            // Mapping his final cell through the moving ground gives where that spot is now. It is
            // compared before the frame advances, so frame 0 tests the starting place too.
            var ground = middle.TransformPoint(home);
            Assert.True(Vector3.Distance(ground, cell.Position) < 0.02f, $"frame {frame}: his cell at {cell.Position}, the lot under it at {ground}");
            g.Frames(1);
        }
        // The tolerance is far tighter than during the move, because by now the stretch must be
        // over and leave no remainder.
        Assert.True(Vector3.Distance(home, cell.Position) < 1e-4f, $"his cell should end on his own, at {home}");
        Assert.True(Vector3.Distance(home, officer.Transform.Position) < 0.5f);
    }
}
