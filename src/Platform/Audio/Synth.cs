namespace TankerPark.Platform.Audio;

/// <summary>Small sample-generation helpers: oscillators, envelopes, notes, mixing into a buffer.</summary>
internal sealed class Synth
{
    public const int Rate = AudioClip.SampleRate;
    private uint _noise = 0x12345678u;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);
    public static float Triangle(float phase) { float p = phase - MathF.Floor(phase); return 4f * MathF.Abs(p - 0.5f) - 1f; }
    public static float Saw(float phase) { float p = phase - MathF.Floor(phase); return 2f * p - 1f; }
    /// <summary>A square softened by summing its first odd harmonics (no harsh aliasing).</summary>
    public static float SoftSquare(float phase) =>
        (Sine(phase) + Sine(phase * 3f) / 3f + Sine(phase * 5f) / 5f + Sine(phase * 7f) / 7f) * 0.9f;

    public float Noise()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return (_noise & 0xFFFF) / 32768f - 1f;
    }

    /// <summary>Attack, exponential-ish decay to sustain, release at the end of the note.</summary>
    public static float Envelope(float t, float length, float attack, float decay, float sustain, float release)
    {
        if (t < 0 || t >= length) return 0f;
        float a = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        float d = t < attack ? 1f : sustain + (1f - sustain) * MathF.Exp(-(t - attack) / MathF.Max(decay, 1e-4f));
        float r = release > 0 ? MathF.Min(1f, (length - t) / release) : 1f;
        return a * d * r;
    }

    public delegate float Wave(float phase);

    /// <summary>Adds a note of <paramref name="freq"/> Hz from <paramref name="start"/> seconds for <paramref name="length"/> seconds.</summary>
    public static void AddNote(float[] buf, float start, float length, float freq, float volume, Wave wave,
        float attack = 0.01f, float decay = 0.2f, float sustain = 0.6f, float release = 0.05f, float vibrato = 0f)
    {
        int s0 = Math.Max(0, (int)(start * Rate)), n = (int)(length * Rate);
        float phase = 0f;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            // Without vibrato the product below is exactly freq: the sine is skipped, not approximated.
            float f = vibrato == 0f ? freq : freq * (1f + vibrato * MathF.Sin(MathF.Tau * 5.5f * t));
            phase += f / Rate;
            buf[s0 + i] += wave(phase) * volume * Envelope(t, length, attack, decay, sustain, release);
        }
    }

    /// <summary>One-pole low-pass in place.</summary>
    public static void LowPass(float[] buf, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate), y = 0f;
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
    }

    /// <summary>Scales the peak to <paramref name="peak"/> and rounds off anything hotter.</summary>
    public static float[] Finish(float[] buf, float peak = 0.8f, bool fadeEdges = true)
    {
        float max = 0f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 0 ? peak / max : 0f;
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * k * 1.1f) / MathF.Tanh(1.1f);
        if (fadeEdges)
        {
            int f = Math.Min(buf.Length / 4, Rate / 200);
            for (int i = 0; i < f; i++) { float g = i / (float)f; buf[i] *= g; buf[^(i + 1)] *= g; }
        }
        return buf;
    }
}
