using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Tweening;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// Leans and shifts a model's drawn parts about its root without moving the root, which carries the car's or
/// obstacle's place in play. The parts keep their own places in the hierarchy (the store finds them by name).
/// </summary>
internal sealed class BodyPose
{
    private readonly List<(Transform part, Vector3 position, Quaternion rotation)> _rest = new();
    private Transform? _root;

    public bool Held => _root != null;

    /// <summary>Takes the parts as they stand now for the pose to start from.</summary>
    public void Begin(Transform root)
    {
        if (_root != null) return;
        _root = root;
        _rest.Clear();
        foreach (var part in root.Children)
            // Effects throw their particles into the world; they stay put.
            if (part.GameObject.GetComponent<ParticleSystem>() == null) _rest.Add((part, part.LocalPosition, part.LocalRotation));
    }

    public void Apply(Quaternion rotation, Vector3 offset)
    {
        foreach (var (part, position, rest) in _rest)
        {
            if (part.GameObject.IsDestroyed || part.Parent != _root) continue;
            part.SetLocalPositionAndRotation(offset + Vector3.Transform(position, rotation), Quaternion.Concatenate(rest, rotation));
        }
    }

    /// <summary>A part moved for its own reasons while the pose is held (a gate's arm): it rests there now.</summary>
    public void MoveRest(Transform moved, Vector3 position)
    {
        for (int i = 0; i < _rest.Count; i++)
            if (_rest[i].part == moved) _rest[i] = (moved, position, _rest[i].rotation);
    }

    public void End()
    {
        if (_root == null) return;
        Apply(Quaternion.Identity, Vector3.Zero);
        _rest.Clear();
        _root = null;
    }
}

/// <summary>
/// The short rocking of something hit: it leans along the way the hit came, then swings back through the
/// steps of the shared hit data (each an angle reached over its time with its easing) and comes to rest.
/// </summary>
internal struct HitTilt
{
    private Vector3 _lean;
    private int _step;
    private float _t, _from;

    public bool Active { readonly get; private set; }

    /// <summary>The angle now, in degrees; positive leans along the hit.</summary>
    public float Angle { readonly get; private set; }

    /// <summary>Starts a tilt toward <paramref name="direction"/>, given in the frame of the thing that tilts.</summary>
    public void Start(Vector3 direction)
    {
        direction.Y = 0;
        _lean = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        _step = 0;
        _t = 0;
        _from = 0;
        Angle = 0;
        Active = true;
    }

    /// <summary>The lean as a rotation: a positive turn about x takes the top toward +z, about z toward −x.</summary>
    public readonly Quaternion Rotation => Platform.Core.Rotation.Euler(_lean.Z * Angle, 0, -_lean.X * Angle);

    public void Step(float dt, CollisionData[] steps)
    {
        if (!Active) return;
        _t += dt;
        while (_step < steps.Length && _t >= steps[_step].duration)
        {
            _t -= steps[_step].duration;
            _from = steps[_step].offset;
            _step++;
        }
        if (_step >= steps.Length)
        {
            Angle = 0;
            Active = false;
            return;
        }
        var s = steps[_step];
        Angle = _from + (s.offset - _from) * Easing.Evaluate(s.easeFunction, _t / s.duration);
    }

    public void Stop()
    {
        Active = false;
        Angle = 0;
    }
}

/// <summary>
/// The pop of an item coming onto the lot or leaving it: in, from nothing to half size quickly and on to full size
/// with an overshoot; out, the same backwards, from the size it has (an item still growing in when it is sent
/// off stops there and shrinks from it). Each item waits its turn in the list before it pops.
/// </summary>
internal struct BounceScale
{
    public enum Phase { None, Waiting, Growing, Shrinking }
    // Never quite nothing: a singular matrix would poison whatever inverts it.
    public const float Smallest = 0.001f;

    private float _delay, _t, _from;
    private bool _out;

    public Phase State { readonly get; private set; }
    public float Pitch { readonly get; private set; }
    public readonly bool Leaving => _out && State != Phase.None;

    public void In(float delay, float pitch) => Begin(delay, pitch, false);

    public void Out(float delay, float pitch) => Begin(delay, pitch, true);

    private void Begin(float delay, float pitch, bool leaving)
    {
        _delay = delay;
        _t = 0;
        _out = leaving;
        Pitch = pitch;
        State = Phase.Waiting;
    }

    public void Clear() => State = Phase.None;

    public enum Event { None, Popped, Gone }

    /// <summary>Advances and scales <paramref name="t"/>; says when the item pops (its sound) and when it is gone.</summary>
    public Event Step(float dt, Transform t)
    {
        if (State == Phase.None) return Event.None;
        var e = Event.None;
        if (State == Phase.Waiting)
        {
            if (!_out) t.LocalScale = new Vector3(Smallest);
            _delay -= dt;
            if (_delay > 0) return Event.None;
            State = _out ? Phase.Shrinking : Phase.Growing;
            dt = -_delay;
            _from = t.LocalScale.X;
            // One that never came in goes without a sound.
            e = _out && _from <= 2 * Smallest ? Event.None : Event.Popped;
        }
        _t += dt;
        float s;
        if (!_out)
        {
            // 0 to 0.5 over 0.15 s, then to 1 over 0.35 s overshooting.
            s = _t < 0.15f ? 0.5f * _t / 0.15f : 0.5f + 0.5f * Easing.Evaluate(Ease.OutBack, (_t - 0.15f) / 0.35f);
            if (_t >= 0.5f) { s = 1; State = Phase.None; }
        }
        else
        {
            // 1 to 0.5 over 0.35 s pulling in first, then to nothing over 0.15 s.
            s = _from * (_t < 0.35f ? 1f - 0.5f * Easing.Evaluate(Ease.InBack, _t / 0.35f) : 0.5f * (1f - (_t - 0.35f) / 0.15f));
            if (_t >= 0.5f) { s = Smallest; State = Phase.None; e = Event.Gone; }
        }
        t.LocalScale = new Vector3(MathF.Max(Smallest, s));
        return e;
    }

    /// <summary>
    /// Steps the pop with the lot's pop sounds; true once the item has popped off, its scale back to whole so the
    /// pool hands it out ready (the caller disables it).
    /// </summary>
    public bool StepWithSound(float dt, Transform t)
    {
        switch (Step(dt, t))
        {
            case Event.Popped:
                var audio = LevelController.instance?.audio;
                if (Leaving) audio?.PlayBounceHide(Pitch); else audio?.PlayBounceSpawn(Pitch);
                return false;
            case Event.Gone:
                t.LocalScale = Vector3.One;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The pause between items: shorter as the list grows, so a big lot fills in about as fast as a small one.</summary>
    public static float Pause(int count) => count <= 4 ? 0.05f : count <= 9 ? 0.03f : 0.016f;

    /// <summary>The pop's pitch rising along the list, from 0.75 for the first to just under 1.25 for the last.</summary>
    public static float PitchOf(int index, int count) => count <= 0 ? 0.75f : 0.75f + 0.5f * index / count;
}

/// <summary>The shine of a car set off and its grey while it may not be picked, over every drawn part of it.</summary>
internal sealed class BodyShade
{
    private const float ShinePeak = 0.4f;
    private readonly MaterialPropertyBlock _block = new();
    private readonly List<MeshRenderer> _renderers = new();
    private float _shineT = -1, _grey, _greyTarget;

    public float Shine { get; private set; }
    public float Grey => _grey;

    public void StartShine() => _shineT = 0;

    public void SetGrey(bool grey) => _greyTarget = grey ? 1f : 0f;

    public void Reset(GameObject root)
    {
        _shineT = -1;
        Shine = 0;
        _grey = _greyTarget = 0;
        _renderers.Clear();
        _renderers.AddRange(root.GetComponentsInChildren<MeshRenderer>(true));
        Push();
    }

    /// <summary>Advances both; true on the frame the shine ends.</summary>
    public bool Step(float dt)
    {
        bool changed = false, ended = false;
        if (_shineT >= 0)
        {
            // Up over 0.2 s easing out, down over 0.2 s easing in.
            _shineT += dt;
            Shine = _shineT < 0.2f ? Easing.Evaluate(Ease.OutSine, _shineT / 0.2f) : 1f - Easing.Evaluate(Ease.InSine, (_shineT - 0.2f) / 0.2f);
            if (_shineT >= 0.4f) { Shine = 0; _shineT = -1; ended = true; }
            changed = true;
        }
        if (_grey != _greyTarget)
        {
            _grey = _greyTarget > _grey ? MathF.Min(_greyTarget, _grey + dt) : MathF.Max(_greyTarget, _grey - dt);
            changed = true;
        }
        if (changed) Push();
        return ended;
    }

    private void Push()
    {
        _block.Clear();
        if (Shine > 0) _block.SetColor(Material.AlbedoName, new Color(ShinePeak * Shine, ShinePeak * Shine, ShinePeak * Shine, ShinePeak * Shine));
        if (_grey > 0) _block.SetFloat(Material.GrayscaleName, _grey);
        // An empty block gives the renderers back to their shared batch.
        foreach (var r in _renderers) r.SetPropertyBlock(_block);
    }
}

/// <summary>A small burst of dust and flecks where something was hit.</summary>
internal static class HitBurst
{
    public static ParticleSystem Create(GameObject parent, string name, Color colour)
    {
        var go = parent.Engine.CreateObject(name, parent);
        var p = go.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Duration = 0.1f;
            p.StartLifetime = 0.55f;
            p.StartSpeed = 2.6f;
            p.StartSize = 0.3f;
            p.EndSizeFactor = 0.5f;
            p.GravityModifier = 0.5f;
            p.ConeAngle = 60f;
            p.MaxParticles = 32;
            p.StartColor = colour;
            p.EndColor = Color.Lerp(colour, Palette.White, 0.5f).WithAlpha(0);
        });
        p.AddBurst(0f, 18);
        return p;
    }

    /// <summary>Soft grey puffs, while it plays.</summary>
    public static ParticleSystem Exhaust(GameObject parent)
    {
        var go = parent.Engine.CreateObject("exhaustParticle", parent);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = true;
            p.Duration = 1f;
            p.EmissionRate = 40f;
            p.StartLifetime = 0.5f;
            p.StartSpeed = 1.2f;
            p.StartSize = 0.3f;
            p.EndSizeFactor = 1.8f;
            p.ConeAngle = 20f;
            p.MaxParticles = 32;
            p.StartColor = new Color(0.86f, 0.87f, 0.9f, 0.85f);
            p.EndColor = new Color(0.95f, 0.95f, 0.97f, 0f);
        });
    }

    /// <summary>Plays from <paramref name="at"/>, thrown up and toward <paramref name="toward"/>.</summary>
    public static void Play(ParticleSystem p, Vector3 at, Vector3 toward)
    {
        toward.Y = 0;
        if (toward.LengthSquared() > 1e-6f) toward = Vector3.Normalize(toward);
        p.Transform.Position = at;
        // The cone's axis leans 50° from straight up toward the given way (the same turn that leans a hit body).
        p.Transform.Rotation = Rotation.Euler(toward.Z * 50f, 0, -toward.X * 50f);
        p.Stop();
        p.Play();
    }
}
