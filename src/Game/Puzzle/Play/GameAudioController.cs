using TankerPark.Game.Common.Audio;
using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// The lot's sounds: the pops of cars and obstacles bouncing in and out, hits, horns, a car gone. The
/// bounce pops are rate limited, as a large lot would otherwise pop dozens of times in a second.
/// </summary>
public sealed class GameAudioController : Behaviour
{
    public const float BounceSoundGap = 0.07f;

    public SoundCue bounceSpawn = null!, bounceHide = null!, obstacleHit = null!, hornShort = null!, finish = null!;

    private float _lastBounceSpawnSound = float.NegativeInfinity, _lastBounceHideSound = float.NegativeInfinity;

    /// <summary>The screen's sounds, made on first use.</summary>
    public static GameAudioController Of(Engine e)
    {
        var found = e.FindObjectOfType<GameAudioController>();
        if (found != null) return found;
        var go = e.CreateObject("GameAudioController");
        var audio = go.AddComponent<GameAudioController>();
        audio.bounceSpawn = SoundCue.Create(go, ClipSynth.Click, false);
        audio.bounceHide = SoundCue.Create(go, ClipSynth.Click, false);
        audio.obstacleHit = SoundCue.Create(go, ClipSynth.Crash, false);
        audio.hornShort = SoundCue.Create(go, ClipSynth.Horn, false);
        audio.finish = SoundCue.Create(go, ClipSynth.Click, false);
        return audio;
    }

    private static bool SoundOn => GameController.instance?.settings is not { } s || s.GetFloat(Quarnel.PrefsSettings.Key.Volume) != 0f;

    public void PlayBounceSpawn(float pitch) => Bounce(bounceSpawn, pitch, ref _lastBounceSpawnSound);

    public void PlayBounceHide(float pitch) => Bounce(bounceHide, pitch, ref _lastBounceHideSound);

    private void Bounce(SoundCue cue, float pitch, ref float last)
    {
        float now = Engine.Time.Time;
        if (now - last < BounceSoundGap) return;
        last = now;
        Play(cue, pitch);
    }

    public void PlayObstacleHitAudio() => Play(obstacleHit, 1f);

    /// <summary>The knock of the hit at once, the horn a moment after it.</summary>
    public void PlayHornShortAudio()
    {
        Play(obstacleHit, 1f);
        Invoke(nameof(HornNow), 0.1f);
    }

    /// <summary>The horn alone: a car held at the edge asking the way.</summary>
    public void PlayHorn() => Play(hornShort, 1.25f);

    private void HornNow() => PlayHorn();

    public void PlayFinishAudio() => Play(finish, 0.8f);

    private static void Play(SoundCue cue, float pitch)
    {
        if (!SoundOn) return;
        cue.Pitch = pitch;
        cue.PlayOneShot();
    }
}
