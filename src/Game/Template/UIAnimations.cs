using System.Collections;
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Tweening;
using TankerPark.Platform.UI;

namespace Quarnel;

/// <summary>
/// Two canned attention-drawing animations for an interface element: a wiggle then a hop, and a breathing scale
/// then a full spin. One wiggle, one hop and one breathing exist at a time for the whole screen.
/// </summary>
public sealed class UIAnimations : Behaviour
{
    public static UIAnimations? instance;

    public int rotationsAmount = 5;
    public float targetAngel = -10f;
    public float rotationsDelay = 0.01f;
    public float jumpPositionDeltaY = 40f;
    public float jumpAnimationDuration = 0.2f;
    public float animationsDelay = 5f;
    public Ease rotationEaseType = Ease.Linear;
    public Ease jumpEaseType = Ease.OutQuad;
    public float targetScale = 1.12f;
    public float scaleDuration = 0.35f;
    public Ease scaleEasing = Ease.InOutSine;
    public float scaleDuration_2 = 2.1f;
    public float fullRotationDuration = 0.6f;
    public RectTransform? testTransform;
    public UIAnimationsCase? uiCaseTest;

    private Coroutine? _wiggleSequence, _scaleSequence;
    private Tween? _rotationZTween, _jumpYTween, _scaleAnimation;

    public int RotationsAmount => rotationsAmount;
    public float TargetAngel => targetAngel;
    public float RotationsDelay => rotationsDelay;
    public float JumpPositionDeltaY => jumpPositionDeltaY;
    public float JumpAnimationDuration => jumpAnimationDuration;
    public float AnimationsDelay => animationsDelay;
    public float TargetScale => targetScale;
    public float ScaleDuration => scaleDuration;
    public float ScaleDuration2 => scaleDuration_2;
    public float FullRotationDuration => fullRotationDuration;

    internal static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private TweenSystem Tweens => TweenSystem.Of(Engine);

    /// <summary>The angles the wiggle swings to: the amplitude, alternating, then back to rest.</summary>
    public static float[] WiggleTargets(int amount, float angle)
    {
        var targets = new float[Math.Max(0, amount) + 1];
        float target = angle;
        for (int i = 0; i <= amount; i++)
        {
            targets[i] = target;
            target = i == amount - 1 ? 0 : -target;
        }
        return targets;
    }

    /// <summary>Preset 1: the wiggle, then the hop.</summary>
    public UIAnimationsCase HiglightAnimation1(RectTransform rectTransform)
    {
        var c = new UIAnimationsCase(this, rectTransform);
        c.sequence = StartCoroutine(Preset1(rectTransform));
        return c;
    }

    /// <summary>Preset 2: breathing for <see cref="scaleDuration_2"/> seconds, then one full spin.</summary>
    public UIAnimationsCase HighlightAnimation2(RectTransform rectTransform)
    {
        var c = new UIAnimationsCase(this, rectTransform);
        c.sequence = StartCoroutine(Preset2(rectTransform));
        return c;
    }

    private IEnumerator Preset1(RectTransform rt)
    {
        StopCaseCoroutine(_wiggleSequence);
        _wiggleSequence = StartCoroutine(RotationZAnimation(rt.Transform, rotationsAmount, targetAngel, rotationsDelay, rotationEaseType));
        yield return new WaitForSeconds(rotationsDelay * rotationsAmount + 0.2f);
        JumpY(rt, jumpPositionDeltaY, jumpEaseType);
    }

    private IEnumerator Preset2(RectTransform rt)
    {
        // Count down a copy: the setting stays as it is, so the next run breathes for as long again.
        float left = scaleDuration_2;
        if (left > 0)
        {
            StopCaseCoroutine(_scaleSequence);
            _scaleSequence = StartCoroutine(ScaleAnimation(rt));
            while (left > 0)
            {
                yield return null;
                left -= Engine.Time.DeltaTime;
            }
            StopCaseCoroutine(_scaleSequence);
            _scaleSequence = null;
            yield return new WaitForSeconds(2 * scaleDuration);
        }
        FullRotate(rt);
    }

    /// <summary>The wiggle: each swing blends the z angle to its target over <paramref name="rotationsDelay"/> seconds.</summary>
    public IEnumerator RotationZAnimation(Transform transform, int rotationsAmount, float angel, float rotationsDelay, Ease easeType)
    {
        // The easing setting is not applied: every swing is linear.
        _ = easeType;
        foreach (float target in WiggleTargets(rotationsAmount, angel))
        {
            // A swing still under way lands on its target first: cut short, the wiggle would never reach its angles.
            if (_rotationZTween is { IsActive: true }) _rotationZTween.Kill(complete: true);
            _rotationZTween = RotateZ(transform, target, rotationsDelay).SetEase(Ease.Linear);
            yield return new WaitForSeconds(rotationsDelay);
        }
    }

    /// <summary>The hop: up by <paramref name="targetPositionY"/> and back to where it stood.</summary>
    public void JumpY(RectTransform rectTransform, float targetPositionY, Ease easeType)
    {
        if (_jumpYTween is { IsActive: true }) _jumpYTween.Kill(complete: true);
        float startY = rectTransform.AnchoredPosition.Y;
        var seq = Tweens.Sequence();
        seq.Append(rectTransform.DoAnchorPosY(startY + targetPositionY, jumpAnimationDuration).SetEase(easeType));
        seq.Append(rectTransform.DoAnchorPosY(startY, jumpAnimationDuration).SetEase(easeType));
        seq.SetTarget(rectTransform);
        _jumpYTween = seq;
    }

    /// <summary>The breathing loop: out to <see cref="targetScale"/> and back, again and again until stopped.</summary>
    public IEnumerator ScaleAnimation(RectTransform rectTransform)
    {
        var t = rectTransform.Transform;
        while (true)
        {
            _scaleAnimation?.Kill();
            var seq = Tweens.Sequence();
            seq.Append(t.DoScale(targetScale, scaleDuration).SetEase(scaleEasing));
            seq.Append(t.DoScale(1f, scaleDuration).SetEase(scaleEasing));
            seq.SetTarget(rectTransform);
            _scaleAnimation = seq;
            yield return new WaitForSeconds(2 * scaleDuration);
        }
    }

    /// <summary>One full turn: the z angle to -360.</summary>
    public void FullRotate(RectTransform rectTransform)
    {
        var t = rectTransform.Transform;
        _rotationZTween?.Kill();
        _rotationZTween = RotateZ(t, -360f, fullRotationDuration).SetEase(Ease.InOutSine)
            .OnComplete(() => t.LocalEulerAngles = t.LocalEulerAngles with { Z = 0 });
    }

    /// <summary>Blends the z angle from where it is (read as -180..180, so -10 is not 350) to <paramref name="to"/>.</summary>
    private Tween RotateZ(Transform t, float to, float duration)
    {
        float from = SignedZ(t);
        return Tweens.FromTo(z => t.LocalEulerAngles = t.LocalEulerAngles with { Z = z }, from, to, duration).SetTarget(t);
    }

    public static float SignedZ(Transform t)
    {
        float z = t.LocalEulerAngles.Z % 360f;
        return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
    }

    public void StopCaseCoroutine(Coroutine? routine)
    {
        if (routine != null) StopCoroutine(routine);
    }

    /// <summary>Stops every animation this component runs on the element and puts it back at rest.</summary>
    internal void KillCase(UIAnimationsCase c)
    {
        StopCaseCoroutine(c.sequence);
        var rt = c.rectTransform;
        if (rt.IsDestroyed) return;
        StopCaseCoroutine(_wiggleSequence);
        StopCaseCoroutine(_scaleSequence);
        _wiggleSequence = _scaleSequence = null;
        Tweens.Kill(rt);
        Tweens.Kill(rt.Transform);
        _rotationZTween = _jumpYTween = _scaleAnimation = null;
        rt.AnchoredPosition = rt.AnchoredPosition with { Y = c.startPositionY };
        rt.Transform.LocalEulerAngles = rt.Transform.LocalEulerAngles with { Z = 0 };
        rt.Transform.LocalScale = Vector3.One;
    }

    public void TestAnimation1()
    {
        if (testTransform != null) uiCaseTest = HiglightAnimation1(testTransform);
    }

    public void TestAnimation2()
    {
        if (testTransform != null) uiCaseTest = HighlightAnimation2(testTransform);
    }

    public void TestKillAnimation1() => uiCaseTest?.Kill();
}

/// <summary>A started preset: it can be stopped, and the element put back.</summary>
public sealed class UIAnimationsCase
{
    private readonly UIAnimations _owner;
    public readonly RectTransform rectTransform;
    public readonly float startPositionY;
    internal Coroutine? sequence;

    internal UIAnimationsCase(UIAnimations owner, RectTransform rectTransform)
    {
        _owner = owner;
        this.rectTransform = rectTransform;
        startPositionY = rectTransform.AnchoredPosition.Y;
    }

    public bool IsRunning => sequence is { IsDone: false };

    /// <summary>Stops the preset and its animations and leaves the element upright, at its place and size.</summary>
    public void Kill() => _owner.KillCase(this);
}
