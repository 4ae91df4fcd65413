using TankerPark.Game.Shell.SafeArea;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;
using TankerPark.TestKit;

namespace TankerPark.Game.Tests.Layout;

/// <summary>Every panel of the menu and the garage, at 4:3, 16:9 and 21:9 and under a cutout: no overlapping buttons, cards or texts, nothing off the safe area.</summary>
public sealed class MenuLayoutTests
{
    private static readonly string[][] Paths =
    [
        [],
        ["OpenSettings"],
        ["OpenGarage"],
        ["OpenGarage", "UpgradeBtn"],
        ["PlayBtnObjects"],
        ["PlayBtnObjects", "ClassicMode"],
        ["PlayBtnObjects", "ClassicMode", "ButtonTruckWhiteCylinder"],
    ];

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in LayoutCheck.Shapes) data.Add(w, h, 0);
        data.Add(1920, 1080, 80);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_menu_panel_lays_out_cleanly(int w, int h, int cutout)
    {
        var problems = new List<string>();
        foreach (var path in Paths)
        {
            using var game = new TestGame(1, setup: g =>
            {
                g.Prefs.SetInt("FromSplash", 1);
                g.Engine.Input.ScreenSize = new System.Numerics.Vector2(w, h);
                if (cutout > 0) DesktopSafeArea.Install(g.Engine, new SafeInset(0, cutout, 0, 0));
            });
            game.Frames(2);
            var ui = game.Engine.GetSystem<UiSystem>()!;
            foreach (var handler in path)
            {
                game.Until(() => ui.TopModal == null || ui.FindPressable(handler) != null, 15, $"'{handler}' free of adverts");
                Assert.True(ui.PressButton(handler), $"no pressable '{handler}'; visible: {string.Join(", ", ui.VisibleHandlerNames())}");
                game.Frames(2);
            }
            game.Until(() => ui.TopModal == null, 15, "no advert over the menu");
            game.Seconds(1);
            LayoutCheck.Resize(game, w, h);
            problems.AddRange(LayoutCheck.Problems(game.Engine, path.Length == 0 ? "main menu" : string.Join(" > ", path)));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
