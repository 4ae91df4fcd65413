using TankerPark.Platform.Core;

namespace TankerPark.Platform.Audio;

/// <summary>
/// Plays a clip: volume, pitch (which also sets the speed), loop, mute, pause. The source keeps its own play
/// state and clock (unscaled time times pitch), so game logic sees the same IsPlaying with or without a sound
/// device; the backend only follows.
/// </summary>
public sealed class AudioSource : Component, Rendering.ISlotted
{
    // Room for a few overlapping one-shots from the start: the first play of a sound happens mid-play.
    private readonly List<(int voice, float remaining)> _oneShots = new(8);
    private int _voice;
    private float _volume = 1f, _pitch = 1f;
    private bool _mute, _pushedMute;
    private float _pushedVolume = -1f, _pushedPitch = -1f;
    int Rendering.ISlotted.Slot { get; set; } = -1;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public float Volume { get => _volume; set => _volume = Mathf.Clamp01(value); }
    /// <summary>1 is the clip's own pitch and speed; kept within 0.05..4.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Mathf.Clamp(value, 0.05f, 4f) : 1f; }
    public bool Mute { get => _mute; set => _mute = value; }
    /// <summary>Playing the clip or a one-shot (paused sources are not playing).</summary>
    public bool IsPlaying => MainPlaying || _oneShots.Count > 0;
    public bool IsPaused { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; set; }

    private bool MainPlaying { get; set; }
    private AudioWorld World => AudioWorld.Of(Engine);

    public void Play()
    {
        StopMain();
        if (Clip == null) return;
        PlaybackTime = 0f;
        MainPlaying = true;
        IsPaused = false;
        _voice = World.Backend.Play(Clip, EffectiveVolume(1f), _pitch, Loop);
        MarkPushed();
    }

    public void Stop()
    {
        StopMain();
        foreach (var (v, _) in _oneShots) World.Backend.Stop(v);
        _oneShots.Clear();
        PlaybackTime = 0f;
    }

    public void Pause()
    {
        if (!MainPlaying) return;
        MainPlaying = false;
        IsPaused = true;
        if (_voice != 0) World.Backend.Pause(_voice);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        MainPlaying = true;
        if (_voice != 0) World.Backend.Resume(_voice);
    }

    /// <summary>Plays a clip over whatever the source is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        int v = World.Backend.Play(clip, EffectiveVolume(volumeScale), _pitch, false);
        _oneShots.Add((v, clip.Length / _pitch));
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * Mathf.Clamp01(scale);

    private void StopMain()
    {
        if (_voice != 0) World.Backend.Stop(_voice);
        _voice = 0;
        MainPlaying = false;
        IsPaused = false;
    }

    private void MarkPushed() { _pushedVolume = _volume; _pushedPitch = _pitch; _pushedMute = _mute; }

    /// <summary>Called by the audio system once a frame with unscaled seconds.</summary>
    internal void Advance(float dt, IAudioBackend backend)
    {
        if (MainPlaying && Clip != null)
        {
            if (_voice != 0 && (_volume != _pushedVolume || _pitch != _pushedPitch || _mute != _pushedMute))
            {
                backend.SetVolume(_voice, EffectiveVolume(1f));
                backend.SetPitch(_voice, _pitch);
                MarkPushed();
            }
            PlaybackTime += dt * _pitch;
            if (PlaybackTime >= Clip.Length)
            {
                if (Loop && Clip.Length > 0) PlaybackTime %= Clip.Length;
                else StopMain();
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (v, left) = _oneShots[i];
            left -= dt;
            if (left <= 0f) { backend.Stop(v); _oneShots.RemoveAt(i); }
            else _oneShots[i] = (v, left);
        }
    }

    protected internal override void OnEnable()
    {
        World.Sources.Add(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        World.Sources.Remove(this);
    }
}
