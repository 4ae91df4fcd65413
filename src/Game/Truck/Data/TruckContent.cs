using System.Globalization;
using System.Numerics;
using TankerPark.Game.Content;
using TankerPark.Game.Truck.LevelProps;
using TankerPark.Platform.Core;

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
    public static TruckContent Shipped() => new(ContentFolder.Shipped().Root);

    public ContentFolder Folder { get; }
    public string Root => Folder.Root;
    public string LevelsFolder => Path.Combine(Root, "levels");
    public string PropsFolder => Path.Combine(Root, "props", PrefabFolder);

    internal static readonly NumberedFiles<LevelFile> LevelFiles = new("levels", "level", TruckContentJson.Content.LevelFile, ContentRules.Check);

    public static string LevelFileName(int number) => LevelFiles.FileName(number);

    public LevelFile LoadLevel(int number) => LevelFiles.Load(Folder, number);

    public ScriptableLevel LoadPropList(LevelFile level) => LoadPropList(Folder, "levels/" + level.Props);

    internal static ScriptableLevel LoadPropList(ContentFolder folder, string file) =>
        folder.Read(file, TruckContentJson.Content.ScriptableLevel, ContentRules.Check);

    internal static PropDefinition LoadPrefab(ContentFolder folder, string file) =>
        folder.Read(file, TruckContentJson.Content.PropDefinition, ContentRules.Check);

    /// <summary>The level's moving props; a level without a gimmicks file has none.</summary>
    public GimmickFile LoadGimmicks(int number) => GimmickFile.Load(Folder, number);

    /// <summary>
    /// Everything one level needs, loaded and checked together before the screen builds anything: the level file,
    /// its prop list, its gimmicks and the prop library, with the references between them (every prop number
    /// is a prop of the library, every prop and gimmick stands on the level's ground).
    /// </summary>
    public LevelSet LoadLevelSet(int number) => LoadLevelSet(Folder, number, LoadPrefabs());

    /// <param name="library">null: leave out the references into the library (the catalog, when the library itself does not load)</param>
    /// <param name="skipBrokenParts">the catalog: a prop list or gimmick file that does not load on its own is reported by its own claim, not again here</param>
    internal static LevelSet LoadLevelSet(ContentFolder folder, int number, IReadOnlyList<PropDefinition>? library, bool skipBrokenParts = false)
    {
        string file = LevelFiles.PathOf(number);
        var level = LevelFiles.Load(folder, number);
        string gimmickFile = GimmickFile.FileOf(number);
        bool hasGimmicks = folder.Exists(gimmickFile);
        var lc = new ContentChecker(folder.NameOf(file));
        lc.That(!level.Gimmicks || hasGimmicks, "$.gimmicks", $"is true but {folder.NameOf(gimmickFile)} is missing");
        lc.That(level.Gimmicks || !hasGimmicks, "$.gimmicks", $"is false but {folder.NameOf(gimmickFile)} exists (set it to true, or remove the file)");
        lc.Throw();

        string propsFile = "levels/" + level.Props;
        ScriptableLevel props;
        try { props = LoadPropList(folder, propsFile); }
        catch (ContentException) when (skipBrokenParts) { props = new ScriptableLevel(); }
        var pc = new ContentChecker(folder.NameOf(propsFile));
        for (int i = 0; i < props.prefabs.Length; i++)
        {
            var e = props.prefabs[i];
            if (library != null && e.prefabNumber != 0 && !library.Any(p => p.PrefabNumber == e.prefabNumber))
                pc.That(false, $"$.prefabs[{i}].prefabNumber", $"{e.prefabNumber} is no prop of the library ({folder.NameOf("props/" + PrefabFolder)})");
            ContentRules.OnGround(pc, level.Ground, e.position, $"$.prefabs[{i}].position", -5f, 100f);
        }
        pc.Throw();

        GimmickFile gimmicks;
        try { gimmicks = hasGimmicks ? GimmickFile.Load(folder, number) : new GimmickFile(); }
        catch (ContentException) when (skipBrokenParts) { gimmicks = new GimmickFile(); }
        var gc = new ContentChecker(folder.NameOf(gimmickFile));
        for (int i = 0; i < gimmicks.Barriers.Length; i++) ContentRules.OnGround(gc, level.Ground, gimmicks.Barriers[i].Position, $"$.barriers[{i}].position", -5f, 50f);
        for (int i = 0; i < gimmicks.Lifts.Length; i++) ContentRules.OnGround(gc, level.Ground, gimmicks.Lifts[i].Bottom, $"$.lifts[{i}].bottom", -5f, 50f);
        gc.Throw();
        return new LevelSet(level, props, gimmicks);
    }

    /// <summary>Every prop of the library, in file-name order (the first one with a number wins a lookup).</summary>
    public IReadOnlyList<PropDefinition> LoadPrefabs()
    {
        if (_prefabs != null) return _prefabs;
        if (!Directory.Exists(PropsFolder)) throw new ContentException($"{Folder.NameOf(PropsFolder)}: the prop library folder is missing");
        var list = new List<PropDefinition>();
        var fileOf = new Dictionary<int, string>();
        var errors = new List<string>();
        foreach (string path in Directory.GetFiles(PropsFolder, "*.json").Order(StringComparer.Ordinal))
        {
            // Every file is read, so an author sees all the library's problems at once.
            try
            {
                var prop = LoadPrefab(Folder, path);
                if (fileOf.TryGetValue(prop.PrefabNumber, out var first))
                    errors.Add($"{Folder.NameOf(path)}: $.prefabNumber: {prop.PrefabNumber} is already the number of {Path.GetFileName(first)}");
                else fileOf[prop.PrefabNumber] = path;
                list.Add(prop);
            }
            catch (ContentException e) { errors.Add(e.Message); }
        }
        if (errors.Count > 0) throw new ContentException(string.Join(Environment.NewLine, errors));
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

/// <summary>One level's files, checked together.</summary>
public sealed record LevelSet(LevelFile Level, ScriptableLevel Props, GimmickFile Gimmicks);

/// <summary>Checks of the values that the JSON shape alone cannot express.</summary>
internal static class ContentRules
{
    /// <summary>Metres; no yard is larger, and coordinates beyond it would only reach the physics as nonsense.</summary>
    public const float MaxGround = 2000f;
    /// <summary>Kilograms: a loaded lorry; the props are cones and barrels.</summary>
    public const float MaxPropMass = 50_000f;
    public const float MinPropScale = 0.05f, MaxPropScale = 20f;
    /// <summary>Metres, in the prop's own frame.</summary>
    public const float MaxPartExtent = 100f;

    private static string N(float v) => v.ToString(MathF.Abs(v) < 1e6f ? "0.###" : "0.###e0", CultureInfo.InvariantCulture);

    /// <summary>On the level's ground (inside its rectangle) and between the heights.</summary>
    public static void OnGround(ContentChecker c, GroundDef g, Vector3 p, string field, float minY, float maxY) =>
        c.That(Mathf.IsFinite(p) && MathF.Abs(p.X) <= g.Size.X / 2 && MathF.Abs(p.Z) <= g.Size.Y / 2 && p.Y >= minY && p.Y <= maxY, field,
            $"({N(p.X)}, {N(p.Y)}, {N(p.Z)}) must lie on the level's {N(g.Size.X)} x {N(g.Size.Y)} m ground, {N(minY)} to {N(maxY)} m high");

    public static void OnGround(ContentChecker c, GroundDef g, Vector2 p, string field) =>
        c.That(float.IsFinite(p.X) && float.IsFinite(p.Y) && MathF.Abs(p.X) <= g.Size.X / 2 && MathF.Abs(p.Y) <= g.Size.Y / 2, field,
            $"({N(p.X)}, {N(p.Y)}) must lie on the level's {N(g.Size.X)} x {N(g.Size.Y)} m ground");

    /// <summary>Anywhere a level could be, when the file alone does not say how large its ground is.</summary>
    public static void InWorld(ContentChecker c, Vector3 p, string field, float minY, float maxY) =>
        c.That(Mathf.IsFinite(p) && MathF.Abs(p.X) <= MaxGround / 2 && MathF.Abs(p.Z) <= MaxGround / 2 && p.Y >= minY && p.Y <= maxY, field,
            $"({N(p.X)}, {N(p.Y)}, {N(p.Z)}) must be within {N(MaxGround / 2)} m of the centre, {N(minY)} to {N(maxY)} m high");

    public static void Angle(ContentChecker c, float degrees, string field) =>
        c.That(float.IsFinite(degrees) && MathF.Abs(degrees) <= 360f, field, $"must be degrees from -360 to 360, not {N(degrees)}");

    public static void Length(ContentChecker c, float metres, float max, string field) =>
        c.That(metres > 0 && metres <= max, field, $"must be above 0 and at most {N(max)} m, not {N(metres)}");

    public static void Check(LevelFile l, ContentChecker c, int expectedNumber)
    {
        c.That(l.Number == expectedNumber, "$.number", $"is {l.Number} but the file is for level {expectedNumber}");
        c.That(!string.IsNullOrWhiteSpace(l.Title), "$.title", "is empty");
        c.OneOf(l.Theme, LevelThemes.All, "$.theme");
        c.Positive(l.Ground.Size, "$.ground.size");
        c.That(l.Ground.Size.X <= MaxGround && l.Ground.Size.Y <= MaxGround, "$.ground.size", $"must be at most {N(MaxGround)} m on each side");
        var g = l.Ground;
        OnGround(c, g, l.Start.Position, "$.start.position", 0f, 10f);
        Angle(c, l.Start.Yaw, "$.start.yaw");
        OnGround(c, g, l.Bay.Position, "$.bay.position", 0f, 10f);
        Angle(c, l.Bay.Yaw, "$.bay.yaw");
        Length(c, l.Bay.Width, 50f, "$.bay.width");
        Length(c, l.Bay.Length, 100f, "$.bay.length");
        OnGround(c, g, l.ParticlePoint, "$.particlePoint", -1f, 20f);
        for (int i = 0; i < l.Coins.Length; i++) OnGround(c, g, l.Coins[i], $"$.coins[{i}]", -1f, 20f);
        for (int i = 0; i < l.Route?.Length; i++)
        {
            OnGround(c, g, l.Route![i].Position, $"$.route[{i}].position", -1f, 20f);
            Angle(c, l.Route[i].Yaw, $"$.route[{i}].yaw");
            Length(c, l.Route[i].Width, 60f, $"$.route[{i}].width");
        }
        for (int i = 0; i < l.Guide.Length; i++) OnGround(c, g, l.Guide[i].Position, $"$.guide[{i}].position");
        for (int i = 0; i < l.Roads.Length; i++)
        {
            OnGround(c, g, l.Roads[i].From, $"$.roads[{i}].from");
            OnGround(c, g, l.Roads[i].To, $"$.roads[{i}].to");
            Length(c, l.Roads[i].Width, 60f, $"$.roads[{i}].width");
        }
        for (int i = 0; i < l.Pads.Length; i++)
        {
            OnGround(c, g, l.Pads[i].Center, $"$.pads[{i}].center");
            c.That(l.Pads[i].Size.X <= g.Size.X && l.Pads[i].Size.Y <= g.Size.Y, $"$.pads[{i}].size", "must not be larger than the ground");
            Angle(c, l.Pads[i].Yaw, $"$.pads[{i}].yaw");
        }
        // The camera may stand beyond the ground's edge, but not far.
        var view = g with { Size = g.Size * 2 };
        for (int i = 0; i < l.CameraTargets.Length; i++) OnGround(c, view, l.CameraTargets[i].Position, $"$.cameraTargets[{i}].position", 0f, 300f);
        for (int i = 0; i < l.CompleteCameraTargets.Length; i++) OnGround(c, view, l.CompleteCameraTargets[i].Position, $"$.completeCameraTargets[{i}].position", 0f, 300f);
        GroundLayout(l, c);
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

    /// <summary>The ground's surface, its roads and its lots, laid out alike in a level and a course.</summary>
    public static void GroundLayout(DriveGroundFile l, ContentChecker c)
    {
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
    }

    public static void Check(ScriptableLevel list, ContentChecker c)
    {
        for (int i = 0; i < list.prefabs.Length; i++)
        {
            var e = list.prefabs[i];
            c.That(e != null, $"$.prefabs[{i}]", "is null");
            if (e == null) continue;
            c.That(e.prefabNumber >= 0, $"$.prefabs[{i}].prefabNumber", "must not be negative");
            InWorld(c, e.position, $"$.prefabs[{i}].position", -5f, 100f);
            var s = e.scale;
            c.That(Mathf.IsFinite(s) && Math.Min(s.X, Math.Min(s.Y, s.Z)) >= MinPropScale && Math.Max(s.X, Math.Max(s.Y, s.Z)) <= MaxPropScale,
                $"$.prefabs[{i}].scale", $"({N(s.X)}, {N(s.Y)}, {N(s.Z)}) must be from {N(MinPropScale)} to {N(MaxPropScale)} on every axis");
            var q = e.rotation;
            c.That(Mathf.IsFinite(q) && MathF.Abs(q.Length() - 1f) < 0.01f, $"$.prefabs[{i}].rotation", "must be a unit quaternion (x, y, z, w)");
        }
    }

    public static void Check(PropDefinition p, ContentChecker c)
    {
        c.That(p.PrefabNumber > 0, "$.prefabNumber", "must be above 0 (0 means no prop)");
        c.That(!string.IsNullOrWhiteSpace(p.PrefabName), "$.prefabName", "is empty");
        c.That(p.Mass >= 0 && p.Mass <= MaxPropMass, "$.mass", $"must be from 0 (fixed in place) to {N(MaxPropMass)} kg, not {N(p.Mass)}");
        c.That(p.Parts.Length > 0, "$.parts", "needs at least one primitive");
        for (int i = 0; i < p.Parts.Length; i++)
        {
            c.OneOf(p.Parts[i].Shape, PropShapes.Parts, $"$.parts[{i}].shape");
            // A panel is flat: only its width and height count.
            var size = p.Parts[i].Shape == "panel" ? p.Parts[i].Size with { Z = 1 } : p.Parts[i].Size;
            c.Positive(size, $"$.parts[{i}].size");
            Extent(c, p.Parts[i].Center, p.Parts[i].Size, $"$.parts[{i}]");
            c.That(Mathf.IsFinite(p.Parts[i].Rotation), $"$.parts[{i}].rotation", "must be finite degrees");
        }
        for (int i = 0; i < p.Colliders.Length; i++)
        {
            c.OneOf(p.Colliders[i].Shape, PropShapes.Colliders, $"$.colliders[{i}].shape");
            c.Positive(p.Colliders[i].Size, $"$.colliders[{i}].size");
            Extent(c, p.Colliders[i].Center, p.Colliders[i].Size, $"$.colliders[{i}]");
            Angle(c, p.Colliders[i].Yaw, $"$.colliders[{i}].yaw");
        }
    }

    private static void Extent(ContentChecker c, Vector3 center, Vector3 size, string field)
    {
        c.That(Mathf.IsFinite(center) && MathF.Max(MathF.Abs(center.X), MathF.Max(MathF.Abs(center.Y), MathF.Abs(center.Z))) <= MaxPartExtent,
            field + ".center", $"must be within {N(MaxPartExtent)} m of the prop's origin");
        c.That(Mathf.IsFinite(size) && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= MaxPartExtent, field + ".size", $"must be at most {N(MaxPartExtent)} m");
    }
}

/// <summary>The truck mode's files: thirty levels, their prop lists, the prop library and the gimmicks.</summary>
internal sealed class TruckContentLoader : IContentLoader
{
    public IEnumerable<ContentClaim> Claims =>
    [
        // A level is loaded with its prop list, gimmicks and library, so a reference to nothing fails here too.
        new(Levels.Pattern(TruckContent.LevelCount), (f, file) => TruckContent.LoadLevelSet(f, Levels.NumberOf(file), LibraryOrNone(f), skipBrokenParts: true), EveryNumber: true),
        new(Levels.Pattern(TruckContent.LevelCount, ".props.json"), (f, file) => TruckContent.LoadPropList(f, file), EveryNumber: true),
        new($"props/{TruckContent.PrefabFolder}/*.json", LoadPrefabAmongOthers),
        new(GimmickFile.ByLevel.Pattern(TruckContent.LevelCount), (f, file) => GimmickFile.Load(f, GimmickFile.ByLevel.NumberOf(file))),
    ];

    /// <summary>One library file, and its number used by no file before it (the game would not know which to place).</summary>
    private static void LoadPrefabAmongOthers(ContentFolder f, string file)
    {
        var prop = TruckContent.LoadPrefab(f, file);
        string dir = Path.GetDirectoryName(f.PathOf(file))!;
        foreach (string other in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            if (string.CompareOrdinal(Path.GetFileName(other), Path.GetFileName(file)) >= 0) break;
            PropDefinition earlier;
            try { earlier = TruckContent.LoadPrefab(f, other); }
            catch (ContentException) { continue; } // reported by its own claim
            if (earlier.PrefabNumber == prop.PrefabNumber)
                throw new ContentException($"{f.NameOf(file)}: $.prefabNumber: {prop.PrefabNumber} is already the number of {Path.GetFileName(other)}");
        }
    }

    /// <summary>The library, or null when it does not load: its own claim reports that, once, not again for every level.</summary>
    private static IReadOnlyList<PropDefinition>? LibraryOrNone(ContentFolder f)
    {
        try { return new TruckContent(f.Root).LoadPrefabs(); }
        catch (ContentException) { return null; }
    }

    private static NumberedFiles<LevelFile> Levels => TruckContent.LevelFiles;
}
