using System.Numerics;
using BenchmarkDotNet.Attributes;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Splines;

namespace TankerPark.Bench;

/// <summary>
/// Twenty objects following twenty looping splines of 24 points each. <see cref="FollowFrame"/> is a whole
/// engine frame with only the followers in it (take <see cref="EmptyFrame"/> off and divide by 20 for one
/// follower's update); <see cref="CarriedStep"/> is a fixed step with the twenty carrying kinematic bodies
/// (the physics step included); <see cref="Evaluate"/> is the curve look-up alone, twenty times.
/// Goals: a follower update under 1 microsecond, no allocation.
/// </summary>
[MemoryDiagnoser]
public class SplineBench
{
    private Engine _followers = null!, _empty = null!, _carried = null!;
    private readonly SplinePath[] _paths = new SplinePath[20];
    private float _d;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new Engine();
        _followers = Build(bodies: false, _paths);
        _carried = Build(bodies: true, new SplinePath[20]);
        for (int i = 0; i < 3; i++) { _empty.Frame(1f / 60f); _followers.Frame(1f / 60f); _carried.Frame(0.02f); }
    }

    private static Engine Build(bool bodies, SplinePath[] paths)
    {
        var engine = new Engine(new EngineOptions { Seed = 5 });
        var rnd = new Random(5);
        for (int i = 0; i < 20; i++)
        {
            var pts = new Vector3[24];
            for (int k = 0; k < pts.Length; k++)
                pts[k] = new Vector3(k * 4f, (float)rnd.NextDouble() * 3f, (float)rnd.NextDouble() * 6f + i * 12f);
            paths[i] = engine.CreateObject("Path" + i).AddComponent<SplinePath>().SetPoints(pts);
            var mover = engine.CreateObject("Mover" + i);
            if (bodies)
            {
                mover.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 2));
                mover.AddComponent<Rigidbody>();
            }
            var f = SplineFollower.Attach(mover, paths[i], 15f + i);
            f.EndMode = SplineEndMode.Loop;
        }
        return engine;
    }

    [Benchmark(Baseline = true)]
    public int EmptyFrame() { _empty.Frame(1f / 60f); return _empty.Time.FrameCount; }

    [Benchmark]
    public int FollowFrame() { _followers.Frame(1f / 60f); return _followers.Time.FrameCount; }

    [Benchmark]
    public int CarriedStep() { _carried.Frame(0.02f); return _carried.Time.FrameCount; }

    [Benchmark]
    public Vector3 Evaluate()
    {
        Vector3 sum = default;
        _d += 0.37f;
        for (int i = 0; i < _paths.Length; i++)
        {
            _paths[i].Evaluate(_d % _paths[i].Length, out var p, out var t);
            sum += p + t;
        }
        return sum;
    }
}
