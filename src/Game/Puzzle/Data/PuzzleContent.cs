/*
 * Turns the JSON under content/puzzle into linked game records. Each load method hands Files.Read
 * a path, the PuzzleJson type data and a function that checks the parsed entry and builds the
 * record, noting problems in a ContentChecker under their JSON path. Kinds come before levels, and
 * levels before the tutorials and the store, which are checked against them. PuzzleContentLoader
 * offers the same loads to the content test one claim at a time, and PuzzleChecks holds the shared
 * readers for vectors, colours and enum names.
 */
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
    /// <summary>
    /// Only the content test's claim uses this count; LoadLevels accepts any unbroken run of two or
    /// more files.
    /// </summary>
    public const int ShippedLevels = 80;
    /// <summary>
    /// Lot sides are in cells. LevelGenerator also uses MaxLot to limit the depth of the lots it
    /// makes.
    /// </summary>
    public const int MinLot = 3, MaxLot = 14, MaxCars = 32;
    public const string KindsFileName = "kinds.json", ConfigurationsFileName = "configurations.json", TutorialsFileName = "tutorials.json",
        StoreFileName = "store.json", StoreAnimationFileName = "store-animation.json", LevelsFolderName = "levels";

    /// <summary>The content folder (holding puzzle/) shipped beside the executable.</summary>
    public static PuzzleContent Shipped() => new(ContentFolder.Shipped().Root);

    public ContentFolder Files { get; } = new(root);
    public string Root => Files.Root;
    public string Folder => Path.Combine(Root, "puzzle");
    public string LevelsFolder => Path.Combine(Folder, LevelsFolderName);

    /// <summary>
    /// Files.Read takes names relative to the content root with a forward slash, the form the
    /// claims use too; Folder and LevelsFolder are full paths for listing the directory.
    /// </summary>
    private static string InPuzzle(string name) => "puzzle/" + name;

    /// <summary>
    /// Pads to three digits, so 7 gives level007.json. That makes ordinal name order equal number
    /// order, which LoadLevels relies on, up to 999.
    /// </summary>
    public static string LevelFileName(int number) => $"level{number.ToString("000", CultureInfo.InvariantCulture)}.json";

    public PuzzleData LoadAll()
    {
        // Loaded once and shared, because TutorialDatabase.GetTutorial compares levels by
        // reference; tutorials linked to a second load would never match the levels in play.
        var levels = LoadLevels();
        return new PuzzleData(levels, LoadConfigurations(), LoadTutorials(levels), LoadStore(levels), LoadStoreAnimation());
    }

    /// <summary>The car kinds and obstacle kinds.</summary>
    public (MovableObject[] cars, Obstacle[] obstacles) LoadKinds() =>
        Files.Read(InPuzzle(KindsFileName), PuzzleJson.Content.KindsFile, (kinds, c) => (PuzzleRules.CarKinds(kinds, c), PuzzleRules.ObstacleKinds(kinds, c)));

    /// <summary>
    /// Checks the folder's numbering first, then reads each file and gathers the errors of all of
    /// them before throwing, so one run reports every bad level.
    /// </summary>
    public LevelDatabase LoadLevels()
    {
        // The same two arrays are used for each level and for the database, so kind numbers mean
        // the same thing in both.
        var (cars, obstacles) = LoadKinds();

        // A missing folder counts as an empty one and is reported as holding 0 files. The sort
        // matters because a level's place in play order is its place in this array.
        var files = Directory.Exists(LevelsFolder)
            ? Directory.GetFiles(LevelsFolder, "*.json").Order(StringComparer.Ordinal).ToArray()
            : [];
        var folder = new ContentChecker(Files.NameOf(InPuzzle(LevelsFolderName)));
        folder.That(files.Length >= 2, "$", $"holds {files.Length} level files; at least two are needed (levels repeat at random after the last one, never the same twice)");
        for (int i = 0; i < files.Length; i++)
            folder.That(Path.GetFileName(files[i]) == LevelFileName(i + 1), "$", $"file {Path.GetFileName(files[i])} breaks the numbering; expected {LevelFileName(i + 1)}");
        // Stops before any level is opened. A gap shows at the first file after it: with 001, 002
        // and 004 present, the third file is reported and level003.json is expected.
        folder.Throw();

        var levels = new Level[files.Length];
        var errors = new List<string>();
        // Level name to the file that first used it, for the duplicate message. Names must be
        // unique because tutorials find their level by name.
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < files.Length; i++)
        {
            var relative = InPuzzle($"{LevelsFolderName}/{Path.GetFileName(files[i])}");
            var name = Files.NameOf(relative);
            try
            {
                // A failed read leaves this slot null; the throw after the loop keeps such an
                // array from getting out.
                levels[i] = Files.Read(relative, PuzzleJson.Content.LevelFileEntry, (entry, lc) =>
                {
                    var level = PuzzleRules.Level(entry, cars, obstacles, lc);
                    // Blank names are kept out of the table so that two of them are not also
                    // reported as duplicates of each other.
                    if (!string.IsNullOrWhiteSpace(entry.name) && !names.TryAdd(entry.name, name))
                        lc.That(false, "$.name", $"\"{entry.name}\" is already the name of {names[entry.name]}");
                    return level;
                });
            }
            catch (ContentException e) { errors.Add(e.Message); }
        }
        if (errors.Count > 0) throw new ContentException(string.Join(Environment.NewLine, errors));
        return new LevelDatabase(levels, obstacles, cars);
    }

    public GameConfigurations LoadConfigurations() =>
        Files.Read(InPuzzle(ConfigurationsFileName), PuzzleJson.Content.ConfigurationsFile, (f, c) =>
        {
            c.That(f.maxSpeed > 0, "$.maxSpeed", "must be above 0");
            c.That(f.acceleration > 0, "$.acceleration", "must be above 0");
            c.That(f.collisionData.Length > 0, "$.collisionData", "needs at least one step");
            var steps = new CollisionData[f.collisionData.Length];
            for (int i = 0; i < steps.Length; i++)
            {
                var e = f.collisionData[i];
                // A failed check is noted and the loop goes on, so later steps are checked as
                // well. The offset has no limit here and may be negative.
                c.That(e.duration > 0, $"$.collisionData[{i}].duration", "must be above 0");
                steps[i] = new CollisionData(c.ParseEase(e.easeFunction, $"$.collisionData[{i}].easeFunction"), e.duration, e.offset);
            }
            return new GameConfigurations(f.maxSpeed, f.acceleration, steps);
        });

    /// <summary>
    /// Links each tutorial to a level by exact name and checks its steps against that level's cars.
    /// </summary>
    public TutorialDatabase LoadTutorials(LevelDatabase levels) =>
        Files.Read(InPuzzle(TutorialsFileName), PuzzleJson.Content.TutorialsFile, (f, c) =>
        {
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
                    // The car range is known only once the level is found. The direction below is
                    // checked either way, so both mistakes can show in one run.
                    if (level != null)
                        c.That(st.carId >= 0 && st.carId < level.movableObjects.Length, at + ".carId",
                            $"{st.carId} is not a car of level \"{level.name}\" (it has {level.movableObjects.Length})");
                    var dir = c.Parse<SwipeDirection>(st.direction, at + ".direction");
                    steps[s] = new TutorialInfo.TutorialStep(st.carId, dir);
                }
                // An unknown level has already been reported above; skipping it keeps a null level
                // out of TutorialInfo.
                if (level != null) list.Add(new TutorialInfo(level, steps));
            }
            return new TutorialDatabase(list);
        });

    public StoreDatabase LoadStore(LevelDatabase levels) =>
        Files.Read(InPuzzle(StoreFileName), PuzzleJson.Content.StoreFile, (f, c) => PuzzleRules.Store(f, levels, c));

    public StoreAnimationConfig LoadStoreAnimation() =>
        Files.Read(InPuzzle(StoreAnimationFileName), PuzzleJson.Content.StoreAnimationFile, PuzzleRules.StoreAnimation);

    /// <summary>One level file on its own, against the kinds (for the content test's claim of each file).</summary>
    public Level LoadLevelFile(string relative)
    {
        var (cars, obstacles) = LoadKinds();
        return Files.Read(relative, PuzzleJson.Content.LevelFileEntry, (entry, c) => PuzzleRules.Level(entry, cars, obstacles, c));
    }
}

/// <summary>The puzzle's files as the shared content test claims them.</summary>
internal sealed class PuzzleContentLoader : IContentLoader
{
    /// <summary>
    /// Each claim builds its own PuzzleContent and loads what it needs, so none depends on another
    /// having run. The level claim checks one file against the kinds; numbering and duplicate names
    /// are covered by the tutorial and store claims, which call LoadLevels.
    /// </summary>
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

/// <summary>The puzzle files' own value forms, read while their problems are gathered.</summary>
internal static class PuzzleChecks
{
    /// <summary>
    /// Reads [x, y]. A null or wrong length is reported and gives (0, 0) so checking can go on; a
    /// value under min is reported but still returned.
    /// </summary>
    public static Vector2Int Int2(this ContentChecker c, int[]? v, string field, int min = int.MinValue)
    {
        if (!c.That(v is { Length: 2 }, field, "must hold two integers")) return default;
        c.That(v![0] >= min && v[1] >= min, field, $"must not be below {min}");
        return new Vector2Int(v[0], v[1]);
    }

    /// <summary>
    /// Null, a length other than 3, NaN and infinity are all refused, and the zero vector is
    /// returned in their place.
    /// </summary>
    public static Vector3 Float3(this ContentChecker c, float[]? v, string field) =>
        c.That(v is { Length: 3 } && v.All(float.IsFinite), field, "must hold three numbers") ? new Vector3(v![0], v[1], v[2]) : default;

    public static Color Colour(this ContentChecker c, string? s, string field)
    {
        // Takes # and six or eight hex digits; the length test comes first so that s[0] is never
        // read from null or an empty string.
        bool ok = s is { Length: 7 or 9 } && s[0] == '#' && s.AsSpan(1).ContainsOnlyHex();
        return c.That(ok, field, $"\"{s}\" is not a colour \"#RRGGBB\"") ? Color.Hex(s!) : default;
    }

    public static Ease ParseEase(this ContentChecker c, string s, string field)
    {
        // TryParse also accepts numbers, so the digit test refuses text such as "3" and the
        // content has to use names, in exact case.
        bool ok = Enum.TryParse<Ease>(s, ignoreCase: false, out var e) && Enum.IsDefined(e) && s.Length > 0 && !char.IsDigit(s[0]);
        c.That(ok, field, $"\"{s}\" is not an easing name (Linear, InOutSine, OutBack, ...)");
        return e;
    }

    public static TEnum Parse<TEnum>(this ContentChecker c, string s, string field) where TEnum : struct, System.Enum
    {
        // IsDefined is needed besides TryParse: "-1" parses as a number but names no direction.
        // The returned value means nothing once the check has failed.
        bool ok = System.Enum.TryParse<TEnum>(s, ignoreCase: false, out var e) && System.Enum.IsDefined(e) && s.Length > 0 && !char.IsDigit(s[0]);
        c.That(ok, field, $"\"{s}\" is not one of {string.Join(", ", System.Enum.GetNames<TEnum>().Select(n => $"\"{n}\""))}");
        return e;
    }
}
