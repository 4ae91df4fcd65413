using System.Globalization;
using System.Numerics;
using Quarnel;
using TankerPark.Game.Content;
using TankerPark.Platform.Core;
using TankerPark.Platform.Tweening;

[assembly: ContentLoader(typeof(TankerPark.Game.Puzzle.Data.PuzzleContentLoader))]

namespace TankerPark.Game.Puzzle.Data;

/// <summary>Everything the puzzle reads from content/puzzle, checked and linked.</summary>
public sealed record PuzzleData(LevelDatabase Levels, GameConfigurations Configurations, TutorialDatabase Tutorials,
    StoreDatabase Store, StoreAnimationConfig StoreAnimation);

/// <summary>
/// Reads the puzzle's content: the car and obstacle kinds (kinds.json), one file a level (levels/levelNNN.json),
/// the driving tuning, the tutorials, the skin store's products and its animations. All or nothing.
/// </summary>
public sealed class PuzzleContent(string root)
{
    public const int ShippedLevels = 80;
    public const int MinLot = 3, MaxLot = 14, MaxCars = 32;
    public const string KindsFileName = "kinds.json", ConfigurationsFileName = "configurations.json", TutorialsFileName = "tutorials.json",
        StoreFileName = "store.json", StoreAnimationFileName = "store-animation.json", LevelsFolderName = "levels";

    /// <summary>The content folder (holding puzzle/) shipped beside the executable.</summary>
    public static PuzzleContent Shipped() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public ContentFolder Files { get; } = new(root);
    public string Root => Files.Root;
    public string Folder => Path.Combine(Root, "puzzle");
    public string LevelsFolder => Path.Combine(Folder, LevelsFolderName);

    private static string InPuzzle(string name) => "puzzle/" + name;

    public static string LevelFileName(int number) => $"level{number.ToString("000", CultureInfo.InvariantCulture)}.json";

    public PuzzleData LoadAll()
    {
        var levels = LoadLevels();
        return new PuzzleData(levels, LoadConfigurations(), LoadTutorials(levels), LoadStore(levels), LoadStoreAnimation());
    }

    /// <summary>The car kinds and obstacle kinds.</summary>
    public (MovableObject[] cars, Obstacle[] obstacles) LoadKinds()
    {
        var kinds = Files.Read(InPuzzle(KindsFileName), PuzzleJson.Content.KindsFile);
        var c = new Checker(Files.NameOf(InPuzzle(KindsFileName)));
        var cars = PuzzleRules.CarKinds(kinds, c);
        var obstacles = PuzzleRules.ObstacleKinds(kinds, c);
        c.Throw();
        return (cars, obstacles);
    }

    public LevelDatabase LoadLevels()
    {
        var (cars, obstacles) = LoadKinds();

        var files = Directory.Exists(LevelsFolder)
            ? Directory.GetFiles(LevelsFolder, "*.json").Order(StringComparer.Ordinal).ToArray()
            : [];
        var folder = new Checker(Files.NameOf(InPuzzle(LevelsFolderName)));
        folder.That(files.Length >= 2, "$", $"holds {files.Length} level files; at least two are needed (levels repeat at random after the last one, never the same twice)");
        for (int i = 0; i < files.Length; i++)
            folder.That(Path.GetFileName(files[i]) == LevelFileName(i + 1), "$", $"file {Path.GetFileName(files[i])} breaks the numbering; expected {LevelFileName(i + 1)}");
        folder.Throw();

        var levels = new Level[files.Length];
        var errors = new List<string>();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < files.Length; i++)
        {
            var relative = InPuzzle($"{LevelsFolderName}/{Path.GetFileName(files[i])}");
            var name = Files.NameOf(relative);
            var lc = new Checker(name);
            try
            {
                var entry = Files.Read(relative, PuzzleJson.Content.LevelFileEntry);
                levels[i] = PuzzleRules.Level(entry, cars, obstacles, lc);
                if (!string.IsNullOrWhiteSpace(entry.name) && !names.TryAdd(entry.name, name))
                    lc.That(false, "$.name", $"\"{entry.name}\" is already the name of {names[entry.name]}");
            }
            catch (ContentException e) { errors.Add(e.Message); }
            errors.AddRange(lc.Errors);
        }
        if (errors.Count > 0) throw new ContentException(string.Join(Environment.NewLine, errors));
        return new LevelDatabase(levels, obstacles, cars);
    }

    public GameConfigurations LoadConfigurations()
    {
        var f = Files.Read(InPuzzle(ConfigurationsFileName), PuzzleJson.Content.ConfigurationsFile);
        var c = new Checker(Files.NameOf(InPuzzle(ConfigurationsFileName)));
        c.That(f.maxSpeed > 0, "$.maxSpeed", "must be above 0");
        c.That(f.acceleration > 0, "$.acceleration", "must be above 0");
        c.That(f.collisionData.Length > 0, "$.collisionData", "needs at least one step");
        var steps = new CollisionData[f.collisionData.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            var e = f.collisionData[i];
            c.That(e.duration > 0, $"$.collisionData[{i}].duration", "must be above 0");
            steps[i] = new CollisionData(c.ParseEase(e.easeFunction, $"$.collisionData[{i}].easeFunction"), e.duration, e.offset);
        }
        c.Throw();
        return new GameConfigurations(f.maxSpeed, f.acceleration, steps);
    }

    public TutorialDatabase LoadTutorials(LevelDatabase levels)
    {
        var f = Files.Read(InPuzzle(TutorialsFileName), PuzzleJson.Content.TutorialsFile);
        var c = new Checker(Files.NameOf(InPuzzle(TutorialsFileName)));
        var list = new List<TutorialInfo>();
        for (int i = 0; i < f.tutorials.Length; i++)
        {
            var t = f.tutorials[i];
            var level = levels.levels.FirstOrDefault(l => l.name == t.level);
            c.That(level != null, $"$.tutorials[{i}].level", $"no level is named \"{t.level}\"");
            c.That(t.steps.Length > 0, $"$.tutorials[{i}].steps", "is empty");
            var steps = new TutorialInfo.TutorialStep[t.steps.Length];
            for (int s = 0; s < steps.Length; s++)
            {
                var st = t.steps[s];
                string at = $"$.tutorials[{i}].steps[{s}]";
                if (level != null)
                    c.That(st.carId >= 0 && st.carId < level.movableObjects.Length, at + ".carId",
                        $"{st.carId} is not a car of level \"{level.name}\" (it has {level.movableObjects.Length})");
                var dir = c.Parse<SwipeDirection>(st.direction, at + ".direction");
                steps[s] = new TutorialInfo.TutorialStep(st.carId, dir);
            }
            if (level != null) list.Add(new TutorialInfo(level, steps));
        }
        c.Throw();
        return new TutorialDatabase(list);
    }

    public StoreDatabase LoadStore(LevelDatabase levels)
    {
        var f = Files.Read(InPuzzle(StoreFileName), PuzzleJson.Content.StoreFile);
        var c = new Checker(Files.NameOf(InPuzzle(StoreFileName)));
        var db = PuzzleRules.Store(f, levels, c);
        c.Throw();
        return db;
    }

    public StoreAnimationConfig LoadStoreAnimation()
    {
        var f = Files.Read(InPuzzle(StoreAnimationFileName), PuzzleJson.Content.StoreAnimationFile);
        var c = new Checker(Files.NameOf(InPuzzle(StoreAnimationFileName)));
        var config = PuzzleRules.StoreAnimation(f, c);
        c.Throw();
        return config;
    }

    /// <summary>One level file on its own, against the kinds (for the content test's claim of each file).</summary>
    public Level LoadLevelFile(string relative)
    {
        var (cars, obstacles) = LoadKinds();
        var c = new Checker(Files.NameOf(relative));
        var level = PuzzleRules.Level(Files.Read(relative, PuzzleJson.Content.LevelFileEntry), cars, obstacles, c);
        c.Throw();
        return level;
    }
}

/// <summary>The puzzle's files as the shared content test claims them.</summary>
internal sealed class PuzzleContentLoader : IContentLoader
{
    public IEnumerable<ContentClaim> Claims =>
    [
        new("puzzle/kinds.json", (f, _) => new PuzzleContent(f.Root).LoadKinds()),
        new($"puzzle/levels/level{{001..{PuzzleContent.ShippedLevels:000}}}.json", (f, file) => new PuzzleContent(f.Root).LoadLevelFile(file), EveryNumber: true),
        new("puzzle/configurations.json", (f, _) => new PuzzleContent(f.Root).LoadConfigurations()),
        new("puzzle/tutorials.json", (f, _) => { var p = new PuzzleContent(f.Root); p.LoadTutorials(p.LoadLevels()); }),
        new("puzzle/store.json", (f, _) => { var p = new PuzzleContent(f.Root); p.LoadStore(p.LoadLevels()); }),
        new("puzzle/store-animation.json", (f, _) => new PuzzleContent(f.Root).LoadStoreAnimation()),
    ];
}

/// <summary>Gathers a file's faults as "file: field: problem".</summary>
internal sealed class Checker(string file)
{
    public readonly List<string> Errors = new();

    public bool That(bool ok, string field, string problem)
    {
        if (!ok) Errors.Add($"{file}: {field}: {problem}");
        return ok;
    }

    public Vector2Int Int2(int[]? v, string field, int min = int.MinValue)
    {
        if (!That(v is { Length: 2 }, field, "must hold two integers")) return default;
        That(v![0] >= min && v[1] >= min, field, $"must not be below {min}");
        return new Vector2Int(v[0], v[1]);
    }

    public Vector3 Float3(float[]? v, string field) =>
        That(v is { Length: 3 } && v.All(float.IsFinite), field, "must hold three numbers") ? new Vector3(v![0], v[1], v[2]) : default;

    public Color Colour(string? s, string field)
    {
        bool ok = s is { Length: 7 or 9 } && s[0] == '#' && s.AsSpan(1).ContainsOnlyHexDigits();
        return That(ok, field, $"\"{s}\" is not a colour \"#RRGGBB\"") ? Color.Hex(s!) : default;
    }

    public Ease ParseEase(string s, string field)
    {
        bool ok = Enum.TryParse<Ease>(s, ignoreCase: false, out var e) && Enum.IsDefined(e) && s.Length > 0 && !char.IsDigit(s[0]);
        That(ok, field, $"\"{s}\" is not an easing name (Linear, InOutSine, OutBack, ...)");
        return e;
    }

    public TEnum Parse<TEnum>(string s, string field) where TEnum : struct, System.Enum
    {
        bool ok = System.Enum.TryParse<TEnum>(s, ignoreCase: false, out var e) && System.Enum.IsDefined(e) && s.Length > 0 && !char.IsDigit(s[0]);
        That(ok, field, $"\"{s}\" is not one of {string.Join(", ", System.Enum.GetNames<TEnum>().Select(n => $"\"{n}\""))}");
        return e;
    }

    public void Throw()
    {
        if (Errors.Count > 0) throw new ContentException(string.Join(Environment.NewLine, Errors));
    }
}

internal static class HexDigits
{
    public static bool ContainsOnlyHexDigits(this ReadOnlySpan<char> s)
    {
        foreach (char ch in s) if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }
}
