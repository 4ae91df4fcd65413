using System.Globalization;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Common.Ui;

/// <summary>The pieces every level screen's HUD shows: the level badge, the coin counter and the pause button.</summary>
public static class HudPieces
{
    /// <summary>"LEVEL" over the level number, top left; returns the number's label.</summary>
    public static Text LevelBadge(UiFactory ui, UiParent root, int levelNumber, string labelName = "LevelNum")
    {
        var th = ui.Theme;
        var card = ui.Panel(root, Place.TopLeft(300, 110, 30, -24), th.PanelHeader, "LevelCard");
        ui.Label(card, "LEVEL", Place.Fill(24, 68, 24, 8), th.SmallSize, th.Gold, TextAnchor.MiddleLeft, true);
        return ui.Label(card, levelNumber.ToString(CultureInfo.InvariantCulture), Place.Fill(24, 2, 24, 44), 54, th.Text, TextAnchor.MiddleLeft, true, labelName);
    }

    /// <summary>A coin and a count on a dark card (a level's HUD); returns the count's label.</summary>
    public static Text CoinCounter(UiFactory ui, UiParent root, Place place, string labelName)
    {
        var th = ui.Theme;
        var card = ui.Panel(root, place, new Color(0, 0, 0, 0.45f), "CoinCard");
        ui.Icon(card, UiIcon.Coin, Place.Left(62, 62, 18), th.Gold);
        return ui.Label(card, "0", Place.Fill(96, 4, 16, 4), 52, th.Text, TextAnchor.MiddleLeft, true, labelName);
    }

    /// <summary>The balance pill of the menus: gold-rimmed, the coin standing out on its left.</summary>
    public static Text CoinPill(UiFactory ui, UiParent root, Place place, Color fill)
    {
        var th = ui.Theme;
        var pill = ui.Image(root, place, fill, 45, UiIcon.None, "CoinBar");
        pill.OutlineWidth = 4; pill.OutlineColor = th.Gold.WithAlpha(0.9f);
        var coin = ui.Icon(pill, UiIcon.Coin, Place.Left(90, 90, -20), th.Gold);
        coin.FillBody = false;
        return ui.Label(pill, "0", Place.Fill(80, 0, 24, 0), 46, th.Text, TextAnchor.MiddleRight, true);
    }

    /// <summary>The round pause button, top right.</summary>
    public static Button PauseButton(UiFactory ui, UiParent root, PanelAction pause) =>
        ui.IconButton(root, UiIcon.Pause, Place.TopRight(120, 120, -30, -24), pause.Handler, pause.Click, ButtonStyle.Secondary);
}
