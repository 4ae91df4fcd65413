using System.Globalization;

namespace TankerPark.Game.Arcade.Steering;

/// <summary>The steering challenge's rules that need no objects: what counts as a hit, allowances, keys, where next leads.</summary>
public static class SteerRules
{
    /// <summary>A contact counts only when the truck moves faster than this (physics units a second; exactly this is no hit).</summary>
    public const float HitSpeed = 0.02f;
    /// <summary>Seconds after a hit in which further contacts are ignored.</summary>
    public const float HitGrace = 1.5f;
    /// <summary>Hits allowed on the first six courses, whatever the course says.</summary>
    public const int EasyAllowance = 30;
    public const int LastEasyIndex = 5;
    /// <summary>The steering hint shows on the first four courses.</summary>
    public const int LastHintIndex = 3;
    public const float HintHoldSeconds = 3f;

    public const string NoObjTag = "noobj", FinishTag = "finishpoint", FailTag = "failobj", GateBarTag = "gatebar";

    /// <summary>Whether a contact of the truck (or one its trailer passes on) with an object of that tag is a hit.</summary>
    public static bool IsHit(string tag, float truckSpeed) => tag != NoObjTag && truckSpeed > HitSpeed;

    /// <summary>The trailer passes on every contact except those with the bay volumes.</summary>
    public static bool TrailerPassesOn(string tag) => tag is not ("Parking1" or "Parking2");

    public static int Allowance(int index, int courseAllowance) => index <= LastEasyIndex ? EasyAllowance : courseAllowance;
    public static bool HitsShown(int index) => index > LastEasyIndex;
    public static bool HintShown(int index) => index <= LastHintIndex;

    /// <summary>The finish brakes the truck only when it arrives faster than the minimum brake speed.</summary>
    public static bool FinishBrakes(float speed, float minBrakeSpeed) => speed > minBrakeSpeed;

    /// <summary>One key per course for its first outcome, clear or fail: "steerctrl" and the course's own index.</summary>
    public static string FirstAttemptKey(int index) => "steerctrl" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where next leads from a cleared course: the following course's index, or null for the menu after the last.</summary>
    public static int? NextCourse(int clearedIndex, int courseCount) => clearedIndex + 1 >= courseCount ? null : clearedIndex + 1;

    /// <summary>The menu opens every course up to the one after the highest cleared ("levelsplayed" counts from 1); the first two always.</summary>
    public static bool OpenInMenu(int index, int levelsPlayed) => index <= Math.Max(1, levelsPlayed);

    /// <summary>Stars on the completion panel: three for no hit beyond the gate bars, one less for each, at least one.</summary>
    public static int Stars(int hits, int gateBars) => Math.Clamp(3 - Math.Max(0, hits - gateBars), 1, 3);

    /// <summary>The course the menu marks as next: the one after the highest cleared, within the list.</summary>
    public static int MenuMarker(int levelsPlayed, int courseCount) => Math.Clamp(levelsPlayed, 0, Math.Max(0, courseCount - 1));
}

/// <summary>Hits still allowed, with the grace after each hit; the component ends the grace by a timed call.</summary>
public sealed class HitAllowance(int allowed)
{
    public int Left { get; private set; } = allowed;
    public bool InGrace { get; private set; }

    public enum Result { Ignored, Counted, Failed }

    public Result Hit()
    {
        if (InGrace) return Result.Ignored;
        InGrace = true;
        if (Left > 0)
        {
            Left--;
            return Result.Counted;
        }
        return Result.Failed;
    }

    public void EndGrace() => InGrace = false;
}

/// <summary>One outcome per attempt: the first of completion and failure wins, and each happens once.</summary>
public sealed class SteerOutcome
{
    public bool Completed { get; private set; }
    public bool Failed { get; private set; }
    public bool Decided => Completed || Failed;

    public bool TryComplete()
    {
        if (Decided) return false;
        return Completed = true;
    }

    public bool TryFail()
    {
        if (Decided) return false;
        return Failed = true;
    }
}
