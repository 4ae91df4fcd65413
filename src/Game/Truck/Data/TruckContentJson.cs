using System.Text.Json.Serialization;
using TankerPark.Game.Content;

namespace TankerPark.Game.Truck.Data;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    Converters = [typeof(Vector3ArrayConverter), typeof(Vector2ArrayConverter), typeof(QuaternionArrayConverter), typeof(HexColorConverter)])]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(ScriptableLevel))]
[JsonSerializable(typeof(PropDefinition))]
internal sealed partial class TruckContentJson : JsonSerializerContext;
