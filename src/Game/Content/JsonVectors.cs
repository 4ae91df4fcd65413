/*
 * Converts vectors, rotations and colours between content JSON and typed values.
 * ContentJson.Options registers the four converters, and the serializer calls them wherever a
 * record has a field of their type. The three array converters share JsonNumbers for token
 * handling and add only their length and meaning. Bad input is raised as JsonException, which
 * ContentFolder.Read turns into a ContentException naming the file, path and line.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Content;

// Content files write vectors as plain number arrays ([x, y, z]); these converters keep the records typed.

internal static class JsonNumbers
{
    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, as the
    /// serializer requires of a converter. The count must match exactly: for three numbers, [1, 2]
    /// fails after the loop and [1, 2, 3, 4] fails at the fourth, before it could be stored past
    /// the array's end.
    /// </summary>
    public static float[] ReadArray(ref Utf8JsonReader reader, int count, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {what} as an array of {count} numbers");
        var values = new float[count];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected {what} as an array of {count} numbers, found {reader.TokenType}");
            if (n >= count) throw new JsonException($"expected {what} as an array of {count} numbers, found more");
            float v = reader.GetSingle();
            // A number too large for a float can be read as infinity, which must not reach
            // positions or sizes.
            if (!float.IsFinite(v)) throw new JsonException($"{what} holds a number out of range");
            values[n++] = v;
        }
        if (n != count) throw new JsonException($"expected {what} as an array of {count} numbers, found {n}");
        return values;
    }

    public static void Write(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        // Four decimals keep files short, so a value read back may differ slightly: 1.23456 is
        // written as 1.2346.
        foreach (float v in values) writer.WriteNumberValue(MathF.Round(v, 4));
        writer.WriteEndArray();
    }
}

public sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = JsonNumbers.ReadArray(ref reader, 3, "a point");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        JsonNumbers.Write(writer, [value.X, value.Y, value.Z]);
}

public sealed class Vector2ArrayConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = JsonNumbers.ReadArray(ref reader, 2, "a ground point (x, z)");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        JsonNumbers.Write(writer, [value.X, value.Y]);
}

public sealed class QuaternionArrayConverter : JsonConverter<Quaternion>
{
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = JsonNumbers.ReadArray(ref reader, 4, "a rotation (x, y, z, w)");
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        float len = q.Length();
        // Hand-rounded rotations pass and are then normalized: [0, 0.7, 0, 0.7] has length about
        // 0.99 and becomes 0.7071 in both places. All zeros are refused here, since a zero length
        // cannot be normalized.
        if (len < 0.5f || len > 1.5f) throw new JsonException("a rotation must be a unit quaternion (x, y, z, w)");
        return Quaternion.Normalize(q);
    }

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options) =>
        JsonNumbers.Write(writer, [value.X, value.Y, value.Z, value.W]);
}

public sealed class HexColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("expected a colour as \"#RRGGBB\"");
        string s = reader.GetString()!;
        // The length test comes first, so an empty string is refused before s[0] is read.
        if (s.Length is not (7 or 9) || s[0] != '#' || !s.AsSpan(1).ContainsOnlyHex())
            throw new JsonException($"colour \"{s}\" is not \"#RRGGBB\" or \"#RRGGBBAA\"");
        return Color.Hex(s);
    }

    /// <summary>
    /// Each channel is scaled from 0..1 to two hex digits: 0.5 gives 127.5, rounded to 128, written
    /// as 80.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue($"#{(int)MathF.Round(value.R * 255):x2}{(int)MathF.Round(value.G * 255):x2}{(int)MathF.Round(value.B * 255):x2}");
}

internal static class HexSpan
{
    /// <summary>
    /// True for an empty span, so the caller checks the length itself.
    /// </summary>
    public static bool ContainsOnlyHex(this ReadOnlySpan<char> s)
    {
        foreach (char c in s) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
