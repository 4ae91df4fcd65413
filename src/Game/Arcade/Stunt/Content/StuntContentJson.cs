/*
 * Holds the generated JSON description of a stunt course, built once with the shared content
 * options.
 */
using System.Text.Json.Serialization;
using TankerPark.Game.Content;

namespace TankerPark.Game.Arcade.Stunt.Content;

[JsonSerializable(typeof(StuntCourse))]
public sealed partial class StuntContentJson : JsonSerializerContext
{
    public static StuntContentJson Content { get; } = new(ContentJson.Options());
}
