using BenchmarkDotNet.Attributes;
using TankerPark.Platform.Core;

namespace TankerPark.Bench;

/// <summary>
/// One engine frame with 1,000 objects whose behaviours have nothing to do: the frame loop's own cost.
/// Goal: under 0.1 ms and no allocation.
/// </summary>
[MemoryDiagnoser]
public class IdleBench
{
    private Engine _engine = null!;

    /// <summary>Idle with an Update that only counts, or with no per-frame callback at all.</summary>
    [Params(true, false)]
    public bool WithUpdate;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        for (int i = 0; i < 1000; i++)
        {
            var go = _engine.CreateObject("Idle" + i);
            if (WithUpdate) go.AddComponent<Ticking>();
            else go.AddComponent<Still>();
        }
        // Past Awake and Start, into the steady state.
        for (int i = 0; i < 3; i++) _engine.Frame(1f / 60f);
    }

    [Benchmark]
    public int Frame()
    {
        _engine.Frame(1f / 60f);
        return _engine.Time.FrameCount;
    }

    private sealed class Ticking : Behaviour
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
    }

    private sealed class Still : Behaviour { }
}
