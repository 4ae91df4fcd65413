using BenchmarkDotNet.Attributes;
using TankerPark.Platform.Audio;

namespace TankerPark.Bench;

/// <summary>
/// Making the longest synthesised clips, uncached. They are made on pool threads while the window opens (about
/// 170 ms under Xvfb), so a screen's load only waits for one that takes longer than that; the music loops are
/// the longest (about 50 to 60 ms each).
/// </summary>
[MemoryDiagnoser]
public class SoundBench
{
    [Params(ClipSynth.MenuMusic, ClipSynth.LevelMusic, ClipSynth.Success, ClipSynth.EngineHum)]
    public string Clip { get; set; } = "";

    [Benchmark]
    public int Make() => ClipSynth.Make(Clip)!.SampleCount;
}
