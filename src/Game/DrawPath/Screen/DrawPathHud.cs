using System.Numerics;
using TankerPark.Game.Common.Ui;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;

namespace Canvass;

/// <summary>The portrait interface of the draw-path screen: HUD, tutorial hands, banner, panels and loading screen.</summary>
public static class DrawPathHud
{
    public static readonly string[] Tips =
    [
        "Tip: draw each car to the spot of its shape.",
        "Tip: routes may cross if the cars pass apart.",
        "Tip: coins on the way pay double at the end.",
    ];

    public static void Build(Engine e, DrawGameManager gm, DrawLevel file)
    {
        int level = file.Number;
        var ui = new UiFactory(e);
        var canvas = ui.Canvas("DrawPathCanvas", portrait: true);
        // Tab or the arrows walk the buttons, Enter presses one; the drawing itself is the mouse's.
        canvas.KeyboardNavigation = true;
        var th = ui.Theme;

        gm.levelCounter = HudPieces.LevelBadge(ui, canvas, level);
        gm.CoinsCounterText = HudPieces.CoinCounter(ui, canvas, Place.Top(240, 100, 0, -30), "CoinsCounter");
        gm.CoinsCounterText.GameObject.Tag = "CoinsCounter";
        gm.PauseBtn = HudPieces.PauseButton(ui, canvas, new PanelAction(nameof(DrawGameManager.Pause), gm.Pause)).GameObject;
        gm.RestartBtn = ui.IconButton(canvas, UiIcon.Restart, Place.BottomLeft(130, 130, 90, 90), nameof(DrawGameManager.Restart), gm.Restart, ButtonStyle.Secondary).GameObject;
        gm.soundOnButton = ui.IconButton(canvas, UiIcon.SoundOn, Place.BottomRight(130, 130, -90, 90), nameof(DrawGameManager.SoundONClick), gm.SoundONClick, ButtonStyle.Secondary).GameObject;
        gm.soundOffButton = ui.IconButton(canvas, UiIcon.SoundOff, Place.BottomRight(130, 130, -90, 90), nameof(DrawGameManager.SoundOffClick), gm.SoundOffClick, ButtonStyle.Light).GameObject;
        // In sync mode nothing moves until the last route is drawn: say so, or the first car seems stuck.
        string hintText = file.SyncMode ? "Draw them all - they go together" : "Draw each car's route to its spot";
        var hint = ui.Label(canvas, hintText, Place.Bottom(700, 70, 0, 110), 38, th.Text, TextAnchor.MiddleCenter, true, "Hint");
        hint.OutlineWidth = 4f;
        hint.OutlineColor = th.TextOutline;

        // Tutorial hands, kept on the lot whatever the window: level 1 a hand sliding up the stroke from the car to
        // its spot, level 2 a hand on the car, level 5 a hand on the car and then one on the spot.
        Vector3 car = LevelBuilder.At(file.Cars[0].Position, LevelBuilder.CarHeight + 0.3f);
        var spotEntry = Array.Find(file.Spots, sp => sp.Colour == file.Cars[0].Colour)!;
        Vector3 spot = LevelBuilder.At(spotEntry.Position);
        var line = ui.Image(canvas, Place.Center(26, 520, 0, -60), th.Gold.WithAlpha(0.8f), 13, name: "FillingLine");
        line.RaycastTarget = false;
        gm.fillingLine = line.GameObject;
        gm.hand1 = Hand(ui, canvas, "Hand1", car, spot, 1.6f);
        gm.hand1.GetComponent<LotPointer>()!.Line = line.GameObject.GetComponent<RectTransform>();
        gm.hand2 = Hand(ui, canvas, "Hand2", car, car, 0f);
        gm.hand3 = Hand(ui, canvas, "Hand3", car, car, 0f);
        gm.hand4 = Hand(ui, canvas, "Hand4", spot, spot, 0f);
        gm.fillingLine.SetActive(false);

        // The banner that shows before the complete panel, low on the lot: the parked cars stay in sight above it.
        var banner = ui.Panel(canvas, Place.Center(900, 260, 0, -260), th.Success, "LevelCompletepanel");
        gm.CurrentCompleteleveltext = ui.Title(banner, "LEVEL 1", Place.Top(860, 110, 0, -20), 72);
        ui.Label(banner, "ALL CARS PARKED!", Place.Bottom(860, 90, 0, 30), 52, th.Text, TextAnchor.MiddleCenter, true);
        gm.LevelCompletepanel = banner.GameObject;
        banner.GameObject.SetActive(false);
        var fx = ui.Node(canvas, "GameCompleteEffect", Place.Fill());
        for (int i = 0; i < 7; i++)
        {
            var star = ui.Icon(fx, UiIcon.Star, Place.Center(90, 90, -420 + i * 140, -40 + (i % 2) * 60), th.Gold, "Confetti" + i);
            star.RaycastTarget = false;
        }
        gm.gameCompleteEffect = fx.GameObject;
        fx.GameObject.SetActive(false);

        var complete = LevelPanels.Complete(ui, canvas, "CompletePanel",
            new PanelAction(nameof(DrawGameManager.MainMenu), gm.MainMenu),
            new PanelAction(nameof(DrawGameManager.Restart) + "Complete", gm.Restart),
            new PanelAction(nameof(DrawGameManager.Next), gm.Next), out var score);
        gm.CompletePanel = complete.Root;
        gm.totalCoinsText = score;
        gm.NextBtn = complete.Main.GameObject;
        var card = complete.Root.Transform.GetChild(0).GameObject;
        // Under the total: how many coins were picked up, each paying two.
        gm.collectdCoinsText = ui.Label(card, "0", Place.Center(120, 56, -190, -105), 38, th.TextDark, TextAnchor.MiddleRight, true, "collectedCoins");
        ui.Label(card, "coins picked up, 2 each", Place.Center(520, 56, 150, -105), 34, th.TextDark, TextAnchor.MiddleLeft, false);

        var pause = LevelPanels.Pause(ui, canvas, "PausePanel",
            new PanelAction(nameof(DrawGameManager.Resume), gm.Resume),
            new PanelAction(nameof(DrawGameManager.Restart) + "Pause", gm.Restart),
            new PanelAction(nameof(DrawGameManager.MainMenu) + "Pause", gm.MainMenu));
        gm.PausePanel = pause.Root;

        gm.loadingPanel = LoadingScreen.Build(ui, canvas, "DRAW & PARK", Tips);
    }

    private static GameObject Hand(UiFactory ui, Canvas canvas, string name, Vector3 from, Vector3 to, float seconds)
    {
        var h = ui.Icon(canvas, UiIcon.HandPointer, Place.Center(170, 170), Color.White, name);
        h.RaycastTarget = false;
        h.GameObject.AddComponent<LotPointer>(p => { p.From = from; p.To = to; p.Seconds = seconds; });
        h.GameObject.SetActive(false);
        return h.GameObject;
    }
}

/// <summary>
/// Keeps a tutorial hand's fingertip on a point of the lot (or sliding from one point to another, again and again)
/// wherever the camera and the window put it; the stroke under a sliding hand stretches between the two points.
/// </summary>
public sealed class LotPointer : Behaviour
{
    public Vector3 From, To;
    /// <summary>One slide from From to To takes this long; 0 keeps the hand on From.</summary>
    public float Seconds;
    public RectTransform? Line;

    protected override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        var cam = Camera.MainOf(Engine);
        if (rt == null || cam == null) return;
        float t = Seconds > 0 ? Time.UnscaledTime % Seconds / Seconds : 0f;
        Vector2 a = Screen(cam, From), b = Screen(cam, To);
        // The fingertip is near the top of the icon, a little left of its middle.
        var box = rt.WindowRect;
        float scale = rt.Rect.Width > 0 ? box.Width / rt.Rect.Width : 1f;
        if (scale <= 0) return;
        Vector2 tip = Vector2.Lerp(a, b, t);
        MoveTo(rt, tip + new Vector2(box.Width * 0.05f, box.Height * 0.42f), scale);
        if (Line != null && Line.GameObject.ActiveSelf)
        {
            Line.SizeDelta = new Vector2(Line.SizeDelta.X, Vector2.Distance(a, b) / scale);
            MoveTo(Line, (a + b) / 2, scale);
        }
    }

    private static Vector2 Screen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Shifts the element so its middle lands on a window pixel (window y runs down, canvas y up).</summary>
    private static void MoveTo(RectTransform rt, Vector2 pixel, float scale)
    {
        var box = rt.WindowRect;
        Vector2 centre = new(box.X + box.Width / 2, box.Y + box.Height / 2);
        Vector2 d = pixel - centre;
        rt.AnchoredPosition += new Vector2(d.X / scale, -d.Y / scale);
    }
}
