using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace TankerPark.Game.Truck.Data;

/// <summary>A content file that cannot be used; the message names the file, the entry and the field.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads the truck mode's content: level files (content/levels/levelNN.json), their prop lists and the numbered
/// prop library (content/props/prefabefornewsize). Everything is validated on load.
/// </summary>
public sealed class TruckContent
{
    public const int LevelCount = 30;
    public const string PrefabFolder = "prefabefornewsize";

    private IReadOnlyList<PropDefinition>? _prefabs;

    public TruckContent(string root) { Root = root; }

    /// <summary>The content folder shipped beside the executable.</summary>
    public static TruckContent Shipped() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string Root { get; }
    public string LevelsFolder => Path.Combine(Root, "levels");
    public string PropsFolder => Path.Combine(Root, "props", PrefabFolder);

    public static string LevelFileName(int number) => $"level{number.ToString("00", CultureInfo.InvariantCulture)}.json";

    public LevelFile LoadLevel(int number)
    {
        string path = Path.Combine(LevelsFolder, LevelFileName(number));
        var level = Read(path, TruckContentJson.Default.LevelFile);
        ContentRules.Check(level, Relative(path), number);
        return level;
    }

    public ScriptableLevel LoadPropList(LevelFile level)
    {
        string path = Path.Combine(LevelsFolder, level.Props);
        var list = Read(path, TruckContentJson.Default.ScriptableLevel);
        ContentRules.Check(list, Relative(path));
        return list;
    }

    /// <summary>Every prop of the library, in file-name order (the first one with a number wins a lookup).</summary>
    public IReadOnlyList<PropDefinition> LoadPrefabs()
    {
        if (_prefabs != null) return _prefabs;
        if (!Directory.Exists(PropsFolder)) throw new ContentException($"{Relative(PropsFolder)}: the prop library folder is missing");
        var list = new List<PropDefinition>();
        foreach (string path in Directory.GetFiles(PropsFolder, "*.json").Order(StringComparer.Ordinal))
        {
            var def = Read(path, TruckContentJson.Default.PropDefinition);
            ContentRules.Check(def, Relative(path));
            list.Add(def);
        }
        return _prefabs = list;
    }

    /// <summary>The first library prop with that number, or null (0 and unknown numbers place nothing).</summary>
    public PropDefinition? FindPrefab(int prefabNumber)
    {
        if (prefabNumber == 0) return null;
        foreach (var p in LoadPrefabs()) if (p.PrefabNumber == prefabNumber) return p;
        return null;
    }

    private string Relative(string path) => Path.GetRelativePath(Path.GetDirectoryName(Root) ?? Root, path).Replace('\\', '/');

    private T Read<T>(string path, JsonTypeInfo<T> info)
    {
        string name = Relative(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{name}: cannot be read: {e.Message}", e);
        }
        try
        {
            return JsonSerializer.Deserialize(bytes, info) ?? throw new ContentException($"{name}: $: the file holds null");
        }
        catch (JsonException e)
        {
            string at = e.Path ?? "$";
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            throw new ContentException($"{name}: {at}{line}: {Trim(e.Message)}", e);
        }
    }

    // The serializer appends its own "Path: … | LineNumber: …" tail; we print those ourselves.
    private static string Trim(string message)
    {
        int i = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return i > 0 ? message[..i].TrimEnd() : message;
    }
}

/// <summary>Checks of the values that the JSON shape alone cannot express.</summary>
internal static class ContentRules
{
    public static void Check(LevelFile l, string file, int expectedNumber)
    {
        var c = new Checker(file);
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
        c.Throw();
    }

    public static void Check(ScriptableLevel list, string file)
    {
        var c = new Checker(file);
        for (int i = 0; i < list.prefabs.Length; i++)
        {
            var e = list.prefabs[i];
            c.That(e != null, $"$.prefabs[{i}]", "is null");
            if (e == null) continue;
            c.That(e.prefabNumber >= 0, $"$.prefabs[{i}].prefabNumber", "must not be negative");
            c.That(e.scale.X != 0 && e.scale.Y != 0 && e.scale.Z != 0, $"$.prefabs[{i}].scale", "must not be 0 on any axis");
        }
        c.Throw();
    }

    public static void Check(PropDefinition p, string file)
    {
        var c = new Checker(file);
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
        c.Throw();
    }

    private sealed class Checker(string file)
    {
        private readonly List<string> _errors = new();

        public void That(bool ok, string field, string problem)
        {
            if (!ok) _errors.Add($"{file}: {field}: {problem}");
        }

        public void OneOf(string value, string[] allowed, string field) =>
            That(Array.IndexOf(allowed, value) >= 0, field, $"\"{value}\" is not one of {string.Join(", ", allowed.Select(a => $"\"{a}\""))}");

        public void Positive(Vector3 v, string field) => That(v.X > 0 && v.Y > 0 && v.Z > 0, field, "must be above 0 on every axis");
        public void Positive(Vector2 v, string field) => That(v.X > 0 && v.Y > 0, field, "must be above 0 on both axes");

        public void Throw()
        {
            if (_errors.Count > 0) throw new ContentException(string.Join(Environment.NewLine, _errors));
        }
    }
}
