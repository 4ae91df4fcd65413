/*
 * Builds the advert overlay in code and attaches the manager to it. Attach creates the canvas and
 * its three cards, switches them off, then adds AdsCallerManager and hands it the finished panels.
 * From then on the manager turns the canvas and loading card on and off around an interstitial,
 * and the OK buttons close everything through DisablePanels. LoadingDots animates the loading
 * card.
 */
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Ads;

/// <summary>
/// Puts the advert manager on the boot screen's advert object, with its overlay: a dimmed full-screen canvas
/// holding the "loading advert" panel and the two message panels the layout may use.
/// </summary>
public static class AdsCallerManagerLayout
{
    public const int OverlaySortOrder = 31000;

    /// <summary>
    /// The configure callback runs after the panels are assigned, so it may override them as well
    /// as the other settings.
    /// </summary>
    public static AdsCallerManager Attach(GameObject adsManagerObject, Action<AdsCallerManager>? configure = null)
    {
        var engine = adsManagerObject.Engine;
        var ui = new UiFactory(engine);
        var t = ui.Theme;
        var canvas = ui.Canvas("Canvas", OverlaySortOrder, parent: adsManagerObject);
        ui.Backdrop(canvas, "Dim", t.Backdrop with { A = 0.75f });

        var loading = Card(ui, canvas, "LoadingAds", 760, 300);
        ui.Label(loading, "Loading advert", Place.Center(680, 70, 0, 60), 52, t.TextDark, bold: true);
        ui.Label(loading, "The game goes on right after it.", Place.Center(680, 50, 0, -10), t.SmallSize, Color.Hex("#5B6B85"));
        var dots = new Image[3];
        // The offsets come out as -50, 0 and 50, which leaves gaps of 20 between dots 30 wide.
        for (int i = 0; i < 3; i++) dots[i] = ui.Image(loading, Place.Center(30, 30, (i - 1) * 50, -80), t.Primary, 15, UiIcon.None, "Dot");
        loading.AddComponent<LoadingDots>(d => d.dots = dots);

        // The buttons need Dismiss before the manager exists. The local function captures the
        // variable, not its value, so a later click finds the manager assigned at the end; until
        // then it does nothing.
        AdsCallerManager? manager = null;
        void Dismiss() => manager?.DisablePanels();

        var missing = Card(ui, canvas, "VideoNotAvailbleMSG", 860, 380);
        ui.Label(missing, "No video available right now", Place.Top(780, 70, 0, -50), 48, t.TextDark, bold: true);
        ui.Label(missing, "Please try again in a moment.", Place.Top(780, 50, 0, -130), t.BodySize, Color.Hex("#5B6B85"));
        var missingOk = ui.Button(missing, "OK", Place.Bottom(260, 100, 0, 40), "", Dismiss, ButtonStyle.Secondary);

        var watched = Card(ui, canvas, "VideoWacthedSucess", 860, 380);
        ui.Icon(watched, UiIcon.Check, Place.Top(110, 110, 0, -30), t.Success);
        ui.Label(watched, "Reward unlocked!", Place.Top(780, 70, 0, -150), 52, t.TextDark, bold: true);
        var watchedOk = ui.Button(watched, "OK", Place.Bottom(260, 100, 0, 36), "", Dismiss, ButtonStyle.Success);

        // Each card holds the keys while it shows; the loading card has nothing to answer and waits.
        loading.AddComponent<Modal>();
        // Cancel does the same as the OK button, so either way out closes the canvas along with
        // the card.
        missing.AddComponent<Modal>(m => { m.Default = missingOk; m.Cancel = Dismiss; });
        watched.AddComponent<Modal>(m => { m.Default = watchedOk; m.Cancel = Dismiss; });

        // Cards and canvas are switched separately, so showing a card takes two steps: activate
        // the canvas and the card itself.
        foreach (var panel in new[] { loading, missing, watched }) panel.SetActive(false);
        canvas.GameObject.SetActive(false);

        manager = adsManagerObject.AddComponent<AdsCallerManager>(m =>
        {
            m.Canvas = canvas.GameObject;
            m.LoadingAds = loading;
            m.VideoNotAvailbleMSG = missing;
            m.VideoWacthedSucess = watched;
            configure?.Invoke(m);
        });
        return manager;
    }

    /// <summary>
    /// No offset is given, so the three cards share the centre and would overlap if more than one
    /// were active.
    /// </summary>
    private static GameObject Card(UiFactory ui, Canvas canvas, string name, float w, float h) =>
        ui.Panel(canvas, Place.Center(w, h), null, name).GameObject;
}

/// <summary>Three dots that pulse in turn on unscaled time, so the panel moves even over a paused game.</summary>
public sealed class LoadingDots : Behaviour
{
    /// <summary>
    /// Empty until Attach assigns the dots, so Update has nothing to loop over before that.
    /// </summary>
    public Image[] dots = Array.Empty<Image>();

    protected override void Update()
    {
        // Three radians a second, so a full pulse takes about 2.1 seconds.
        float t = Time.UnscaledTime * 3f;
        for (int i = 0; i < dots.Length; i++)
        {
            // Maps the sine from -1..1 to 0..1. Each dot trails the one before by 0.9 radians, or
            // 0.3 seconds. At k = 0 a dot has scale 0.7 and alpha 0.45; at k = 1 it reaches scale
            // 1.15 and alpha 1.
            float k = 0.5f + 0.5f * MathF.Sin(t - i * 0.9f);
            dots[i].Transform.LocalScale = new System.Numerics.Vector3(0.7f + 0.45f * k, 0.7f + 0.45f * k, 1f);
            dots[i].Color = dots[i].Color.WithAlpha(0.45f + 0.55f * k);
        }
    }
}
