/*
 * Describes the puzzle's JSON as plain records, one root type for each kind of file, with
 * PuzzleJson supplying the serializer's generated type data. PuzzleContent reads these and
 * converts them into the game's own records. Vectors stay arrays and enum values stay strings
 * here, so a wrong length or name can be reported with its field. A required property missing from
 * the JSON fails the read, while the others fall back to their defaults.
 */
using System.Text.Json.Serialization;
using TankerPark.Game.Content;

namespace TankerPark.Game.Puzzle.Data;

// The files as written under content/puzzle; PuzzleContent checks them and builds the records the game uses.

public sealed record KindsFile
{
    /// <summary>
    /// Level files name a kind by its position in this array, and LevelGenerator picks by position
    /// too, so append new kinds; inserting or reordering changes what existing lots hold.
    /// </summary>
    public required CarKindEntry[] movableObjects { get; init; }
    public required ObstacleKindEntry[] obstacles { get; init; }
}

public sealed record CarKindEntry
{
    public required string name { get; init; }
    /// <summary>
    /// Selects the model within a car skin. It is a separate number from the kind's position in the
    /// array, which is what levels store.
    /// </summary>
    public required int index { get; init; }
    /// <summary>
    /// Width, then length, in cells, as the car stands at angle 0.
    /// </summary>
    public required int[] size { get; init; }
}

public sealed record ObstacleKindEntry
{
    public required string name { get; init; }
    public required int[] size { get; init; }
    /// <summary>
    /// The generator uses the first kind with this set as the gate it places on a lot's edge.
    /// </summary>
    public bool isMoving { get; init; }
    /// <summary>
    /// Properties with a default use set rather than init, because source-generated deserialization
    /// can replace an init-only property's default with null when the JSON leaves it out.
    /// </summary>
    public MovementEntry[] movementData { get; set; } = [];
    public float[] blockingCenter { get; set; } = [0, 0.5f, 0];
    /// <summary>
    /// Null when the JSON leaves it out, which tells a missing size apart from one written as
    /// zeros.
    /// </summary>
    public float[]? blockingSize { get; init; }
}

public sealed record MovementEntry
{
    public required string easeFunction { get; init; }
    public required float duration { get; init; }
    public required float[] position { get; init; }
    public required bool isInteractable { get; init; }
}

public sealed record LevelFileEntry
{
    /// <summary>
    /// Must differ from the other levels' names; tutorials refer to it. Generated lots use the
    /// zero-based id plus 1.
    /// </summary>
    public required string name { get; init; }
    /// <summary>
    /// Width, then depth, in cells.
    /// </summary>
    public required int[] size { get; init; }
    public PlacedEntry[] obstacles { get; set; } = [];
    public required PlacedEntry[] movableObjects { get; init; }
    /// <summary>
    /// One [x, y] pair per pedestrian; ToJson leaves the property out when there are none.
    /// </summary>
    public int[][] pedestrians { get; set; } = [];
}

/// <summary>A car or obstacle on the lot: its kind's index, its cell and its angle.</summary>
public sealed record PlacedEntry
{
    /// <summary>
    /// Counts within the matching list of kinds.json: 0 under obstacles is the first obstacle kind,
    /// 0 under movableObjects the first car kind.
    /// </summary>
    public required int kind { get; init; }
    /// <summary>
    /// The anchor cell, which is not always the footprint's corner: a 1 by 2 car at [2, 5] with
    /// angle 90 covers x 1 and 2 in row 5.
    /// </summary>
    public required int[] position { get; init; }
    /// <summary>
    /// A quarter turn from -270 to 270; -90 and 270 place the object alike.
    /// </summary>
    public required int angle { get; init; }
}

public sealed record ConfigurationsFile
{
    public required float maxSpeed { get; init; }
    public required float acceleration { get; init; }
    public required CollisionEntry[] collisionData { get; init; }
}

public sealed record CollisionEntry
{
    public required string easeFunction { get; init; }
    public required float duration { get; init; }
    public required float offset { get; init; }
}

public sealed record TutorialsFile
{
    public required TutorialEntry[] tutorials { get; init; }
}

public sealed record TutorialEntry
{
    /// <summary>The level's asset name.</summary>
    public required string level { get; init; }
    /// <summary>
    /// At least one step is needed, in the order GetStep indexes them.
    /// </summary>
    public required TutorialStepEntry[] steps { get; init; }
}

public sealed record TutorialStepEntry
{
    /// <summary>
    /// Zero-based position in the level's movableObjects, so reordering a level's cars changes
    /// which car the tutorial means.
    /// </summary>
    public required int carId { get; init; }
    /// <summary>
    /// A SwipeDirection name in exact case: Left, Top, Right or Down, so "Up" is refused.
    /// </summary>
    public required string direction { get; init; }
}

public sealed record StoreFile
{
    public required int characterSkinPrice { get; init; }
    public required int environmentSkinPrice { get; init; }
    public required int coinsForAdsAmount { get; init; }
    public required ProductEntry[] products { get; init; }
}

public sealed record ProductEntry
{
    public required int id { get; init; }
    public required string productName { get; init; }
    public required string type { get; init; }
    public required string page { get; init; }
    public string behaviourType { get; set; } = "Default";
    /// <summary>
    /// False when the JSON leaves it out.
    /// </summary>
    public bool isDefault { get; init; }
    public required string storeBackgroundColor { get; init; }
    /// <summary>Car skins: one model per car kind index.</summary>
    public CarModelEntry[]? models { get; init; }
    /// <summary>Environment skins: the surroundings.</summary>
    public EnvironmentEntry? environment { get; init; }
    /// <summary>Environment skins: one model per obstacle kind.</summary>
    public ObstacleModelEntry[]? obstacleModels { get; init; }
}

public sealed record CarModelEntry
{
    public required string style { get; init; }
    public required string body { get; init; }
    public required string trim { get; init; }
}

public sealed record ObstacleModelEntry
{
    public required string style { get; init; }
    public required string color { get; init; }
}

public sealed record EnvironmentEntry
{
    public required string ground { get; init; }
    public required string lot { get; init; }
    public required string lines { get; init; }
    public required string road { get; init; }
    public required string border { get; init; }
    public required string grass { get; init; }
    public required string building { get; init; }
    public required string accent { get; init; }
    public required float blendDuration { get; init; }
}

/// <summary>
/// Six pairs of stage lists, each with a Back twin. All twelve must be present in the JSON.
/// </summary>
public sealed record StoreAnimationFile
{
    public required StageEntry[] circleColor { get; init; }
    public required StageEntry[] circleColorBack { get; init; }
    public required StageEntry[] circleScale { get; init; }
    public required StageEntry[] circleScaleBack { get; init; }
    public required StageEntry[] panelPosition { get; init; }
    public required StageEntry[] panelPositionBack { get; init; }
    public required StageEntry[] previewPosition { get; init; }
    public required StageEntry[] previewPositionBack { get; init; }
    public required StageEntry[] panelFade { get; init; }
    public required StageEntry[] panelFadeBack { get; init; }
    public required StageEntry[] previewFade { get; init; }
    public required StageEntry[] previewFadeBack { get; init; }
    public required float backDuration { get; init; }
}

/// <summary>Values are a colour string, a number, or an array of 2 or 3 numbers, as the list asks.</summary>
public sealed record StageEntry
{
    /// <summary>
    /// Zero when left out, unlike the duration, which must be given.
    /// </summary>
    public float delay { get; init; }
    public required float duration { get; init; }
    public required string ease { get; init; }
    /// <summary>
    /// Kept as raw JSON because its shape depends on the list the stage is in; a value of the wrong
    /// shape therefore passes parsing and has to be caught when the stage is converted.
    /// </summary>
    public required System.Text.Json.JsonElement minValue { get; init; }
    public required System.Text.Json.JsonElement maxValue { get; init; }
}

[JsonSerializable(typeof(KindsFile))]
[JsonSerializable(typeof(LevelFileEntry))]
[JsonSerializable(typeof(ConfigurationsFile))]
[JsonSerializable(typeof(TutorialsFile))]
[JsonSerializable(typeof(StoreFile))]
[JsonSerializable(typeof(StoreAnimationFile))]
internal sealed partial class PuzzleJson : JsonSerializerContext
{
    /// <summary>
    /// One shared instance, so all reads use the same options. A new kind of file needs its root
    /// type in the attributes above; the types nested in it are picked up from there.
    /// </summary>
    public static PuzzleJson Content { get; } = new(ContentJson.Options());
}
