/*
 * Measures the renderer's per-frame work without a real graphics backend. Setup builds a camera, a
 * light, a ground plane and a grid of boxes, and keeps the transforms of some boxes in _movers.
 * Frame turns those, runs the engine and returns the mesh count from the render statistics.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Rendering;

namespace TankerPark.Bench;

/// <summary>One render frame of 500 renderers (some moving, some shadowed) through the null backend: should allocate nothing.</summary>
[MemoryDiagnoser]
public class RenderBench
{
    private Engine _engine = null!;
    private RenderSystem _render = null!;
    private readonly List<Transform> _movers = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _render = PlatformSystems.AddHeadless(_engine).Render;
        var b = new ModelBuilder(_engine);
        var cam = _engine.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 20, -40);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        _engine.CreateObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);
        var root = b.Root("City");
        b.Plane(root, "Ground", Vector3.Zero, new Vector2(200, 200), Palette.Grass);
        for (int i = 0; i < 499; i++)
        {
            // 25 boxes a row, 4 apart: i = 26 lands at x = -46, z = -16. Every seventh is
            // translucent, so both opaque and blended materials are drawn.
            var go = b.Box(root, $"Box{i}", new Vector3(i % 25 * 4 - 50, 0.5f, i / 25 * 4 - 20), Vector3.One, i % 7 == 0 ? Palette.Glass.WithAlpha(0.6f) : Palette.Red);
            // Indices 0, 5, ... 495 give 100 boxes that both cast shadows and turn.
            if (i % 5 == 0) { go.GetComponent<MeshRenderer>()!.CastShadows = true; _movers.Add(go.Transform); }
        }
        for (int i = 0; i < 3; i++) _engine.Frame(1f / 60f);
    }

    [Benchmark]
    public int Frame()
    {
        for (int i = 0; i < _movers.Count; i++) _movers[i].Rotate(new Vector3(0, 1, 0));
        _engine.Frame(1f / 60f);
        return _render.Stats.Meshes;
    }
}
