using System.Numerics;
using TankerPark.Game.Arcade.Stunt.Content;
using TankerPark.Game.Content;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Arcade.Stunt;

/// <summary>The stunt mode's rules that need no objects: gates, respawn points, stars, best times, what next does.</summary>
public static class StuntRules
{
    /// <summary>
    /// Whether a move from <paramref name="from"/> to <paramref name="to"/> crosses the gate forwards, between its
    /// posts and under its top: a volume across the driving line, so a vehicle beside or above the centre still counts.
    /// </summary>
    public static bool Crossed(GateDef gate, Vector3 from, Vector3 to)
    {
        Vector3 forward = Vector3.Transform(Rotation.Forward, Rotation.Euler(0, gate.Yaw, 0));
        float a = Vector3.Dot(from - gate.Position, forward), b = Vector3.Dot(to - gate.Position, forward);
        if (!(a < 0f && b >= 0f)) return false;
        Vector3 at = Vector3.Lerp(from, to, a / (a - b));
        Vector3 right = Vector3.Transform(Rotation.Right, Rotation.Euler(0, gate.Yaw, 0));
        float side = Vector3.Dot(at - gate.Position, right), up = at.Y - gate.Position.Y;
        return MathF.Abs(side) <= gate.Width / 2 && up >= -1f && up <= gate.Height;
    }

    /// <summary>Where a fall sends the vehicle: the last checkpoint passed, or the start before the first.</summary>
    public static PoseDef RespawnPose(StuntCourse course, int passed) =>
        passed <= 0 ? course.Start : new PoseDef { Position = course.Checkpoints[passed - 1].Position, Yaw = course.Checkpoints[passed - 1].Yaw };

    /// <summary>Three stars at or under the first target, two under the second, one otherwise.</summary>
    public static int Stars(float seconds, IReadOnlyList<float> targets) =>
        seconds <= targets[0] ? 3 : seconds <= targets[1] ? 2 : 1;

    /// <summary>The best time kept: the faster of the two; no best yet (0 or less) takes the new one.</summary>
    public static float BestTime(float kept, float now) => kept <= 0f ? now : MathF.Min(kept, now);

    /// <summary>"CurrentLevelStuntMode" after finishing course index <paramref name="level"/>: raised only, never lowered.</summary>
    public static int Reached(int kept, int level) => Math.Max(kept, level + 1);

    /// <summary>What Next does: the following course, or on the last one course 0 and back to the chooser.</summary>
    public static (int level, bool toChooser) Next(int current, int courses) =>
        current >= courses - 1 ? (0, true) : (current + 1, false);

    /// <summary>The time scale after the system pauses or resumes the application.</summary>
    public static float TimeScaleOnApplicationPause(bool alreadyPaused) => alreadyPaused ? 0f : 1f;
}
