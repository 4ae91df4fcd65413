using Quarnel;
using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// The win's coin ring, the short and the long buzz, the button click. Coins come in bursts (a rain of up to 125),
/// so the ring and the short buzz each play at most once per 0.07 s. Sound follows the puzzle's volume setting,
/// the buzz its vibration setting. (The lot's own sounds, pops, hits and horns, belong to the lot's own audio controller.)
/// </summary>
public sealed class PayoutFeedback : Behaviour
{
    public const float BurstGap = 0.07f;
    /// <summary>Vibration lengths in milliseconds.</summary>
    public int shortVibration = 40, longVibration = 400;

    public PrefsSettings? settings;
    public float lastVibrationTime = float.NegativeInfinity, lastCoinCollectedSound = float.NegativeInfinity;

    public const string buttonSound = ClipSynth.Click, finalCoinCollectClip = ClipSynth.Coin;

    /// <summary>The last sounds played, as (clip, pitch), oldest first, and the vibrations: what the player heard and felt.</summary>
    public Queue<(string clip, float pitch)> Played { get; } = new(KeptSounds + 1);
    private const int KeptSounds = 256;
    public int Vibrations { get; private set; }

    private AudioSource? _source;

    private bool SoundOn => settings == null || settings.GetFloat(PrefsSettings.Key.Volume) != 0f;
    private bool VibrationOn => settings == null || settings.GetBool(PrefsSettings.Key.Vibration);
    private float Now => Engine.Time.Time;

    protected override void Awake()
    {
        if (!Engine.Headless) _source = GameObject.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 1f; });
    }

    private void Play(string clip, float pitch = 1f)
    {
        if (!SoundOn) return;
        Played.Enqueue((clip, pitch));
        if (Played.Count > KeptSounds) Played.Dequeue();
        if (_source == null) return;
        _source.Pitch = pitch;
        _source.PlayOneShot(Engine.Audio().Clip(clip));
    }

    /// <summary>Whether a burst sound may play now; it then marks the time.</summary>
    private bool Gap(ref float last)
    {
        if (Now - last < BurstGap) return false;
        last = Now;
        return true;
    }

    private void Vibrate(long milliseconds)
    {
        if (!VibrationOn) return;
        Vibrations++;
        Engine.Services.TryGet<IVibration>()?.Vibrate(milliseconds);
    }

    public void VibrateShort()
    {
        if (VibrationOn && Gap(ref lastVibrationTime)) Vibrate(shortVibration);
    }

    public void VibrateLevelFinish() => Vibrate(longVibration);
    public void PlayButtonAudio() => Play(buttonSound);

    public void PlayFinalCoinCollect(float pitch)
    {
        if (SoundOn && Gap(ref lastCoinCollectedSound)) Play(finalCoinCollectClip, pitch);
    }
}
