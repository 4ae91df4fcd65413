using TankerPark.Game.Common.Ui;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace Canvass;

/// <summary>The portrait interface of the draw-path screen: HUD, tutorial hands, banner, panels and loading screen.</summary>
public static class DrawPathHud
{
    public static readonly string[] Tips =
    [
        "Tip: press a car and draw its way to the spot with the same colour and shape.",
        "Tip: routes that cross are fine - as long as the cars pass at different times.",
        "Tip: coins on the way pay double when the level is done.",
    ];

    public static void Build(Engine e, DrawGameManager gm, int level)
    {
        var ui = new UiFactory(e);
        var canvas = ui.Canvas("DrawPathCanvas", portrait: true);
        var th = ui.Theme;

        gm.levelCounter = HudPieces.LevelBadge(ui, canvas, level);
        gm.CoinsCounterText = HudPieces.CoinCounter(ui, canvas, Place.Top(240, 100, 0, -30), "CoinsCounter");
        gm.CoinsCounterText.GameObject.Tag = "CoinsCounter";
        gm.PauseBtn = HudPieces.PauseButton(ui, canvas, new PanelAction(nameof(DrawGameManager.Pause), gm.Pause)).GameObject;
        gm.RestartBtn = ui.IconButton(canvas, UiIcon.Restart, Place.BottomLeft(130, 130, 90, 90), nameof(DrawGameManager.Restart), gm.Restart, ButtonStyle.Secondary).GameObject;
        gm.soundOnButton = ui.IconButton(canvas, UiIcon.SoundOn, Place.BottomRight(130, 130, -90, 90), nameof(DrawGameManager.SoundONClick), gm.SoundONClick, ButtonStyle.Secondary).GameObject;
        gm.soundOffButton = ui.IconButton(canvas, UiIcon.SoundOff, Place.BottomRight(130, 130, -90, 90), nameof(DrawGameManager.SoundOffClick), gm.SoundOffClick, ButtonStyle.Light).GameObject;
        var hint = ui.Label(canvas, "Draw each car's route to its spot", Place.Bottom(700, 70, 0, 110), 38, th.Text, TextAnchor.MiddleCenter, true, "Hint");
        hint.OutlineWidth = 4f;
        hint.OutlineColor = th.TextOutline;

        // Tutorial hands: level 1 shows a hand and the stroke to draw, level 2 a hand, level 5 two steps.
        gm.fillingLine = ui.Image(canvas, Place.Center(26, 520, 0, -60), th.Gold.WithAlpha(0.8f), 13, name: "FillingLine").GameObject;
        gm.hand1 = Hand(ui, canvas, "Hand1", Place.Center(170, 170, 60, -330));
        gm.hand2 = Hand(ui, canvas, "Hand2", Place.Center(170, 170, 60, -330));
        gm.hand3 = Hand(ui, canvas, "Hand3", Place.Center(170, 170, -200, -330));
        gm.hand4 = Hand(ui, canvas, "Hand4", Place.Center(170, 170, 200, -330));
        gm.fillingLine.SetActive(false);
        var mover = gm.hand1.AddComponent<HandSlide>();
        mover.From = -330; mover.To = 200;

        // The banner that shows before the complete panel.
        var banner = ui.Panel(canvas, Place.Center(900, 260, 0, 300), th.Success, "LevelCompletepanel");
        gm.CurrentCompleteleveltext = ui.Title(banner, "LEVEL 1", Place.Top(860, 110, 0, -20), 72);
        ui.Label(banner, "ALL CARS PARKED!", Place.Bottom(860, 90, 0, 30), 52, th.Text, TextAnchor.MiddleCenter, true);
        gm.LevelCompletepanel = banner.GameObject;
        banner.GameObject.SetActive(false);
        var fx = ui.Node(canvas, "GameCompleteEffect", Place.Fill());
        for (int i = 0; i < 7; i++)
            ui.Icon(fx, UiIcon.Star, Place.Center(90, 90, -420 + i * 140, 520 + (i % 2) * 80), th.Gold, "Confetti" + i);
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
        gm.collectdCoinsText = ui.Label(card, "0", Place.Center(120, 70, 300, -20), 40, th.TextDark, TextAnchor.MiddleCenter, true, "collectedCoins");
        ui.Label(card, "coins x2", Place.Center(200, 50, 300, -75), 30, th.TextDark, TextAnchor.MiddleCenter, false);

        var pause = LevelPanels.Pause(ui, canvas, "PausePanel",
            new PanelAction(nameof(DrawGameManager.Resume), gm.Resume),
            new PanelAction(nameof(DrawGameManager.Restart) + "Pause", gm.Restart),
            new PanelAction(nameof(DrawGameManager.MainMenu) + "Pause", gm.MainMenu));
        gm.PausePanel = pause.Root;

        gm.loadingPanel = LoadingScreen.Build(ui, canvas, "DRAW & PARK", Tips);
    }

    private static GameObject Hand(UiFactory ui, Canvas canvas, string name, Place place)
    {
        var h = ui.Icon(canvas, UiIcon.HandPointer, place, Color.White, name);
        h.RaycastTarget = false;
        h.GameObject.SetActive(false);
        return h.GameObject;
    }
}

/// <summary>Slides the first tutorial hand up its stroke, again and again.</summary>
public sealed class HandSlide : Behaviour
{
    public float From, To;

    protected override void Update()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        float t = Time.UnscaledTime % 1.6f / 1.6f;
        rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, From + (To - From) * t);
    }
}
