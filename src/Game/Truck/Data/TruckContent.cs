using System.Globalization;
using System.Numerics;
using TankerPark.Game.Content;
using TankerPark.Game.Truck.LevelProps;

[assembly: ContentLoader(typeof(TankerPark.Game.Truck.Data.TruckContentLoader))]

namespace TankerPark.Game.Truck.Data;

/// <summary>
/// Reads the truck mode's content: level files (content/levels/levelNN.json), their prop lists and the numbered
/// prop library (content/props/prefabefornewsize). Everything is validated on load.
/// </summary>
public sealed class TruckContent
{
    public const int LevelCount = 30;
    public const string PrefabFolder = "prefabefornewsize";

    private IReadOnlyList<PropDefinition>? _prefabs;

    public TruckContent(string root) { Folder = new ContentFolder(root); }

    /// <summary>The content folder shipped beside the executable.</summary>
    public static TruckContent Shipped() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public ContentFolder Folder { get; }
    public string Root => Folder.Root;
    public string LevelsFolder => Path.Combine(Root, "levels");
    public string PropsFolder => Path.Combine(Root, "props", PrefabFolder);

    public static string LevelFileName(int number) => $"level{number.ToString("00", CultureInfo.InvariantCulture)}.json";

    public LevelFile LoadLevel(int number) => LoadLevel(Folder, "levels/" + LevelFileName(number), number);

    internal static LevelFile LoadLevel(ContentFolder folder, string file, int number) =>
        folder.Read(file, TruckContentJson.Default.LevelFile, (level, c) => ContentRules.Check(level, c, number));

    public ScriptableLevel LoadPropList(LevelFile level) => LoadPropList(Folder, "levels/" + level.Props);

    internal static ScriptableLevel LoadPropList(ContentFolder folder, string file) =>
        folder.Read(file, TruckContentJson.Default.ScriptableLevel, ContentRules.Check);

    internal static PropDefinition LoadPrefab(ContentFolder folder, string file) =>
        folder.Read(file, TruckContentJson.Default.PropDefinition, ContentRules.Check);

    /// <summary>The level's moving props; a level without a gimmicks file has none.</summary>
    public GimmickFile LoadGimmicks(int number) => GimmickFile.Load(Folder, number);

    /// <summary>Every prop of the library, in file-name order (the first one with a number wins a lookup).</summary>
    public IReadOnlyList<PropDefinition> LoadPrefabs()
    {
        if (_prefabs != null) return _prefabs;
        if (!Directory.Exists(PropsFolder)) throw new ContentException($"{Folder.NameOf(PropsFolder)}: the prop library folder is missing");
        var list = new List<PropDefinition>();
        foreach (string path in Directory.GetFiles(PropsFolder, "*.json").Order(StringComparer.Ordinal))
            list.Add(LoadPrefab(Folder, path));
        return _prefabs = list;
    }

    /// <summary>The first library prop with that number, or null (0 and unknown numbers place nothing).</summary>
    public PropDefinition? FindPrefab(int prefabNumber)
    {
        if (prefabNumber == 0) return null;
        foreach (var p in LoadPrefabs()) if (p.PrefabNumber == prefabNumber) return p;
        return null;
    }
}

/// <summary>Checks of the values that the JSON shape alone cannot express.</summary>
internal static class ContentRules
{
    public static void Check(LevelFile l, ContentChecker c, int expectedNumber)
    {
        c.That(l.Number == expectedNumber, "$.number", $"is {l.Number} but the file is for level {expectedNumber}");
        c.That(!string.IsNullOrWhiteSpace(l.Title), "$.title", "is empty");
        c.OneOf(l.Theme, LevelThemes.All, "$.theme");
        c.Positive(l.Ground.Size, "$.ground.size");
        c.OneOf(l.Ground.Surface, LevelThemes.Surfaces, "$.ground.surface");
        for (int i = 0; i < l.Roads.Length; i++)
        {
            var r = l.Roads[i];
            c.That(r.Width > 0, $"$.roads[{i}].width", "must be above 0");
            c.That(Vector2.Distance(r.From, r.To) > 0.5f, $"$.roads[{i}].to", "must lie away from its start");
            c.OneOf(r.Markings, LevelThemes.Markings, $"$.roads[{i}].markings");
        }
        for (int i = 0; i < l.Pads.Length; i++)
        {
            c.Positive(l.Pads[i].Size, $"$.pads[{i}].size");
            c.OneOf(l.Pads[i].Surface, LevelThemes.Surfaces, $"$.pads[{i}].surface");
        }
        var b = l.Bay;
        c.That(b.Width > 0, "$.bay.width", "must be above 0");
        c.That(b.Length > 0, "$.bay.length", "must be above 0");
        c.That(b.Volumes.Length == 2, "$.bay.volumes", $"must hold exactly two volumes, holds {b.Volumes.Length}");
        for (int i = 0; i < b.Volumes.Length; i++)
        {
            var v = b.Volumes[i];
            c.OneOf(v.Tag, ["Parking1", "Parking2"], $"$.bay.volumes[{i}].tag");
            c.Positive(v.Size, $"$.bay.volumes[{i}].size");
            c.That(MathF.Abs(v.Center.X) + v.Size.X / 2 <= b.Width / 2 + 0.01f && MathF.Abs(v.Center.Z) + v.Size.Z / 2 <= b.Length / 2 + 0.01f,
                $"$.bay.volumes[{i}].center", "puts the volume outside the bay");
        }
        if (b.Volumes.Length == 2)
            c.That(b.Volumes[0].Tag != b.Volumes[1].Tag, "$.bay.volumes[1].tag", "repeats the first volume's tag; one \"Parking1\" and one \"Parking2\" are needed");
        for (int i = 0; i < l.Coins.Length; i++) c.That(l.Coins[i].Y >= 0, $"$.coins[{i}]", "lies below the ground");
        for (int i = 0; i < l.CameraTargets.Length; i++) c.That(l.CameraTargets[i].Position.Y > 0, $"$.cameraTargets[{i}].position", "lies below the ground");
        for (int i = 0; i < l.CompleteCameraTargets.Length; i++) c.That(l.CompleteCameraTargets[i].Position.Y > 0, $"$.completeCameraTargets[{i}].position", "lies below the ground");
        if (l.Route != null)
        {
            c.That(l.Route.Length > 0, "$.route", "is empty; leave it out on a level without markers");
            for (int i = 0; i < l.Route.Length; i++) c.That(l.Route[i].Width > 0, $"$.route[{i}].width", "must be above 0");
        }
        c.That(l.Guide.Length >= 2, "$.guide", "needs at least two points");
        c.That(!string.IsNullOrWhiteSpace(l.Props) && l.Props.IndexOfAny(['/', '\\']) < 0 && l.Props.EndsWith(".json", StringComparison.Ordinal),
            "$.props", "must name a .json file beside the level file");
    }

    public static void Check(ScriptableLevel list, ContentChecker c)
    {
        for (int i = 0; i < list.prefabs.Length; i++)
        {
            var e = list.prefabs[i];
            c.That(e != null, $"$.prefabs[{i}]", "is null");
            if (e == null) continue;
            c.That(e.prefabNumber >= 0, $"$.prefabs[{i}].prefabNumber", "must not be negative");
            c.That(e.scale.X != 0 && e.scale.Y != 0 && e.scale.Z != 0, $"$.prefabs[{i}].scale", "must not be 0 on any axis");
        }
    }

    public static void Check(PropDefinition p, ContentChecker c)
    {
        c.That(p.PrefabNumber > 0, "$.prefabNumber", "must be above 0 (0 means no prop)");
        c.That(!string.IsNullOrWhiteSpace(p.PrefabName), "$.prefabName", "is empty");
        c.That(p.Mass >= 0, "$.mass", "must not be negative");
        c.That(p.Parts.Length > 0, "$.parts", "needs at least one primitive");
        for (int i = 0; i < p.Parts.Length; i++)
        {
            c.OneOf(p.Parts[i].Shape, PropShapes.Parts, $"$.parts[{i}].shape");
            // A panel is flat: only its width and height count.
            var size = p.Parts[i].Shape == "panel" ? p.Parts[i].Size with { Z = 1 } : p.Parts[i].Size;
            c.Positive(size, $"$.parts[{i}].size");
        }
        for (int i = 0; i < p.Colliders.Length; i++)
        {
            c.OneOf(p.Colliders[i].Shape, PropShapes.Colliders, $"$.colliders[{i}].shape");
            c.Positive(p.Colliders[i].Size, $"$.colliders[{i}].size");
        }
    }
}

/// <summary>The truck mode's files: thirty levels, their prop lists, the prop library and the gimmicks.</summary>
internal sealed class TruckContentLoader : IContentLoader
{
    private static readonly string Levels = $"{{01..{TruckContent.LevelCount}}}";

    public IEnumerable<ContentClaim> Claims =>
    [
        new($"levels/level{Levels}.json", (f, file) => TruckContent.LoadLevel(f, file, NumberOf(file)), EveryNumber: true),
        new($"levels/level{Levels}.props.json", (f, file) => TruckContent.LoadPropList(f, file), EveryNumber: true),
        new($"props/{TruckContent.PrefabFolder}/*.json", (f, file) => TruckContent.LoadPrefab(f, file)),
        new($"gimmicks/level{Levels}.json", (f, file) => GimmickFile.Load(f, NumberOf(file))),
    ];

    private static int NumberOf(string file) => int.Parse(Path.GetFileName(file).AsSpan(5, 2), CultureInfo.InvariantCulture);
}
