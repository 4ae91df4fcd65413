using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Tweening;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// The title stage's panel: the title fades in, then the tap prompt grows in and pulses for as long as the panel
/// shows; the first tap fades it all out.
/// </summary>
public sealed class StartPanel : Behaviour
{
    public const float TitleFade = 0.5f, PromptGrow = 2f;
    public float growthDuration = 0.6f, shrinkageDuration = 0.6f, growthScale = 1.08f, shrinkageScale = 0.94f;
    public Ease growthEasing = Ease.InOutSine, shrinkageEasing = Ease.InOutSine;

    public CanvasGroup startCanvasGroup = null!;
    public Graphic titleImage = null!;
    public Transform tapToPlayText = null!;

    private enum Step : byte { Hidden, Title, Grow, Settle, Growing, Shrinking, FadingOut }
    private Step _step = Step.Hidden;
    private float _t, _from, _fadeOut = 0.5f;
    private Color? _outline;

    public bool Showing => _step is not Step.Hidden and not Step.FadingOut;
    public float PromptScale => tapToPlayText.LocalScale.X;

    public void Show()
    {
        GameObject.SetActive(true);
        startCanvasGroup.Alpha = 1;
        titleImage.Color = titleImage.Color.WithAlpha(0);
        if (titleImage is Text text) text.OutlineColor = (_outline ??= text.OutlineColor).WithAlpha(0);
        Scale(0);
        Go(Step.Title);
    }

    /// <summary>Fades the whole panel out over <paramref name="seconds"/>, then hides it.</summary>
    public void FadeOut(float seconds)
    {
        if (_step is Step.Hidden or Step.FadingOut) return;
        _fadeOut = Math.Max(0.01f, seconds);
        Go(Step.FadingOut);
    }

    public void Hide()
    {
        _step = Step.Hidden;
        GameObject.SetActive(false);
    }

    private void Go(Step step)
    {
        _step = step;
        _t = 0;
        _from = PromptScale;
    }

    private void Scale(float s) => tapToPlayText.LocalScale = new Vector3(s, s, s);

    private bool Tween(float duration, float to, Ease ease)
    {
        float k = Math.Min(1f, _t / duration);
        Scale(_from + (to - _from) * Easing.Evaluate(ease, k));
        // The pulse's steps each wait out their own length before the next begins.
        return _t >= duration;
    }

    protected override void Update()
    {
        if (_step == Step.Hidden) return;
        _t += Engine.Time.DeltaTime;
        switch (_step)
        {
            case Step.Title:
                float a = Math.Min(1f, _t / TitleFade);
                titleImage.Color = titleImage.Color.WithAlpha(a);
                // Its outline fades in with it, or the letters would show as dark rims first.
                if (titleImage is Text text && _outline is { } outline) text.OutlineColor = outline.WithAlpha(outline.A * a);
                if (_t >= TitleFade) Go(Step.Grow);
                break;
            case Step.Grow:
                if (Tween(PromptGrow, 1f, Ease.OutBack)) Go(Step.Settle);
                break;
            case Step.Settle:
                if (Tween(shrinkageDuration, shrinkageScale, Ease.OutSine)) Go(Step.Growing);
                break;
            case Step.Growing:
                if (Tween(growthDuration, growthScale, growthEasing) && _t >= 2 * growthDuration) Go(Step.Shrinking);
                break;
            case Step.Shrinking:
                if (Tween(shrinkageDuration, shrinkageScale, shrinkageEasing) && _t >= 2 * shrinkageDuration) Go(Step.Growing);
                break;
            case Step.FadingOut:
                startCanvasGroup.Alpha = Math.Max(0f, 1f - _t / _fadeOut);
                if (_t >= _fadeOut) Hide();
                break;
        }
    }
}
