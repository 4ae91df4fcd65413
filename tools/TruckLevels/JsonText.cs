/*
 * Turns a tree of objects, lists and plain values into JSON text with a fixed layout. Write starts
 * Value at depth 0, and Value calls itself for members and items, while Fraction and Text supply
 * the numbers and quoted strings. They share one StringBuilder, so the text grows strictly in the
 * order of the walk. Obj is the object type that callers fill and Value walks, and its insertion
 * order becomes the order in the text.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace TankerPark.Tools.TruckLevels;

/// <summary>
/// The files' JSON layout: one space of indent a level, keys in the order they were added, a list of numbers
/// on one line (poses stay readable in a diff), fractions in their shortest round-trip form with a point
/// (<c>2.0</c>, <c>-0.0</c>, <c>1e-06</c>), text in ASCII with escapes.
/// </summary>
internal static class JsonText
{
    /// <summary>
    /// The tree must not contain itself, since Value recurses without a cycle check. The text ends
    /// in one line feed, which a caller that wants the bare value has to trim.
    /// </summary>
    public static string Write(object value)
    {
        var sb = new StringBuilder();
        Value(sb, value, 0);
        return sb.Append('\n').ToString();
    }

    static void Value(StringBuilder sb, object? value, int depth)
    {
        // The order of the cases matters: string and Obj are themselves IEnumerable, so both must
        // stand above the list case, or text would be walked character by character.
        switch (value)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case string s: Text(sb, s); break;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case double d: sb.Append(Fraction(d)); break;
            // A whole Num of 5 prints as 5, while a double of 5 prints as 5.0, so the type a
            // caller picks shows in the text.
            case Num n: sb.Append(n.IsWhole ? ((long)n.Value).ToString(CultureInfo.InvariantCulture) : Fraction(n.Value)); break;
            case Obj o:
                if (o.Count == 0) { sb.Append("{}"); break; }
                sb.Append('{');
                bool first = true;
                foreach (var (key, v) in o)
                {
                    // The separator goes before each member, so none trails after the last.
                    sb.Append(first ? "\n" : ",\n").Append(' ', depth + 1);
                    Text(sb, key);
                    sb.Append(": ");
                    Value(sb, v, depth + 1);
                    first = false;
                }
                sb.Append('\n').Append(' ', depth).Append('}');
                break;
            case IEnumerable list:
                var items = list.Cast<object?>().ToList();
                if (items.Count == 0) { sb.Append("[]"); break; }
                // One item that is not a number, null included, puts the list in the form with an
                // item per line. A list of coordinate arrays thus breaks between the arrays but
                // not inside them.
                if (items.All(x => x is int or double or Num))
                {
                    sb.Append('[');
                    for (int k = 0; k < items.Count; k++)
                    {
                        if (k > 0) sb.Append(", ");
                        Value(sb, items[k], depth + 1);
                    }
                    sb.Append(']');
                    break;
                }
                sb.Append('[');
                for (int k = 0; k < items.Count; k++)
                {
                    sb.Append(k == 0 ? "\n" : ",\n").Append(' ', depth + 1);
                    Value(sb, items[k], depth + 1);
                }
                sb.Append('\n').Append(' ', depth).Append(']');
                break;
            // Types without a case, such as long or float, end here.
            default: throw new ArgumentException($"no JSON form for {value.GetType().Name}");
        }
    }

    /// <summary>The shortest digits that read back to the same double; fixed notation from 1e-4 to just under
    /// 1e16, an exponent of at least two digits outside that.</summary>
    public static string Fraction(double d)
    {
        if (!double.IsFinite(d)) throw new ArgumentException($"{d} has no JSON form");
        // Zero is handled first because -0.0 < 0 is false, so the sign test further down would
        // lose its minus.
        if (d == 0) return double.IsNegative(d) ? "-0.0" : "0.0";
        string r = Math.Abs(d).ToString("R", CultureInfo.InvariantCulture);
        int e = r.IndexOfAny(['E', 'e']);
        int exp = e < 0 ? 0 : int.Parse(r.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        string mantissa = e < 0 ? r : r[..e];
        int dot = mantissa.IndexOf('.', StringComparison.Ordinal);
        string whole = dot < 0 ? mantissa : mantissa[..dot];
        string digits = (whole + (dot < 0 ? "" : mantissa[(dot + 1)..])).TrimEnd('0');
        // Counts the digits before the decimal point, using the length from before trailing zeros
        // were cut: 100 has digits 1 and point 3. For 0.05 the digits are 005 and point is 1;
        // dropping two leading zeros leaves 5 and -1.
        int point = whole.Length + exp;
        int lead = digits.Length - digits.TrimStart('0').Length;
        digits = digits[lead..];
        point -= lead;

        var sb = new StringBuilder(d < 0 ? "-" : "");
        if (point > -4 && point <= 16)
        {
            // 0.05 takes the first branch, 100 the second, which puts back its two zeros, and 12.5
            // the third.
            if (point <= 0) sb.Append("0.").Append('0', -point).Append(digits);
            else if (point >= digits.Length) sb.Append(digits).Append('0', point - digits.Length).Append(".0");
            else sb.Append(digits, 0, point).Append('.').Append(digits, point, digits.Length - point);
        }
        else
        {
            sb.Append(digits[0]);
            if (digits.Length > 1) sb.Append('.').Append(digits, 1, digits.Length - 1);
            // One digit stands before the point here, so the exponent is one less: 0.00001 has
            // point -4 and becomes 1e-05.
            int p = point - 1;
            sb.Append(p < 0 ? "e-" : "e+").Append(Math.Abs(p).ToString("00", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    static void Text(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    // Works on UTF-16 units, so a character beyond the basic plane becomes two
                    // escapes, a surrogate pair, which JSON allows.
                    if (c < 0x20 || c > 0x7e) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}

/// <summary>A JSON object whose keys keep the order they were added in.</summary>
internal sealed class Obj : IEnumerable<(string Key, object Value)>
{
    readonly List<(string Key, object Value)> entries = [];

    public Obj(params (string Key, object Value)[] items)
    {
        // Goes through the indexer, so a repeated key keeps its first place and takes the last
        // value.
        foreach (var (k, v) in items) this[k] = v;
    }

    public int Count => entries.Count;

    /// <summary>Setting a key that is there keeps its place; a new key goes last.</summary>
    public object this[string key]
    {
        // A missing key throws InvalidOperationException; use Has first where a key may be absent.
        get => entries.First(e => e.Key == key).Value;
        set
        {
            int at = entries.FindIndex(e => e.Key == key);
            if (at >= 0) entries[at] = (key, value);
            else entries.Add((key, value));
        }
    }

    public bool Has(string key) => entries.Exists(e => e.Key == key);

    public IEnumerator<(string Key, object Value)> GetEnumerator() => entries.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
