/*
 * Builds a fixed test scene in code: camera and sun, ground with bay markings, a truck, props, a
 * route line and a particle effect. The solid shapes go through one ModelBuilder, whose
 * CastShadows flag is switched on before the props and off after them, so the place where a shape
 * is added decides which setting it gets. The truck and the props have roots of their own, and
 * Build returns only the yard's.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Hosting;

/// <summary>A small parking yard in the game's palette, for checking the renderer by eye and in screenshots.</summary>
public static class DemoScene
{
    public static GameObject Build(Engine engine)
    {
        var b = new ModelBuilder(engine);
        var root = b.Root("Demo Yard");

        var cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(-9, 9, -14);
        // LookAt reads Position, so the camera has to be placed first.
        cam.Transform.LookAt(new Vector3(0, 0.5f, 2));
        cam.AddComponent<Camera>(c => c.FieldOfView = 50f);

        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 35, 0);
        sun.AddComponent<Light>(l => l.Intensity = 1.05f);

        b.Plane(root, "Grass", new Vector3(0, -0.01f, 0), new Vector2(400, 400), Palette.Grass);
        // With y as the centre, the slab spans 0 to 0.04. That keeps it clear of the grass at
        // -0.01, and the bay lines start at 0.04, right on its top.
        b.Box(root, "Asphalt", new Vector3(0, 0.02f, 4), new Vector3(22, 0.04f, 26), Palette.Asphalt).GetComponent<MeshRenderer>()!.ReceiveShadows = true;
        for (int i = -2; i <= 2; i++)
            b.Box(root, $"Bay line {i}", new Vector3(i * 3.5f, 0.05f, 11), new Vector3(0.15f, 0.02f, 5), Palette.LaneWhite);
        b.Box(root, "Bay stop", new Vector3(0, 0.05f, 13.5f), new Vector3(14, 0.02f, 0.15f), Palette.LaneYellow);

        var truck = b.Root("Demo Truck", new Vector3(-1.5f, 0, 0), new Vector3(0, 20, 0));
        b.Box(truck, "Chassis", new Vector3(0, 0.75f, 0), new Vector3(2.2f, 0.4f, 8.5f), Palette.Tyre);
        b.Box(truck, "Cab", new Vector3(0, 1.9f, 3.1f), new Vector3(2.3f, 2f, 2.1f), Palette.Red);
        // The cab's front face is at 3.1 + 1.05 = 4.15; the pane reaches 4.185, so it shows in
        // front of it.
        b.Box(truck, "Windscreen", new Vector3(0, 2.35f, 4.16f), new Vector3(2f, 0.8f, 0.05f), Palette.Glass);
        b.Box(truck, "Bumper", new Vector3(0, 0.8f, 4.25f), new Vector3(2.3f, 0.3f, 0.15f), Palette.Chrome);
        // Turned 90 degrees about X to lie along the truck, from z -4 to 1.6, where the cap sits.
        b.Cylinder(truck, "Tank", new Vector3(0, 2.05f, -1.2f), 2.2f, 5.6f, Palette.Steel, new Vector3(90, 0, 0));
        b.Sphere(truck, "Tank cap front", new Vector3(0, 2.05f, 1.6f), 0.9f, Palette.Chrome);
        // Three axles by two sides give six wheels; a centre height of 0.55, half the 1.1
        // diameter, rests them on the ground.
        foreach (float z in new[] { 3f, -0.5f, -3f })
            foreach (float x in new[] { -1.1f, 1.1f })
                b.Wheel(truck, $"Wheel {x} {z}", new Vector3(x, 0.55f, z), 1.1f, 0.45f, Palette.Tyre);
        b.Shadow(truck);

        var props = b.Root("Props");
        b.CastShadows = true;
        foreach (var (x, z) in new[] { (4f, -3f), (5.5f, -1f), (4.5f, 1.5f) })
            b.Cone(props, "Cone", new Vector3(x, 0.4f, z), 0.5f, 0.8f, Palette.Cone);
        b.Box(props, "Crate", new Vector3(7, 0.6f, 5), new Vector3(1.2f, 1.2f, 1.2f), Palette.Wood, new Vector3(0, 25, 0));
        // Its bottom is at 1.6 - 0.4 = 1.2, the top of the first crate.
        b.Box(props, "Crate 2", new Vector3(7.3f, 1.6f, 5.2f), new Vector3(0.8f, 0.8f, 0.8f), Palette.Yellow, new Vector3(0, 50, 0));
        for (int i = 0; i < 5; i++)
        {
            // Trees stand at x -13 to 13 in steps of 6.5, behind the asphalt, which ends at z 17.
            var tree = b.Empty(props, $"Tree {i}", new Vector3(-13 + i * 6.5f, 0, 19));
            b.Cylinder(tree, "Trunk", new Vector3(0, 0.9f, 0), 0.45f, 1.8f, Palette.Trunk);
            b.Sphere(tree, "Crown", new Vector3(0, 2.6f, 0), 2.4f, i % 2 == 0 ? Palette.Leaf : Palette.GrassDark);
        }
        b.Cylinder(props, "Coin", new Vector3(2.5f, 1f, -4), 0.8f, 0.12f, Palette.Coin, new Vector3(90, 0, 0)).GetComponent<MeshRenderer>()!.Material.EmissionColor = new Color(0.25f, 0.18f, 0f);
        b.CastShadows = false;

        var route = engine.CreateObject("Route hint").AddComponent<LineRenderer>();
        route.Width = 0.35f;
        route.SetPositions([new Vector3(-1.5f, 0.04f, 5f), new Vector3(-0.5f, 0.04f, 8f), new Vector3(0f, 0.04f, 11f)]);

        var sparks = engine.CreateObject("Sparkle");
        // This is 0.2 above the coin's centre, so move the two together.
        sparks.Transform.Position = new Vector3(2.5f, 1.2f, -4);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true; p.EmissionRate = 25; p.StartSpeed = 1.5f; p.StartSize = 0.25f; p.GravityModifier = 0.1f;
            p.StartColor = Palette.Coin; p.EndColor = Palette.White.WithAlpha(0); p.ConeAngle = 40;
        });
        return root;
    }
}
