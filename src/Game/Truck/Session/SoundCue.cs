using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Session;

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
}
