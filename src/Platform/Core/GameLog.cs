using System.Runtime.CompilerServices;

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

    // A $"..." line is only put together while the log is on: with it off (as players have it) a line in play
    // costs nothing.
    public void Info([InterpolatedStringHandlerArgument("")] ref Line line) { if (line.On) Write(LogLevel.Info, line.ToStringAndClear()); }
    public void Warning([InterpolatedStringHandlerArgument("")] ref Line line) { if (line.On) Write(LogLevel.Warning, line.ToStringAndClear()); }

    /// <summary>Builds a log line from an interpolated string only when the log keeps it.</summary>
    [InterpolatedStringHandler]
    public ref struct Line
    {
        private DefaultInterpolatedStringHandler _text;
        internal readonly bool On;

        public Line(int literalLength, int formattedCount, GameLog log, out bool shouldAppend)
        {
            On = shouldAppend = log.IsOn;
            _text = On ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
        }

        public void AppendLiteral(string value) => _text.AppendLiteral(value);
        public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
        public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
        public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);
        public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);
        public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);
        public void AppendFormatted(string? value) => _text.AppendFormatted(value);
        internal string ToStringAndClear() => _text.ToStringAndClear();
    }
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
