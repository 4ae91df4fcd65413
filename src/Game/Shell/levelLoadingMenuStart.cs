using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Shell;

/// <summary>
/// The moving bar and "Loading" text of a loading panel: every 0.07 s the bar gains 0.01 (full in about seven
/// seconds, held full for 1.2 s, then again from empty) and the dots step on.
/// </summary>
public sealed class levelLoadingMenuStart : Behaviour
{
    public const float TickSeconds = 0.07f, Step = 0.01f, HoldFullSeconds = 1.2f;
    // Trailing blanks keep the three texts the same width.
    public const string TwoDots = "Loading . .  ", ThreeDots = "Loading . . .", OneDot = "Loading .    ";

    /// <summary>The bar; its value runs 0 to 1.</summary>
    public Scrollbar? slider;
    public Text? loadingTxt;
    public int n;
    public bool enableSlider;
    public bool Loadinit = true;

    protected override void OnEnable()
    {
        Loadinit = true;
        enableSlider = true;
        InvokeRepeating(nameof(Tick), 0f, TickSeconds);
    }

    // Each activation starts its own tick; without this a panel shown twice would run at double speed.
    protected override void OnDisable() => CancelInvoke();

    private void Tick()
    {
        if (slider != null && enableSlider)
        {
            slider.Value = Math.Min(1f, slider.Value + Step);
            if (slider.Value == 1f && Loadinit)
            {
                Invoke(nameof(ResetBar), HoldFullSeconds);
                Loadinit = false;
            }
        }
        int taken = n++;
        if (taken == 2) SetText(TwoDots);
        else if (taken == 5) SetText(ThreeDots);
        else if (n == 9)
        {
            SetText(OneDot);
            n = 0;
        }
    }

    private void ResetBar()
    {
        if (slider != null) slider.Value = 0f;
        Loadinit = true;
    }

    private void SetText(string s)
    {
        if (loadingTxt != null) loadingTxt.text = s;
    }
}
