namespace TankerPark.Platform.Audio;

/// <summary>A mono sound of float samples in -1..1 at 44,100 Hz, made by name (synthesised or decoded).</summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    public AudioClip(string name, float[] samples, bool loopable = false)
    {
        Name = name;
        Samples = samples;
        Loopable = loopable;
    }

    public string Name { get; }
    public float[] Samples { get; }
    /// <summary>The end joins the start without a click (hums and music).</summary>
    public bool Loopable { get; }
    public int Frequency => SampleRate;
    public int Channels => 1;
    public int SampleCount => Samples.Length;
    public float Length => Samples.Length / (float)SampleRate;

    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, bool loopable = false)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] / 32768f;
        return new AudioClip(name, f, loopable);
    }

    /// <summary>16-bit PCM, as the sound device takes it.</summary>
    public short[] ToPcm16()
    {
        var s = new short[Samples.Length];
        for (int i = 0; i < s.Length; i++) s[i] = (short)Math.Clamp((int)MathF.Round(Samples[i] * 32767f), -32768, 32767);
        return s;
    }

    /// <summary>A whole RIFF/WAVE file (16-bit mono), for streaming loops and for listening to a clip outside the game.</summary>
    public byte[] ToWav()
    {
        var pcm = ToPcm16();
        using var ms = new MemoryStream(44 + pcm.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + pcm.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.00} s)";
}
