/*
 * Turns the text of an input script into a list of events sorted by time, which InputScriptPlayer
 * then plays into the engine. Load reads the file and hands its lines to Parse, which passes each
 * meaningful line to ParseLine; that picks the action and leaves keys, points and durations to
 * small helpers. The first bad line stops everything with an InputScriptException, so a caller
 * gets a complete list or none. The helpers' messages say only what is wrong, and Parse puts the
 * source and line number in front.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using TankerPark.Platform.Input;

namespace TankerPark.App.Hosting;

/// <summary>
/// Key is a tap and Button a handler press, each fired once when due; the player keeps the other
/// kinds active until they finish.
/// </summary>
public enum InputEventKind { Button, Key, Hold, Click, Drag }

/// <summary>One line of an input script. Points are reference-resolution pixels (1920x1080, or 1080x1920 on portrait screens).</summary>
public sealed record InputEvent(int Line, double Time, InputEventKind Kind)
{
    /// <summary>
    /// Set for Button events only; the player relies on it being non-null there.
    /// </summary>
    public string? Handler { get; init; }
    public Key Key { get; init; }
    /// <summary>
    /// Seconds, above zero for Hold and Drag; left at 0 for the other kinds.
    /// </summary>
    public double Duration { get; init; }
    /// <summary>
    /// One point for Click, two or more for Drag, empty otherwise.
    /// </summary>
    public IReadOnlyList<Vector2> Points { get; init; } = [];
}

public sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// Reads a script of timed input, one JSON object a line:
/// {"t": 9, "button": "Level1"}, {"t": 9.5, "key": "Escape"}, {"t": 10, "hold": "Up", "for": 2.5},
/// {"t": 11, "click": [960, 540]}, {"t": 12, "drag": [[100, 500], [400, 500]], "for": 0.5}.
/// Blank lines and lines starting with # are skipped. Key names are checked here; handler names can only be
/// checked when the press is due, against the buttons then on screen.
/// </summary>
public static class InputScript
{
    /// <summary>
    /// Looked up before the enum names, so a digit means its number-row key and not the enum member
    /// with that numeric value.
    /// </summary>
    private static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Esc"] = Key.Escape, ["Return"] = Key.Enter, ["ArrowUp"] = Key.Up, ["ArrowDown"] = Key.Down,
        ["ArrowLeft"] = Key.Left, ["ArrowRight"] = Key.Right, ["Shift"] = Key.LeftShift, ["Ctrl"] = Key.LeftControl,
        ["Control"] = Key.LeftControl, ["0"] = Key.Num0, ["1"] = Key.Num1, ["2"] = Key.Num2, ["3"] = Key.Num3,
        ["4"] = Key.Num4, ["5"] = Key.Num5, ["6"] = Key.Num6, ["7"] = Key.Num7, ["8"] = Key.Num8, ["9"] = Key.Num9,
    };

    public static IReadOnlyList<InputEvent> Load(string path)
    {
        string[] lines;
        // Rethrown as a script error so that callers handle unreadable content like a bad line;
        // other exceptions pass through.
        try { lines = SafePaths.ReadLines(path); }
        catch (InvalidDataException e) { throw new InputScriptException(e.Message); }
        return Parse(lines, Path.GetFileName(path));
    }

    public static IReadOnlyList<InputEvent> Parse(IEnumerable<string> lines, string source = "input")
    {
        // Collected in file order and sorted at the end, because the player's index only moves
        // forward and a late event would hold back earlier ones listed after it.
        var events = new List<InputEvent>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                events.Add(ParseLine(line, n));
            }
            catch (JsonException e)
            {
                throw new InputScriptException($"{source} line {n}: not a JSON object ({e.Message.Split('.')[0]}).");
            }
            catch (InputScriptException e)
            {
                throw new InputScriptException($"{source} line {n}: {e.Message}");
            }
        }
        // Stable: lines with the same time keep their order.
        return events.OrderBy(e => e.Time).ToList();
    }

    private static InputEvent ParseLine(string line, int n)
    {
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        if (o.ValueKind != JsonValueKind.Object) throw new InputScriptException("expected a JSON object like {\"t\": 1, \"key\": \"Escape\"}.");
        // The finite test matters because a literal such as 1e999 can parse to infinity, and that
        // event would never come due.
        if (!o.TryGetProperty("t", out var tEl) || tEl.ValueKind != JsonValueKind.Number || !tEl.TryGetDouble(out double t) || t < 0 || !double.IsFinite(t))
            throw new InputScriptException("\"t\" must be a number of seconds, 0 or more.");

        string[] kinds = ["button", "key", "hold", "click", "drag"];
        // Exactly one action may be present. With several, the message names the first two in the
        // order of kinds, not of the line.
        var present = kinds.Where(k => o.TryGetProperty(k, out _)).ToArray();
        if (present.Length != 1)
            throw new InputScriptException(present.Length == 0
                ? "needs one of \"button\", \"key\", \"hold\", \"click\", \"drag\"."
                : $"has both \"{present[0]}\" and \"{present[1]}\"; one action a line.");
        // Catches misspelt fields, which would otherwise be ignored. "for" passes with any action
        // but is read only for hold and drag.
        foreach (var p in o.EnumerateObject())
            if (p.Name != "t" && p.Name != "for" && !kinds.Contains(p.Name)) throw new InputScriptException($"unknown field \"{p.Name}\".");

        var v = o.GetProperty(present[0]);
        switch (present[0])
        {
            case "button":
                if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw new InputScriptException("\"button\" must be a handler name.");
                return new InputEvent(n, t, InputEventKind.Button) { Handler = v.GetString() };
            case "key":
                return new InputEvent(n, t, InputEventKind.Key) { Key = KeyOf(v) };
            case "hold":
                return new InputEvent(n, t, InputEventKind.Hold) { Key = KeyOf(v), Duration = Duration(o, required: true) };
            case "click":
                return new InputEvent(n, t, InputEventKind.Click) { Points = [PointOf(v, "click")] };
            default:
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2) throw new InputScriptException("\"drag\" must be a list of at least two [x, y] points.");
                return new InputEvent(n, t, InputEventKind.Drag) { Points = v.EnumerateArray().Select(p => PointOf(p, "drag")).ToArray(), Duration = Duration(o, required: false) };
        }
    }

    private static double Duration(JsonElement o, bool required)
    {
        if (!o.TryGetProperty("for", out var f))
        {
            if (required) throw new InputScriptException("\"hold\" needs \"for\": the seconds to hold.");
            // Reached by a drag without "for": after 0.125 s the player has the pointer halfway
            // along the path.
            return 0.25;
        }
        if (f.ValueKind != JsonValueKind.Number || !f.TryGetDouble(out double d) || !(d > 0) || !double.IsFinite(d))
            throw new InputScriptException("\"for\" must be a positive number of seconds.");
        return d;
    }

    private static Vector2 PointOf(JsonElement v, string field)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
            || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
            throw new InputScriptException($"\"{field}\" points must be [x, y] in reference pixels.");
        return new Vector2((float)v[0].GetDouble(), (float)v[1].GetDouble());
    }

    private static Key KeyOf(JsonElement v)
    {
        // A bare number is taken by its text, so {"key": 5} means the same as {"key": "5"}.
        var name = v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ToString();
        if (TryKey(name, out var key)) return key;
        throw new InputScriptException($"unknown key \"{name}\".");
    }

    public static bool TryKey(string name, out Key key)
    {
        if (Aliases.TryGetValue(name, out key)) return true;
        // Enum.TryParse also accepts numbers, so "12" could match whichever key has that value;
        // the integer test refuses it.
        if (Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key)
            && !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return true;
        // A refused name may have left a parsed value in key, so it is cleared.
        key = Key.None;
        return false;
    }
}
