using System.Text.Json;
using System.Text.Json.Serialization;

namespace TankerPark.Game.Content;

/// <summary>
/// The one set of rules every content file is read and written by: camelCase fields, comments and trailing
/// commas allowed, an unknown field or a null where none may stand refused, vectors, rotations and colours as
/// plain values. A mode's JSON context lists only its records and is made with these options (its
/// <c>Content</c> instance); the generated <c>Default</c> instance does not have them, and a read through it is refused.
/// </summary>
public static class ContentJson
{
    /// <summary>A fresh set each call: a context takes its options for itself.</summary>
    public static JsonSerializerOptions Options() => new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new Vector3ArrayConverter(), new Vector2ArrayConverter(), new QuaternionArrayConverter(), new HexColorConverter() },
    };
}
