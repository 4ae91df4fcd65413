/*
 * Holds the timings and values of the store screen's opening and closing, one list of stages for
 * each animated property and direction. Stages within a list follow one another, so their lengths
 * add up, while the lists are measured side by side, so the longest decides how long closing
 * takes.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Tweening;

namespace Quarnel;

/// <summary>One stage of a store animation: wait, then tween from the minimum to the maximum value.</summary>
public sealed record AnimationStage<T>(float delay, float duration, Ease ease, T minValue, T maxValue)
{
    public float Length => delay + duration;
}

/// <summary>The store screen's opening and closing animations.</summary>
public sealed record StoreAnimationConfig
{
    /// <summary>
    /// The lists ending in Back belong to closing; the others to opening.
    /// </summary>
    public required AnimationStage<Color>[] circleColor { get; init; }
    public required AnimationStage<Color>[] circleColorBack { get; init; }
    public required AnimationStage<Vector3>[] circleScale { get; init; }
    public required AnimationStage<Vector3>[] circleScaleBack { get; init; }
    public required AnimationStage<Vector2>[] panelPosition { get; init; }
    public required AnimationStage<Vector2>[] panelPositionBack { get; init; }
    public required AnimationStage<Vector2>[] previewPosition { get; init; }
    public required AnimationStage<Vector2>[] previewPositionBack { get; init; }
    public required AnimationStage<float>[] panelFade { get; init; }
    public required AnimationStage<float>[] panelFadeBack { get; init; }
    public required AnimationStage<float>[] previewFade { get; init; }
    public required AnimationStage<float>[] previewFadeBack { get; init; }
    /// <summary>The longest of the closing lists.</summary>
    public required float backDuration { get; init; }

    /// <summary>
    /// Stages of 0.1 + 0.3 and 0 + 0.2 seconds give 0.6; an empty list gives 0.
    /// </summary>
    public static float LengthOf<T>(AnimationStage<T>[] list) => list.Sum(s => s.Length);

    /// <summary>
    /// Computed from the closing lists, whereas backDuration is given by whoever builds the config;
    /// a changed closing stage may need both to be brought into line.
    /// </summary>
    public float LongestBack() => new[]
    {
        LengthOf(circleColorBack), LengthOf(circleScaleBack), LengthOf(panelPositionBack),
        LengthOf(previewPositionBack), LengthOf(panelFadeBack), LengthOf(previewFadeBack),
    }.Max();
}
