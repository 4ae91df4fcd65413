/*
 * Builds a truck out of simple shapes under a parent and returns its root with the materials of
 * its white cab parts, so a caller can repaint the cab without touching the tank. The truck points
 * along positive z. Cab parts are placed relative to cabZ and tank parts relative to tankZ, so
 * each group moves with one number. The kind sets the tank colours and two shape changes: New gets
 * a taller cab with a sleeper, and NoJoint gets one long chassis with a shorter tank and no
 * trailer.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Menu.Layout;

/// <summary>The show models on the garage turntable: a cab in the body colour and a tanker that marks the kind.</summary>
internal static class GarageTruckModel
{
    private static readonly Color Frame = Color.Hex("#2F3440");

    /// <summary>
    /// The list has three entries, or four when the sleeper is built; a new white cab part must be
    /// added to it by hand or it stays white after a repaint.
    /// </summary>
    public static (GameObject root, List<Material> paint) Build(ModelBuilder mb, GameObject parent, TruckKind kind)
    {
        var root = mb.Empty(parent, "TruckModel" + ((int)kind + 1));
        var paint = new List<Material>();
        bool big = kind == TruckKind.New;
        bool rigid = kind == TruckKind.NoJoint;
        float cabZ = big ? 4.3f : 4.0f;

        // Chassis and cab.
        mb.Box(root, "Chassis", new(0, 0.75f, rigid ? 0.2f : 2.6f), new(1.6f, 0.35f, rigid ? 9.6f : 4.4f), Frame);
        var cab = mb.Box(root, "Cab", new(0, 2.0f, cabZ), new(2.5f, big ? 2.4f : 2.1f, 2.1f), Color.White);
        paint.Add(cab.GetComponent<MeshRenderer>()!.SharedMaterial);
        var roof = mb.Box(root, "Roof", new(0, big ? 3.45f : 3.2f, cabZ - 0.25f), new(2.3f, 0.35f, 1.5f), Color.White);
        paint.Add(roof.GetComponent<MeshRenderer>()!.SharedMaterial);
        if (big)
        {
            // Reaches from cabZ - 2.2 to cabZ - 1.0, so it overlaps the cab's rear face at cabZ -
            // 1.05 and leaves no gap.
            var sleeper = mb.Box(root, "Sleeper", new(0, 2.1f, cabZ - 1.6f), new(2.4f, 2.2f, 1.2f), Color.White);
            paint.Add(sleeper.GetComponent<MeshRenderer>()!.SharedMaterial);
        }
        var hood = mb.Box(root, "Hood", new(0, 1.35f, cabZ + 1.45f), new(2.3f, 0.9f, 0.9f), Color.White);
        paint.Add(hood.GetComponent<MeshRenderer>()!.SharedMaterial);
        mb.Box(root, "Windshield", new(0, 2.45f, cabZ + 1.06f), new(2.15f, 0.9f, 0.06f), Palette.Glass);
        mb.Box(root, "SideWindowL", new(-1.26f, 2.5f, cabZ + 0.35f), new(0.05f, 0.75f, 1.0f), Palette.Glass);
        mb.Box(root, "SideWindowR", new(1.26f, 2.5f, cabZ + 0.35f), new(0.05f, 0.75f, 1.0f), Palette.Glass);
        mb.Box(root, "Grille", new(0, 1.3f, cabZ + 1.92f), new(1.7f, 0.7f, 0.06f), Palette.Chrome);
        mb.Box(root, "Bumper", new(0, 0.72f, cabZ + 1.95f), new(2.5f, 0.3f, 0.25f), Palette.Steel);
        var lightL = mb.Box(root, "HeadlightL", new(-0.95f, 1.25f, cabZ + 1.93f), new(0.35f, 0.25f, 0.05f), Color.Hex("#FFF6C8"));
        var lightR = mb.Box(root, "HeadlightR", new(0.95f, 1.25f, cabZ + 1.93f), new(0.35f, 0.25f, 0.05f), Color.Hex("#FFF6C8"));
        lightL.GetComponent<MeshRenderer>()!.SharedMaterial.EmissionColor = Color.Hex("#FFF2A8").Scaled(0.6f);
        lightR.GetComponent<MeshRenderer>()!.SharedMaterial.EmissionColor = Color.Hex("#FFF2A8").Scaled(0.6f);
        // With a sleeper the stacks move back another 1.1, to cabZ - 2.3, just behind its rear
        // face; otherwise they would stand inside it.
        mb.Cylinder(root, "StackL", new(-1.1f, 2.9f, cabZ - 1.2f - (big ? 1.1f : 0)), 0.18f, 2.2f, Palette.Chrome);
        mb.Cylinder(root, "StackR", new(1.1f, 2.9f, cabZ - 1.2f - (big ? 1.1f : 0)), 0.18f, 2.2f, Palette.Chrome);

        // Tanker.
        var (tankColor, stripe) = kind switch
        {
            TruckKind.White => (Color.Hex("#F4F6F8"), Palette.Orange),
            TruckKind.Blue => (Palette.Blue, Palette.White),
            TruckKind.Metallic => (Palette.Chrome, Palette.Steel),
            TruckKind.Red => (Palette.Red, Palette.White),
            TruckKind.NoJoint => (Color.Hex("#F2B134"), Palette.Navy),
            _ => (Color.Hex("#C8232C"), Palette.Yellow),
        };
        float tankLen = rigid ? 5.6f : 7.4f;
        // The rigid tank runs from z -3.3 to 2.3, the trailer tank from -6.1 to 1.3; a longer one
        // must still clear the cab in front.
        float tankZ = rigid ? -0.5f : -2.4f;
        // The 90 degree turn about x lays the upright cylinder along z.
        mb.Cylinder(root, "Tank", new(0, 2.05f, tankZ), 2.3f, tankLen, tankColor, new Vector3(90, 0, 0));
        mb.Ellipsoid(root, "TankFront", new(0, 2.05f, tankZ + tankLen / 2), new(2.3f, 2.3f, 0.8f), tankColor);
        mb.Ellipsoid(root, "TankBack", new(0, 2.05f, tankZ - tankLen / 2), new(2.3f, 2.3f, 0.8f), tankColor);
        // Slightly thicker than the tank (2.34 against 2.3), so the band shows on its surface.
        mb.Cylinder(root, "Stripe", new(0, 2.05f, tankZ), 2.34f, 0.35f, stripe, new Vector3(90, 0, 0));
        mb.Cylinder(root, "Stripe2", new(0, 2.05f, tankZ + tankLen * 0.3f), 2.34f, 0.2f, stripe, new Vector3(90, 0, 0));
        mb.Cylinder(root, "Stripe3", new(0, 2.05f, tankZ - tankLen * 0.3f), 2.34f, 0.2f, stripe, new Vector3(90, 0, 0));
        mb.Box(root, "Walkway", new(0, 3.25f, tankZ), new(0.7f, 0.08f, tankLen * 0.8f), Palette.Steel);
        mb.Cylinder(root, "Hatch", new(0, 3.3f, tankZ + 1.2f), 0.6f, 0.18f, Palette.Steel);
        if (!rigid)
        {
            mb.Box(root, "TrailerFrame", new(0, 0.85f, tankZ), new(1.4f, 0.3f, tankLen), Frame);
            mb.Box(root, "Kingpin", new(0, 1.0f, 1.6f), new(1.2f, 0.25f, 1.0f), Frame);
        }

        // Wheels.
        float[] cabAxles = rigid ? [cabZ + 0.8f, -1.0f, -2.4f] : [cabZ + 0.8f, 1.9f, 0.8f];
        // Measured from tankZ, so these axles follow the trailer: -4.4 and -5.6.
        float[] trailerAxles = rigid ? [] : [tankZ - 2.0f, tankZ - 3.2f];
        foreach (var z in cabAxles.Concat(trailerAxles))
            foreach (var side in new[] { -1.15f, 1.15f })
            {
                mb.Wheel(root, "Wheel", new(side, 0.55f, z), 1.1f, 0.5f, Palette.Tyre);
                // The hub is 0.04 wider than the tyre, so it stands out on both sides.
                mb.Wheel(root, "Hub", new(side, 0.55f, z), 0.5f, 0.54f, Palette.Steel);
            }
        mb.Shadow(root, 0.8f);
        return (root, paint);
    }
}
