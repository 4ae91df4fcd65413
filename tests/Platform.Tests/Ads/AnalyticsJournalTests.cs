/*
 * Writes analytics events through the app and engine front ends into a journal file in a temporary
 * folder, then reads the file back as raw lines or bytes. Both tests hold the journal to one JSON
 * object per line, whether the file already exists or is created by the first event. Clocks are
 * passed in as functions, so the expected times are exact.
 */
using System.Text.Json;
using TankerPark.Platform.Services.Analytics;

namespace TankerPark.Platform.Tests.Ads;

public sealed class AnalyticsJournalTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test its own folder, as xUnit creates a new instance of the
    /// class per test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tankerpark-journal-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The check covers a test that fails before the folder exists.
    /// </summary>
    public void Dispose() { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); }

    [Fact]
    public void Lines_are_appended_to_an_existing_file_as_one_json_object_each()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "analytics.jsonl"), "{\"time\":0,\"channel\":\"app\",\"name\":\"earlier run\"}\n");
        double t = 1.25;
        // The time function reads the captured t on each event, so changing t later moves the
        // clock for the next line.
        var journal = new AnalyticsJournal(_dir, () => t, () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        new DesktopAppAnalytics(journal).LogEvent("quote \" and back\\slash");
        t = 2.5;
        new DesktopEngineAnalytics(journal).CustomEvent("LevelPause");

        var lines = File.ReadAllLines(journal.FilePath!);
        Assert.Equal(3, lines.Length);
        var second = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal(1.25, second.GetProperty("time").GetDouble());
        Assert.Equal("quote \" and back\\slash", second.GetProperty("name").GetString());
        Assert.Equal("2026-01-02T03:04:05.0000000Z", second.GetProperty("utc").GetString());
        Assert.Equal("engine", JsonDocument.Parse(lines[2]).RootElement.GetProperty("channel").GetString());
    }

    [Fact]
    public void A_new_journal_starts_with_its_first_object_not_a_byte_order_mark()
    {
        var journal = new AnalyticsJournal(_dir, () => 0);
        new DesktopAppAnalytics(journal).LogEvent("first");
        new DesktopAppAnalytics(journal).LogEvent("second");
        // Read as bytes because File.ReadAllText would silently drop a byte order mark and hide
        // the mistake.
        var bytes = File.ReadAllBytes(journal.FilePath!);
        Assert.Equal((byte)'{', bytes[0]);
        // A strict reader: each line, as raw UTF-8, is a JSON object.
        foreach (var line in System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(line).RootElement.ValueKind);
    }
}
