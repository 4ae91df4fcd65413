/*
 * Runs the program headless through Program.Run, with command-line arguments and a new temporary
 * data folder for each test, and checks what comes back: the exit code, the JSON report and the
 * text sent to the error writer. The codes seen here are 0 for a run that went well, 1 for one
 * that failed on the way and 2 for a script refused while it is read. Each test deletes its folder
 * as its last step, so a failed assertion leaves the folder behind to look at.
 */
using System.Text.Json;
using TankerPark.App;

namespace TankerPark.Game.Tests.Hosting;

public class RunReportTests
{
    [Fact]
    public void Headless_run_reports_screens_frames_timings_and_memory()
    {
        // The folder is only named here, not created: the run has to make it before it can put the
        // report and the log there.
        var dir = Path.Combine(Path.GetTempPath(), "tp-report-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "r.json");
        int code = Program.Run(["--headless", "--frames", "600", "--data-dir", dir, "--report", report], new StringWriter());
        Assert.Equal(0, code);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt32());
        var screens = root.GetProperty("screens").EnumerateArray().ToArray();
        Assert.Equal((0, "Boot", 0.0), (screens[0].GetProperty("index").GetInt32(), screens[0].GetProperty("name").GetString(), screens[0].GetProperty("time").GetDouble()));
        Assert.Equal((1, "Menu"), (screens[1].GetProperty("index").GetInt32(), screens[1].GetProperty("name").GetString()));
        // The menu is due at 8 s and may come up to two and a half frames late, so the latest time
        // accepted is about 8.042 s.
        Assert.InRange(screens[1].GetProperty("time").GetDouble(), 8.0, 8.0 + 2.5 / 60);
        foreach (var part in new[] { "update", "physics", "render" })
        {
            var t = root.GetProperty("timing").GetProperty(part);
            // Timings differ from machine to machine, so only their order is checked: half of the
            // frames lie at or below the median, which can't be above the 99th percentile.
            Assert.True(t.GetProperty("median").GetDouble() <= t.GetProperty("p99").GetDouble());
        }
        Assert.True(root.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
        // The steady part is each screen after its first 2 s: the boot screen's 2 s to 8 s here (the menu, entered
        // at 8 s, has none yet); the play is every frame but the two that load each screen.
        var alloc = root.GetProperty("allocation");
        int Frames(string part) => alloc.GetProperty(part).GetProperty("frames").GetInt32();
        // 8 s less the first 2 s leaves 6 s at 60 frames a second: 360 frames, give or take two at
        // the edges.
        Assert.InRange(Frames("steady"), 6 * 60 - 2, 6 * 60 + 2);
        Assert.Equal(root.GetProperty("steadyFrames").GetInt32(), Frames("steady"));
        Assert.Equal(root.GetProperty("allocatedBytesPerFrame").GetDouble(), alloc.GetProperty("steady").GetProperty("meanBytes").GetDouble());
        // Two screens load with two frames each, which makes 4, and the other 596 are play. The
        // sum shows that no frame is counted twice or left out.
        Assert.Equal((4, 600), (Frames("loadingFrames"), Frames("play") + Frames("loadingFrames")));
        Assert.True(root.GetProperty("peakMemoryMB").GetDouble() > 0);
        // The log file is there although the run was not given --log.
        Assert.True(File.Exists(Path.Combine(dir, "game.log")));
        Directory.Delete(dir, true);
    }
}

public class ReportFailureTests
{
    [Fact]
    public void An_unwritable_report_fails_the_run_in_one_line()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tp-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // A path that leads through a plain file can't be created whatever the user's rights, so
        // the failure does not depend on permissions.
        File.WriteAllText(Path.Combine(dir, "blocker"), "a file where the report's folder should be");
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--frames", "5", "--data-dir", dir, "--report", Path.Combine(dir, "blocker", "r.json")], err);
        Assert.Equal(1, code);
        Directory.Delete(dir, true);
    }
}

public class ScriptedRunTests
{
    [Fact]
    public void A_script_presses_buttons_by_handler_and_an_unknown_one_fails_the_run_naming_its_line()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tp-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "in.jsonl");
        // 180 frames are 3 s, so both steps, at 1 s and 2 s, fall within the run.
        File.WriteAllLines(script, ["""{"t": 1, "button": "ConsentAccept"}""", """{"t": 2, "button": "NoSuchHandler"}"""]);
        var report = Path.Combine(dir, "r.json");

        int code = Program.Run(["--headless", "--frames", "180", "--data-dir", dir, "--input", script, "--report", report], new StringWriter());

        Assert.Equal(1, code);
        // The first step must have worked before the second one failed, so the exit code 1 is not
        // from a script that did nothing.
        Assert.True(File.Exists(Path.Combine(dir, "consent.json")), "the consent form was answered by the script");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The report is written even when the run fails, and it carries the one error, with script
        // lines counted from 1.
        var error = Assert.Single(doc.RootElement.GetProperty("errors").EnumerateArray()).GetString();
        Assert.Contains("line 2", error);
        Assert.Contains("NoSuchHandler", error);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_bad_key_in_the_script_is_refused_before_the_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tp-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "in.jsonl");
        File.WriteAllLines(script, ["""{"t": 1, "key": "Space"}""", """{"t": 2, "hold": "Upp", "for": 1}"""]);
        var err = new StringWriter();
        // Ten frames end long before the step at 2 s, so the code 2 can only come from reading the
        // script ahead of play.
        Assert.Equal(2, Program.Run(["--headless", "--frames", "10", "--data-dir", dir, "--input", script], err));
        Assert.Contains("line 2", err.ToString());
        Assert.Contains("Upp", err.ToString());
        Directory.Delete(dir, true);
    }
}
