/*
 * Turns a short outline into a full StuntCourse by measuring everything as a distance along the
 * road. Build first fixes the leg lengths, then sums them into corner points and running
 * distances. Its local functions At and Ground convert a distance and a side offset into a world
 * position, and the decks, jump, gates and props are placed through them or from the same corners.
 * The result depends on the outline alone, which lets the committed files be compared with it.
 */
using System.Numerics;
using TankerPark.Game.Arcade.Stunt.Content;
using TankerPark.Game.Content;

namespace TankerPark.Stunt.Tests.Authoring;

/// <summary>What a generated course is made of: legs of road, where the big jump is, and what stands along the way (distances along the road, offsets to its right).</summary>
public sealed record CourseOutline(int Number, string Title, (float length, float heading)[] Legs, float Width, int JumpLeg, float JumpAt, float Gap,
    float[] Checkpoints, (float at, float side)[] Boxes, (float at, float side)[] Drums, (float at, float side)[] Wrecks, float[] Boosts, float[] Ramps,
    float? LiftAt = null, float? ActionAt = null, float? RideAt = null);

/// <summary>
/// Lays a stunt course out from its outline: decks along the legs (overlapping at the bends), the jump's gap, ramp,
/// pad and line, checkpoints kept clear of the jump, a flight line beside and above the road, and target times from the length.
/// </summary>
public static class CourseLayout
{
    private static float R(float v) => MathF.Round(v, 2);
    /// <summary>
    /// Rotates a leg-local vector, X to the right and Y ahead, clockwise by the heading in degrees.
    /// At heading 90, (0, 10) becomes (10, 0), and a step to the right points towards negative Y,
    /// which becomes world Z.
    /// </summary>
    private static Vector2 Turn(float heading, Vector2 v)
    {
        float r = heading * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(r) + v.Y * MathF.Sin(r), -v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
    }

    public static StuntCourse Build(CourseOutline s)
    {
        var legs = s.Legs.ToArray();
        // The jump leg needs room to land, so a short one is stretched before any distance is
        // summed. With JumpAt 60 and Gap 20, a leg of 100 is under 104 and becomes 110. The array
        // is a copy, so the outline keeps its own length.
        if (s.JumpAt + s.Gap + 24 > legs[s.JumpLeg].length) legs[s.JumpLeg] = (s.JumpAt + s.Gap + 30, legs[s.JumpLeg].heading);
        var pts = new List<Vector2> { Vector2.Zero };
        var cum = new List<float> { 0 };
        foreach (var (length, heading) in legs)
        {
            pts.Add(pts[^1] + Turn(heading, new Vector2(0, length)));
            cum.Add(cum[^1] + length);
        }
        (Vector2 p, float heading) At(float d, float side = 0)
        {
            // A distance exactly on a corner belongs to the leg before it. Distances below zero
            // run back along the first leg, and those past the end continue the last one, which
            // the guide's final point relies on.
            for (int i = 0; i < legs.Length; i++)
                if (d <= cum[i + 1] || i == legs.Length - 1)
                    return (pts[i] + Turn(legs[i].heading, new Vector2(side, d - cum[i])), legs[i].heading);
            throw new InvalidOperationException();
        }
        Vector3 Ground(float d, float y = 0, float side = 0) { var (p, _) = At(d, side); return new Vector3(R(p.X), y, R(p.Y)); }

        var decks = new List<BlockDef>();
        for (int i = 0; i < legs.Length; i++)
        {
            var (length, heading) = legs[i];
            var parts = i == s.JumpLeg ? new[] { (0f, s.JumpAt), (s.JumpAt + s.Gap, length) } : new[] { (0f, length) };
            foreach (var (a, b) in parts)
            {
                // Only the true ends of a leg are extended: by half the width at a bend, so
                // neighbouring decks overlap, and by 6 at the start and 12 at the end of the road.
                // The edges at the gap stay exact. A middle leg of 100 with width 14 gets a deck
                // from -7 to 107.
                float from = a - (a == 0 ? (i > 0 ? s.Width / 2 : 6) : 0);
                float to = b + (b == length ? (i < legs.Length - 1 ? s.Width / 2 : 12) : 0);
                Vector2 c = pts[i] + Turn(heading, new Vector2(0, (from + to) / 2));
                // A centre at -0.5 with a thickness of 1 puts the road surface at height 0, the
                // level the other heights are measured from.
                decks.Add(new BlockDef { Center = new Vector3(R(c.X), -0.5f, R(c.Y)), Size = new Vector3(s.Width, 1, R(to - from)), Yaw = heading });
            }
        }
        float lip = cum[s.JumpLeg] + s.JumpAt, total = cum[^1];
        float jumpHeading = legs[s.JumpLeg].heading;
        // The peak grows with the gap: a gap of 20 gives 10, so the line tops out at 13.4, 9 units
        // past the lip.
        float apex = s.Gap * 0.3f + 4;
        Vector3[] line = [Ground(lip - 20, 0.15f), Ground(lip - 14, 0.15f), Ground(lip - 6, 1.8f), Ground(lip, 3.4f), Ground(lip + s.Gap * 0.45f, 3.4f + apex),
            Ground(lip + s.Gap + 2, 2.6f), Ground(lip + s.Gap + 8, 0.15f), Ground(lip + s.Gap + 16, 0.15f)];
        var ramps = new List<BlockDef> { new() { Center = Ground(lip - 6, 1.1f), Size = new Vector3(10, 0.6f, 12), Yaw = jumpHeading, Pitch = 12 } };
        foreach (float d in s.Ramps) ramps.Add(new BlockDef { Center = Ground(d, 0.25f), Size = new Vector3(MathF.Min(10, s.Width - 2), 0.6f, 8), Yaw = At(d).heading, Pitch = 8 });
        var pads = s.Boosts.Select(d => new PadDef { Kind = "SpeedUp2", Position = Ground(d), Yaw = At(d).heading }).ToList();
        pads.Add(new PadDef { Kind = "SpeedUp", Position = Ground(lip - 19), Yaw = jumpHeading });

        // The window reaches beyond both ends of the jump line, which runs from lip - 20 to 16
        // past the gap. Checkpoints, boxes, drums and wrecks inside it are dropped; boosts and
        // ramps are not filtered.
        bool OnJump(float d) => d > lip - 24 && d < lip + s.Gap + 22;
        var checkpoints = s.Checkpoints.Where(d => !OnJump(d)).ToList();
        // When no checkpoint is left beyond the lip, one is added 6 past the window, provided more
        // than 25 units of road remain after it. Without it, a fall after the jump would send the
        // player back before the jump.
        if (lip + s.Gap + 28 < total - 25 && !checkpoints.Any(d => d > lip)) checkpoints.Add(lip + s.Gap + 28);
        var junctions = cum.Skip(1).SkipLast(1).ToArray();
        var wrecks = s.Wrecks.Where(w => !OnJump(w.at) && junctions.All(c => MathF.Abs(w.at - c) > 25) && checkpoints.All(c => MathF.Abs(w.at - c) > 12));

        var flight = new Vector3[6];
        for (int k = 0; k < 6; k++)
        {
            var g = Ground(total * k / 5f, 22 - k * 1.5f, k % 2 == 0 ? -25 : 25);
            // Six points spread evenly over the road, swinging from 25 left to 25 right while
            // sinking from 22 to 14.5. The first is moved 30 back along world Z, whatever the
            // first leg's heading.
            flight[k] = k == 0 ? g with { Z = R(g.Z - 30) } : g;
        }
        var guide = pts.Select(p => new Vector2(R(p.X), R(p.Y))).ToArray();
        var beyond = At(total + 40).p;
        // The last guide point lies 40 past the road's end, so the guide continues beyond the
        // finish gate, which stands 12 before that end.
        guide[^1] = new Vector2(R(beyond.X), R(beyond.Y));
        var release = At(lip + s.Gap + 19);
        var finish = At(total - 12);

        // Target times are in ascending order, the strictest first, as the star rule expects: a
        // road of 660 gives 44, 60 and 94 seconds. Tutorials are off for every third course
        // number.
        return new StuntCourse
        {
            Number = s.Number,
            Title = s.Title,
            Tutorials = s.Number % 3 != 0,
            Start = new PoseDef { Position = new Vector3(0, 0.1f, 0), Yaw = legs[0].heading },
            Decks = decks.ToArray(),
            Ramps = ramps.ToArray(),
            Pads = pads.ToArray(),
            JumpLine = line,
            FlightLine = flight,
            Checkpoints = checkpoints.Select(d => new GateDef { Position = Ground(d), Yaw = At(d).heading, Width = s.Width }).ToArray(),
            Releases = [new BlockDef { Center = new Vector3(R(release.p.X), 2, R(release.p.Y)), Size = new Vector3(s.Width, 5, 4), Yaw = release.heading }],
            Boxes = s.Boxes.Where(b => !OnJump(b.at)).Select(b => Ground(b.at, 0, b.side)).ToArray(),
            Drums = s.Drums.Where(b => !OnJump(b.at)).Select(b => Ground(b.at, 0, b.side)).ToArray(),
            Wrecks = wrecks.Select(w => new PoseDef { Position = Ground(w.at, 0, w.side), Yaw = At(w.at).heading + 20 }).ToArray(),
            RollerCoaster = s.RideAt is float ride ? new BlockDef { Center = Ground(ride, 2.5f), Size = new Vector3(s.Width, 5, 2), Yaw = At(ride).heading } : null,
            ActionCamTrigger = s.ActionAt is float act ? new BlockDef { Center = Ground(act, 2.5f), Size = new Vector3(s.Width, 5, 2), Yaw = At(act).heading } : null,
            Lift = s.LiftAt is float lift ? new LiftDef { Trigger = Ground(lift, 2.5f), From = Ground(lift + 15, -1.4f, -(s.Width / 2 + 3)), To = Ground(lift + 15, 1.3f, -(s.Width / 2 + 3)) } : null,
            Finish = new GateDef { Position = new Vector3(R(finish.p.X), 0, R(finish.p.Y)), Yaw = finish.heading, Width = s.Width },
            Guide = guide,
            TargetTimes = [MathF.Round(total / 15), MathF.Round(total / 11), MathF.Round(total / 7)],
        };
    }
}
