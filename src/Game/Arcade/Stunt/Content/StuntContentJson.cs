using System.Text.Json.Serialization;
using TankerPark.Game.Content;

namespace TankerPark.Game.Arcade.Stunt.Content;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    Converters = [typeof(Vector3ArrayConverter), typeof(Vector2ArrayConverter)])]
[JsonSerializable(typeof(StuntCourse))]
public sealed partial class StuntContentJson : JsonSerializerContext;
