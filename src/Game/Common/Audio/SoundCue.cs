using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Common.Audio;

/// <summary>
/// A named sound of the level screen. It keeps what it was asked to do (the screen's tests read that) and hands
/// the request to whatever plays sounds on this host; without one the game is silent.
/// </summary>
public sealed class SoundCue : Component
{
    public string Clip { get; set; } = "";
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    public int OneShots { get; private set; }
    /// <summary>Pitch of what it plays from now on (1 as recorded).</summary>
    public float Pitch { get; set; } = 1f;
    /// <summary>Set by a host with audio: (clip, one-shot) to play, (null, false) to stop.</summary>
    public Action<string?, bool>? Output { get; set; }

    public void Play()
    {
        IsPlaying = true;
        Output?.Invoke(Clip, false);
    }

    public void Stop()
    {
        IsPlaying = false;
        Output?.Invoke(null, false);
    }

    public void PlayOneShot(string? clip = null)
    {
        OneShots++;
        Output?.Invoke(clip ?? Clip, true);
    }

    /// <summary>A cue on the object; in a window it plays through an audio source of its own (headless it only keeps count).</summary>
    public static SoundCue Create(GameObject go, string clip, bool loop)
    {
        var cue = go.AddComponent<SoundCue>(s => { s.Clip = clip; s.Loop = loop; });
        if (go.Engine.Headless) return cue;
        var source = go.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Loop = loop; a.Volume = loop ? 0.45f : 0.9f; });
        var world = go.Engine.Audio();
        // Synthesised now, while the screen loads: made on the first play it is a dropped frame's worth of garbage.
        if (clip.Length > 0) world.Clips.TryGet(clip, out _);
        cue.Output = (name, oneShot) =>
        {
            if (name == null) { source.Stop(); return; }
            if (name.Length == 0) return;
            source.Pitch = cue.Pitch;
            if (oneShot) source.PlayOneShot(world.Clip(name));
            else { source.Clip = world.Clip(name); source.Play(); }
        };
        return cue;
    }
}
