/*
 * Runs the program headless for 600 frames and reads back the JSON report it wrote. Exact values
 * are asserted only for what the frame count and the screen order decide; timings and memory
 * depend on the machine, so they get loose bounds.
 */
using System.Text.Json;
using TankerPark.App;

namespace TankerPark.Game.Tests.Hosting;

public class RunReportTests
{
    [Fact]
    public void Headless_run_reports_screens_frames_timings_and_memory()
    {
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
        // The menu must follow the boot screen after 8 seconds, with at most two and a half
        // frames, about 0.04 s, of delay. The 600 frames last 10 seconds at 60 a second, enough to
        // get there.
        Assert.InRange(screens[1].GetProperty("time").GetDouble(), 8.0, 8.0 + 2.5 / 60);
        foreach (var part in new[] { "update", "physics", "render" })
        {
            var t = root.GetProperty("timing").GetProperty(part);
            Assert.True(t.GetProperty("median").GetDouble() <= t.GetProperty("p99").GetDouble());
        }
        Assert.True(root.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
        Assert.True(root.GetProperty("peakMemoryMB").GetDouble() > 0);
        Assert.True(File.Exists(Path.Combine(dir, "game.log")));
        Directory.Delete(dir, true);
    }
}
