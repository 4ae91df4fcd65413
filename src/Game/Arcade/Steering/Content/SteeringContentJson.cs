using System.Text.Json.Serialization;
using TankerPark.Game.Content;
using TankerPark.Game.Truck.Data;

namespace TankerPark.Game.Arcade.Steering.Content;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    Converters = [typeof(Vector3ArrayConverter), typeof(Vector2ArrayConverter), typeof(QuaternionArrayConverter)])]
[JsonSerializable(typeof(SteerCourse))]
[JsonSerializable(typeof(ScriptableLevel))]
public sealed partial class SteeringContentJson : JsonSerializerContext;
