using System.Numerics;
using System.Text.Json.Serialization;

namespace TankerPark.Game.Truck.Data;

/// <summary>Prop list of one level: numbered props and their poses, placed when the level screen starts.</summary>
public sealed class ScriptableLevel
{
    [JsonPropertyName("prefabs")]
    public Data[] prefabs { get; set; } = [];

    public sealed class Data
    {
        /// <summary>The prop's name, for authors.</summary>
        [JsonPropertyName("name")]
        public string name { get; set; } = "";
        /// <summary>Number of the prop in the library; 0 places nothing.</summary>
        [JsonPropertyName("prefabNumber"), JsonRequired]
        public int prefabNumber { get; set; }
        [JsonPropertyName("position"), JsonRequired]
        public Vector3 position { get; set; }
        [JsonPropertyName("rotation")]
        public Quaternion rotation { get; set; } = Quaternion.Identity;
        [JsonPropertyName("scale")]
        public Vector3 scale { get; set; } = Vector3.One;
    }
}
