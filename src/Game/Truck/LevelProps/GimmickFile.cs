using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using TankerPark.Game.Truck.Data;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.LevelProps;

/// <summary>The moving props of one level (content/gimmicks/levelNN.json): road barriers, lifts, see-through scenery.</summary>
public sealed record GimmickFile
{
    public BarrierDef[] Barriers { get; set; } = [];
    public LiftDef[] Lifts { get; set; } = [];
    /// <summary>Buildings between the camera and the truck turn see-through.</summary>
    public bool SeeThrough { get; set; }

    public static string PathOf(string contentRoot, int levelNumber) =>
        Path.Combine(contentRoot, "gimmicks", $"level{levelNumber.ToString("00", CultureInfo.InvariantCulture)}.json");

    /// <summary>The level's gimmicks, or none when it has no file. A bad file names the file, entry and field.</summary>
    public static GimmickFile Load(string contentRoot, int levelNumber)
    {
        string path = PathOf(contentRoot, levelNumber);
        if (!File.Exists(path)) return new GimmickFile();
        GimmickFile? file;
        try
        {
            using var stream = File.OpenRead(path);
            file = JsonSerializer.Deserialize(stream, GimmickJson.Default.GimmickFile);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{path}: {e.Message}", e);
        }
        if (file == null) throw new ContentException($"{path}: empty file");
        Check(file, path);
        return file;
    }

    public static void Check(GimmickFile f, string path)
    {
        for (int i = 0; i < f.Barriers.Length; i++)
        {
            var b = f.Barriers[i];
            if (!Mathf.IsFinite(b.Position) || !float.IsFinite(b.Yaw)) throw new ContentException($"{path}: barriers[{i}].position: must be finite numbers");
            if (!(b.Width is > 1f and < 30f)) throw new ContentException($"{path}: barriers[{i}].width: must be between 1 and 30 m, not {b.Width}");
        }
        for (int i = 0; i < f.Lifts.Length; i++)
        {
            var l = f.Lifts[i];
            if (!Mathf.IsFinite(l.Bottom) || !float.IsFinite(l.Yaw)) throw new ContentException($"{path}: lifts[{i}].bottom: must be finite numbers");
            if (!(l.Height is > 0.5f and < 40f)) throw new ContentException($"{path}: lifts[{i}].height: must be between 0.5 and 40 m, not {l.Height}");
        }
    }
}

public sealed record BarrierDef
{
    public required Vector3 Position { get; init; }
    /// <summary>Degrees about the vertical; the barrier spans its local x.</summary>
    public float Yaw { get; init; }
    public float Width { get; set; } = 7f;
}

public sealed record LiftDef
{
    public required Vector3 Bottom { get; init; }
    public float Height { get; set; } = 6f;
    public float Yaw { get; init; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(Vector3ArrayConverter)])]
[JsonSerializable(typeof(GimmickFile))]
internal sealed partial class GimmickJson : JsonSerializerContext;
