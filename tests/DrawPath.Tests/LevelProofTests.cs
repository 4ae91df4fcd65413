/*
 * Plays whole levels and checks how they end. Play opens a level with the autopilot registered,
 * steps it frame by frame until the attempt is decided, and returns the figures that the theory
 * prints and compares. The last test goes through GameHost instead of the headless harness, with
 * launch options, a memory store and a temporary data folder, and judges the run by the store and
 * the analytics file.
 */
using System.Globalization;
using Canvass;
using TankerPark.Game.DrawPath;
using TankerPark.App.Hosting;
using TankerPark.Game.Shell;
using TankerPark.Platform.Storage;
using Xunit.Abstractions;

namespace TankerPark.DrawPath.Tests;

/// <summary>
/// Every shipped level completed by the planner's drags through the real input path, with a fixed seed, on the
/// first attempt; a second pass routes the cars through the coins and must take every one.
/// </summary>
public sealed class LevelProofTests(ITestOutputHelper output)
{
    /// <summary>
    /// Numbers come from SessionRules.LevelCount, so a change to that count changes the theory rows
    /// too, while the fact below pins the menu and the files to 70.
    /// </summary>
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= SessionRules.LevelCount; n++) data.Add(n);
        return data;
    }

    [Fact]
    public void Seventy_levels_ship_and_the_menu_offers_exactly_them()
    {
        Assert.Equal(70, DrawPathMode.Entry.Levels);
        Assert.Equal(70, Directory.GetFiles(Path.Combine(RepoPaths.Content, DrawPathContent.Folder), "level*.json").Length);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_planner_completes_the_level(int number)
    {
        var plain = Play(number, coins: false);
        var coins = Play(number, coins: true);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {number,2}: {plain.frames,5} frames ({plain.cars} cars{(plain.sync ? ", sync" : "")}, {plain.coinsTotal} coins, took {plain.coins}); coin pass {coins.frames,5} frames, took {coins.coins} of {coins.coinsTotal}"));
        // Only the coin pass has to take everything; the plain pass just has to finish.
        Assert.Equal(coins.coinsTotal, coins.coins);
    }

    private (int frames, int cars, bool sync, int coins, int coinsTotal) Play(int number, bool coins)
    {
        using var g = new DrawLevelGame(number, autopilot: new DrawAutopilotOptions { CollectCoins = coins });
        int visits = g.Visits;
        int frames = 0;
        var gm = g.Gm;
        // The cap is 5400 frames, 90 seconds at 60 a second. A changed visit count means the
        // screen was entered again, so the loop ends there and a second attempt can't pass as the
        // first.
        while (frames < 60 * 90 && gm.Outcome == AttemptOutcome.Playing && g.Visits == visits)
        {
            g.Game.Frames(1);
            frames++;
        }
        var auto = g.Game.Find<DrawAutopilot>();
        Assert.True(g.Visits == visits && gm.Outcome == AttemptOutcome.Completed,
            $"level {number} ({(coins ? "coin pass" : "plain pass")}) not completed on the first attempt after {frames} frames: outcome {gm.Outcome}, {gm.carCounter} parked, planner: {auto?.Problem ?? "no problem reported"}");
        return (frames, g.Layout.Level.Cars.Length, g.Layout.Level.SyncMode, gm.CoinsCount, g.Layout.Level.Coins.Length);
    }

    [Fact]
    public void The_command_line_opens_the_level_draws_its_routes_and_writes_its_events()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tankerpark-drawpath-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new MemoryProgressStore();
            using (var host = GameHost.Create(new LaunchOptions { DataDir = dir, StartScreen = "6", Headless = true, Level = 12, Autopilot = true }, store, echoLog: false, rethrow: true))
            {
                host.Start();
                // The store starts empty, and completing level 12 raises LevelCompleted2D to 13,
                // which ends the loop before its 2400 frames are used up.
                for (int i = 0; i < 60 * 40 && store.GetInt("LevelCompleted2D") < 13; i++) host.Frame(1f / 60f);
                Assert.Equal(12, store.GetInt("Level2D"));
            }
            // Read only after the using block has disposed the host.
            string events = File.ReadAllText(Path.Combine(dir, "analytics.jsonl"));
            Assert.Contains("\"pathpark_12start\"", events);
            Assert.Contains("\"pathpark__12complete\"", events);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
