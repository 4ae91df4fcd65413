namespace TankerPark.Platform.Audio;

/// <summary>Plays voices on a sound device. Voice ids are positive; 0 means "nothing was started".</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing can be heard (headless, or no sound device).</summary>
    bool IsSilent { get; }
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetMasterVolume(float volume);
    /// <summary>Once a frame: feeds streams and recycles finished voices.</summary>
    void Update();
}

/// <summary>Silent; hands out voice ids and counts what would be playing, so sources behave the same headless.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly HashSet<int> _live = new();
    private int _next;

    public bool IsSilent => true;
    public int LiveVoices => _live.Count;
    public int Started { get; private set; }
    public string? LastClip { get; private set; }
    public float MasterVolume { get; private set; } = 1f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Started++;
        LastClip = clip.Name;
        _live.Add(++_next);
        return _next;
    }

    public void Stop(int voice) => _live.Remove(voice);
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetMasterVolume(float volume) => MasterVolume = volume;
    public void Update() { }
    public void Dispose() => _live.Clear();
}
