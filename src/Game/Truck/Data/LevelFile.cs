using System.Numerics;
using System.Text.Json.Serialization;
using TankerPark.Game.Content;

namespace TankerPark.Game.Truck.Data;

/// <summary>
/// One truck level as authored in content/levels: scenery, the truck's start, the bay, coins, camera points,
/// the route marker chain and the guide path the scripted driver follows. Loaded once, never changed.
/// </summary>
public sealed record LevelFile : DriveGroundFile
{
    public required BayDef Bay { get; init; }
    /// <summary>Where the completion effect stands (the bay).</summary>
    public required Vector3 ParticlePoint { get; init; }
    public Vector3[] Coins { get; set; } = [];
    /// <summary>Intro fly-over points, in order.</summary>
    public CameraPointDef[] CameraTargets { get; set; } = [];
    /// <summary>Completion fly-over points, in order.</summary>
    public CameraPointDef[] CompleteCameraTargets { get; set; } = [];
    /// <summary>Route markers in driving order; absent on levels without a chain.</summary>
    public RouteMarkerDef[]? Route { get; init; }
    /// <summary>Path of the scripted driver: the truck's reference point, forward or reversing towards each point.</summary>
    public required GuidePointDef[] Guide { get; init; }
    /// <summary>True when the level has moving props (content/gimmicks/levelNN.json): the file must then exist, and only then.</summary>
    public bool Gimmicks { get; init; }
    /// <summary>File name of the level's prop list, beside the level file.</summary>
    public required string Props { get; init; }
}

/// <summary>
/// What a truck level and a steering course are both laid out from: the number and title the player sees, the
/// theme, the ground with its roads and lots, and the truck's start. They lead in the files (a serializer
/// writes a base record's fields after the derived record's unless told otherwise).
/// </summary>
public abstract record DriveGroundFile
{
    /// <summary>Number as the player sees it (1 …).</summary>
    [JsonPropertyOrder(-1)] public required int Number { get; init; }
    [JsonPropertyOrder(-1)] public required string Title { get; init; }
    /// <summary>Palette of sky and light: see <see cref="Common.LevelTheme"/>.</summary>
    [JsonPropertyOrder(-1)] public required string Theme { get; init; }
    [JsonPropertyOrder(-1)] public required GroundDef Ground { get; init; }
    [JsonPropertyOrder(-1)] public RoadDef[] Roads { get; set; } = [];
    [JsonPropertyOrder(-1)] public PadDef[] Pads { get; set; } = [];
    [JsonPropertyOrder(-1)] public required PoseDef Start { get; init; }
}

/// <summary>Flat ground of the level, centred on the origin.</summary>
public sealed record GroundDef
{
    /// <summary>Width (x) and length (z) in metres.</summary>
    public required Vector2 Size { get; init; }
    public required string Surface { get; init; }
}

/// <summary>A straight stretch of road drawn on the ground with kerbs and markings; not solid.</summary>
public sealed record RoadDef
{
    public required Vector2 From { get; init; }
    public required Vector2 To { get; init; }
    public float Width { get; set; } = 10f;
    /// <summary>"dashed", "solid", "none".</summary>
    public string Markings { get; set; } = "dashed";
    public bool Kerbs { get; set; } = true;
}

/// <summary>A painted rectangle on the ground: a concrete lot, grass, water, a loading apron.</summary>
public sealed record PadDef
{
    public required Vector2 Center { get; init; }
    public required Vector2 Size { get; init; }
    public float Yaw { get; init; }
    public required string Surface { get; init; }
}

/// <summary>The parking bay: its marked rectangle and the two trigger volumes the trailer must fill together.</summary>
public sealed record BayDef
{
    public required Vector3 Position { get; init; }
    /// <summary>Direction of the bay's long axis, pointing from the entrance to the far end.</summary>
    public float Yaw { get; init; }
    public required float Width { get; init; }
    public required float Length { get; init; }
    /// <summary>True when the trailer is to be backed in (the truck faces the entrance).</summary>
    public bool Reverse { get; init; }
    /// <summary>Trigger volumes in the bay's own frame, tagged "Parking1" and "Parking2".</summary>
    public required BayVolumeDef[] Volumes { get; init; }
}

public sealed record BayVolumeDef
{
    public required string Tag { get; init; }
    public required Vector3 Center { get; init; }
    public required Vector3 Size { get; init; }
}

public sealed record CameraPointDef
{
    public required Vector3 Position { get; init; }
    /// <summary>Euler degrees (pitch, yaw, roll).</summary>
    public required Vector3 Rotation { get; init; }
}

/// <summary>A gate of the route chain: a trigger the truck drives through.</summary>
public sealed record RouteMarkerDef
{
    public required Vector3 Position { get; init; }
    public float Yaw { get; init; }
    public float Width { get; set; } = 8f;
}

public sealed record GuidePointDef
{
    /// <summary>Ground point (x, z).</summary>
    public required Vector2 Position { get; init; }
    public bool Reverse { get; init; }
}

/// <summary>The level themes the screen knows how to dress.</summary>
public static class LevelThemes
{
    public static readonly string[] All = Common.LevelTheme.Names;
    public static readonly string[] Surfaces = ["concrete", "asphalt", "grass", "gravel", "water", "dirt", "paint"];
    public static readonly string[] Markings = ["dashed", "solid", "none"];
}
