/*
 * Assembles the visible trucks from primitive shapes hung under a "Model" object of the cab or
 * trailer. BuildCabModel lays the chassis and hands the cabin to LongNose or CabOver;
 * BuildTrailerModel and BuildRigidTankModel each set a frame and share Tank for the vessel on it.
 * Positions have x to the right, y up and z forward, and cab parts are placed relative to the axle
 * positions frontZ and rearZ. The parts are fitted by overlap: thin details stand a few
 * centimetres proud of the surface behind them, so moving or resizing one body means rechecking
 * whatever is laid on it.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Common.Trucks;

// The looks of the trucks, from primitives. Sizes in metres, in the part's parent's frame.
public static partial class TruckFactory
{
    /// <summary>
    /// These four colours are the same on the trucks whatever their look; colours that vary from
    /// truck to truck come from the TruckLook.
    /// </summary>
    private static readonly Color Dark = Color.Hex("#33363D");
    private static readonly Color Lamp = Color.Hex("#FFF6C8");
    private static readonly Color TailLamp = Color.Hex("#E23B30");
    private static readonly Color Amber = Color.Hex("#FFB23F");

    private static void BuildWheelModel(ModelBuilder mb, GameObject visual, bool left, TruckLook look)
    {
        // Left is negative x, so multiplying by side pushes the details towards the outer face of
        // either wheel.
        float side = left ? -1f : 1f;
        mb.Wheel(visual, "Tyre", Vector3.Zero, WheelRadius * 2f, 0.46f, Palette.Tyre);
        // As wide as the tyre but shifted 0.02 outwards, so its face lies at 0.25 against the
        // tyre's 0.23 and is not hidden inside it. The hub reaches 0.27 in the same way.
        mb.Wheel(visual, "Rim", new Vector3(side * 0.02f, 0, 0), 0.62f, 0.46f, Palette.Chrome);
        // A chrome trim would vanish against the chrome rim, so the hub turns dark for it.
        mb.Wheel(visual, "Hub", new Vector3(side * 0.05f, 0, 0), 0.26f, 0.44f, look.Trim == Palette.Chrome ? Dark : look.Trim);
        // Two spokes across the rim face, so the turning shows.
        mb.Box(visual, "Spoke", new Vector3(side * 0.24f, 0, 0), new Vector3(0.02f, 0.56f, 0.07f), Dark);
        mb.Box(visual, "Spoke2", new Vector3(side * 0.24f, 0, 0), new Vector3(0.02f, 0.07f, 0.56f), Dark);
    }

    private static void BuildCabModel(ModelBuilder mb, GameObject cab, TruckLook look, float frontZ, float rearZ, bool rigid)
    {
        var m = mb.Empty(cab, "Model");
        // The z of the chassis' rear end. The rails run from here to frontZ + 1.45, centred
        // halfway: with frontZ 2, rearZ -2 and a rigid truck, tail is -4.1, length 7.55 and the
        // centre -0.325. Their front ends finish inside the bumper, which starts at frontZ + 1.39,
        // so no gap shows.
        float tail = rigid ? rearZ - 2.1f : rearZ - 1.95f;
        // The fifth wheel sits just ahead of the driven axle; the tandem's second axle is behind it.
        float length = frontZ + 1.45f - tail;
        // Chassis rails and the fifth wheel.
        mb.Box(m, "RailL", new Vector3(-0.5f, 0.82f, tail + length / 2f), new Vector3(0.18f, 0.3f, length), Dark);
        mb.Box(m, "RailR", new Vector3(0.5f, 0.82f, tail + length / 2f), new Vector3(0.18f, 0.3f, length), Dark);
        // Only a truck with a separate trailer needs the coupling plate. It spans y 0.96 to 1.08
        // and so rests on the rails, whose tops are at 0.97.
        if (!rigid) mb.Cylinder(m, "FifthWheel", new Vector3(0, 1.02f, rearZ + 0.45f), 1.3f, 0.12f, Dark);
        mb.Box(m, "Bumper", new Vector3(0, 0.72f, frontZ + 1.5f), new Vector3(2.45f, 0.36f, 0.22f), Palette.Chrome);

        // Aero has no builder of its own: it, like a style added later without a case, falls to
        // the default and gets the cab-over body with the aero extras.
        switch (look.Cab)
        {
            case CabStyle.LongNose: LongNose(mb, m, look, frontZ); break;
            case CabStyle.CabOver: CabOver(mb, m, look, frontZ, aero: false); break;
            default: CabOver(mb, m, look, frontZ, aero: true); break;
        }

        // Fenders over the front wheels, fuel tanks and steps, mud flaps behind the rear wheels.
        foreach (float s in new[] { -1f, 1f })
        {
            mb.Box(m, s < 0 ? "FenderL" : "FenderR", new Vector3(s * 1.07f, 1.12f, frontZ), new Vector3(0.5f, 0.1f, 1.25f), look.Body);
            // Cylinders stand upright unless turned; 90 degrees about x lays the tank along the
            // chassis.
            mb.Cylinder(m, s < 0 ? "FuelTankL" : "FuelTankR", new Vector3(s * 1.0f, 0.8f, frontZ - 1.45f), 0.58f, 1.0f, Palette.Chrome, new Vector3(90, 0, 0));
            mb.Box(m, s < 0 ? "MudFlapL" : "MudFlapR", new Vector3(s * 1.05f, 0.55f, rearZ - 1.25f - 0.75f), new Vector3(0.5f, 0.6f, 0.04f), Dark);
            // Centred behind rearZ because one fender covers both axles of the tandem. It ends at
            // rearZ - 1.82, just ahead of the mud flap at rearZ - 2.
            mb.Box(m, s < 0 ? "RearFenderL" : "RearFenderR", new Vector3(s * 1.07f, 1.12f, rearZ - 0.62f), new Vector3(0.5f, 0.08f, 2.4f), Dark);
        }
    }

    private static void LongNose(ModelBuilder mb, GameObject m, TruckLook look, float frontZ)
    {
        // The hood's front face is at frontZ + 1.5. The grille is set to straddle it and the bars
        // sit further out again, at 1.55; move the three together or the bars sink into the hood.
        mb.Box(m, "Hood", new Vector3(0, 1.5f, frontZ + 0.65f), new Vector3(1.95f, 1.0f, 1.7f), look.Body);
        mb.Box(m, "HoodTop", new Vector3(0, 2.03f, frontZ + 0.55f), new Vector3(1.7f, 0.12f, 1.5f), look.Body.Scaled(0.92f));
        mb.Box(m, "Grille", new Vector3(0, 1.45f, frontZ + 1.51f), new Vector3(1.25f, 0.9f, 0.06f), Palette.Chrome);
        for (int i = 0; i < 4; i++)
            mb.Box(m, "GrilleBar" + i, new Vector3(0, 1.12f + i * 0.22f, frontZ + 1.55f), new Vector3(1.15f, 0.05f, 0.03f), Dark);
        foreach (float s in new[] { -1f, 1f })
        {
            mb.Sphere(m, s < 0 ? "HeadlightL" : "HeadlightR", new Vector3(s * 0.82f, 1.25f, frontZ + 1.45f), 0.3f, Lamp);
            // The stacks reach from y 1.4 to 3.8, which carries them above the sleeper's roof at
            // 3.45.
            mb.Cylinder(m, s < 0 ? "StackL" : "StackR", new Vector3(s * 1.2f, 2.6f, frontZ - 1.75f), 0.18f, 2.4f, Palette.Chrome);
            mb.Box(m, s < 0 ? "MirrorL" : "MirrorR", new Vector3(s * 1.4f, 2.5f, frontZ - 0.05f), new Vector3(0.08f, 0.5f, 0.2f), Palette.Chrome);
        }
        // The cabin behind the hood, with a sleeper.
        mb.Box(m, "Cabin", new Vector3(0, 2.2f, frontZ - 0.75f), new Vector3(2.3f, 1.9f, 1.6f), look.Body);
        // Overlaps the cabin by 0.15 in z, so the two boxes join without a slit although the
        // sleeper is taller.
        mb.Box(m, "Sleeper", new Vector3(0, 2.35f, frontZ - 1.85f), new Vector3(2.3f, 2.2f, 0.9f), look.Body.Scaled(0.94f));
        mb.Box(m, "Windshield", new Vector3(0, 2.6f, frontZ + 0.06f), new Vector3(2.0f, 0.8f, 0.05f), Palette.Glass, new Vector3(-12, 0, 0));
        mb.Box(m, "SideWindowL", new Vector3(-1.16f, 2.6f, frontZ - 0.6f), new Vector3(0.04f, 0.65f, 0.9f), Palette.Glass);
        mb.Box(m, "SideWindowR", new Vector3(1.16f, 2.6f, frontZ - 0.6f), new Vector3(0.04f, 0.65f, 0.9f), Palette.Glass);
        // One box passed right through the body rather than two decals: at 2.34 wide against the
        // cabin's 2.3, it shows 0.02 on either side.
        mb.Box(m, "Stripe", new Vector3(0, 1.72f, frontZ - 0.5f), new Vector3(2.34f, 0.16f, 3.3f), look.Stripe);
        mb.Box(m, "Visor", new Vector3(0, 3.12f, frontZ + 0.02f), new Vector3(2.2f, 0.08f, 0.35f), look.Trim);
        for (int i = -2; i <= 2; i++)
            mb.Box(m, "RoofLamp" + (i + 2), new Vector3(i * 0.35f, 3.2f, frontZ + 0.1f), new Vector3(0.14f, 0.08f, 0.08f), Amber);
    }

    private static void CabOver(ModelBuilder mb, GameObject m, TruckLook look, float frontZ, bool aero)
    {
        // Centre of the cabin, which spans cz - 1.05 to cz + 1.05 and so stands over the front
        // axle instead of behind it. The other parts hang from cz, and those on the front face use
        // offsets just above 1.05.
        float cz = frontZ + 0.35f;
        mb.Box(m, "Cabin", new Vector3(0, 2.25f, cz), new Vector3(2.4f, 2.3f, 2.1f), look.Body);
        mb.Box(m, "Windshield", new Vector3(0, 2.75f, cz + 1.06f), new Vector3(2.15f, 0.95f, 0.05f), Palette.Glass);
        mb.Box(m, "WindshieldBar", new Vector3(0, 2.75f, cz + 1.08f), new Vector3(0.05f, 0.95f, 0.04f), Dark);
        mb.Box(m, "Grille", new Vector3(0, 1.65f, cz + 1.07f), new Vector3(1.6f, 0.7f, 0.05f), look.Trim);
        for (int i = 0; i < 3; i++)
            mb.Box(m, "GrilleBar" + i, new Vector3(0, 1.45f + i * 0.2f, cz + 1.1f), new Vector3(1.5f, 0.05f, 0.03f), Dark);
        mb.Box(m, "SideWindowL", new Vector3(-1.21f, 2.8f, cz + 0.45f), new Vector3(0.04f, 0.8f, 0.9f), Palette.Glass);
        mb.Box(m, "SideWindowR", new Vector3(1.21f, 2.8f, cz + 0.45f), new Vector3(0.04f, 0.8f, 0.9f), Palette.Glass);
        // Larger than the cabin by 0.04 in both width and depth, so it shows as a ring round the
        // cab. A wider or deeper cabin would swallow it.
        mb.Box(m, "Stripe", new Vector3(0, 1.95f, cz), new Vector3(2.44f, 0.18f, 2.14f), look.Stripe);
        mb.Box(m, "StepL", new Vector3(-1.18f, 0.95f, cz + 0.6f), new Vector3(0.12f, 0.08f, 0.6f), Palette.Chrome);
        mb.Box(m, "StepR", new Vector3(1.18f, 0.95f, cz + 0.6f), new Vector3(0.12f, 0.08f, 0.6f), Palette.Chrome);
        foreach (float s in new[] { -1f, 1f })
        {
            mb.Box(m, s < 0 ? "HeadlightL" : "HeadlightR", new Vector3(s * 0.9f, 1.2f, cz + 1.08f), new Vector3(0.45f, 0.2f, 0.05f), Lamp);
            mb.Box(m, s < 0 ? "MirrorL" : "MirrorR", new Vector3(s * 1.45f, 2.7f, cz + 0.95f), new Vector3(0.08f, 0.55f, 0.2f), Dark);
        }
        // The fairing takes the place of the roof lamps and air horn, which would stand in or
        // around it, and the aero cab has no stack. Its base starts a little below the roof at y
        // 3.4, so it appears to grow out of the cabin.
        if (aero)
        {
            // A tall roof fairing and side skirts: the newest truck's modern profile.
            mb.Box(m, "RoofFairing", new Vector3(0, 3.72f, cz - 0.3f), new Vector3(2.36f, 0.7f, 1.5f), look.Body.Scaled(0.9f), new Vector3(-14, 0, 0));
            mb.Box(m, "SkirtL", new Vector3(-1.12f, 0.85f, cz - 2.0f), new Vector3(0.06f, 0.6f, 2.0f), look.Body);
            mb.Box(m, "SkirtR", new Vector3(1.12f, 0.85f, cz - 2.0f), new Vector3(0.06f, 0.6f, 2.0f), look.Body);
            mb.Box(m, "Sunvisor", new Vector3(0, 3.38f, cz + 1.1f), new Vector3(2.3f, 0.1f, 0.3f), Dark);
            mb.Box(m, "StripeBand", new Vector3(0, 2.22f, cz), new Vector3(2.44f, 0.1f, 2.14f), Palette.White);
        }
        else
        {
            for (int i = -2; i <= 2; i++)
                mb.Box(m, "RoofLamp" + (i + 2), new Vector3(i * 0.4f, 3.44f, cz + 0.9f), new Vector3(0.16f, 0.1f, 0.1f), Amber);
            mb.Box(m, "AirHorn", new Vector3(0.6f, 3.48f, cz), new Vector3(0.1f, 0.1f, 0.7f), Palette.Chrome);
            mb.Cylinder(m, "Stack", new Vector3(1.1f, 2.7f, cz - 1.2f), 0.18f, 2.3f, Palette.Chrome);
        }
    }

    private static void BuildTrailerModel(ModelBuilder mb, GameObject trailer, TruckLook look)
    {
        var m = mb.Empty(trailer, "Model");
        mb.Box(m, "Frame", new Vector3(0, 1.12f, -0.2f), new Vector3(1.2f, 0.3f, 9.2f), Dark);
        mb.Box(m, "Kingplate", new Vector3(0, 1.32f, 3.9f), new Vector3(1.6f, 0.08f, 1.2f), Dark);
        // The tank's underside, 2.25 - 1.1 = 1.15, lies below the frame's top at 1.27, so the
        // round shell beds into the frame instead of touching it along a line.
        Tank(mb, m, look, new Vector3(0, 2.25f, -0.3f), 2.2f, 8.4f);
        // Landing legs and the rear: bumper, lamps, mudguards over the axles.
        foreach (float s in new[] { -1f, 1f })
        {
            // Set at x 0.7 to stand beside the frame, whose half width is 0.6. The feet stay 0.24
            // above the trailer's y = 0, as legs do when raised for driving.
            mb.Box(m, s < 0 ? "LegL" : "LegR", new Vector3(s * 0.7f, 0.7f, 2.6f), new Vector3(0.12f, 0.9f, 0.12f), Palette.Steel);
            mb.Box(m, s < 0 ? "FootL" : "FootR", new Vector3(s * 0.7f, 0.27f, 2.6f), new Vector3(0.3f, 0.06f, 0.3f), Dark);
            mb.Box(m, s < 0 ? "GuardL" : "GuardR", new Vector3(s * 1.07f, 1.12f, -3.22f), new Vector3(0.52f, 0.08f, 2.5f), Dark);
            mb.Box(m, s < 0 ? "TailL" : "TailR", new Vector3(s * 0.9f, 0.85f, -4.72f), new Vector3(0.35f, 0.16f, 0.05f), TailLamp);
        }
        mb.Box(m, "RearBumper", new Vector3(0, 0.7f, -4.7f), new Vector3(2.3f, 0.16f, 0.12f), Palette.Steel);
    }

    private static void BuildRigidTankModel(ModelBuilder mb, GameObject trailer, TruckLook look)
    {
        var m = mb.Empty(trailer, "Model");
        // Centred on the object's origin, unlike the trailer's tank, and shorter. The saddle's top
        // at 1.225 overlaps the tank's underside at 1.1 to seat it.
        Tank(mb, m, look, new Vector3(0, 2.15f, 0), 2.1f, 6.2f);
        mb.Box(m, "Saddle", new Vector3(0, 1.1f, 0), new Vector3(1.8f, 0.25f, 5.8f), Dark);
        mb.Box(m, "RearBumper", new Vector3(0, 0.7f, -3.45f), new Vector3(2.3f, 0.16f, 0.12f), Palette.Steel);
        mb.Box(m, "TailL", new Vector3(-0.9f, 0.85f, -3.48f), new Vector3(0.35f, 0.16f, 0.05f), TailLamp);
        mb.Box(m, "TailR", new Vector3(0.9f, 0.85f, -3.48f), new Vector3(0.35f, 0.16f, 0.05f), TailLamp);
    }

    /// <summary>A cylinder tank lying along z with rounded ends, bands, a side stripe, catwalk, hatches and a ladder.</summary>
    private static void Tank(ModelBuilder mb, GameObject m, TruckLook look, Vector3 centre, float diameter, float length)
    {
        var tankColor = look.Tank;
        // A material made for this tank alone, so the gloss set for a chrome tank does not spread
        // to other parts of the same colour.
        var shell = new Material(tankColor, "TankShell");
        if (look.ChromeTank) shell.SetFloat("_Glossiness", 0.9f);
        // Length goes into the y scale because the mesh stands upright until the 90 degree turn
        // about x lays it along z.
        mb.Part(m, "Tank", RenderWorld.Of(m.Engine).Primitives.Cylinder, centre, new Vector3(diameter, length, diameter), shell, new Vector3(90, 0, 0));
        // Centred on the cylinder's end, so half of its 0.8 depth is buried and half bulges out.
        // The whole vessel is therefore length + 0.8 long: 9.2 for the trailer's 8.4.
        mb.Ellipsoid(m, "TankFront", centre + new Vector3(0, 0, length / 2f), new Vector3(diameter, diameter, 0.8f), tankColor);
        mb.Ellipsoid(m, "TankBack", centre - new Vector3(0, 0, length / 2f), new Vector3(diameter, diameter, 0.8f), tankColor);
        // Gives the trailer's 8.4 tank five bands and the rigid truck's 6.2 tank four, which keeps
        // their spacing similar.
        int bands = length > 7f ? 5 : 4;
        for (int i = 0; i < bands; i++)
        {
            // Puts each band in the middle of an equal share of the length, so none falls on the
            // seam with an end cap. For 8.4 and five bands: -3.36, -1.68, 0, 1.68, 3.36.
            float z = -length / 2f + length * (i + 0.5f) / bands;
            mb.Cylinder(m, "Band" + i, centre + new Vector3(0, 0, z), diameter + 0.06f, 0.14f, look.Band, new Vector3(90, 0, 0));
        }
        float r = diameter / 2f;
        mb.Box(m, "StripeL", centre + new Vector3(-r - 0.005f, -0.05f, 0), new Vector3(0.03f, 0.34f, length * 0.86f), look.Stripe);
        mb.Box(m, "StripeR", centre + new Vector3(r + 0.005f, -0.05f, 0), new Vector3(0.03f, 0.34f, length * 0.86f), look.Stripe);
        // Its underside at r + 0.035 just clears the bands, which rise to r + 0.03.
        mb.Box(m, "Catwalk", centre + new Vector3(0, r + 0.06f, 0), new Vector3(0.55f, 0.05f, length * 0.8f), Palette.Steel);
        // At -0.3, 0 and 0.3 of the length, the hatches stay on the catwalk, which reaches 0.4
        // either way, and their lids rise above it.
        for (int i = 0; i < 3; i++)
            mb.Cylinder(m, "Hatch" + i, centre + new Vector3(0, r + 0.08f, -length * 0.3f + i * length * 0.3f), 0.5f, 0.14f, Palette.Steel);
        // The z shared by uprights and rungs, measured from the cylinder's rear end so the ladder
        // follows the tank's length.
        float back = -length / 2f - 0.35f;
        mb.Box(m, "LadderL", centre + new Vector3(-0.25f, -0.1f, back), new Vector3(0.05f, diameter + 0.2f, 0.05f), Palette.Steel);
        mb.Box(m, "LadderR", centre + new Vector3(0.25f, -0.1f, back), new Vector3(0.05f, diameter + 0.2f, 0.05f), Palette.Steel);
        // Count and step are fixed while the uprights grow with the diameter. At 2.2 the rungs run
        // from -0.9 to 0.78 between uprights from -1.3 to 1.1; a much larger tank would need more
        // rungs to reach the top.
        for (int i = 0; i < 5; i++)
            mb.Box(m, "Rung" + i, centre + new Vector3(0, -r + 0.2f + i * 0.42f, back), new Vector3(0.5f, 0.04f, 0.04f), Palette.Steel);
    }
}
