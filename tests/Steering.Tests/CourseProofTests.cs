/*
 * Proves that the shipped courses can be cleared, and that the game opens and records them
 * correctly. The theory takes its cases from the shipped content, lets the scripted driver run a
 * course to its outcome, then checks the hits, the saved progress and where Next leads. The other
 * tests check the number of courses and start the whole game host with launch options in a
 * temporary folder. Course numbers start at 1, while the controller's levelselected and the saved
 * start key start at 0.
 */
using System.Globalization;
using TankerPark.App.Hosting;
using TankerPark.Game;
using TankerPark.Game.Arcade.Steering;
using TankerPark.Game.Arcade.Steering.Content;
using TankerPark.Game.Shell;
using TankerPark.Platform.Storage;
using Xunit.Abstractions;

namespace TankerPark.Steering.Tests;

/// <summary>Every shipped course driven to the finish by the scripted driver, through the gamepad input a player would use.</summary>
public sealed class CourseProofTests(ITestOutputHelper output)
{
    /// <summary>
    /// One case per number from 1 to the shipped count, so an added course file is driven without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        int count = SteeringContent.Shipped().CourseCount;
        for (int n = 1; n <= count; n++) data.Add(n);
        return data;
    }

    [Fact]
    public void Twenty_courses_ship_and_the_menu_offers_exactly_them()
    {
        Assert.Equal(20, SteeringContent.Shipped().CourseCount);
        Assert.Equal(SteeringMode.Courses, SteeringMode.Entry.Levels);
        Assert.Equal(SteeringContent.Shipped().CourseCount, SteeringMode.Entry.Levels);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_scripted_driver_clears_the_course(int number)
    {
        // A course number goes in here, but SteerRules takes an index, hence number - 1 below.
        using var c = new SteeringCourse(number);
        int count = c.Gm.LevelCount;
        var course = c.Layout.Course;
        c.Drive();
        // Taken from the engine's clock, so the reported time is game time and does not depend on
        // how fast the test runs.
        double start = c.Game.Engine.Time.TimeAsDouble;
        c.Game.Until(() => c.Gm.Outcome.Decided, 240, $"course {number} decided");
        double time = c.Game.Engine.Time.TimeAsDouble - start;
        int allowed = SteerRules.Allowance(number - 1, course.Allowance);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"course {number,2} \"{course.Title}\": {time,6:0.0} s, {c.Player.HitsCounted} hits of {allowed} allowed ({course.GateBars.Length} gate bars), {course.FailZones.Length} fail zones"));
        Assert.True(c.Gm.Outcome.Completed, $"course {number} failed after {c.Player.HitsCounted} hits");
        Assert.True(c.Player.HitsCounted <= allowed);
        // The first ten courses must be driven without a single hit. Gate bars first appear in
        // course 11, and breaking one costs a hit, so later courses only have to stay within the
        // allowance.
        if (number <= 10) Assert.Equal(0, c.Player.HitsCounted);
        // The saved value is the cleared index plus one, which equals the course number.
        Assert.Equal(number, c.Game.Prefs.GetInt("levelsplayed"));
        c.Game.Until(() => c.Gm.Completepanel!.ActiveSelf, 2, "the completion panel");
        c.Game.Press("Next");
        c.Game.Frames(2);
        // Clearing course 5 stores 5, the index of course 6, so number serves here as the next
        // course's index. After the last course Next goes to the menu instead.
        if (number < count)
        {
            Assert.Equal(SteeringMode.Index, c.Game.Screen.Index);
            Assert.Equal(number, c.Game.Prefs.GetInt("steerlevelstart"));
            Assert.Equal(number, SteerControllerGM.instance!.levelselected);
        }
        else Assert.Equal(Screens.Menu, c.Game.Screen.Index);
    }

    [Fact]
    public void A_level_given_for_another_start_screen_leaves_the_menus_choice_alone()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tankerpark-steer-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Level 5 is given together with start screen 1, the menu, so it must not override the
            // course picked there.
            using var host = GameHost.Create(new LaunchOptions { DataDir = dir, StartScreen = "1", Headless = true, Level = 5 }, new MemoryProgressStore(), echoLog: false, rethrow: true);
            host.Start();
            host.Frame(1f / 60f);
            // The frame before this lets the menu come up, and the two after it let the steering
            // screen open.
            host.Engine.FindObjectOfType<TankerPark.Game.Menu.MainMenuTruck>()!.SteerLevel(1);
            host.Frame(1f / 60f);
            host.Frame(1f / 60f);
            // Index 1 is the menu's choice; the launch option would have given index 4.
            Assert.Equal(1, SteerControllerGM.instance!.levelselected);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_command_line_opens_the_course_drives_it_and_writes_its_events()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tankerpark-steer-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The host is disposed at the end of this block, before the event file is read.
            using (var host = GameHost.Create(new LaunchOptions { DataDir = dir, StartScreen = "3", Headless = true, Level = 2, Autopilot = true }, new MemoryProgressStore(), echoLog: false, rethrow: true))
            {
                host.Start();
                // At most 4200 frames of 1/60 s, so 70 seconds of game time. The instance is null
                // until the screen is up, and comparing with true counts null as not finished.
                for (int i = 0; i < 60 * 70 && SteerControllerGM.instance?.Outcome.Completed != true; i++) host.Frame(1f / 60f);
                Assert.True(SteerControllerGM.instance?.Outcome.Completed, "course 2 cleared from the command line");
                // Level 2 on the command line is index 1, which also gives the events their name,
                // challenge1.
                Assert.Equal(1, SteerControllerGM.instance!.NewLevelID);
            }
            string events = File.ReadAllText(Path.Combine(dir, "analytics.jsonl"));
            Assert.Contains("challenge1_start", events);
            Assert.Contains("challenge1_clear_overall", events);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
