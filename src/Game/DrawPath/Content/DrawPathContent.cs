/*
 * Turns a level number into a checked DrawLevel. Load answers from a dictionary kept by each
 * DrawPathContent instance and goes to Read on a miss; Read has the content folder parse the JSON
 * with the generated DrawPathJson metadata and hands the result to Check. The content loader at
 * the end claims the level files and calls the same Read, so both ways in apply the same rules but
 * only Load fills the dictionary.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using TankerPark.Game.Content;

[assembly: ContentLoader(typeof(Canvass.DrawPathContentLoader))]

namespace Canvass;

/// <summary>
/// The draw-path levels, content/drawpath/levelNN.json: read through the content kit, checked on load (a level
/// needs one to four cars, each with one spot of its colour, everything on the ground) and kept once read.
/// </summary>
public sealed class DrawPathContent(ContentFolder folder)
{
    public const string Folder = "drawpath";
    private readonly Dictionary<int, DrawLevel> _cache = new();

    public static DrawPathContent Shipped() => new(ContentFolder.Shipped());

    /// <summary>
    /// Two digits at least: 7 gives drawpath/level07.json and 70 gives drawpath/level70.json. The
    /// loader's claim below spells the same pattern, so change both together.
    /// </summary>
    public static string RelativePath(int number) => $"{Folder}/level{number.ToString("00", CultureInfo.InvariantCulture)}.json";

    /// <summary>
    /// Repeated calls return the same instance, so a change to one of its arrays shows in later
    /// loads. When Read throws, nothing is stored and the next call reads the file again.
    /// </summary>
    public DrawLevel Load(int number)
    {
        if (_cache.TryGetValue(number, out var cached)) return cached;
        var level = Read(folder, number);
        _cache[number] = level;
        return level;
    }

    internal static DrawLevel Read(ContentFolder folder, int number) =>
        folder.Read(RelativePath(number), DrawPathJson.Default.DrawLevel, (l, c) => Check(l, c, number));

    /// <summary>
    /// Uses the same generated options as reading, so the output has the camelCase names that Read
    /// expects.
    /// </summary>
    public static string Serialize(DrawLevel level) => System.Text.Json.JsonSerializer.Serialize(level, DrawPathJson.Default.DrawLevel) + "\n";

    /// <summary>
    /// The vector's Y is the ground's z. With a 9 by 15 ground centred on the origin the limits are
    /// 4.5 and 7.5, edges included.
    /// </summary>
    private static bool OnGround(Vector2 p) =>
        MathF.Abs(p.X) <= DrawLevel.GroundWidth / 2f && MathF.Abs(p.Y) <= DrawLevel.GroundDepth / 2f;

    /// <summary>
    /// The two colour sets pair cars and spots one to one, so the car loop must fill its set before
    /// the spot loop looks in it.
    /// </summary>
    internal static void Check(DrawLevel l, ContentChecker c, int number)
    {
        c.That(l.Number == number, "$.number", $"is {l.Number} but the file is level {number}");
        c.That(l.Cars.Length is >= 1 and <= 4, "$.cars", $"holds {l.Cars.Length} cars; a level needs 1 to 4");
        var colours = new HashSet<string>(StringComparer.Ordinal);
        string[] names = Enum.GetNames<CarColour>();
        for (int i = 0; i < l.Cars.Length; i++)
        {
            var car = l.Cars[i];
            c.OneOf(car.Colour, names, $"$.cars[{i}].colour");
            // Add returns false for a colour already held: with Red, Blue, Red the complaint names
            // cars[2].
            c.That(colours.Add(car.Colour), $"$.cars[{i}].colour", $"{car.Colour} is used by two cars");
            c.That(OnGround(car.Position), $"$.cars[{i}].position", "lies off the ground");
            c.That(Array.Exists(l.Spots, s => s.Colour == car.Colour), $"$.cars[{i}].colour", $"no spot is {car.Colour}");
        }
        var spotColours = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < l.Spots.Length; i++)
        {
            var s = l.Spots[i];
            c.That(spotColours.Add(s.Colour), $"$.spots[{i}].colour", $"a second {s.Colour} spot");
            c.That(colours.Contains(s.Colour), $"$.spots[{i}].colour", $"no car is {s.Colour}");
            c.That(OnGround(s.Position), $"$.spots[{i}].position", "lies off the ground");
        }
        for (int i = 0; i < l.Coins.Length; i++) c.That(OnGround(l.Coins[i]), $"$.coins[{i}]", "lies off the ground");
        for (int i = 0; i < l.Cones.Length; i++) c.That(OnGround(l.Cones[i]), $"$.cones[{i}]", "lies off the ground");
        for (int i = 0; i < l.Barriers.Length; i++) c.Positive(l.Barriers[i].Size, $"$.barriers[{i}].size");
        for (int i = 0; i < l.Trucks.Length; i++)
        {
            c.That(l.Trucks[i].Track.Length >= 3, $"$.trucks[{i}].track", "needs at least 3 points");
            c.Between(l.Trucks[i].Speed, 0.1f, 10f, $"$.trucks[{i}].speed");
            // The track is closed, so a share of 1 would be the same place as 0.
            c.That(l.Trucks[i].Start is >= 0f and < 1f, $"$.trucks[{i}].start", $"must be a share of the loop, 0 to under 1, not {l.Trucks[i].Start}");
            c.That(l.Trucks[i].Bay is >= 0f and < 1f, $"$.trucks[{i}].bay", $"must be a share of the loop, 0 to under 1, not {l.Trucks[i].Bay}");
        }
        for (int i = 0; i < l.Doors.Length; i++)
        {
            c.Positive(l.Doors[i].Zone.Size, $"$.doors[{i}].zone.size");
            c.That(l.Doors[i].Doors.Length > 0, $"$.doors[{i}].doors", "a zone needs at least one door");
        }
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    WriteIndented = true,
    Converters = [typeof(Vector2ArrayConverter)])]
[JsonSerializable(typeof(DrawLevel))]
internal sealed partial class DrawPathJson : JsonSerializerContext;

internal sealed class DrawPathContentLoader : IContentLoader
{
    /// <summary>
    /// The doubled braces print as single ones, leaving {01..70} in the pattern. The number is cut
    /// from the file name: level07 loses "level" and parses to 7, which Check compares with the
    /// number inside the file.
    /// </summary>
    public IEnumerable<ContentClaim> Claims =>
    [
        new ContentClaim($"{DrawPathContent.Folder}/level{{01..{SessionRules.LevelCount}}}.json",
            (f, file) => DrawPathContent.Read(f, int.Parse(Path.GetFileNameWithoutExtension(file)["level".Length..], CultureInfo.InvariantCulture)),
            EveryNumber: true),
    ];
}
