/*
 * Each extension method turns one property into a getter and setter pair and hands it to the
 * engine's TweenSystem, which returns the running tween for further chaining. The call itself
 * moves nothing: the tween reads its start through the getter when it begins and writes through
 * the setter on each step. DoPunchScale also reads the scale at the call, because its end value is
 * a multiple of it. Tagging the tween with its object lets DoKill find it and lets the tween end
 * itself once that object is destroyed.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Platform.Tweening;

/// <summary>The usual animations in one call each, targeted at what they move (so <c>TweenSystem.Kill(target)</c> stops them).</summary>
public static class TweenShortcuts
{
    /// <summary>
    /// The engine is looked up when the shortcut is called, so the transform must already belong to
    /// a GameObject with an engine.
    /// </summary>
    private static TweenSystem Tweens(Transform t) => TweenSystem.Of(t.GameObject.Engine);
    private static TweenSystem Tweens(Component c) => TweenSystem.Of(c.Engine);

    /// <summary>
    /// Nothing here stops an earlier move of the same transform, and two would both write Position;
    /// call DoKill first to replace one. A duration of 0 lands on the end value at the first step.
    /// </summary>
    public static Tween DoMove(this Transform t, Vector3 to, float duration) => Tweens(t).To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);
    public static Tween DoLocalMove(this Transform t, Vector3 to, float duration) => Tweens(t).To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);
    /// <summary>
    /// The setter rereads the position on each step and replaces only Y, so X and Z can change
    /// meanwhile. From (1, 2, 3) to 5, eased progress 0.5 writes (1, 3.5, 3).
    /// </summary>
    public static Tween DoLocalMoveY(this Transform t, float to, float duration) =>
        Tweens(t).To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, to, duration).SetTarget(t);
    public static Tween DoScale(this Transform t, Vector3 to, float duration) => Tweens(t).To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);
    public static Tween DoScale(this Transform t, float to, float duration) => t.DoScale(new Vector3(to), duration);
    /// <summary>Blends each Euler angle from its current value to <paramref name="to"/> (no shortest-path wrap: -360 spins once).</summary>
    public static Tween DoLocalRotate(this Transform t, Vector3 to, float duration) =>
        Tweens(t).To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, to, duration).SetTarget(t);
    /// <summary>
    /// Angles blend as plain numbers, so a Y read as 350 going to 10 turns back through 180 rather
    /// than crossing 360.
    /// </summary>
    public static Tween DoRotate(this Transform t, Vector3 to, float duration) =>
        Tweens(t).To(() => t.EulerAngles, v => t.EulerAngles = v, to, duration).SetTarget(t);
    /// <summary>
    /// Blends by slerp along the shorter arc, so it can't make a full turn; use the Euler versions
    /// for spins.
    /// </summary>
    public static Tween DoRotateQuaternion(this Transform t, Quaternion to, float duration) =>
        Tweens(t).To(() => t.Rotation, v => t.Rotation = v, to, duration).SetTarget(t);

    public static Tween DoAnchorPos(this RectTransform r, Vector2 to, float duration) =>
        Tweens(r).To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, to, duration).SetTarget(r);
    /// <summary>
    /// Keeps the current Y on each step, so it can run beside DoAnchorPosY.
    /// </summary>
    public static Tween DoAnchorPosX(this RectTransform r, float to, float duration) =>
        Tweens(r).To(() => r.AnchoredPosition.X, x => r.AnchoredPosition = r.AnchoredPosition with { X = x }, to, duration).SetTarget(r);
    public static Tween DoAnchorPosY(this RectTransform r, float to, float duration) =>
        Tweens(r).To(() => r.AnchoredPosition.Y, y => r.AnchoredPosition = r.AnchoredPosition with { Y = y }, to, duration).SetTarget(r);
    /// <summary>Flies the element to a canvas point (see <see cref="RectTransform.CanvasPosition"/>), whatever its parents.</summary>
    public static Tween DoCanvasMove(this RectTransform r, Vector2 to, float duration) =>
        Tweens(r).To(() => r.CanvasPosition, v => r.CanvasPosition = v, to, duration).SetTarget(r);
    public static Tween DoSizeDelta(this RectTransform r, Vector2 to, float duration) =>
        Tweens(r).To(() => r.SizeDelta, v => r.SizeDelta = v, to, duration).SetTarget(r);

    public static Tween DoColor(this Graphic g, Color to, float duration) => Tweens(g).To(() => g.Color, c => g.Color = c, to, duration).SetTarget(g);
    /// <summary>
    /// Only alpha is replaced, but DoColor writes alpha too, so running both on one graphic makes
    /// them overwrite each other.
    /// </summary>
    public static Tween DoFade(this Graphic g, float to, float duration) =>
        Tweens(g).To(() => g.Color.A, a => g.Color = g.Color with { A = a }, to, duration).SetTarget(g);
    public static Tween DoFade(this CanvasGroup g, float to, float duration) => Tweens(g).To(() => g.Alpha, a => g.Alpha = a, to, duration).SetTarget(g);
    /// <summary>
    /// An overshooting ease passes the setter values beyond the target: from 0 to 1, eased progress
    /// 1.1 writes 1.1.
    /// </summary>
    public static Tween DoFillAmount(this Image i, float to, float duration) => Tweens(i).To(() => i.FillAmount, f => i.FillAmount = f, to, duration).SetTarget(i);
    public static Tween DoValue(this Scrollbar s, float to, float duration) => Tweens(s).To(() => s.Value, v => s.Value = v, to, duration).SetTarget(s);
    /// <summary>
    /// Shares its target with DoValue, so a DoKill on the scrollbar stops both.
    /// </summary>
    public static Tween DoSize(this Scrollbar s, float to, float duration) => Tweens(s).To(() => s.Size, v => s.Size = v, to, duration).SetTarget(s);
    public static Tween DoValue(this Slider s, float to, float duration) => Tweens(s).To(() => s.Value, v => s.Value = v, to, duration).SetTarget(s);

    /// <summary>Pulses the scale to <paramref name="peak"/> and back to where it was, over <paramref name="duration"/> each way.</summary>
    public static Tween DoPunchScale(this Transform t, float peak, float duration) =>
        Tweens(t).To(() => t.LocalScale, v => t.LocalScale = v, t.LocalScale * peak, duration).SetLoops(2, LoopType.Yoyo).SetTarget(t);

    /// <summary>
    /// With complete set, each tween jumps to its end first; a punch ends at its starting scale,
    /// since its second loop runs back.
    /// </summary>
    public static int DoKill(this Transform t, bool complete = false) => Tweens(t).Kill(t, complete);
    public static int DoKill(this Component c, bool complete = false) => Tweens(c).Kill(c, complete);
}
