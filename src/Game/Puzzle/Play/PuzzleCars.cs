/*
 * Builds one car out of coloured primitives under a given root, sized from its footprint in cells,
 * with y = 0 at the ground. Build settles colours, style and size, then hands over to one style
 * method. Each style method sets its wheels first, then stacks the body upward from a floor height
 * taken from the wheel size. Hull and Cabin return the height of their upper face, which is where
 * the next layer starts, so a height changed low down carries through to what stands on it. Bus
 * and Truck build their own bodies and share just Wheels and Lights.
 */
using System.Numerics;
using Quarnel;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// Toy-like cars from layered boxes: a chassis on four wheels, a body whose stepped bumpers and shoulders read as
/// rounded, a glass cabin under a roof, head and tail lights, and the style's own pieces. Front is +z.
/// </summary>
internal static class CarBuilder
{
    /// <summary>
    /// PuzzleBaker.Bake groups parts by exact colour and glow, so reusing these shared colours
    /// keeps a baked car to few meshes; each new shade or glow adds another.
    /// </summary>
    private static readonly Color Head = Color.Hex("#FFF6C8"), Tail = Color.Hex("#E0282E"), Window = Color.Hex("#2E4A66");
    private static readonly Color Under = Color.Hex("#23252B"), Hub = Color.Hex("#C9D1D9");

    /// <summary>
    /// A null model is allowed: colours and style then fall back to defaults, while the size comes
    /// from kind in either case.
    /// </summary>
    public static void Build(ModelBuilder mb, GameObject root, MovableObject kind, CarModel? model)
    {
        var body = model?.body ?? Palette.Red;
        var trim = model?.trim ?? Palette.White;
        // Without a model the length in cells decides: 4 or more gives a bus, 3 a van, anything
        // shorter a hatchback. A model's own style wins whatever the footprint.
        string style = model?.style ?? (kind.size.y >= 4 ? "bus" : kind.size.y == 3 ? "van" : "hatchback");
        // The car is kept smaller than its cells so neighbours don't touch: a 1 x 2 car comes out
        // 0.78 wide and 1.76 long.
        float w = kind.size.x * 0.78f, l = kind.size.y * 0.88f;
        bool big = kind.size.x > 1;
        // This is set on the caller's builder and is still off when Build returns.
        mb.CastShadows = false;
        switch (style)
        {
            case "bus": Bus(mb, root, w, l, body, trim); break;
            case "truck": Truck(mb, root, w, l, body, trim); break;
            case "van" or "minibus": Van(mb, root, w, l, body, trim, style == "minibus"); break;
            case "pickup": Pickup(mb, root, w, l, body, trim, big); break;
            // Car also takes any style it has no name for, and gives it the middle cabin
            // proportions and no extra pieces.
            default: Car(mb, root, w, l, body, trim, style, big); break;
        }
    }

    /// <summary>Wheels on axles at the given z, with hub caps, and the dark underside between them.</summary>
    private static void Wheels(ModelBuilder mb, GameObject root, float w, float l, float d, params float[] axles)
    {
        foreach (float z in axles)
            foreach (float s in new[] { -1f, 1f })
            {
                // The centre is at half of d, so the tyre rests on y = 0.
                mb.Wheel(root, "Wheel", new Vector3(s * (w / 2f - 0.02f), d / 2f, z), d, 0.16f, Palette.Tyre);
                // The hub has the tyre's thickness but sits 0.01 further out, so its face shows
                // instead of being buried in the tyre.
                mb.Wheel(root, "Hub", new Vector3(s * (w / 2f - 0.01f), d / 2f, z), d * 0.45f, 0.16f, Hub);
            }
        // Spans 0.22d to 0.62d in height. The bodies start at 0.45d or 0.5d, so it reaches up into
        // them and leaves no gap.
        mb.Box(root, "Underside", new Vector3(0, d * 0.42f, 0), new Vector3(w - 0.2f, d * 0.4f, l - 0.3f), Under);
    }

    /// <summary>The lower body: a main block, bumpers a step lower and wider-looking, a shoulder slab on top.</summary>
    private static float Hull(ModelBuilder mb, GameObject root, float w, float l, float floor, float height, Color body, Color trim)
    {
        float top = floor + height;
        mb.Box(root, "Body", new Vector3(0, floor + height / 2f, 0), new Vector3(w, height, l - 0.14f), body);
        // Full length against the block's l - 0.14, so it stands out 0.07 at each end; being 0.06
        // narrower, it stays hidden along the sides.
        mb.Box(root, "Bumpers", new Vector3(0, floor + height * 0.3f, 0), new Vector3(w - 0.06f, height * 0.6f, l), body.Scaled(0.72f));
        mb.Box(root, "Shoulder", new Vector3(0, top + 0.025f, 0), new Vector3(w - 0.08f, 0.05f, l - 0.26f), body);
        foreach (float s in new[] { -1f, 1f })
            mb.Box(root, "Belt", new Vector3(s * (w / 2f + 0.005f), floor + height * 0.62f, 0), new Vector3(0.01f, 0.05f, l * 0.72f), trim);
        // The upper face of the shoulder slab. For a one-cell-wide hatchback: floor 0.18 + height
        // 0.26 + slab 0.05 = 0.49, where the cabin begins.
        return top + 0.05f;
    }

    /// <summary>
    /// The lamps' height is y, and pair is the distance of each lamp from the centre line, which
    /// callers derive from the width.
    /// </summary>
    private static void Lights(ModelBuilder mb, GameObject root, float w, float l, float y, float pair)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            // Placed to suit Hull, whose main block ends at l / 2 - 0.07: the lamp sinks 0.005
            // into that face and stands 0.025 out of it. Callers choose y so that its upper edge
            // clears the bumper, which would otherwise cover it.
            mb.Box(root, "HeadLight", new Vector3(s * pair, y, l / 2f - 0.06f), new Vector3(0.15f, 0.08f, 0.03f), Head).Glow(Head, 0.9f);
            mb.Box(root, "TailLight", new Vector3(s * pair, y, -l / 2f + 0.06f), new Vector3(0.13f, 0.07f, 0.03f), Tail).Glow(Tail, 0.5f);
        }
        _ = w;
    }

    /// <summary>A glass cabin under a roof; the lower, longer glass layer makes sloped screens.</summary>
    private static float Cabin(ModelBuilder mb, GameObject root, float w, float floor, float length, float height, float z, Color roof)
    {
        // This layer is 0.16 longer than the one above but only 0.6 of the height, so it juts out
        // 0.08 at the front and back.
        mb.Box(root, "Screens", new Vector3(0, floor + height * 0.3f, z), new Vector3(w * 0.84f, height * 0.6f, length + 0.16f), Window);
        mb.Box(root, "Windows", new Vector3(0, floor + height / 2f, z), new Vector3(w * 0.82f, height, length), Window);
        mb.Box(root, "Roof", new Vector3(0, floor + height + 0.03f, z - 0.01f), new Vector3(w * 0.72f, 0.06f, length * 0.78f), roof);
                // The roof's upper face, for signs, sirens and rails to stand on.
                return floor + height + 0.06f;
    }

    private static void Car(ModelBuilder mb, GameObject root, float w, float l, Color body, Color trim, string style, bool big)
    {
        float d = big ? 0.5f : 0.36f;
        Wheels(mb, root, w, l, d, l / 2f - 0.34f, -l / 2f + 0.34f);
        bool low = style is "sports" or "coupe";
        float floor = d * 0.5f;
        float top = Hull(mb, root, w, l, floor, low ? 0.22f : 0.26f, body, trim);
        Lights(mb, root, w, l, floor + 0.15f, w / 2f - 0.12f);
        // Cabin length and z offset as shares of l, then height in plain units. A negative offset
        // moves the cabin toward the rear. A hatchback with l = 1.76 gets a cabin 0.88 long,
        // centred 0.21 behind the middle.
        var (lc, zc, hc) = style switch
        {
            "sports" => (0.34f, -0.12f, 0.17f),
            "coupe" => (0.38f, -0.08f, 0.2f),
            "jeep" => (0.55f, -0.1f, 0.3f),
            "hatchback" => (0.5f, -0.12f, 0.27f),
            _ => (0.42f, -0.04f, 0.25f),
        };
        var roof = style is "police" or "taxi" ? body : style is "jeep" ? trim : body;
        float roofTop = Cabin(mb, root, w, top, l * lc, hc, l * zc, roof);
        switch (style)
        {
            case "taxi":
                mb.Box(root, "TaxiSign", new Vector3(0, roofTop + 0.06f, l * zc), new Vector3(0.32f, 0.11f, 0.14f), trim);
                // Smaller than the sign in width and height but 0.02 deeper, so it shows through
                // front and back as a lit panel with the sign as its frame.
                mb.Box(root, "TaxiLamp", new Vector3(0, roofTop + 0.06f, l * zc), new Vector3(0.26f, 0.08f, 0.16f), Palette.Yellow).Glow(Palette.Yellow, 0.5f);
                break;
            case "police":
                mb.Box(root, "LightBar", new Vector3(0, roofTop + 0.03f, l * zc), new Vector3(w * 0.6f, 0.05f, 0.12f), Under);
                mb.Box(root, "Siren", new Vector3(-w * 0.15f, roofTop + 0.07f, l * zc), new Vector3(w * 0.28f, 0.06f, 0.11f), Palette.Red).Glow(Palette.Red, 0.8f);
                mb.Box(root, "Siren", new Vector3(w * 0.15f, roofTop + 0.07f, l * zc), new Vector3(w * 0.28f, 0.06f, 0.11f), Palette.Blue).Glow(Palette.Blue, 0.8f);
                // One box right through the car, 0.01 wider than the body, so only a thin panel
                // shows on each side.
                mb.Box(root, "Doors", new Vector3(0, floor + 0.13f, l * -0.02f), new Vector3(w + 0.01f, 0.12f, l * 0.42f), trim);
                break;
            case "sports":
                mb.Box(root, "Stripe", new Vector3(0, top + 0.003f, l * 0.22f), new Vector3(0.12f, 0.01f, l * 0.5f), trim);
                // The posts below start 0.01 inside the hull and end 0.005 inside this wing; move
                // them together or a gap opens.
                mb.Box(root, "Spoiler", new Vector3(0, top + 0.12f, -l / 2f + 0.12f), new Vector3(w * 0.9f, 0.03f, 0.14f), trim);
                foreach (float s in new[] { -1f, 1f })
                    mb.Box(root, "SpoilerPost", new Vector3(s * w * 0.3f, top + 0.05f, -l / 2f + 0.12f), new Vector3(0.04f, 0.12f, 0.04f), Under);
                break;
            case "jeep":
                // Assigning the angles replaces any rotation the wheel was made with. Its centre
                // lies 0.04 behind the car's end, which on a two-cell car is 0.92 from the middle,
                // still inside the footprint's 1.
                mb.Wheel(root, "Spare", new Vector3(0, floor + 0.2f, -l / 2f - 0.04f), 0.3f, 0.1f, Palette.Tyre).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                foreach (float s in new[] { -1f, 1f })
                    mb.Box(root, "Rail", new Vector3(s * w * 0.33f, roofTop + 0.03f, l * zc), new Vector3(0.03f, 0.04f, l * lc * 0.8f), Under);
                break;
            case "coupe":
                mb.Box(root, "Stripe", new Vector3(0, roofTop + 0.003f, l * zc), new Vector3(0.1f, 0.01f, l * lc * 0.85f), trim);
                break;
        }
    }

    private static void Van(ModelBuilder mb, GameObject root, float w, float l, Color body, Color trim, bool minibus)
    {
        float d = 0.4f, floor = d * 0.5f;
        Wheels(mb, root, w, l, d, l / 2f - 0.42f, -l / 2f + 0.42f);
        float top = Hull(mb, root, w, l, floor, 0.28f, body, trim);
        Lights(mb, root, w, l, floor + 0.16f, w / 2f - 0.12f);
        // A short bonnet, then the tall box with its window band.
        float front = l / 2f - 0.42f, back = -l / 2f + 0.06f;
        // With l = 2.64, front is 0.90 and back -1.26, so the box is 2.16 long and centred at
        // -0.18, leaving 0.42 of bonnet.
        float len = front - back, z = (front + back) / 2f, h = 0.46f;
        mb.Box(root, "Box", new Vector3(0, top + h / 2f, z), new Vector3(w * 0.96f, h, len), body);
        mb.Box(root, "Windscreen", new Vector3(0, top + h * 0.6f, front - 0.02f), new Vector3(w * 0.84f, h * 0.5f, 0.08f), Window);
        // A minibus has glass along nearly the whole box; a van only behind the windscreen,
        // starting 0.02 back from the front.
        float band = minibus ? len * 0.92f : len * 0.34f, bandZ = minibus ? z : front - band / 2f - 0.02f;
        mb.Box(root, "WindowBand", new Vector3(0, top + h * 0.62f, bandZ), new Vector3(w * 0.96f + 0.02f, h * 0.36f, band), Window);
        mb.Box(root, "Roof", new Vector3(0, top + h + 0.025f, z), new Vector3(w * 0.9f, 0.05f, len - 0.08f), trim);
        // Panel and window band lie in the same side plane, so they must not overlap: the panel
        // ends at 0.58 of len from the back, the van's band begins at 0.66 of len less 0.02.
        if (!minibus)
            mb.Box(root, "Panel", new Vector3(0, top + h * 0.45f, back + len * 0.33f), new Vector3(w * 0.96f + 0.02f, h * 0.5f, len * 0.5f), trim);
    }

    private static void Pickup(ModelBuilder mb, GameObject root, float w, float l, Color body, Color trim, bool big)
    {
        float d = big ? 0.5f : 0.42f, floor = d * 0.5f;
        Wheels(mb, root, w, l, d, l / 2f - 0.42f, -l / 2f + 0.45f);
        float top = Hull(mb, root, w, l, floor, 0.3f, body, trim);
        Lights(mb, root, w, l, floor + 0.17f, w / 2f - 0.12f);
        // The bed's front edge is worked out from this 0.12 and from half of this 0.26, so change
        // them together.
        Cabin(mb, root, w, top, l * 0.26f, 0.3f, l * 0.12f, body);
        // The open bed: a dark floor inside low walls.
        float bedFront = l * 0.12f - l * 0.13f - 0.06f, bedBack = -l / 2f + 0.08f, bl = bedFront - bedBack, bz = (bedFront + bedBack) / 2f;
        mb.Box(root, "Bed", new Vector3(0, top + 0.005f, bz), new Vector3(w * 0.8f, 0.01f, bl), Under);
        foreach (float s in new[] { -1f, 1f })
            mb.Box(root, "BedWall", new Vector3(s * (w / 2f - 0.05f), top + 0.08f, bz), new Vector3(0.08f, 0.16f, bl), body);
        // Its ends are flush with the outer faces of the bed walls, both 0.01 inside the body's
        // side.
        mb.Box(root, "Tailgate", new Vector3(0, top + 0.08f, bedBack + 0.03f), new Vector3(w - 0.02f, 0.16f, 0.06f), body);
        mb.Box(root, "RollBar", new Vector3(0, top + 0.2f, bedFront - 0.04f), new Vector3(w * 0.84f, 0.05f, 0.05f), trim);
    }

    private static void Bus(ModelBuilder mb, GameObject root, float w, float l, Color body, Color trim)
    {
        float d = 0.56f, floor = d * 0.45f;
        Wheels(mb, root, w, l, d, l / 2f - 0.6f, -l / 2f + 0.7f);
        float h = 1.0f;
        mb.Box(root, "Body", new Vector3(0, floor + h / 2f, 0), new Vector3(w, h, l - 0.1f), body);
        mb.Box(root, "Bumpers", new Vector3(0, floor + 0.1f, 0), new Vector3(w - 0.08f, 0.2f, l), body.Scaled(0.72f));
        mb.Box(root, "WindowBand", new Vector3(0, floor + h * 0.66f, -0.05f), new Vector3(w + 0.02f, h * 0.32f, l - 0.5f), Window);
        mb.Box(root, "Windscreen", new Vector3(0, floor + h * 0.58f, l / 2f - 0.05f), new Vector3(w * 0.86f, h * 0.5f, 0.02f), Window);
        mb.Box(root, "Skirt", new Vector3(0, floor + 0.28f, 0), new Vector3(w + 0.02f, 0.08f, l - 0.3f), trim);
        mb.Box(root, "Roof", new Vector3(0, floor + h + 0.04f, 0), new Vector3(w - 0.12f, 0.08f, l - 0.3f), Color.Lerp(body, Palette.White, 0.3f));
        mb.Box(root, "Vent", new Vector3(0, floor + h + 0.12f, -l * 0.2f), new Vector3(w * 0.5f, 0.1f, l * 0.22f), trim);
        // Fitted on the +x side only. It crosses the window band and skirt, which stand 0.01 out
        // from the body, so its face is set at 0.017 to stay in front of them.
        mb.Box(root, "Door", new Vector3(w / 2f + 0.012f, floor + h * 0.42f, l / 2f - 0.55f), new Vector3(0.01f, h * 0.8f, 0.42f), Window);
        Lights(mb, root, w, l, floor + 0.22f, w / 2f - 0.18f);
    }

    private static void Truck(ModelBuilder mb, GameObject root, float w, float l, Color body, Color trim)
    {
        float d = 0.56f, floor = d * 0.45f;
        // One axle under the cab and two at the rear, 0.6 apart; with wheels of 0.56 that leaves
        // 0.04 between them, so larger wheels would run into each other.
        Wheels(mb, root, w, l, d, l / 2f - 0.5f, -l / 2f + 1.05f, -l / 2f + 0.45f);
        // The cab in front, a gap, then the box in the skin's second colour.
        float cab = 0.95f, cabZ = l / 2f - cab / 2f;
        mb.Box(root, "Cab", new Vector3(0, floor + 0.48f, cabZ), new Vector3(w * 0.96f, 0.96f, cab), body);
        mb.Box(root, "CabBumper", new Vector3(0, floor + 0.1f, cabZ + 0.04f), new Vector3(w - 0.04f, 0.2f, cab), body.Scaled(0.72f));
        mb.Box(root, "Windscreen", new Vector3(0, floor + 0.7f, l / 2f - 0.02f), new Vector3(w * 0.82f, 0.34f, 0.05f), Window);
        foreach (float s in new[] { -1f, 1f })
            mb.Box(root, "SideWindow", new Vector3(s * (w * 0.48f + 0.005f), floor + 0.7f, cabZ + 0.12f), new Vector3(0.01f, 0.3f, 0.4f), Window);
        mb.Box(root, "Deflector", new Vector3(0, floor + 1.03f, cabZ - 0.1f), new Vector3(w * 0.9f, 0.12f, cab * 0.7f), trim);
        // The cab's length is fixed, so extra length goes to the container. With l = 3.52 it runs
        // from 0.73 back to -1.74, 2.47 long, with 0.08 open behind the cab.
        float boxFront = l / 2f - cab - 0.08f, boxBack = -l / 2f + 0.02f, bl = boxFront - boxBack, bz = (boxFront + boxBack) / 2f;
        mb.Box(root, "Chassis", new Vector3(0, floor + 0.08f, bz), new Vector3(w * 0.9f, 0.16f, bl), Under);
        mb.Box(root, "Container", new Vector3(0, floor + 0.76f, bz), new Vector3(w, 1.16f, bl), trim);
        mb.Box(root, "ContainerRoof", new Vector3(0, floor + 1.36f, bz), new Vector3(w - 0.1f, 0.04f, bl - 0.1f), trim.Scaled(1.08f));
        foreach (float s in new[] { -1f, 1f })
            mb.Box(root, "Band", new Vector3(s * (w / 2f + 0.005f), floor + 0.5f, bz), new Vector3(0.01f, 0.14f, bl - 0.2f), body);
        Lights(mb, root, w, l, floor + 0.22f, w / 2f - 0.18f);
    }
}
