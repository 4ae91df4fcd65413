/*
 * Supplies the stunt courses as checked data, read through a numbered-file reader shared by the
 * public loader class and the content claim. The reader is given the JSON type description and a
 * check routine, and that routine reports each broken rule to a ContentChecker under the field's
 * JSON path. The checks cover sizes, gates, lines and target times first, then test that start,
 * finish and checkpoints lie over a deck. The claim takes its course count from the mode's entry,
 * so that number is kept in one place.
 */
using System.Globalization;
using System.Numerics;
using TankerPark.Game.Content;

[assembly: ContentLoader(typeof(TankerPark.Game.Arcade.Stunt.Content.StuntContentLoader))]

namespace TankerPark.Game.Arcade.Stunt.Content;

/// <summary>Reads the stunt courses (content/stunt/courseNN.json), each validated on load, every error named as file: $.path: problem.</summary>
public sealed class StuntContent(string root) : CourseContent<StuntCourse>(root, Courses)
{
    public const string Folder = "stunt";

    /// <summary>
    /// Handed to the base class and also used for file names and the claim, so all three agree on
    /// folder, prefix and numbering.
    /// </summary>
    internal static readonly NumberedFiles<StuntCourse> Courses = new(Folder, "course", StuntContentJson.Content.StuntCourse, Check);

    public static StuntContent Shipped() => new(ContentFolder.Shipped().Root);

    public static string CourseFileName(int number) => Courses.FileName(number);

    /// <summary>
    /// Takes the number expected for the file, so a course copied to a new file without changing
    /// its number is reported.
    /// </summary>
    internal static void Check(StuntCourse s, ContentChecker c, int expectedNumber)
    {
        c.That(s.Number == expectedNumber, "$.number", $"is {s.Number} but the file is for course {expectedNumber}");
        c.NotEmpty(s.Title, "$.title");
        c.That(s.Decks.Length > 0, "$.decks", "needs at least one deck to drive on");
        Blocks(c, s.Decks, "decks");
        Blocks(c, s.Ramps, "ramps");
        Blocks(c, s.FallZones, "fallZones");
        Blocks(c, s.Releases, "releases");
        // Pitch is limited in both directions, and both ends are written as signed degrees: -30 to
        // 30.
        for (int i = 0; i < s.Ramps.Length; i++) c.Between(s.Ramps[i].Pitch, -30f, 30f, $"$.ramps[{i}].pitch", " degrees");
        for (int i = 0; i < s.Pads.Length; i++) c.OneOf(s.Pads[i].Kind, StuntContentNames.PadKinds, $"$.pads[{i}].kind");
        // Pads may be left out of the JSON and then default to an empty list, which fails here:
        // without this pad nothing would start the jump line.
        c.That(s.Pads.Any(p => p.Kind == "SpeedUp"), "$.pads", "needs a \"SpeedUp\" pad to start the jump line");
        c.That(s.JumpLine.Length >= 2, "$.jumpLine", "needs at least two points");
        c.That(s.FlightLine.Length >= 2, "$.flightLine", "needs at least two points");
        c.That(s.Checkpoints.Length >= 1, "$.checkpoints", "needs at least one checkpoint");
        for (int i = 0; i < s.Checkpoints.Length; i++) Gate(c, s.Checkpoints[i], $"$.checkpoints[{i}]");
        Gate(c, s.Finish, "$.finish");
        c.That(s.Guide.Length >= 2, "$.guide", "needs at least two points");
        // The length test comes first, so a short array is reported rather than indexed out of
        // range. Times of 30, 45, 60 pass; 30, 30, 60 fail because equal times do not rise.
        c.That(s.TargetTimes.Length == 3 && s.TargetTimes[0] > 0 && s.TargetTimes[0] < s.TargetTimes[1] && s.TargetTimes[1] < s.TargetTimes[2],
            "$.targetTimes", "must be three rising times in seconds above 0");
        c.That(OnAnyDeck(s.Decks, s.Start.Position), "$.start.position", "lies over no deck");
        c.That(OnAnyDeck(s.Decks, s.Finish.Position), "$.finish.position", "lies over no deck");
        for (int i = 0; i < s.Checkpoints.Length; i++)
            c.That(OnAnyDeck(s.Decks, s.Checkpoints[i].Position), $"$.checkpoints[{i}].position", "lies over no deck (a respawn there would fall)");
    }

    private static void Blocks(ContentChecker c, BlockDef[] blocks, string field)
    {
        for (int i = 0; i < blocks.Length; i++) c.Positive(blocks[i].Size, $"$.{field}[{i}].size");
    }

    private static void Gate(ContentChecker c, GateDef g, string field)
    {
        c.Between(g.Width, 2f, 60f, $"{field}.width");
        c.Between(g.Height, 1f, 30f, $"{field}.height");
    }

    /// <summary>Over the top of an unturned deck (decks are laid out square to the axes).</summary>
    internal static bool OnAnyDeck(BlockDef[] decks, Vector3 p)
    {
        foreach (var d in decks)
        {
            // Undoing the deck's pitch and yaw puts the point in the deck's own axes, where the
            // footprint is a plain half-size comparison.
            var local = Vector3.Transform(p - d.Center, Quaternion.Inverse(Platform.Core.Rotation.Euler(d.Pitch, d.Yaw, 0)));
            // There is no upper limit on height, so a point far above a deck counts. Below, the
            // limit is a full thickness under the centre: for a deck 1 thick the underside is at
            // -0.5, and points down to -1 still pass.
            if (MathF.Abs(local.X) <= d.Size.X / 2 && MathF.Abs(local.Z) <= d.Size.Z / 2 && local.Y >= -d.Size.Y) return true;
        }
        return false;
    }
}

/// <summary>The stunt mode's files: one course each, up to the mode's ten.</summary>
internal sealed class StuntContentLoader : IContentLoader
{
    public IEnumerable<ContentClaim> Claims => [StuntContent.Courses.Claim(StuntMode.Entry.Levels)];
}
