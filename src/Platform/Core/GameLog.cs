namespace TankerPark.Platform.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// Plain text log lines. The game may switch it off for the rest of the run; <see cref="AlwaysOn"/>
/// (the --log flag) keeps it on for diagnosis.
/// </summary>
public sealed class GameLog
{
    private readonly List<Action<LogLevel, string>> _sinks = new();
    private readonly Queue<string> _recent = new();
    private readonly object _lock = new();

    public bool Enabled { get; set; } = true;
    public bool AlwaysOn { get; set; }
    /// <summary>Whether a line written now is kept: check it before formatting a line in a per-frame path.</summary>
    public bool IsOn => Enabled || AlwaysOn;
    public int RecentCapacity { get; set; } = 4000;

    public void AddSink(Action<LogLevel, string> sink) { lock (_lock) _sinks.Add(sink); }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (!Enabled && !AlwaysOn) return;
        lock (_lock)
        {
            _recent.Enqueue(message);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            foreach (var s in _sinks) s(level, message);
        }
    }

    /// <summary>The last lines written, newest last (for tests and the report).</summary>
    public IReadOnlyList<string> Recent { get { lock (_lock) return _recent.ToArray(); } }

    public bool Contains(string fragment) { lock (_lock) return _recent.Any(l => l.Contains(fragment, StringComparison.Ordinal)); }
}
