using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using TankerPark.Game.Truck.Data;

namespace TankerPark.Game.Arcade.Steering.Content;

/// <summary>
/// Reads the steering courses (content/steering/courseNN.json) and their prop lists; the props themselves come
/// from the truck levels' numbered library. Every file is validated on load, every error named as file: $.path: problem.
/// </summary>
public sealed class SteeringContent
{
    public const string Folder = "steering";
    private int? _count;

    public SteeringContent(string root) { Root = root; }

    public static SteeringContent Shipped() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string Root { get; }
    public string CoursesFolder => Path.Combine(Root, Folder);

    public static string CourseFileName(int number) => $"course{number.ToString("00", CultureInfo.InvariantCulture)}.json";

    /// <summary>How many courses exist: course01 … courseNN without a gap.</summary>
    public int CourseCount
    {
        get
        {
            if (_count is int n) return n;
            int k = 0;
            while (File.Exists(Path.Combine(CoursesFolder, CourseFileName(k + 1)))) k++;
            _count = k;
            return k;
        }
    }

    public SteerCourse LoadCourse(int number)
    {
        string path = Path.Combine(CoursesFolder, CourseFileName(number));
        var course = Read(path, SteeringContentJson.Default.SteerCourse);
        Check(course, Relative(path), number);
        return course;
    }

    public ScriptableLevel LoadPropList(SteerCourse course, Func<int, bool> propExists)
    {
        string path = Path.Combine(CoursesFolder, course.Props);
        var list = Read(path, SteeringContentJson.Default.ScriptableLevel);
        var c = new Checker(Relative(path));
        for (int i = 0; i < list.prefabs.Length; i++)
        {
            var e = list.prefabs[i];
            if (e == null) { c.That(false, $"$.prefabs[{i}]", "is null"); continue; }
            c.That(e.prefabNumber > 0 && propExists(e.prefabNumber), $"$.prefabs[{i}].prefabNumber", $"{e.prefabNumber} names no prop of the library");
            c.That(e.scale.X > 0 && e.scale.Y > 0 && e.scale.Z > 0, $"$.prefabs[{i}].scale", "must be above 0 on every axis");
        }
        c.Throw();
        return list;
    }

    internal static void Check(SteerCourse s, string file, int expectedNumber)
    {
        var c = new Checker(file);
        c.That(s.Number == expectedNumber, "$.number", $"is {s.Number} but the file is for course {expectedNumber}");
        c.That(!string.IsNullOrWhiteSpace(s.Title), "$.title", "is empty");
        c.OneOf(s.Theme, LevelThemes.All, "$.theme");
        c.Positive(s.Ground.Size, "$.ground.size");
        c.OneOf(s.Ground.Surface, LevelThemes.Surfaces, "$.ground.surface");
        for (int i = 0; i < s.Roads.Length; i++)
        {
            c.That(s.Roads[i].Width > 0, $"$.roads[{i}].width", "must be above 0");
            c.That(Vector2.Distance(s.Roads[i].From, s.Roads[i].To) > 0.5f, $"$.roads[{i}].to", "must lie away from its start");
            c.OneOf(s.Roads[i].Markings, LevelThemes.Markings, $"$.roads[{i}].markings");
        }
        for (int i = 0; i < s.Pads.Length; i++)
        {
            c.Positive(s.Pads[i].Size, $"$.pads[{i}].size");
            c.OneOf(s.Pads[i].Surface, LevelThemes.Surfaces, $"$.pads[{i}].surface");
        }
        c.Positive(s.Finish.Size, "$.finish.size");
        c.That(OnGround(s.Ground, s.Finish.Position), "$.finish.position", "lies off the ground");
        c.That(OnGround(s.Ground, s.Start.Position), "$.start.position", "lies off the ground");
        for (int i = 0; i < s.FailZones.Length; i++)
        {
            c.OneOf(s.FailZones[i].Kind, SteerContentNames.FailKinds, $"$.failZones[{i}].kind");
            c.Positive(s.FailZones[i].Size, $"$.failZones[{i}].size");
        }
        for (int i = 0; i < s.GateBars.Length; i++) c.That(s.GateBars[i].Width is > 1f and < 30f, $"$.gateBars[{i}].width", "must lie between 1 and 30");
        for (int i = 0; i < s.Ramps.Length; i++)
        {
            c.Positive(s.Ramps[i].Size, $"$.ramps[{i}].size");
            c.That(MathF.Abs(s.Ramps[i].Pitch) <= 20f, $"$.ramps[{i}].pitch", "must lie within ±20 degrees");
        }
        c.That(s.Allowance is >= 1 and <= 99, "$.allowance", "must lie between 1 and 99");
        c.That(s.Guide.Length >= 2, "$.guide", "needs at least two points");
        for (int i = 0; i < s.CameraTargets.Length; i++) c.That(s.CameraTargets[i].Position.Y > 0, $"$.cameraTargets[{i}].position", "lies below the ground");
        c.That(!string.IsNullOrWhiteSpace(s.Props) && s.Props.IndexOfAny(['/', '\\']) < 0 && s.Props.EndsWith(".json", StringComparison.Ordinal),
            "$.props", "must name a .json file beside the course file");
        c.Throw();
    }

    private static bool OnGround(GroundDef g, Vector3 p) => MathF.Abs(p.X) <= g.Size.X / 2 && MathF.Abs(p.Z) <= g.Size.Y / 2;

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
            int cut = e.Message.IndexOf(" Path: ", StringComparison.Ordinal);
            throw new ContentException($"{name}: {at}{line}: {(cut > 0 ? e.Message[..cut].TrimEnd() : e.Message)}", e);
        }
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
