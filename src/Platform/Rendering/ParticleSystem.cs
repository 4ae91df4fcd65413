using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life01 => Lifetime > 0 ? Age / Lifetime : 1f;
}

public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Round billboard particles simulated on the CPU (headless as well): a rate and bursts emit them from the
/// object's position in a cone around its up axis; each lives its lifetime, falls by gravity, and blends from
/// the start colour to the end colour while its size goes from 1 to <see cref="EndSizeFactor"/> of its start.
/// </summary>
public sealed class ParticleSystem : Behaviour, ISlotted
{
    private Particle[] _particles = new Particle[64];
    private readonly List<ParticleBurst> _bursts = new();
    private float _time, _emitCarry;
    private int _nextBurst;
    private uint _rng = 0x9E3779B9u;
    int ISlotted.Slot { get; set; } = -1;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public float StartLifetime { get; set; } = 1f;
    /// <summary>Lifetimes vary by up to this fraction below <see cref="StartLifetime"/>.</summary>
    public float LifetimeVariation { get; set; } = 0.25f;
    public float StartSpeed { get; set; } = 3f;
    public float StartSize { get; set; } = 0.4f;
    public float EndSizeFactor { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Multiplies 9.81 m/s² downwards.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate { get; set; }
    /// <summary>Half-angle in degrees of the emission cone around the object's up; 180 throws in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;
    public int MaxParticles { get; set; } = 256;
    /// <summary>Seconds of unscaled time rather than game time (effects over a paused screen).</summary>
    public bool UseUnscaledTime { get; set; }
    public int Seed { set => _rng = value == 0 ? 0x9E3779B9u : (uint)value; }

    public bool IsPlaying { get; private set; }
    /// <summary>Still emitting or still showing particles.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;
    public int ParticleCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);
    public float PlaybackTime => _time;

    public ParticleSystem AddBurst(float time, int count)
    {
        _bursts.Add(new ParticleBurst(time, count));
        _bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _time = 0f;
        _emitCarry = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => ParticleCount = 0;

    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void Start()
    {
        Reserve();
        if (PlayOnAwake) Play();
    }

    /// <summary>The most particles one play can have out at once: its bursts and a lifetime of its rate.</summary>
    public int PeakEstimate
    {
        get
        {
            int n = 0;
            foreach (var b in _bursts) n += b.Count;
            if (EmissionRate > 0f) n += (int)MathF.Ceiling(EmissionRate * StartLifetime) + 1;
            return Math.Clamp(n, 1, MaxParticles);
        }
    }

    /// <summary>Room for the peak now (the screen's load), so a burst in play grows nothing.</summary>
    internal void Reserve()
    {
        int peak = PeakEstimate;
        if (_particles.Length < peak) Array.Resize(ref _particles, peak);
    }

    protected internal override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Vector3 gravity = new(0, -9.81f * GravityModifier, 0);
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--ParticleCount];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!IsPlaying) return;

        float prev = _time;
        _time += dt;
        while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= _time)
        {
            Emit(_bursts[_nextBurst].Count);
            _nextBurst++;
        }
        if (EmissionRate > 0f)
        {
            float end = MathF.Min(_time, Duration);
            _emitCarry += MathF.Max(0f, end - MathF.Min(prev, Duration)) * EmissionRate;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }
        if (_time >= Duration)
        {
            if (Looping) { _time -= Duration; _nextBurst = 0; }
            else IsPlaying = false;
        }
    }

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life01);
    public float SizeAt(in Particle p) => p.Size * Mathf.LerpUnclamped(1f, EndSizeFactor, p.Life01);

    private void Spawn()
    {
        if (ParticleCount >= MaxParticles) return;
        if (ParticleCount == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        // Uniform direction inside the cone: cos of the polar angle uniform between cos(cone) and 1.
        float cosMax = MathF.Cos(Mathf.Clamp(ConeAngle, 0f, 180f) * Mathf.Deg2Rad);
        float cz = 1f - Next() * (1f - cosMax);
        float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
        float phi = Next() * MathF.Tau;
        Vector3 local = new(sz * MathF.Cos(phi), cz, sz * MathF.Sin(phi));
        Vector3 dir = Transform.TransformDirection(local);
        _particles[ParticleCount++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * StartSpeed * (0.75f + 0.5f * Next()),
            Lifetime = MathF.Max(0.01f, StartLifetime * (1f - LifetimeVariation * Next())),
            Size = StartSize * (0.8f + 0.4f * Next()),
        };
    }

    /// <summary>Own xorshift so effects never disturb the game's seeded random sequence.</summary>
    private float Next()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Particles.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Particles.Remove(this);
}
