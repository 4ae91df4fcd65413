namespace TankerPark.Platform.Audio;

/// <summary>Advances every playing source's clock and keeps the backend in step, at the end of each frame.</summary>
public sealed class AudioSystem : Core.EngineSystem
{
    private float _pushedMaster = -1f;

    public AudioSystem(IAudioBackend backend) { Backend = backend; }

    public override int Order => 900;
    public IAudioBackend Backend { get; }
    public AudioWorld World => AudioWorld.Of(Engine);

    /// <summary>The listener volume (0..1) over all sources.</summary>
    public float Volume { get => World.Volume; set => World.Volume = value; }

    protected internal override void OnFrameEnd()
    {
        var world = World;
        world.Backend = Backend;
        float master = world.Paused ? 0f : world.Volume;
        if (master != _pushedMaster) { Backend.SetMasterVolume(master); _pushedMaster = master; }
        float dt = Engine.Time.UnscaledDeltaTime;
        for (int i = world.Sources.Count - 1; i >= 0; i--) world.Sources[i].Advance(dt, Backend);
        Backend.Update();
    }
}
