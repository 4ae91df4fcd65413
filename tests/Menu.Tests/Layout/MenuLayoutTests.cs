/*
 * Opens menu panels by pressing their buttons and hands the settled screen to LayoutCheck. The
 * first test walks each path in a new game, so no panel inherits state from the one before, and
 * gathers the problems of all paths before it fails. The second compares the screen rectangles of
 * the coin counter and the depot's sign while the camera moves. Both take their window shapes and
 * cutout from Cases.
 */
using TankerPark.Game.Shell.SafeArea;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;
using TankerPark.TestKit;

namespace TankerPark.Game.Tests.Layout;

/// <summary>Every panel of the menu and the garage, at 4:3, 16:9 and 21:9 and under a cutout: no overlapping buttons, cards or texts, nothing off the safe area.</summary>
public sealed class MenuLayoutTests
{
    /// <summary>
    /// Handler names pressed in turn from the main menu; the empty path checks the main menu
    /// itself.
    /// </summary>
    private static readonly string[][] Paths =
    [
        [],
        ["OpenSettings"],
        ["OpenGarage"],
        ["OpenGarage", "UpgradeBtn"],
        ["PlayBtnObjects"],
        ["PlayBtnObjects", "ClassicMode"],
        ["PlayBtnObjects", "ClassicMode", "ButtonTruckWhiteCylinder"],
        ["PlayBtnObjects", "ChallengeMode"],
        ["PlayBtnObjects", "PathParkMode"],
        ["OpenGarage", "OpenTruckShop"],
        ["Rate_Us"],
        ["Share"],
    ];

    /// <summary>Panels that are dialogs: the check then looks at the dialog alone.</summary>
    private static readonly string[] Dialogs = ["NoticePanel", "CarSelection"];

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
                // Has to be set before the menu starts, as do the screen size and the cutout, so
                // all three go in the setup callback.
                g.Prefs.SetInt("FromSplash", 1);
                g.Engine.Input.ScreenSize = new System.Numerics.Vector2(w, h);
                if (cutout > 0) DesktopSafeArea.Install(g.Engine, new SafeInset(0, cutout, 0, 0));
            });
            game.Frames(2);
            var ui = game.Engine.GetSystem<UiSystem>()!;
            foreach (var handler in path)
            {
                // An advert may cover the menu after a press. The wait ends when no modal is open
                // or when the wanted button can be pressed, which also lets a path continue inside
                // a modal panel.
                game.Until(() => ui.TopModal == null || ui.FindPressable(handler) != null, 15, $"'{handler}' free of adverts");
                Assert.True(ui.PressButton(handler), $"no pressable '{handler}'; visible: {string.Join(", ", ui.VisibleHandlerNames())}");
                game.Frames(2);
            }
            // A dialog named in Dialogs may stay open, as it is what the path leads to; any other
            // modal has to close first.
            game.Until(() => ui.TopModal == null || Dialogs.Contains(ui.TopModal.GameObject.Name), 15, "no advert over the menu");
            game.Seconds(1);
            LayoutCheck.Resize(game, w, h);
            problems.AddRange(LayoutCheck.Problems(game.Engine, path.Length == 0 ? "main menu" : string.Join(" > ", path)));
        }
        // Fails once for all paths, so a single run lists each distinct problem at this shape.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_coin_counter_keeps_off_the_depots_sign(int w, int h, int cutout)
    {
        using var game = new TestGame(1, setup: g =>
        {
            g.Prefs.SetInt("FromSplash", 1);
            g.Engine.Input.ScreenSize = new System.Numerics.Vector2(w, h);
            if (cutout > 0) DesktopSafeArea.Install(g.Engine, new SafeInset(0, cutout, 0, 0));
        });
        // The opening view, as a player first sees it, then every few seconds as the idle camera circles the turntable.
        game.Seconds(2);
        LayoutCheck.Resize(game, w, h);
        var camera = TankerPark.Platform.Rendering.Camera.MainOf(game.Engine)!;
        var sign = game.Engine.FindObjectsOfType<TankerPark.Platform.Rendering.MeshRenderer>().Single(r => r.GameObject.Name == "Sign").Bounds;
        var pill = game.Engine.FindObjectsOfType<Image>().Single(i => i.GameObject.Name == "CoinBar").RectTransform;
        // Twelve looks five seconds apart follow the camera for 55 seconds from the first look.
        for (int look = 0; look < 12; look++)
        {
            // The box starts inside out, so the first corner replaces all four limits.
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            bool ahead = true;
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i pick the minimum or maximum on x, y and z: i = 5 takes the
                // maximum x, minimum y and maximum z. Eight values cover all the corners.
                var corner = new System.Numerics.Vector3((i & 1) == 0 ? sign.Min.X : sign.Max.X, (i & 2) == 0 ? sign.Min.Y : sign.Max.Y, (i & 4) == 0 ? sign.Min.Z : sign.Max.Z);
                var p = camera.WorldToScreenPoint(corner);
                // A corner behind the camera has no usable screen position, so a look with even
                // one such corner is not judged.
                ahead &= p.Z > 0;
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
            var onScreen = new UiRect(x0, y0, x1 - x0, y1 - y0);
            var overlap = pill.WindowRect.Intersect(onScreen);
            // Rectangles that only touch have an overlap of zero width or height, and pass.
            Assert.True(!ahead || overlap.Width <= 0 || overlap.Height <= 0, $"at {game.Time:0} s the coin counter {pill.WindowRect} lies on the sign {onScreen} at {w}x{h}");
            game.Seconds(5);
        }
    }
}
