using TankerPark.Platform.Core;

namespace TankerPark.Platform.Audio;

/// <summary>An engine's sound state: the playing sources, the synthesised clips and the listener's volume and pause.</summary>
public sealed class AudioWorld
{
    internal readonly Rendering.SlotList<AudioSource> Sources = new();
    private float _volume = 1f;

    public ClipSynth Clips { get; } = new();
    /// <summary>Where voices go: silent until an audio system plugs its backend in (at its first frame, or at once through <see cref="Hosting.PlatformSystems"/>).</summary>
    public IAudioBackend Backend { get; set; } = new NullAudioBackend();

    /// <summary>Listener volume, 0..1, over every source.</summary>
    public float Volume { get => _volume; set => _volume = Mathf.Clamp01(value); }
    /// <summary>Silences everything without stopping the sources' clocks.</summary>
    public bool Paused { get; set; }
    public int SourceCount => Sources.Count;

    public static AudioWorld Of(Engine engine)
    {
        var w = engine.Services.TryGet<AudioWorld>();
        if (w != null) return w;
        w = new AudioWorld();
        engine.Services.Register(w);
        return w;
    }

    /// <summary>A clip by name (see <see cref="ClipSynth"/> for the built-in ones).</summary>
    public AudioClip Clip(string name) => Clips.Get(name);
}

public static class AudioExtensions
{
    public static AudioWorld Audio(this Engine engine) => AudioWorld.Of(engine);
}
