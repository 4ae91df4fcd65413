/*
 * Proves that the courses can be completed, by letting the autopilot drive them and checking what
 * the game records. The theory takes its numbers from the shipped content, then follows one run
 * through the jump, the finish, the delayed panel and the move to the next screen. The fact starts
 * a GameHost from launch options instead, and steps its frames by hand.
 */
using System.Globalization;
using TankerPark.App.Hosting;
using TankerPark.Game;
using TankerPark.Game.Arcade.Stunt;
using TankerPark.Game.Arcade.Stunt.Content;
using TankerPark.Game.Progress;
using TankerPark.Game.Shell;
using TankerPark.Platform.Storage;
using Xunit.Abstractions;

namespace TankerPark.Stunt.Tests;

/// <summary>Every shipped course driven to the finish by the scripted driver, through the gamepad input a player would use.</summary>
public sealed class CourseProofTests(ITestOutputHelper output)
{
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= StuntContent.Shipped().CourseCount; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_scripted_driver_finishes_the_course_carried_over_the_jump(int number)
    {
        using var c = new StuntCourseGame(number);
        c.Drive();
        bool carried = false;
        // OnLine holds only while the line carries the vehicle, so it is latched on each check;
        // reading it after the finish would miss the ride.
        c.Game.Until(() => { carried |= c.Player.OnLine; return c.Gm.Finished; }, 90, $"course {number} finished");
        double finishedAt = c.Game.Engine.Time.TimeAsDouble;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"course {number,2} \"{c.Layout.Course.Title}\": {c.Gm.RunTime,6:0.00} s, {c.Gm.Stars} stars (targets {string.Join("/", c.Layout.Course.TargetTimes)}), {c.Player.Respawns} respawns, line rides {c.Player.LineRides}"));
        Assert.True(carried, "the jump was carried by the line");
        Assert.Equal(0, c.Player.Respawns);
        Assert.Equal(number, c.Game.Prefs.GetInt(SideModeKeys.CurrentLevelStuntMode));

        // The panel 3 s after the finish, not before.
        c.Game.Seconds(2.8);
        // The panel must still be hidden at 2.8 s. The wait that follows then finds the moment it
        // appears, which is measured from finishedAt and not from this check.
        Assert.False(c.Gm.LevelComplete!.ActiveSelf);
        c.Game.Until(() => c.Gm.LevelComplete!.ActiveSelf, 0.5, "the finish panel");
        Assert.InRange(c.Game.Engine.Time.TimeAsDouble - finishedAt, 2.95, 3.1);
        Assert.Equal(1, c.Game.Prefs.GetInt(StuntKeys.LvlCompleteAdCallDB));
        c.Game.Press(nameof(GameManagerStunt.Next));
        c.Game.Frames(2);
        int count = StuntContent.Shipped().CourseCount;
        // The handed-over level counts from zero, so storing number selects the course after this
        // one. After the last course it returns to 0 and the other screen opens.
        if (number < count) Assert.Equal((StuntMode.Index, number), (c.Game.Screen.Index, c.Game.Prefs.GetInt(StuntMode.HandOverKey)));
        else Assert.Equal((StuntMode.AfterLastScreen, 0), (c.Game.Screen.Name, c.Game.Prefs.GetInt(StuntMode.HandOverKey)));
    }

    [Fact]
    public void The_command_line_opens_the_course_and_drives_it_to_the_finish()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tankerpark-stunt-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new MemoryProgressStore();
            using var host = GameHost.Create(new LaunchOptions { DataDir = dir, StartScreen = "78", Headless = true, Level = 1, Autopilot = true }, store, echoLog: false, rethrow: true);
            host.Start();
            // At most 3600 frames of 1/60 s, or one minute of game time. Comparing with true also
            // keeps the loop going while no manager exists yet.
            for (int i = 0; i < 60 * 60 && host.Engine.FindObjectOfType<GameManagerStunt>()?.Finished != true; i++) host.Frame(1f / 60f);
            Assert.True(host.Engine.FindObjectOfType<GameManagerStunt>()?.Finished, "course 1 finished from the command line");
            Assert.Equal(1, store.GetInt(SideModeKeys.CurrentLevelStuntMode));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
