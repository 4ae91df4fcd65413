using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using TankerPark.Game.Content;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.LevelProps;

/// <summary>The moving props of one level (content/gimmicks/levelNN.json): road barriers, lifts, see-through scenery.</summary>
public sealed record GimmickFile
{
    public BarrierDef[] Barriers { get; set; } = [];
    public LiftDef[] Lifts { get; set; } = [];
    /// <summary>Buildings between the camera and the truck turn see-through.</summary>
    public bool SeeThrough { get; set; }

    internal static readonly NumberedFiles<GimmickFile> ByLevel = new("gimmicks", "level", GimmickJson.Content.GimmickFile, (f, c, _) => Check(f, c));

    public static string FileOf(int levelNumber) => ByLevel.PathOf(levelNumber);

    /// <summary>
    /// The level's gimmicks, or none when it has no file (the content test fails on a misnamed one). A bad file
    /// names the file, entry and field of every problem.
    /// </summary>
    public static GimmickFile Load(ContentFolder folder, int levelNumber) =>
        folder.Exists(FileOf(levelNumber)) ? ByLevel.Load(folder, levelNumber) : new GimmickFile();

    public static void Check(GimmickFile f, ContentChecker c)
    {
        for (int i = 0; i < f.Barriers.Length; i++)
        {
            var b = f.Barriers[i];
            c.That(Mathf.IsFinite(b.Position) && float.IsFinite(b.Yaw), $"$.barriers[{i}].position", "must be finite numbers");
            c.That(MathF.Abs(b.Position.X) <= 1000f && MathF.Abs(b.Position.Z) <= 1000f && MathF.Abs(b.Position.Y) <= 50f, $"$.barriers[{i}].position", "must be within 1000 m of the centre and 50 m of the ground");
            c.That(MathF.Abs(b.Yaw) <= 360f, $"$.barriers[{i}].yaw", "must be degrees from -360 to 360");
            c.Between(b.Width, 1f, 30f, $"$.barriers[{i}].width", " m");
        }
        for (int i = 0; i < f.Lifts.Length; i++)
        {
            var l = f.Lifts[i];
            c.That(Mathf.IsFinite(l.Bottom) && float.IsFinite(l.Yaw), $"$.lifts[{i}].bottom", "must be finite numbers");
            c.That(MathF.Abs(l.Bottom.X) <= 1000f && MathF.Abs(l.Bottom.Z) <= 1000f && MathF.Abs(l.Bottom.Y) <= 50f, $"$.lifts[{i}].bottom", "must be within 1000 m of the centre and 50 m of the ground");
            c.That(MathF.Abs(l.Yaw) <= 360f, $"$.lifts[{i}].yaw", "must be degrees from -360 to 360");
            c.Between(l.Height, 0.5f, 40f, $"$.lifts[{i}].height", " m");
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

[JsonSerializable(typeof(GimmickFile))]
internal sealed partial class GimmickJson : JsonSerializerContext
{
    public static GimmickJson Content { get; } = new(ContentJson.Options());
}
