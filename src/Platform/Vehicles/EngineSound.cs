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
        Source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.PlayOnAwake = true; s.Volume = 0.3f; });
    }

    protected internal override void Update()
    {
        if (Vehicle == null) return;
        Source.Pitch = Mathf.Lerp(IdlePitch, TopPitch, Vehicle.Revs01);
        float pedal = Math.Max(Vehicle.Controls.Gas, Vehicle.Reversing ? Vehicle.Controls.Brake : 0f);
        Source.Volume = Mathf.Lerp(IdleVolume, FullVolume, pedal);
    }
}
