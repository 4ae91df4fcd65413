/*
 * Stores keyframe tracks for an object and its children and writes their interpolated values onto
 * transforms. Keys adds tracks, WrapTime maps a running time into the clip, Resolve turns track
 * paths into transforms, and Sample evaluates each track and blends the result into the current
 * pose. Animation resolves paths on every sample, while Animator keeps the resolved array for each
 * state and passes it back in.
 */
using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Animation;

/// <summary>
/// Once and ClampForever give the same clip time in WrapTime; they differ in Animation.IsPlaying,
/// where only Once stops counting as playing at the end.
/// </summary>
public enum WrapMode { Once, Loop, PingPong, ClampForever }

public enum AnimatedProperty { LocalPosition, LocalEuler, LocalScale }

/// <summary>Keyframed local poses of an object and its children (by path), sampled by linear interpolation.</summary>
public sealed class AnimationClip(string name, float length)
{
    private readonly List<Track> _tracks = new();

    public string Name { get; } = name;
    public float Length { get; } = length > 0 ? length : throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a length above zero.");
    public WrapMode Wrap { get; set; } = WrapMode.Once;

    /// <summary>Keys for one property of the object at <paramref name="path"/> ("" = the animated object itself).</summary>
    public AnimationClip Keys(string path, AnimatedProperty property, params (float time, Vector3 value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        // The sort is stable, so keys sharing a time keep the order they were given, which
        // Evaluate turns into a jump from the first value to the last.
        var sorted = keys.OrderBy(k => k.time).ToArray();
        _tracks.Add(new Track(path, property, sorted.Select(k => k.time).ToArray(), sorted.Select(k => k.value).ToArray()));
        return this;
    }

    /// <summary>Clip time for a running time under the clip's wrap mode.</summary>
    public float WrapTime(float time) => Wrap switch
    {
        WrapMode.Loop => Mathf.Repeat(time, Length),
        WrapMode.PingPong => Mathf.PingPong(time, Length),
        _ => Mathf.Clamp(time, 0f, Length),
    };

    internal void Sample(Transform root, float time, float weight) => Sample(Resolve(root), time, weight);

    /// <summary>The object each track moves under <paramref name="root"/> (null where the path finds nothing), looked up once.</summary>
    internal Transform?[] Resolve(Transform root)
    {
        // Slot i belongs to track i, so the array must be used with the clip that made it.
        var targets = new Transform?[_tracks.Count];
        for (int i = 0; i < targets.Length; i++) targets[i] = _tracks[i].Path.Length == 0 ? root : root.Find(_tracks[i].Path);
        return targets;
    }

    internal void Sample(Transform?[] targets, float time, float weight)
    {
        // The second bound covers tracks added after the array was resolved; they are skipped
        // until it is resolved again.
        for (int i = 0; i < _tracks.Count && i < targets.Length; i++)
        {
            var track = _tracks[i];
            var target = targets[i];
            if (target == null) continue;
            Vector3 v = track.Evaluate(time);
            switch (track.Property)
            {
                // Blends from the pose already there: weight 0.25 moves a quarter of the way, so
                // the order in which clips are sampled matters.
                case AnimatedProperty.LocalPosition: target.LocalPosition = Vector3.Lerp(target.LocalPosition, v, weight); break;
                case AnimatedProperty.LocalScale: target.LocalScale = Vector3.Lerp(target.LocalScale, v, weight); break;
                case AnimatedProperty.LocalEuler:
                    // Angles are interpolated before conversion, so keys of 0 and 350 pass through
                    // 175 instead of taking the short way round.
                    var q = Rotation.Euler(v);
                    target.LocalRotation = weight >= 1f ? q : Quaternion.Slerp(target.LocalRotation, q, weight);
                    break;
            }
        }
    }

    private sealed record Track(string Path, AnimatedProperty Property, float[] Times, Vector3[] Values)
    {
        public Vector3 Evaluate(float t)
        {
            if (t <= Times[0]) return Values[0];
            for (int i = 1; i < Times.Length; i++)
            {
                if (t <= Times[i])
                {
                    float span = Times[i] - Times[i - 1];
                    // With keys at 1 and 3, a time of 1.5 gives 0.5 / 2, a quarter of the way
                    // between the two values.
                    return span <= 0 ? Values[i] : Vector3.Lerp(Values[i - 1], Values[i], (t - Times[i - 1]) / span);
                }
            }
            return Values[^1];
        }
    }
}
