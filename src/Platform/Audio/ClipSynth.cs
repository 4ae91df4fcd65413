namespace TankerPark.Platform.Audio;

/// <summary>
/// The game's sounds, synthesised on first use (nothing is loaded from disk): an engine hum that loops and
/// follows the revs through the source's pitch, interface clicks, coins, crashes, horn, whistle, a menu loop,
/// a level loop, a success jingle and a fail sting. A clip depends on its name alone, so each is made once per
/// process and shared by every synth; <see cref="StartInBackground"/> makes them all off the frame thread.
/// </summary>
public sealed class ClipSynth
{
    public const string EngineHum = "engine", Click = "click", Coin = "coin", Crash = "crash", Horn = "horn", Whistle = "whistle",
        MenuMusic = "music_menu", LevelMusic = "music_level", Success = "success", Fail = "fail";

    public static readonly IReadOnlyList<string> Names = [EngineHum, Click, Coin, Crash, Horn, Whistle, MenuMusic, LevelMusic, Success, Fail];

    // PERF: the two music loops take 80 to 90 ms each to make; made while a screen loads they were most of its load.
    private static readonly Dictionary<string, Lazy<AudioClip>> Made = MakeTable();
    private static int _started;

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    private static Dictionary<string, Lazy<AudioClip>> MakeTable()
    {
        var table = new Dictionary<string, Lazy<AudioClip>>(StringComparer.Ordinal);
        foreach (var name in Names) table[name] = new Lazy<AudioClip>(() => Make(name)!, LazyThreadSafetyMode.ExecutionAndPublication);
        return table;
    }

    /// <summary>
    /// Starts making every clip on pool threads, longest first, once per process; a clip asked for before its
    /// turn is made by whoever asks first, and one in the making is waited for.
    /// </summary>
    public static void StartInBackground()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        foreach (var name in (string[])[MenuMusic, LevelMusic, Success, EngineHum, Horn, Fail, Crash, Coin, Whistle, Click])
            ThreadPool.UnsafeQueueUserWorkItem(static lazy => _ = lazy.Value, Made[name], preferLocal: false);
    }

    /// <summary>The clip of that name, made the first time it is asked for.</summary>
    public AudioClip Get(string name)
    {
        if (TryGet(name, out var c)) return c;
        throw new KeyNotFoundException($"No sound named '{name}' (known: {string.Join(", ", Names)}).");
    }

    public bool TryGet(string name, out AudioClip clip)
    {
        if (_clips.TryGetValue(name, out clip!)) return true;
        if (!Made.TryGetValue(name, out var made)) return false;
        clip = _clips[name] = made.Value;
        return true;
    }

    /// <summary>Adds or replaces a clip under its name (sounds decoded from files, test tones).</summary>
    public void Add(AudioClip clip) => _clips[clip.Name] = clip;

    internal static AudioClip? Make(string name) => name switch
    {
        EngineHum => new AudioClip(name, MakeEngine(), loopable: true),
        Click => new AudioClip(name, MakeClick()),
        Coin => new AudioClip(name, MakeCoin()),
        Crash => new AudioClip(name, MakeCrash()),
        Horn => new AudioClip(name, MakeHorn()),
        Whistle => new AudioClip(name, MakeWhistle()),
        MenuMusic => new AudioClip(name, MakeMusic(menu: true), loopable: true),
        LevelMusic => new AudioClip(name, MakeMusic(menu: false), loopable: true),
        Success => new AudioClip(name, MakeSuccess()),
        Fail => new AudioClip(name, MakeFail()),
        _ => null,
    };

    // A diesel idle at 75 Hz (still heard on small speakers) with firing pulses at 25 Hz; every partial fits a whole number of cycles
    // into the one-second loop, so the loop joins seamlessly.
    private static float[] MakeEngine()
    {
        // Two periods, filtered, keeping the second: by then the filter has settled into the loop.
        var buf = Synth.Buffer(2f);
        float[] partials = [1f, 0.55f, 0.3f, 0.18f, 0.1f];
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate, v = 0f;
            for (int h = 0; h < partials.Length; h++) v += partials[h] * MathF.Sin(MathF.Tau * 75f * (h + 1) * t + h * 0.7f);
            float pulse = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 25f * t);
            buf[i] = v * pulse;
        }
        Synth.LowPass(buf, 900f);
        return Synth.Finish(buf[Synth.Rate..], 0.55f, fadeEdges: false);
    }

    private static float[] MakeClick()
    {
        var s = new Synth();
        var buf = Synth.Buffer(0.045f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            buf[i] = (MathF.Sin(MathF.Tau * 1500f * t) * 0.8f + s.Noise() * 0.25f) * MathF.Exp(-t * 160f);
        }
        return Synth.Finish(buf, 0.6f);
    }

    private static float[] MakeCoin()
    {
        var buf = Synth.Buffer(0.42f);
        Synth.AddNote(buf, 0f, 0.09f, Synth.Note(83), 0.6f, Synth.SoftSquare, 0.002f, 0.05f, 0.5f, 0.02f);
        Synth.AddNote(buf, 0.075f, 0.34f, Synth.Note(88), 0.6f, Synth.SoftSquare, 0.002f, 0.12f, 0.2f, 0.1f);
        return Synth.Finish(buf, 0.7f);
    }

    private static float[] MakeCrash()
    {
        var s = new Synth();
        var buf = Synth.Buffer(0.85f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float noise = s.Noise() * MathF.Exp(-t * 5.5f);
            float thump = MathF.Sin(MathF.Tau * (70f - 30f * t) * t) * MathF.Exp(-t * 9f);
            float rattle = (s.Noise() > 0.85f ? 1f : 0f) * MathF.Exp(-t * 3f) * 0.3f;
            buf[i] = noise * 0.8f + thump * 0.9f + rattle;
        }
        Synth.LowPass(buf, 2200f);
        return Synth.Finish(buf, 0.85f);
    }

    private static float[] MakeHorn()
    {
        var buf = Synth.Buffer(0.75f);
        foreach (float f in new[] { 311f, 392f })
            Synth.AddNote(buf, 0f, 0.75f, f, 0.5f, p => Synth.Saw(p) * 0.6f + Synth.SoftSquare(p) * 0.4f, 0.03f, 0.3f, 0.85f, 0.08f);
        Synth.LowPass(buf, 1800f);
        return Synth.Finish(buf, 0.75f);
    }

    private static float[] MakeWhistle()
    {
        var s = new Synth();
        var buf = Synth.Buffer(0.6f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = 2000f + 500f * MathF.Min(1f, t / 0.15f) + 40f * MathF.Sin(MathF.Tau * 9f * t);
            phase += f / Synth.Rate;
            float env = Synth.Envelope(t, 0.6f, 0.02f, 0.3f, 0.8f, 0.12f);
            buf[i] = (MathF.Sin(MathF.Tau * phase) + s.Noise() * 0.08f) * env;
        }
        return Synth.Finish(buf, 0.6f);
    }

    // Four bars of four beats; chords (root notes as MIDI), a walking bass, an arpeggio and a soft pad.
    private static float[] MakeMusic(bool menu)
    {
        float bpm = menu ? 104f : 124f;
        int[][] chords = menu
            ? [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]]   // C Am F G
            : [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]];  // Am F C G
        float beat = 60f / bpm, bar = beat * 4f;
        var buf = Synth.Buffer(bar * chords.Length);
        for (int c = 0; c < chords.Length; c++)
        {
            float t0 = c * bar;
            var ch = chords[c];
            foreach (int n in ch) Synth.AddNote(buf, t0, bar - 0.02f, Synth.Note(n), 0.07f, Synth.Triangle, 0.25f, 1.2f, 0.7f, 0.3f);
            for (int b = 0; b < 4; b++)
            {
                int bass = ch[0] - 24 + (b == 2 ? 7 : 0);
                Synth.AddNote(buf, t0 + b * beat, beat * 0.9f, Synth.Note(bass), 0.32f, Synth.Sine, 0.005f, 0.25f, 0.4f, 0.05f);
            }
            int steps = menu ? 8 : 16;
            float step = bar / steps;
            for (int k = 0; k < steps; k++)
            {
                int note = ch[k % 3] + 12 + (k % 6 == 5 ? 12 : 0);
                Synth.AddNote(buf, t0 + k * step, step * 0.95f, Synth.Note(note), menu ? 0.16f : 0.13f, Synth.SoftSquare, 0.004f, 0.08f, 0.25f, 0.03f);
            }
            if (!menu)
                for (int b = 0; b < 8; b++)
                    AddHat(buf, t0 + b * beat * 0.5f + beat * 0.25f, b % 2 == 0 ? 0.05f : 0.08f);
        }
        return Synth.Finish(buf, 0.6f, fadeEdges: false);
    }

    private static void AddHat(float[] buf, float start, float volume)
    {
        var s = new Synth();
        int s0 = (int)(start * Synth.Rate), n = (int)(0.05f * Synth.Rate);
        float prev = 0f;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float x = s.Noise();
            // A first difference keeps only the hiss.
            buf[s0 + i] += (x - prev) * 0.5f * volume * MathF.Exp(-i / (float)Synth.Rate * 70f);
            prev = x;
        }
    }

    private static float[] MakeSuccess()
    {
        var buf = Synth.Buffer(1.4f);
        int[] up = [72, 76, 79, 84];
        for (int i = 0; i < up.Length; i++)
            Synth.AddNote(buf, i * 0.11f, 0.3f, Synth.Note(up[i]), 0.35f, Synth.SoftSquare, 0.004f, 0.12f, 0.4f, 0.06f);
        foreach (int n in new[] { 72, 76, 79, 84 })
            Synth.AddNote(buf, 0.46f, 0.9f, Synth.Note(n), 0.16f, Synth.Triangle, 0.01f, 0.4f, 0.5f, 0.35f, vibrato: 0.004f);
        return Synth.Finish(buf, 0.75f);
    }

    private static float[] MakeFail()
    {
        var buf = Synth.Buffer(1.3f);
        int[] down = [67, 66, 65];
        for (int i = 0; i < down.Length; i++)
            Synth.AddNote(buf, i * 0.25f, 0.24f, Synth.Note(down[i]), 0.4f, Synth.Triangle, 0.01f, 0.2f, 0.6f, 0.05f);
        Synth.AddNote(buf, 0.75f, 0.55f, Synth.Note(64), 0.45f, Synth.Triangle, 0.01f, 0.3f, 0.6f, 0.3f, vibrato: 0.012f);
        Synth.AddNote(buf, 0.75f, 0.55f, Synth.Note(40), 0.3f, Synth.Sine, 0.01f, 0.3f, 0.6f, 0.3f);
        return Synth.Finish(buf, 0.7f);
    }
}
