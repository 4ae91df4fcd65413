using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Vehicles;

/// <summary>The engine's hum: a looping clip whose pitch follows the revolutions and whose volume follows the pedal.</summary>
public sealed class EngineSound : Behaviour
{
    public VehicleController? Vehicle { get; set; }
    public AudioSource Source { get; private set; } = null!;
    public float IdlePitch { get; set; } = 0.7f;
    public float TopPitch { get; set; } = 1.8f;
    public float IdleVolume { get; set; } = 0.3f;
    public float FullVolume { get; set; } = 0.65f;

    protected internal override void Awake()
    {
        Vehicle ??= GetComponent<VehicleController>();
        var clip = Engine.Audio().Clip(ClipSynth.EngineHum);
        Source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.PlayOnAwake = false; s.Volume = 0.3f; });
    }

    protected internal override void Update()
    {
        var v = Vehicle;
        if (v == null) return;
        // A truck on show (controller off, or a body held by code) makes no engine noise.
        bool running = v.IsActiveAndEnabled && !v.Body.IsKinematic;
        if (!running) { if (Source.IsPlaying) Source.Stop(); return; }
        if (!Source.IsPlaying) Source.Play();
        Source.Pitch = Mathf.Lerp(IdlePitch, TopPitch, v.Revs01);
        float pedal = Math.Max(v.Controls.Gas, v.Reversing ? v.Controls.Brake : 0f);
        Source.Volume = Mathf.Lerp(IdleVolume, FullVolume, pedal);
    }
}
