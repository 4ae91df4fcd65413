/*
 * Measures drawing a large, still level while one truck and the camera move through it. Setup
 * builds the scenery, the truck and the camera, then calls Frame three times to get past the
 * first-frame work. Frame advances the clock _t, places the truck and then the camera from it, and
 * runs the engine. The clock carries on from call to call, so successive calls see different
 * views.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Rendering;

namespace TankerPark.Bench;

/// <summary>
/// A level-sized scene through the null backend: about 2000 still parts (fences, cones, walls), 170 flat
/// receivers, 80 static shadow casters and one truck of a few parts driving and casting its blob. The camera
/// follows the truck, so culling and the draw list change every frame while the scenery does not.
/// </summary>
[MemoryDiagnoser]
public class RenderLevelBench
{
    private Engine _engine = null!;
    private RenderSystem _render = null!;
    private Transform _truck = null!, _camera = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _render = PlatformSystems.AddHeadless(_engine).Render;
        var b = new ModelBuilder(_engine);
        var cam = _engine.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        _camera = cam.Transform;
        _engine.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);
        var level = b.Root("Level");
        b.Plane(level, "Ground", Vector3.Zero, new Vector2(300, 300), Palette.Grass);
        for (int i = 0; i < 170; i++)
            b.Box(level, $"Pad{i}", new Vector3(i % 17 * 16 - 136, 0.1f, i / 17 * 16 - 80), new Vector3(6, 0.2f, 6), Palette.Concrete);
        for (int i = 0; i < 1800; i++)
        {
            // 60 columns by 30 rows. As 60 divides by 3, posts fall in the same columns in every
            // row: 600 posts and 1,200 rails.
            var at = new Vector3(i % 60 * 4.5f - 135, 0.5f, i / 60 * 9f - 135);
            if (i % 3 == 0) b.Cylinder(level, $"Post{i}", at, 0.3f, 1f, Palette.Red);
            else b.Box(level, $"Rail{i}", at, new Vector3(2, 0.4f, 0.2f), Palette.White);
        }
        for (int i = 0; i < 80; i++)
            b.Box(level, $"Crate{i}", new Vector3(i % 10 * 20 - 90, 0.6f, i / 10 * 20 - 70), new Vector3(1.2f, 1.2f, 1.2f), Palette.Blue)
                .GetComponent<MeshRenderer>()!.CastShadows = true;
        var truck = b.Root("Truck");
        _truck = truck.Transform;
        b.Box(truck, "Cab", new Vector3(0, 1.2f, 2), new Vector3(2, 2, 2), Palette.Red);
        b.Box(truck, "Tank", new Vector3(0, 1.4f, -2), new Vector3(2.2f, 2.2f, 5), Palette.White);
        // Wheels come in pairs, even numbers at x = -1.1 and odd at 1.1, with axles at z = -3,
        // -0.5 and 2. The 90 degrees about Z lay each cylinder on its side.
        for (int w = 0; w < 6; w++) b.Cylinder(truck, $"Wheel{w}", new Vector3(w % 2 == 0 ? -1.1f : 1.1f, 0.5f, w / 2 * 2.5f - 3), 1f, 0.4f, Palette.Tyre, new Vector3(0, 0, 90));
        truck.AddComponent<BlobShadow>();
        for (int i = 0; i < 3; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        _t += 1f / 60f;
        // Both swings stay within 100 of the centre, on the 300-wide ground; their different rates
        // keep the path from being a plain circle.
        _truck.Position = new Vector3(MathF.Sin(_t * 0.3f) * 100f, 0, MathF.Cos(_t * 0.2f) * 100f);
        _truck.EulerAngles = new Vector3(0, _t * 20f, 0);
        // Must follow the truck's move, or the camera would trail by a frame. The offset is in
        // world axes, so it doesn't turn with the truck.
        _camera.Position = _truck.Position + new Vector3(0, 14, -18);
        _camera.LookAt(_truck.Position);
        _engine.Frame(1f / 60f);
        return _render.Stats.Meshes + _render.Stats.Shadows;
    }
}
