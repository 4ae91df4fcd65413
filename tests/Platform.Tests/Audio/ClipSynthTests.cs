/*
 * Checks the synthesised clips as raw sample data: level and length, smooth loop seams, caching
 * and PCM or WAV output. No engine is needed, since a ClipSynth hands out clips by name directly.
 * The theories take names from ClipSynth itself, so a sound added to its Names is tested without a
 * change here. The later tests cover who shares a clip: one synth returns the same object again,
 * background-made clips are common to several synths, and an added clip stays with the synth it
 * was added to.
 */
using TankerPark.Platform.Audio;

namespace TankerPark.Platform.Tests.Audio;

public class ClipSynthTests
{
    public static TheoryData<string> AllNames => new(ClipSynth.Names);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_audible_bounded_and_short(string name)
    {
        var clip = new ClipSynth().Get(name);
        Assert.Equal(44100, clip.Frequency);
        Assert.InRange(clip.Length, 0.02f, 10f);
        double sum = 0;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"{name} has a sample of {s}");
            sum += s * s;
        }
        // Root mean square measures loudness over the whole clip, so a lone spike in a long
        // silence does not pass as audible.
        double rms = Math.Sqrt(sum / clip.SampleCount);
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.0000})");
        // Round-trips through 16-bit PCM as the device gets it.
        var back = AudioClip.FromPcm16(name, clip.ToPcm16());
        // One 16-bit step is about 0.00003, so a tolerance of 0.001 allows for rounding but not
        // for wrong scaling or byte order.
        Assert.True(MathF.Abs(back.Samples[clip.SampleCount / 2] - clip.Samples[clip.SampleCount / 2]) < 1e-3f);
    }

    [Theory]
    [InlineData(ClipSynth.EngineHum)]
    [InlineData(ClipSynth.MenuMusic)]
    [InlineData(ClipSynth.LevelMusic)]
    public void Loops_join_their_start_without_a_click(string name)
    {
        var s = new ClipSynth().Get(name);
        Assert.True(s.Loopable);
        // The step across the seam should be no bigger than ordinary steps inside the clip.
        float seam = MathF.Abs(s.Samples[0] - s.Samples[^1]);
        float typical = 0;
        for (int i = 1; i < s.SampleCount; i++) typical = MathF.Max(typical, MathF.Abs(s.Samples[i] - s.Samples[i - 1]));
        // The 5% margin and the small constant absorb float rounding.
        Assert.True(seam <= typical * 1.05f + 1e-4f, $"{name}: seam step {seam}, largest inner step {typical}");
    }

    [Fact]
    public void Clips_are_made_once_and_unknown_names_are_refused()
    {
        var synth = new ClipSynth();
        Assert.Same(synth.Get(ClipSynth.Coin), synth.Get(ClipSynth.Coin));
        Assert.Contains("nope", Assert.Throws<KeyNotFoundException>(() => synth.Get("nope")).Message);
        Assert.False(synth.TryGet("nope", out _));
    }

    [Fact]
    public void Clips_made_in_the_background_are_shared_by_every_synth_and_a_replacement_stays_with_its_own()
    {
        ClipSynth.StartInBackground();
        var a = new ClipSynth();
        var b = new ClipSynth();
        Assert.Same(a.Get(ClipSynth.LevelMusic), b.Get(ClipSynth.LevelMusic));
        var tone = new AudioClip(ClipSynth.Coin, new float[441]);
        // Add files the clip under its own name, so this tone takes the place of the coin sound in
        // a only.
        a.Add(tone);
        Assert.Same(tone, a.Get(ClipSynth.Coin));
        Assert.NotSame(tone, b.Get(ClipSynth.Coin));
        // The tone lasts 0.01 s, so a length of 0.42 s shows that b still has the synthesised
        // coin.
        Assert.Equal(0.42f, b.Get(ClipSynth.Coin).Length, 2);
    }

    [Fact]
    public void Wav_file_has_a_valid_header()
    {
        var clip = new AudioClip("tone", new float[441]);
        var wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size field leaves out the first 8 bytes, the tag and the field itself.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        // Data size in bytes: 441 mono samples of 2 bytes make 882.
        Assert.Equal(441 * 2, BitConverter.ToInt32(wav, 40));
    }
}
