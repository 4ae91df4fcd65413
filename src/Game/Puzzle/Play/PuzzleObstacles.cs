/*
 * Builds the visible shape of a puzzle obstacle out of primitive pieces hung under its root. Build
 * is the way in: it turns the obstacle's cell size into a footprint, takes colour and style from
 * the skin's model, and hands over to one method per style. Styles made of repeated items ask
 * Spots where each one stands, while the others size a single form to the footprint. Pieces go
 * under the fixed root, except a boom's bars, which go under the separate arm object so that it
 * can move without the post. Nothing is kept between calls.
 */
using System.Numerics;
using Quarnel;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>Obstacles in the environment skin's style: cones, bollards, planters, blocks, crates, rocks and booms.</summary>
internal static class ObstacleBuilder
{
    /// <summary>
    /// Fixed tones that stay the same in every skin; the obstacle's own colour comes in as c.
    /// </summary>
    private static readonly Color Soil = Color.Hex("#5A3E2B"), Dark = Color.Hex("#2B2D33");

    /// <summary>
    /// Leaves arm empty for every style but the boom, so a moving obstacle of another style shows
    /// only fixed pieces. A null model gives a yellow block.
    /// </summary>
    public static void Build(ModelBuilder mb, GameObject root, GameObject? arm, Obstacle kind, ObstacleModel? model)
    {
        var colour = model?.color ?? Palette.Yellow;
        // x cells become w and z cells become l at 0.8 per cell, the same figure Spots divides by
        // to get back to a cell count.
        float w = kind.size.x * 0.8f, l = kind.size.y * 0.8f;
        mb.CastShadows = false;
        switch (model?.style)
        {
            // Must stay ahead of the plain barrier case: a barrier with an arm becomes a boom, one
            // without falls through to the solid wall. A gate or boom without an arm matches
            // nothing further down and ends as the default block.
            case "gate" or "boom" or "barrier" when arm != null: Boom(mb, root, arm, l, colour); break;
            case "cone": Cones(mb, root, w, l, colour); break;
            case "bollard": Bollards(mb, root, w, l, colour); break;
            case "hydrant": Hydrant(mb, root, colour); break;
            case "planter": Planter(mb, root, w, l, colour); break;
            case "tree": Tree(mb, root, w, l, colour); break;
            case "bench": Bench(mb, root, w, l, colour); break;
            case "crate": Crates(mb, root, w, l, colour); break;
            case "rock": Rocks(mb, root, w, l, colour); break;
            case "barrier": Barrier(mb, root, w, l, colour); break;
            default: Block(mb, root, w, l, colour); break;
        }
        mb.Shadow(root, 0.8f);
    }

    /// <summary>Spots along the longer side, one per cell.</summary>
    private static IEnumerable<Vector3> Spots(float w, float l)
    {
        // Rounds before the cast because 2.4f / 0.8f may land just under 3 and would be cut to 2.
        // The floor of 1 still gives one spot, at the centre, for a zero size.
        int n = Math.Max(1, (int)MathF.Round(Math.Max(w, l) / 0.8f));
        for (int i = 0; i < n; i++)
        {
            // Centres of n equal slices, as fractions from -0.5 to 0.5. A 1x3 obstacle has l = 2.4
            // and n = 3, so t is -1/3, 0, 1/3 and the spots stand at z = -0.8, 0, 0.8. A square
            // footprint counts as long in z, so 2x2 gets two spots, not four.
            float t = (i + 0.5f) / n - 0.5f;
            yield return l >= w ? new Vector3(0, 0, t * l) : new Vector3(t * w, 0, 0);
        }
    }

    private static void Cones(ModelBuilder mb, GameObject root, float w, float l, Color c)
    {
        foreach (var p in Spots(w, l))
        {
            mb.Box(root, "ConeBase", p + new Vector3(0, 0.03f, 0), new Vector3(0.56f, 0.06f, 0.56f), c.Scaled(0.8f));
            mb.Cone(root, "Cone", p + new Vector3(0, 0.43f, 0), 0.46f, 0.76f, c);
            mb.Cylinder(root, "Band", p + new Vector3(0, 0.42f, 0), 0.25f, 0.12f, Palette.White).Glow(Palette.White, 0.3f);
        }
    }

    private static void Bollards(ModelBuilder mb, GameObject root, float w, float l, Color c)
    {
        foreach (var p in Spots(w, l))
        {
            mb.Cylinder(root, "Bollard", p + new Vector3(0, 0.4f, 0), 0.26f, 0.8f, c);
            mb.Sphere(root, "Cap", p + new Vector3(0, 0.8f, 0), 0.26f, c);
            mb.Cylinder(root, "Band", p + new Vector3(0, 0.62f, 0), 0.27f, 0.08f, Palette.LaneYellow).Glow(Palette.LaneYellow, 0.4f);
            mb.Cylinder(root, "Foot", p + new Vector3(0, 0.03f, 0), 0.36f, 0.06f, Palette.Concrete);
        }
    }

    /// <summary>
    /// Takes no footprint: one hydrant stands at the root's centre however many cells the obstacle
    /// covers.
    /// </summary>
    private static void Hydrant(ModelBuilder mb, GameObject root, Color c)
    {
        mb.Cylinder(root, "Foot", new Vector3(0, 0.04f, 0), 0.44f, 0.08f, c.Scaled(0.75f));
        mb.Cylinder(root, "Barrel", new Vector3(0, 0.38f, 0), 0.3f, 0.62f, c);
        mb.Sphere(root, "Dome", new Vector3(0, 0.7f, 0), 0.32f, c);
        mb.Cylinder(root, "Nut", new Vector3(0, 0.86f, 0), 0.09f, 0.08f, Palette.Steel);
        mb.Cylinder(root, "Nozzles", new Vector3(0, 0.48f, 0), 0.14f, 0.5f, c.Scaled(0.85f), new Vector3(0, 0, 90));
        mb.Cylinder(root, "Nozzle", new Vector3(0, 0.42f, 0.14f), 0.16f, 0.16f, c.Scaled(0.85f), new Vector3(90, 0, 0));
    }

    private static void Planter(ModelBuilder mb, GameObject root, float w, float l, Color c)
    {
        mb.Box(root, "Planter", new Vector3(0, 0.22f, 0), new Vector3(w, 0.44f, l), Palette.Concrete);
        mb.Box(root, "Rim", new Vector3(0, 0.45f, 0), new Vector3(w + 0.04f, 0.06f, l + 0.04f), Palette.Concrete.Scaled(0.88f));
        mb.Box(root, "Soil", new Vector3(0, 0.47f, 0), new Vector3(w - 0.12f, 0.02f, l - 0.12f), Soil);
        int i = 0;
        foreach (var p in Spots(w, l))
        {
            mb.Sphere(root, "Bush", p + new Vector3(0, 0.7f, 0), 0.58f, i % 2 == 0 ? c : c.Scaled(0.82f));
            mb.Sphere(root, "Flower", p + new Vector3(0.12f, 0.95f, 0.08f), 0.16f, Palette.Pink);
            i++;
        }
    }

    private static void Tree(ModelBuilder mb, GameObject root, float w, float l, Color c)
    {
        mb.Box(root, "Planter", new Vector3(0, 0.15f, 0), new Vector3(w, 0.3f, l), Palette.Concrete);
        mb.Box(root, "Soil", new Vector3(0, 0.31f, 0), new Vector3(w - 0.1f, 0.02f, l - 0.1f), Soil);
        foreach (var p in Spots(w, l))
        {
            mb.Cylinder(root, "Trunk", p + new Vector3(0, 0.6f, 0), 0.12f, 0.7f, Palette.Trunk);
            mb.Cone(root, "Crown", p + new Vector3(0, 1.1f, 0), 0.7f, 0.8f, c);
            mb.Cone(root, "Crown", p + new Vector3(0, 1.45f, 0), 0.5f, 0.6f, c.Scaled(1.12f));
        }
    }

    private static void Bench(ModelBuilder mb, GameObject root, float w, float l, Color c)
    {
        float len = Math.Max(w, l) - 0.1f;
        // The bench is modelled along z only; a footprint longer in x is met by turning the holder
        // a quarter about y. New pieces belong under seat, not root, or they miss that turn.
        var e = l >= w ? Vector3.Zero : new Vector3(0, 90, 0);
        var seat = mb.Empty(root, "Bench", Vector3.Zero, e);
        // Each pass uses s twice: along z to put a leg near one end, and along x to put a slat on
        // one side of the middle. With l = 1.6, len is 1.5 and the legs stand at z = -0.6 and 0.6.
        foreach (float s in new[] { -1f, 1f })
        {
            mb.Box(seat, "Leg", new Vector3(0, 0.2f, s * (len / 2f - 0.15f)), new Vector3(0.5f, 0.4f, 0.08f), Dark);
            mb.Box(seat, "Slat", new Vector3(s * 0.1f, 0.42f, 0), new Vector3(0.16f, 0.05f, len), c);
        }
        mb.Box(seat, "Back", new Vector3(-0.24f, 0.66f, 0), new Vector3(0.05f, 0.3f, len), c, new Vector3(0, 0, -10));
    }

    private static void Crates(ModelBuilder mb, GameObject root, float w, float l, Color c)
    {
        int i = 0;
        foreach (var p in Spots(w, l))
        {
            float s = i % 2 == 0 ? 0.7f : 0.62f;
            // Crate, slats and lid share the turn i * 17, so they stay square to each other while
            // neighbouring crates look set down by hand.
            mb.Box(root, "Crate", p + new Vector3(0, s / 2f, 0), new Vector3(s, s, s), c, new Vector3(0, i * 17f, 0));
            mb.Box(root, "Slats", p + new Vector3(0, s / 2f, 0), new Vector3(s + 0.02f, s * 0.18f, s + 0.02f), c.Scaled(0.72f), new Vector3(0, i * 17f, 0));
            mb.Box(root, "Lid", p + new Vector3(0, s + 0.01f, 0), new Vector3(s * 0.9f, 0.02f, s * 0.9f), c.Scaled(1.1f), new Vector3(0, i * 17f, 0));
            // Only the first crate carries a second one. With s = 0.7 its underside is at 0.71,
            // just inside the lid, whose top is at 0.72, so no gap shows.
            if (i == 0) mb.Box(root, "Crate", p + new Vector3(0.04f, s + 0.22f, 0.02f), new Vector3(0.42f, 0.42f, 0.42f), c.Scaled(0.9f), new Vector3(0, 30, 0));
            i++;
        }
    }

    private static void Rocks(ModelBuilder mb, GameObject root, float w, float l, Color c)
    {
        int i = 0;
        foreach (var p in Spots(w, l))
        {
            // The growing turn about y shows each rock from another side, so a row of the same
            // shape doesn't look repeated.
            mb.Ellipsoid(root, "Rock", p + new Vector3(0, 0.25f, 0), new Vector3(0.78f, 0.6f, 0.7f), c, new Vector3(0, i * 40f, 8));
            mb.Ellipsoid(root, "Rock", p + new Vector3(0.2f, 0.18f, 0.22f), new Vector3(0.4f, 0.34f, 0.36f), c.Scaled(0.82f));
            i++;
        }
    }

    private static void Barrier(ModelBuilder mb, GameObject root, float w, float l, Color c)
    {
        var e = l >= w ? Vector3.Zero : new Vector3(0, 90, 0);
        float len = Math.Max(w, l);
        var b = mb.Empty(root, "Barrier", Vector3.Zero, e);
        mb.Box(b, "Foot", new Vector3(0, 0.12f, 0), new Vector3(0.6f, 0.24f, len), Palette.Concrete);
        mb.Box(b, "Wall", new Vector3(0, 0.5f, 0), new Vector3(0.3f, 0.56f, len), Palette.Concrete);
        // Stripes are 0.2 long with gaps of 0.2. Stopping 0.1 short of the end keeps the last
        // stripe's half length on the wall: for len = 0.8 they sit at z = -0.2 and 0.2, and the
        // next, 0.6, is past the limit of 0.3.
        for (float z = -len / 2f + 0.2f; z < len / 2f - 0.1f; z += 0.4f)
            mb.Box(b, "Stripe", new Vector3(0, 0.6f, z), new Vector3(0.32f, 0.2f, 0.2f), c).Glow(c, 0.25f);
    }

    private static void Block(ModelBuilder mb, GameObject root, float w, float l, Color c)
    {
        mb.Box(root, "Block", new Vector3(0, 0.32f, 0), new Vector3(w, 0.64f, l), c);
        mb.Box(root, "Chamfer", new Vector3(0, 0.67f, 0), new Vector3(w - 0.12f, 0.06f, l - 0.12f), c.Scaled(1.08f));
        // Hazard chevrons round the sides.
        for (int i = 0; i < 4; i++)
        {
            // Centres of four equal quarters: -0.375, -0.125, 0.125, 0.375.
            float t = -0.375f + i * 0.25f;
            var stripe = i % 2 == 0 ? Palette.LaneYellow : Dark;
            // Each band runs right through the block and stands out 0.01 at both ends, so one box
            // marks two opposite faces; this one marks the z faces, the next the x faces.
            mb.Box(root, "Hazard", new Vector3(t * w, 0.5f, 0), new Vector3(w * 0.25f, 0.14f, l + 0.02f), stripe);
            mb.Box(root, "Hazard", new Vector3(0, 0.5f, t * l), new Vector3(w + 0.02f, 0.14f, l * 0.25f), stripe);
        }
    }

    /// <summary>A boom gate: a post with its motor box, and a striped arm that the cycle lifts.</summary>
    private static void Boom(ModelBuilder mb, GameObject root, GameObject arm, float l, Color c)
    {
        mb.Box(root, "Foot", new Vector3(0, 0.04f, -l / 2f), new Vector3(0.5f, 0.08f, 0.5f), Palette.Concrete);
        mb.Box(root, "Post", new Vector3(0, 0.45f, -l / 2f), new Vector3(0.34f, 0.9f, 0.34f), c);
        mb.Box(root, "Motor", new Vector3(0, 0.86f, -l / 2f), new Vector3(0.4f, 0.18f, 0.4f), c.Scaled(0.75f));
        mb.Sphere(root, "Lamp", new Vector3(0, 1.0f, -l / 2f), 0.16f, Palette.Orange).Glow(Palette.Orange, 0.8f);
        mb.Box(root, "Rest", new Vector3(0, 0.32f, l / 2f), new Vector3(0.12f, 0.64f, 0.12f), Palette.Steel);
        // The bar overshoots the lot's span: with l = 1.6 it is 1.9 long, from z = -0.85, behind
        // the post's centre, to 1.05, past the rest.
        float len = l + 0.3f;
        int n = 6;
        for (int i = 0; i < n; i++)
        {
            float z = -l / 2f - 0.05f + (i + 0.5f) * len / n;
            // The bars' underside is at 0.65, just clear of the rest's top at 0.64. Red pieces get
            // a glow factor of 0, so only the white ones shine.
            mb.Box(arm, "Bar", new Vector3(0, 0.72f, z), new Vector3(0.14f, 0.14f, len / n), i % 2 == 0 ? Palette.White : Palette.Red).Glow(Palette.White, i % 2 == 0 ? 0.15f : 0f);
        }
    }
}
