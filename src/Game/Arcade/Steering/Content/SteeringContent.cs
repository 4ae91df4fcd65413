/*
 * Loads steering courses and their prop lists from JSON and checks them against the mode's rules.
 * Courses ties folder, file prefix, JSON type info and Check together; SteeringContent hands it to
 * its base class, and the loader builds its claims from it. A prop list is a second read:
 * LoadPropList takes the file name from a loaded course and checks the entries against the truck
 * prop library under the same root.
 */
using System.Globalization;
using System.Numerics;
using TankerPark.Game.Content;
using TankerPark.Game.Truck.Data;

[assembly: ContentLoader(typeof(TankerPark.Game.Arcade.Steering.Content.SteeringContentLoader))]

namespace TankerPark.Game.Arcade.Steering.Content;

/// <summary>
/// Reads the steering courses (content/steering/courseNN.json) and their prop lists; the props themselves come
/// from the truck levels' numbered library. Every file is validated on load, every error named as file: $.path: problem.
/// </summary>
public sealed class SteeringContent(string root) : CourseContent<SteerCourse>(root, Courses)
{
    public const string Folder = "steering";

    internal static readonly NumberedFiles<SteerCourse> Courses = new(Folder, "course", SteeringContentJson.Content.SteerCourse, Check);

    public static SteeringContent Shipped() => new(ContentFolder.Shipped().Root);

    public static string CourseFileName(int number) => Courses.FileName(number);

    public ScriptableLevel LoadPropList(SteerCourse course) => LoadPropList(Files, $"{Folder}/{course.Props}");

    /// <summary>
    /// Static, so the loader can check a list with only a folder; the instance overload passes its
    /// own Files.
    /// </summary>
    internal static ScriptableLevel LoadPropList(ContentFolder f, string file)
    {
        // Numbers are checked against the truck levels' prop library, beside this folder.
        var library = new TruckContent(f.Root);
        return f.Read(file, SteeringContentJson.Content.ScriptableLevel, (list, c) =>
        {
            for (int i = 0; i < list.prefabs.Length; i++)
            {
                var e = list.prefabs[i];
                // A JSON array can hold null, so the entry is reported and skipped before the
                // checks below read its fields.
                if (e == null) { c.That(false, $"$.prefabs[{i}]", "is null"); continue; }
                c.That(e.prefabNumber > 0 && library.FindPrefab(e.prefabNumber) != null, $"$.prefabs[{i}].prefabNumber", $"{e.prefabNumber} names no prop of the library");
                c.That(e.scale.X > 0 && e.scale.Y > 0 && e.scale.Z > 0, $"$.prefabs[{i}].scale", "must be above 0 on every axis");
            }
        });
    }

    /// <summary>
    /// Covers the course file alone; the list named by Props is checked when LoadPropList reads it.
    /// </summary>
    internal static void Check(SteerCourse s, ContentChecker c, int expectedNumber)
    {
        c.That(s.Number == expectedNumber, "$.number", $"is {s.Number} but the file is for course {expectedNumber}");
        c.NotEmpty(s.Title, "$.title");
        c.OneOf(s.Theme, LevelThemes.All, "$.theme");
        c.Positive(s.Ground.Size, "$.ground.size");
        ContentRules.GroundLayout(s, c);
        c.Positive(s.Finish.Size, "$.finish.size");
        // Tests the centre point only, so part of the trigger may overhang the edge.
        c.That(OnGround(s.Ground, s.Finish.Position), "$.finish.position", "lies off the ground");
        c.That(OnGround(s.Ground, s.Start.Position), "$.start.position", "lies off the ground");
        for (int i = 0; i < s.FailZones.Length; i++)
        {
            c.OneOf(s.FailZones[i].Kind, SteerContentNames.FailKinds, $"$.failZones[{i}].kind");
            c.Positive(s.FailZones[i].Size, $"$.failZones[{i}].size");
        }
        for (int i = 0; i < s.GateBars.Length; i++) c.Between(s.GateBars[i].Width, 1f, 30f, $"$.gateBars[{i}].width");
        for (int i = 0; i < s.Ramps.Length; i++)
        {
            c.Positive(s.Ramps[i].Size, $"$.ramps[{i}].size");
            c.Between(s.Ramps[i].Pitch, -20f, 20f, $"$.ramps[{i}].pitch", " degrees");
        }
        c.InRange(s.Allowance, 1, 99, "$.allowance");
        c.That(s.Guide.Length >= 2, "$.guide", "needs at least two points");
        // The blank test comes first so that null never reaches IndexOfAny. Barring both
        // separators keeps the path built in LoadPropList inside the steering folder, and the
        // ordinal comparison refuses ".JSON".
        c.That(!string.IsNullOrWhiteSpace(s.Props) && s.Props.IndexOfAny(['/', '\\']) < 0 && s.Props.EndsWith(".json", StringComparison.Ordinal),
            "$.props", "must name a .json file beside the course file");
    }

    /// <summary>
    /// The ground is centred on the origin and Size.Y is its extent along Z: a size of 100 by 60
    /// accepts X from -50 to 50 and Z from -30 to 30, edges included. Height is ignored.
    /// </summary>
    private static bool OnGround(GroundDef g, Vector3 p) => MathF.Abs(p.X) <= g.Size.X / 2 && MathF.Abs(p.Z) <= g.Size.Y / 2;
}

/// <summary>The steering mode's files: one course and one prop list per course the mode's entry counts.</summary>
internal sealed class SteeringContentLoader : IContentLoader
{
    /// <summary>
    /// Prop lists are claimed by numbered pattern, not by each course's Props value.
    /// </summary>
    public IEnumerable<ContentClaim> Claims =>
    [
        SteeringContent.Courses.Claim(SteeringMode.Courses, everyNumber: true),
        new(SteeringContent.Courses.Pattern(SteeringMode.Courses, ".props.json"), (f, file) => SteeringContent.LoadPropList(f, file), EveryNumber: true),
    ];
}
