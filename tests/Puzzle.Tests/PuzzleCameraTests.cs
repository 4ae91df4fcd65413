/*
 * Runs the real puzzle screen and samples the camera at chosen moments of its moves. The tests
 * follow it from the opening zoom at the menu pitch, through the start of play to the steeper game
 * view, and back when the level is won. Positions are checked against PuzzleCamera's own fitting
 * rule and by projecting points on the ground into the window. The waits are tied to the length of
 * the zoom and the moves, so a change of those durations means changing the waits as well.
 */
using System.Numerics;
using TankerPark.Game.Puzzle.Play;

namespace TankerPark.Puzzle.Tests;

/// <summary>The camera's opening zoom and its moves between the menu view and the game view, on the real screen.</summary>
public sealed class PuzzleCameraTests
{
    /// <summary>
    /// Replaces the host's options with a copy that has the wanted level and autopilot setting,
    /// during setup.
    /// </summary>
    private static TestGame Open(int level, bool autopilot) => new("Game", setup: g =>
        g.Engine.Services.Register(g.Host.Options with { Level = level, Autopilot = autopilot }));

    private static float Pitch(PuzzleCamera c) => c.Transform.EulerAngles.X;

    /// <summary>Where the fitting rule alone puts the camera for that view.</summary>
    private static Vector3 Fitted(PuzzleCamera c, Game.Puzzle.Data.Vector2Int size, bool boss)
    {
        var (centre, width, pitch) = PuzzleCamera.View(size, game: true, boss);
        // The line of sight is the forward axis turned down by the view's pitch. Value is read
        // without a check, as the game view is expected to give a pitch.
        var forward = Vector3.Transform(Vector3.UnitZ, TankerPark.Platform.Core.Rotation.Euler(new Vector3(pitch!.Value, 0, 0)));
        return PuzzleCamera.GetCameraPosition(centre, width, forward, c.hfov);
    }

    [Fact]
    public void The_screen_opens_zooming_from_45_to_55_degrees_and_the_start_panel_waits_for_the_zoom_and_fades_at_the_start()
    {
        using var g = Open(2, autopilot: false);
        var rig = g.Get<PuzzleCamera>();
        g.Frames(2);
        Assert.Equal(PuzzleCamera.OpeningFov, rig.cam.FieldOfView, 0.5f);
        Assert.Null(g.Engine.Find("startCanvas"));
        Assert.Equal(rig.menuPitch, Pitch(rig), 2);
        g.Seconds(0.75);
        // Back-out easing: past the end value on its way.
        Assert.True(rig.cam.FieldOfView > PuzzleCamera.PlayFov, $"fov {rig.cam.FieldOfView} mid-zoom");
        // About 1.55 seconds in, the zoom must have ended exactly on the play value, with no
        // overshoot left. Only then may the start panel exist, which is why it was looked for and
        // not found earlier.
        g.Seconds(0.8);
        Assert.Equal(PuzzleCamera.PlayFov, rig.cam.FieldOfView);
        Assert.NotNull(g.Engine.Find("startCanvas"));
        Assert.True(GameController.StartStage);
        // The title fades in; the auto start then fades the panel out over the lot's blend time.
        var panel = g.Get<StartPanel>();
        Assert.True(panel.Showing);
        Assert.True(panel.titleImage.Color.A < 1f);
        g.Until(() => !GameController.StartStage, 1, "the auto start");
        Assert.False(panel.Showing);
        g.Seconds(0.6);
        Assert.Null(g.Engine.Find("startCanvas"));
    }

    /// <summary>
    /// An ordinary level is played at a pitch of 60 degrees and a boss level at 75.
    /// </summary>
    [Theory]
    [InlineData(2, false, 60f)]
    [InlineData(6, true, 75f)]
    public void Play_moves_the_camera_to_the_game_view_and_the_win_back_to_the_menu_view(int level, bool boss, float pitch)
    {
        using var g = Open(level, autopilot: true);
        var rig = g.Get<PuzzleCamera>();
        g.Frames(2);
        g.Until(() => !GameController.StartStage, 3, "play started");
        // Samples the move on its way: 0.3 seconds after the start it must be more than a degree
        // from either end, and 0.35 seconds later it must have finished.
        g.Seconds(0.3);
        Assert.True(rig.Moving);
        float midway = Pitch(rig);
        Assert.True(midway > rig.menuPitch + 1 && midway < pitch - 1, $"pitch {midway} half-way through the move");
        g.Seconds(0.35);
        Assert.False(rig.Moving);
        Assert.Equal(pitch, Pitch(rig), 2);
        // A 16:9 window: on the rule's line of sight, nearer than the rule (which leaves the lot small across a
        // landscape window), with the lot and its ring road all in view.
        var size = LevelController.CurrentLevel!.size;
        var (centre, _, _) = PuzzleCamera.View(size, game: true, boss);
        var ruled = Fitted(rig, size, boss);
        var at = rig.Transform.Position;
        Assert.True(Vector3.Distance(at, centre) < Vector3.Distance(ruled, centre) - 1f, $"camera at {at}, the rule says {ruled}");
        // The cross product of two unit vectors has the sine of their angle as its length, so
        // below 0.001 means the two directions differ by less than about 0.06 degrees. The check
        // above lets the distance vary; this one fixes the direction.
        Assert.True(Vector3.Cross(Vector3.Normalize(at - centre), Vector3.Normalize(ruled - centre)).Length() < 1e-3f, $"camera at {at} off the rule's line {ruled}");
        var cam = TankerPark.Platform.Rendering.RenderingExtensions.MainCamera(g.Engine)!;
        var window = g.Engine.Input.ScreenSize;
        float m = PuzzleCamera.RoadMargin;
        // The four corners are pushed out by the road's margin: a lot of 6 by 8 cells is tested
        // from (-m, -m) to (6 + m, 8 + m). With the outermost corners inside the window, the road
        // between them is too.
        foreach (var (x, z) in new[] { (-m, -m), (size.x + m, -m), (-m, size.y + m), (size.x + m, size.y + m) })
        {
            var s = cam.WorldToScreenPoint(new Vector3(x, 0, z));
            Assert.True(s.X >= 0 && s.X <= window.X && s.Y >= 0 && s.Y <= window.Y, $"road corner ({x}, {z}) at {s} off the {window} window");
        }
        g.Until(() => GameController.WinStage, 30, "the level won");
        g.Seconds(0.55);
        Assert.Equal(rig.menuPitch, Pitch(rig), 2);
        Assert.False(rig.InGameView);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2520, 1080)]
    public void In_play_a_resize_refits_the_game_view_and_keeps_the_lot_in_view(int width, int height)
    {
        using var g = Open(61, autopilot: false);
        var rig = g.Get<PuzzleCamera>();
        g.Frames(2);
        g.Until(() => !GameController.StartStage, 3, "play started");
        // Lets the move into the game view finish, so the old angle is taken from a camera at
        // rest.
        g.Seconds(1);
        float before = rig.hfov;
        g.Engine.Input.ScreenSize = new Vector2(width, height);
        g.Frames(2);
        // The expected angle follows from the new aspect ratio, 1.33 for 1024 x 768 and 2.33 for
        // 2520 x 1080. The cast matters: in whole numbers 1024 / 768 would be 1.
        Assert.Equal(PuzzleCamera.MeasureHfov(rig.layoutFov, (float)width / height), rig.hfov, 4);
        Assert.NotEqual(before, rig.hfov);
        var cam = TankerPark.Platform.Rendering.RenderingExtensions.MainCamera(g.Engine)!;
        var size = LevelController.CurrentLevel!.size;
        // These are the corners of the lot itself, without the road's margin that the 16:9 test
        // asks for.
        foreach (var (x, z) in new[] { (0, 0), (size.x, 0), (0, size.y), (size.x, size.y) })
        {
            var s = cam.WorldToScreenPoint(new Vector3(x, 0, z));
            Assert.True(s.X >= 0 && s.X <= width && s.Y >= 0 && s.Y <= height, $"corner ({x}, {z}) at {s} off a {width} x {height} window");
        }
    }
}
