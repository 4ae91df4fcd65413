/*
 * Builds a car as a set of child sprites around the car object's centre, with local +y as the
 * front. Draw works out length and width from the cell count and places nearly every part as a
 * fraction of them, through Quad, which the board builder also uses for its own scenery. Sizes
 * stay in full-size units here; a smaller board shrinks the car by scaling its object. Sorting
 * orders 5 to 8 stack the parts from shadow and beams up to lamps and markings.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>
/// Cars drawn from flat quads, seen from above and facing their object's up: a shadow, the body, glass, roof and
/// lights; three-cell cars are vans with a cab and a box. Sizes are for the full-size cell of early boards.
/// </summary>
public static class CarArt
{
    /// <summary>Cell side of the boards whose cars stand at scale 1; later boards scale cars and cells by 0.4.</summary>
    public const float Cell = 3f;

    public static readonly Color[] PlayerColours = [Color.Hex("#E53935"), Color.Hex("#FBC02D"), Color.Hex("#1E88E5")];
    private static readonly Color[] Others =
    [
        Color.Hex("#43A047"), Color.Hex("#8E24AA"), Color.Hex("#FB8C00"), Color.Hex("#00897B"), Color.Hex("#5C6BC0"),
        Color.Hex("#F4F4F4"), Color.Hex("#6D4C41"), Color.Hex("#26C6DA"), Color.Hex("#EC407A"), Color.Hex("#9E9E9E"),
    ];

    /// <summary>
    /// Colours repeat after the last one: with ten entries, index 10 gives the first again. The
    /// index must not be negative, as the remainder would be too.
    /// </summary>
    public static Color OtherColour(int i) => Others[i % Others.Length];

    /// <summary>Length of the drawn car (a little short of its cells, so neighbours keep a gap).</summary>
    public static float BodyLength(int cells) => cells * Cell - 0.28f * Cell;
    public static float BodyWidth => 0.74f * Cell;

    /// <summary>Builds the car's pictures under <paramref name="car"/>; returns the headlight beams (hidden).</summary>
    public static GameObject Draw(GameObject car, int cells, Color colour, bool player, int look = 0)
    {
        // Two cells give 2 * 3 - 0.84 = 5.16 long and 2.22 wide, which stays inside the 5.7 by
        // 2.52 collider that BoardBuilder.Physics adds.
        float l = BodyLength(cells), w = BodyWidth;
        Quad(car, "Shadow", new Vector2(0.06f * Cell, -0.09f * Cell), new Vector2(w * 1.08f, l * 1.04f), new Color(0, 0, 0, 0.38f), 5, SpriteShape.SoftRect, new Vector2(0.25f, 0.12f));
        var beams = car.Engine.CreateObject("HeadLight", car);
        // The centre lies half a beam ahead of the nose, so the beam starts right at the bumper:
        // for two cells it runs from y 2.58 to 5.28.
        Quad(beams, "BeamL", new Vector2(-0.27f * w, l * 0.5f + 0.45f * Cell), new Vector2(0.34f * w, 0.9f * Cell), Color.Hex("#FFF59D").WithAlpha(0.55f), 5, SpriteShape.SoftRect, new Vector2(0.6f, 0.5f));
        Quad(beams, "BeamR", new Vector2(0.27f * w, l * 0.5f + 0.45f * Cell), new Vector2(0.34f * w, 0.9f * Cell), Color.Hex("#FFF59D").WithAlpha(0.55f), 5, SpriteShape.SoftRect, new Vector2(0.6f, 0.5f));
        // Both beams hang under this one object, so the caller switches them together through the
        // returned reference.
        beams.SetActive(false);
        var dark = Color.Lerp(colour, Color.Black, 0.35f);
        var light = Color.Lerp(colour, Color.White, 0.25f);
        Quad(car, "Body", Vector2.Zero, new Vector2(w, l), dark, 6);
        // Slightly smaller than the body below it, so a dark rim of 5% of the width shows on each
        // side.
        Quad(car, "Paint", Vector2.Zero, new Vector2(w * 0.9f, l * 0.96f), colour, 6);
        var glass = Color.Hex("#263238");
        // Longer cars take this branch too, and it ignores player and look, so a van never carries
        // a player marking.
        if (cells >= 3)
        {
            // A van: cab at the front, a cargo box behind.
            Quad(car, "Box", new Vector2(0, -l * 0.14f), new Vector2(w * 0.92f, l * 0.68f), Color.Hex("#ECEFF1"), 7);
            Quad(car, "BoxRib1", new Vector2(0, -l * 0.02f), new Vector2(w * 0.92f, 0.03f * Cell), Color.Hex("#B0BEC5"), 7);
            Quad(car, "BoxRib2", new Vector2(0, -l * 0.26f), new Vector2(w * 0.92f, 0.03f * Cell), Color.Hex("#B0BEC5"), 7);
            Quad(car, "Windscreen", new Vector2(0, l * 0.34f), new Vector2(w * 0.8f, l * 0.09f), glass, 7);
            Quad(car, "CabRoof", new Vector2(0, l * 0.25f), new Vector2(w * 0.78f, l * 0.08f), light, 7);
        }
        else
        {
            Quad(car, "Windscreen", new Vector2(0, l * 0.2f), new Vector2(w * 0.78f, l * 0.15f), glass, 7);
            Quad(car, "RearWindow", new Vector2(0, -l * 0.27f), new Vector2(w * 0.72f, l * 0.1f), glass, 7);
            Quad(car, "Roof", new Vector2(0, -l * 0.03f), new Vector2(w * 0.74f, l * 0.32f), light, 7);
            // Order 8 puts the marking over roof and glass; a look other than 0, 1 or 2 leaves the
            // player's car plain.
            if (player && look == 0) Quad(car, "Stripe", new Vector2(0, 0), new Vector2(w * 0.16f, l * 0.96f), Color.White.WithAlpha(0.9f), 8);
            if (player && look == 1) Quad(car, "TaxiSign", new Vector2(0, -l * 0.03f), new Vector2(w * 0.42f, l * 0.08f), Color.Hex("#212121"), 8);
            if (player && look == 2) { Quad(car, "StripeL", new Vector2(-w * 0.14f, 0), new Vector2(w * 0.07f, l * 0.96f), Color.White, 8); Quad(car, "StripeR", new Vector2(w * 0.14f, 0), new Vector2(w * 0.07f, l * 0.96f), Color.White, 8); }
        }
        Quad(car, "LampL", new Vector2(-w * 0.32f, l * 0.47f), new Vector2(w * 0.2f, 0.06f * Cell), Color.Hex("#FFF9C4"), 8);
        Quad(car, "LampR", new Vector2(w * 0.32f, l * 0.47f), new Vector2(w * 0.2f, 0.06f * Cell), Color.Hex("#FFF9C4"), 8);
        Quad(car, "TailL", new Vector2(-w * 0.32f, -l * 0.48f), new Vector2(w * 0.2f, 0.05f * Cell), Color.Hex("#C62828"), 8);
        Quad(car, "TailR", new Vector2(w * 0.32f, -l * 0.48f), new Vector2(w * 0.2f, 0.05f * Cell), Color.Hex("#C62828"), 8);
        // Centred just beyond the body's edge at 0.5 * w, so most of the mirror sticks out at the
        // side.
        Quad(car, "MirrorL", new Vector2(-w * 0.53f, l * 0.12f), new Vector2(0.08f * Cell, 0.07f * Cell), dark, 6);
        Quad(car, "MirrorR", new Vector2(w * 0.53f, l * 0.12f), new Vector2(0.08f * Cell, 0.07f * Cell), dark, 6);
        return beams;
    }

    /// <summary>
    /// The position is local to the parent, so the quad moves, turns and scales with it. The angle
    /// goes to the sprite, not to the object's transform.
    /// </summary>
    public static SpriteRenderer Quad(GameObject parent, string name, Vector2 at, Vector2 size, Color colour, int order,
        SpriteShape shape = SpriteShape.Rect, Vector2? soft = null, float angle = 0f)
    {
        var go = parent.Engine.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go.AddComponent<SpriteRenderer>(s =>
        {
            s.Size = size; s.Color = colour; s.SortingOrder = order; s.Shape = shape; s.Angle = angle;
            // Without a given softness the renderer keeps its own default.
            if (soft is { } v) s.Soft = v;
        });
    }
}
