using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace TankerPark.Platform.Audio;

/// <summary>
/// Plays through raylib's sound device. One-shot voices are aliases of one uploaded sound per clip (so a clip
/// can overlap itself); looping voices stream the clip from an in-memory WAV with raylib's seamless looping.
/// Without a ready device everything is silent (raylib itself does not crash then, but nothing is loaded).
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = new();
    private readonly Dictionary<int, Voice> _voices = new();
    // Each looping clip's WAV file in native memory, made on its first play and read by every stream of it.
    // PERF: the level and menu loops are 0.7 to 0.8 MB as WAV; made again on each play they cost every screen load
    // that starts its music a conversion and as much garbage.
    private readonly Dictionary<AudioClip, (nint Data, int Length)> _wavs = new();
    private readonly List<int> _finished = new();
    private readonly bool _ready;
    private int _next;
    private bool _disposed;

    private sealed class Voice
    {
        public required AudioClip Clip;
        public Sound Sound;
        public Music Music;
        public bool IsMusic, Paused;
    }

    public RaylibAudioBackend(Action<string>? log = null)
    {
        // The native layers' own complaints about a missing card are noise; one line of ours says it instead.
        NativeAudioNoise.Quiet();
        R.SetTraceLogLevel(TraceLogLevel.Error);
        R.InitAudioDevice();
        R.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = R.IsAudioDeviceReady();
        if (_ready) NativeAudioNoise.Restore();
        else log?.Invoke("No audio device is ready: the game runs silent.");
    }

    public bool IsSilent => !_ready;
    public int LiveVoices => _voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_ready || clip.SampleCount == 0) return 0;
        var v = loop ? StartMusic(clip) : StartSound(clip);
        if (v == null) return 0;
        _voices[++_next] = v;
        SetVolume(_next, volume);
        SetPitch(_next, pitch);
        if (v.IsMusic) R.PlayMusicStream(v.Music); else R.PlaySound(v.Sound);
        return _next;
    }

    private Voice? StartSound(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var baseSound))
        {
            var pcm = clip.ToPcm16();
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = AudioClip.SampleRate, SampleSize = 16, Channels = 1 };
            wave.Data = R.MemAlloc((uint)(pcm.Length * sizeof(short)));
            pcm.AsSpan().CopyTo(new Span<short>(wave.Data, pcm.Length));
            baseSound = R.LoadSoundFromWave(wave);
            R.UnloadWave(wave);
            if (!R.IsSoundValid(baseSound)) return null;
            _sounds[clip] = baseSound;
        }
        var free = _freeAliases.TryGetValue(clip, out var stack) && stack.Count > 0 ? stack.Pop() : R.LoadSoundAlias(baseSound);
        return new Voice { Clip = clip, Sound = free };
    }

    private Voice? StartMusic(AudioClip clip)
    {
        if (!_wavs.TryGetValue(clip, out var wav))
        {
            byte[] file = clip.ToWav();
            // The WAV decoder reads from this memory while streaming: it lives as long as the backend.
            var copy = (byte*)R.MemAlloc((uint)file.Length);
            file.AsSpan().CopyTo(new Span<byte>(copy, file.Length));
            _wavs[clip] = wav = ((nint)copy, file.Length);
        }
        sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = R.LoadMusicStreamFromMemory(ext, (byte*)wav.Data, wav.Length);
        if (!R.IsMusicValid(music)) return null;
        music.Looping = true;
        return new Voice { Clip = clip, Music = music, IsMusic = true };
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    private void Release(Voice v)
    {
        if (v.IsMusic)
        {
            R.StopMusicStream(v.Music);
            R.UnloadMusicStream(v.Music);
        }
        else
        {
            R.StopSound(v.Sound);
            if (!_freeAliases.TryGetValue(v.Clip, out var stack)) _freeAliases[v.Clip] = stack = new Stack<Sound>();
            stack.Push(v.Sound);
        }
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        if (v.IsMusic) R.PauseMusicStream(v.Music); else R.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.IsMusic) R.ResumeMusicStream(v.Music); else R.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) R.SetMusicVolume(v.Music, volume); else R.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) R.SetMusicPitch(v.Music, pitch); else R.SetSoundPitch(v.Sound, pitch);
    }

    public void SetMasterVolume(float volume)
    {
        if (_ready) R.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (!_ready) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic) { if (!v.Paused) R.UpdateMusicStream(v.Music); }
            else if (!v.Paused && !R.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }
        foreach (int id in _finished) Stop(id);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var stack in _freeAliases.Values) foreach (var s in stack) R.UnloadSoundAlias(s);
        foreach (var s in _sounds.Values) R.UnloadSound(s);
        foreach (var (data, _) in _wavs.Values) R.MemFree((void*)data);
        _wavs.Clear();
        R.CloseAudioDevice();
    }
}
