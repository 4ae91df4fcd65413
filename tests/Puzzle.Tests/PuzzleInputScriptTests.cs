using System.Text.Json;
using TankerPark.App;
using TankerPark.App.Hosting;
using TankerPark.Platform.Storage;

namespace TankerPark.Puzzle.Tests;

/// <summary>The shipped input script, run headless through the real host as the command line runs it.</summary>
public sealed class PuzzleInputScriptTests
{
    // Started at the menu there is no advert manager (the boot screen makes it): its guard's line is expected.
    private const string NoAdvertManager = "Exception: No AdsCallerManager exists.";

    [Fact]
    public void The_menu_to_traffic_jam_script_clears_level_1_by_keys_books_its_coins_and_returns_to_the_menu()
    {
        var script = Path.Combine(RepoPaths.Root, "tests", "Puzzle.Tests", "menu-trafficjam-level1.jsonl");
        Assert.DoesNotContain(InputScript.Load(script), e => e.Kind is InputEventKind.Click or InputEventKind.Drag);
        var dir = Path.Combine(Path.GetTempPath(), "tp-puzzle-script-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "report.json");
        try
        {
            var err = new StringWriter();
            int code = Program.Run(["--headless", "--frames", "960", "--seed", "7", "--screen", "1", "--log", "--data-dir", dir, "--input", script, "--report", report], err);
            Assert.True(code == 0, $"exit {code}: {err}");

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var screens = doc.RootElement.GetProperty("screens").EnumerateArray().Select(s => s.GetProperty("name").GetString() ?? "").ToArray();
            Assert.Equal(new[] { "Menu", "Game", "Menu" }, screens);

            var log = File.ReadAllLines(Path.Combine(dir, "game.log"));
            Assert.Contains(log, l => l.Contains("Analytics: trafficjam1_complete"));
            var errors = log.Where(l => l.Contains(" error ") && !l.EndsWith(NoAdvertManager, StringComparison.Ordinal)).ToArray();
            Assert.True(errors.Length == 0, "errors logged:\n" + string.Join("\n", errors));

            var store = ProgressStoreFactory.Open(dir, null).Store;
            using (store as IDisposable)
            {
                Assert.Equal(Game.Puzzle.SessionRules.Reward(Shipped.Content.Levels.levels[0].movableObjects.Length, 0), store.GetInt("settings_CoinsCountID"));
                Assert.Equal(1, store.GetInt("nextAnimOff"));           // the completion panel came up once
                Assert.Equal(1, store.GetInt("PlayFirstTimeMode"));     // left by the panel's way back to the menu
                Assert.Equal(0, store.GetInt("settings_CurrentLevelID")); // the menu, not the next level
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
