using System.Text;
using System.Text.Json;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Services.Analytics;

/// <summary>The app-analytics service: logs an event by name.</summary>
public interface IAppAnalytics
{
    void LogEvent(string name);
}

/// <summary>The engine's own analytics: one custom event by name.</summary>
public interface IEngineAnalytics
{
    void CustomEvent(string name);
}

/// <summary>The game-analytics service: started and switched on or off; the game sends it nothing.</summary>
public interface IGameAnalytics
{
    bool Initialized { get; }
    bool SubmissionEnabled { get; }
    void Initialize();
    void SetEnabledEventSubmission(bool enabled);
}

public readonly record struct AnalyticsEntry(double Time, string Channel, string Name);

/// <summary>
/// Appends analytics events to analytics.jsonl in the data folder, one JSON object a line
/// ({"time": seconds of game time, "channel", "name", "utc"}). With no data folder the lines stay in memory.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";
    private static readonly UTF8Encoding NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object _lock = new();
    private readonly List<AnalyticsEntry> _entries = new();
    private readonly Func<double> _gameTime;
    private readonly Func<DateTime> _utcNow;

    public AnalyticsJournal(string dataDir, Func<double> gameTime, Func<DateTime>? utcNow = null)
    {
        FilePath = string.IsNullOrEmpty(dataDir) ? null : Path.Combine(dataDir, FileName);
        _gameTime = gameTime;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public AnalyticsJournal(Engine engine) : this(engine.DataDir, () => engine.Time.UnscaledTimeAsDouble) { }

    /// <summary>Null when events are kept in memory only.</summary>
    public string? FilePath { get; }

    public IReadOnlyList<AnalyticsEntry> Entries { get { lock (_lock) return _entries.ToArray(); } }

    /// <summary>Appends one line; an unwritable file throws to the caller, which logs it.</summary>
    public void Append(string channel, string name)
    {
        var entry = new AnalyticsEntry(_gameTime(), channel, name);
        lock (_lock)
        {
            _entries.Add(entry);
            if (FilePath == null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // No byte-order mark: strict JSON-lines readers reject it on the first line.
            File.AppendAllText(FilePath, Line(entry, _utcNow()) + "\n", NoBom);
        }
    }

    private static string Line(AnalyticsEntry e, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(e.Time, 3));
            w.WriteString("channel", e.Channel);
            w.WriteString("name", e.Name);
            w.WriteString("utc", utc.ToString("O"));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>The app-analytics stand-in: events on the "app" channel of the journal.</summary>
public sealed class DesktopAppAnalytics(AnalyticsJournal journal) : IAppAnalytics
{
    public const string Channel = "app";
    public void LogEvent(string name) => journal.Append(Channel, name);
}

/// <summary>The engine-analytics stand-in: custom events on the "engine" channel of the same journal.</summary>
public sealed class DesktopEngineAnalytics(AnalyticsJournal journal) : IEngineAnalytics
{
    public const string Channel = "engine";
    public void CustomEvent(string name) => journal.Append(Channel, name);
}

/// <summary>The game-analytics stand-in: it only remembers whether it was started and may submit.</summary>
public sealed class DesktopGameAnalytics(GameLog log) : IGameAnalytics
{
    public bool Initialized { get; private set; }
    public bool SubmissionEnabled { get; private set; }

    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        log.Info("Game analytics initialized");
    }

    public void SetEnabledEventSubmission(bool enabled)
    {
        if (SubmissionEnabled == enabled) return;
        SubmissionEnabled = enabled;
        log.Info("Game analytics submission " + (enabled ? "on" : "off"));
    }
}

public static class DesktopAnalytics
{
    /// <summary>Registers whichever of the three analytics stand-ins is missing, over one journal in the data folder.</summary>
    public static AnalyticsJournal Install(Engine engine)
    {
        var s = engine.Services;
        var journal = s.TryGet<AnalyticsJournal>();
        if (journal == null) s.Register(journal = new AnalyticsJournal(engine));
        if (!s.Has<IAppAnalytics>()) s.Register<IAppAnalytics>(new DesktopAppAnalytics(journal));
        if (!s.Has<IEngineAnalytics>()) s.Register<IEngineAnalytics>(new DesktopEngineAnalytics(journal));
        if (!s.Has<IGameAnalytics>()) s.Register<IGameAnalytics>(new DesktopGameAnalytics(engine.Log));
        return journal;
    }
}
