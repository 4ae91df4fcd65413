/*
 * Supplies the JSON type info for courses and prop lists, with the shared ContentJson options,
 * that SteeringContent reads through.
 */
using System.Text.Json.Serialization;
using TankerPark.Game.Content;
using TankerPark.Game.Truck.Data;

namespace TankerPark.Game.Arcade.Steering.Content;

[JsonSerializable(typeof(SteerCourse))]
[JsonSerializable(typeof(ScriptableLevel))]
public sealed partial class SteeringContentJson : JsonSerializerContext
{
    public static SteeringContentJson Content { get; } = new(ContentJson.Options());
}
