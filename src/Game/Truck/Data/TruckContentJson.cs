/*
 * Supplies compile-time JSON metadata for the level and prop types, built once with the options
 * that ContentJson.Options() returns.
 */
using System.Text.Json.Serialization;
using TankerPark.Game.Content;

namespace TankerPark.Game.Truck.Data;

[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(ScriptableLevel))]
[JsonSerializable(typeof(PropDefinition))]
internal sealed partial class TruckContentJson : JsonSerializerContext
{
    public static TruckContentJson Content { get; } = new(ContentJson.Options());
}
