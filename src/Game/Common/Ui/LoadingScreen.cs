/*
 * Builds a loading screen as a hidden node tree and keeps it moving with two behaviours. Build
 * hands the bar, the tip label and the tip texts to a LoadingBar on the screen's root, which
 * restarts its clock and picks the next tip when enabled. The bar shows elapsed time, not how far
 * a load has come. Both behaviours use unscaled time, so the game's time scale does not slow them.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Common.Ui;

/// <summary>
/// The loading screen shown while the next screen loads: the title, a turning wheel, a bar that keeps moving and
/// a tip. Built hidden; showing it starts the bar.
/// </summary>
public static class LoadingScreen
{
    public static readonly Color Night = Color.Hex("#1B2A4A");

    public static readonly string[] TruckTips =
    [
        "Tip: line the trailer up early - it follows the cab wide in turns.",
        "Tip: coins from every level buy new trucks in the garage.",
        "Tip: watch the hit counter - gentle bumps still count.",
        "Tip: try the steering wheel controls in Settings.",
    ];

    public static GameObject Build(UiFactory ui, UiParent parent, string title = "TANKER PARK", string[]? tips = null, string name = "LoadingScrn")
    {
        var th = ui.Theme;
        var screen = ui.Node(parent, name, Place.Fill()).GameObject;
        // Hidden before LoadingBar is attached, so its OnEnable waits until the screen is shown,
        // with Bar, Tip and Tips already set.
        screen.SetActive(false);
        var bg = ui.Image(screen, Place.Fill(), Night, 0, UiIcon.None, "Background");
        bg.Gradient = GradientDirection.Vertical; bg.Color = Color.Hex("#2B4C8C"); bg.Color2 = Night;
        var heading = ui.Title(screen, title, Place.Center(1200, 170, 0, 170), 120, th.Gold);
        heading.OutlineWidth = 6;
        var icon = ui.Icon(screen, UiIcon.SteeringWheel, Place.Center(150, 150, 0, 10), Color.White);
        icon.GameObject.AddComponent<Spin>();
        var bar = ui.ProgressBar(screen, Place.Center(1000, 56, 0, -140), 0, th.Primary, "LoadingBar");
        ui.Label(screen, "LOADING...", Place.Center(600, 60, 0, -210), 40, th.Text, TextAnchor.MiddleCenter, true);
        var tip = ui.Label(screen, "", Place.Bottom(1500, 60, 0, 80), 32, Color.White.WithAlpha(0.8f), TextAnchor.MiddleCenter, false);
        // Only null falls back to TruckTips; an empty array is kept and leaves the tip line blank.
        screen.AddComponent<LoadingBar>(l => { l.Bar = bar; l.Tip = tip; l.Tips = tips ?? TruckTips; });
        return screen;
    }
}

/// <summary>The loading screen's bar: fills over its time while shown, then starts again.</summary>
public sealed class LoadingBar : Behaviour
{
    public Scrollbar? Bar;
    public Text? Tip;
    public float Seconds = 1f;
    public string[] Tips = [];
    private float _shownAt;
    private int _tip;

    protected override void OnEnable()
    {
        _shownAt = Time.UnscaledTime;
        // The counter outlives hiding: with four tips, the fifth showing gives 4 % 4 = 0, the
        // first tip again.
        if (Tip != null && Tips.Length > 0) Tip.Content = Tips[_tip++ % Tips.Length];
    }

    protected override void Update()
    {
        if (Bar == null) return;
        float t = (Time.UnscaledTime - _shownAt) / Seconds;
        // The fraction of t is the fill, so t = 2.25 shows 0.25. The first pass adds 0.04 so the
        // bar does not start empty, and the clamp holds its end at 1.
        Bar.Size = Mathf.Clamp01(t - MathF.Floor(t) + (t >= 1 ? 0 : 0.04f));
    }
}

/// <summary>Turns a picture slowly (the loading wheel).</summary>
public sealed class Spin : Behaviour
{
    /// <summary>
    /// A full turn takes 360 / 120 = 3 seconds.
    /// </summary>
    public float DegreesPerSecond = -120f;
    protected override void Update() => Transform.LocalEulerAngles = new Vector3(0, 0, Transform.LocalEulerAngles.Z + DegreesPerSecond * Time.UnscaledDeltaTime);
}
