/*
 * Checks the analytics calls from the caller's side down to the stored event. CustomAnalytics
 * takes an engine or a component, and the event ends up as one JSON line in analytics.jsonl under
 * the data folder, or only in the AnalyticsJournal when the engine has no folder. Tests read the
 * file back and compare name, channel and time, and the last one swaps in a service that throws to
 * show that errors end in the log.
 */
using System.Text.Json;
using TankerPark.Game.Ads;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services.Analytics;

namespace TankerPark.Game.Tests.Ads;

public sealed class CustomAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder and Single()
    /// below can't meet lines from another case.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tankerpark-analytics-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tests that run without a data folder never create it, hence the check.
    /// </summary>
    public void Dispose() { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); }

    /// <summary>
    /// An empty component, so that events can also be sent from a game object and not just from the
    /// engine.
    /// </summary>
    private sealed class Caller : Behaviour { }

    /// <summary>
    /// Only spaces change. In the first case the underscore already there stays and the space after
    /// it becomes a second one, giving "pathpark__3complete".
    /// </summary>
    [Theory]
    [InlineData("pathpark_ 3complete", "pathpark__3complete")]
    [InlineData("trafficjam Level 4 (Level)_start", "trafficjam_Level_4_(Level)_start")]
    [InlineData("classiclevel10_start", "classiclevel10_start")]
    public void Spaces_become_underscores_in_the_file_and_the_log(string sent, string logged)
    {
        var engine = new Engine(new EngineOptions { DataDir = _dir });
        CustomAnalytics.eventMessage(engine, sent);

        var line = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl")).Single();
        using var doc = JsonDocument.Parse(line);
        Assert.Equal(logged, doc.RootElement.GetProperty("name").GetString());
        Assert.Equal("app", doc.RootElement.GetProperty("channel").GetString());
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("time").ValueKind);
        Assert.Contains("Analytics: " + logged, engine.Log.Recent);
    }

    [Fact]
    public void Engine_and_app_events_share_the_file_on_their_own_channels_in_order()
    {
        var engine = new Engine(new EngineOptions { DataDir = _dir });
        var caller = engine.CreateObject("Level").AddComponent<Caller>();
        CustomAnalytics.eventMessage(caller, "classiclevel1_start");
        // Moves the clock on, so that the second event's time is strictly greater than the
        // first's.
        engine.RunFrames(30);
        CustomAnalytics.engineCustomEvent(caller, "LevelPause");

        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { ("app", "classiclevel1_start"), ("engine", "LevelPause") },
            lines.Select(e => (e.GetProperty("channel").GetString()!, e.GetProperty("name").GetString()!)));
        Assert.True(lines[1].GetProperty("time").GetDouble() > lines[0].GetProperty("time").GetDouble());
    }

    [Fact]
    public void Without_a_data_folder_events_stay_in_memory()
    {
        var engine = new Engine();
        CustomAnalytics.eventMessage(engine, "puzzle1_start");
        Assert.Equal("puzzle1_start", engine.Services.Get<AnalyticsJournal>().Entries.Single().Name);
        Assert.Null(engine.Services.Get<AnalyticsJournal>().FilePath);
    }

    [Fact]
    public void A_failing_service_is_logged_and_never_reaches_the_caller()
    {
        var engine = new Engine();
        // Registered before the first event, so both calls below meet the failing service.
        engine.Services.Register<IAppAnalytics>(new Throwing());
        CustomAnalytics.eventMessage(engine, "x y");
        // A null name must also end as a logged error and not as an exception in the caller.
        CustomAnalytics.eventMessage(engine, null!);
        // One error line for each of the two calls; the next check ties the text to the
        // exception's own message.
        Assert.Equal(2, engine.Log.Recent.Count(l => l.StartsWith("Analytics: Error in Analytics: ", StringComparison.Ordinal)));
        Assert.Contains("Analytics: Error in Analytics: disk full", engine.Log.Recent);
    }

    private sealed class Throwing : IAppAnalytics
    {
        public void LogEvent(string name) => throw new IOException("disk full");
    }
}
