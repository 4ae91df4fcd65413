/*
 * Checks that locked menu tiles cannot be opened by pointer, and that their covers share one look.
 * A test starts a game on the menu or stunt screen, opens a list through OpenPanel, looks the tile
 * up by its handler name and clicks its centre by driving the engine's pointer input frame by
 * frame. The panel has to be open before the lookup, because Tile accepts active buttons only.
 * Covers are recognised by the PressCatcher component on them, both for the hit test and when
 * Shown gathers them for the appearance check.
 */
using System.Numerics;
using TankerPark.Game.Common.Ui;
using TankerPark.Game.Menu.Layout;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Menu;

/// <summary>
/// Locked tiles on a fresh install, pressed with the pointer as a player does: nothing opens, in every list that
/// puts locks on its tiles; and every lock looks the same and hides its tile's number.
/// </summary>
public sealed class LockedTileTests
{
    /// <summary>Menu list panels with a locked tile in view and an open one.</summary>
    public static TheoryData<string, string, string> Lists() => new()
    {
        { "panelLevel", "Level3", "Level1" },
        { "SteeringLevels", "SteerLevel(5)", "SteerLevel(1)" },
        { "PuzzleLevels", "PuzzleLevel(3)", "PuzzleLevel(0)" },
        { "PathParkLevels", "SelectLevel2D(3)", "SelectLevel2D(1)" },
    };

    /// <summary>
    /// Each row supplies the panel, a locked handler and an open one. The open tile is the control:
    /// it shows that the list was live and not disabled as a whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lists))]
    public void A_click_on_a_locked_tile_opens_nothing(string panel, string locked, string open)
    {
        using var game = FreshMenu();
        OpenPanel(game, panel);
        var tile = Tile(game, locked);
        var centre = tile.GetComponent<RectTransform>()!.WindowRect.Center;
        // The pointer has to meet the cover at this spot, not the tile. Without this check a click
        // that missed everything would also open nothing, and the test would pass for the wrong
        // reason.
        Assert.NotNull(game.Engine.GetSystem<UiSystem>()!.Raycast(centre)?.GetComponent<PressCatcher>());
        Click(game, centre);
        // Gives a wrongly accepted click time to show a loading screen or change the screen before
        // the checks below.
        game.Seconds(0.5);
        Assert.Equal(Screens.Menu, game.Screen.Index);
        Assert.False(game.Get<Game.Menu.MainMenuTruck>().LoadingScrn!.ActiveSelf, $"a click on locked {locked} showed the loading screen");
        Assert.False(tile.IsInteractable(), $"{locked} is locked: keys and scripts must not press it either");
        Assert.True(Tile(game, open).IsInteractable(), $"{open} is open from the start");
    }

    [Fact]
    public void A_click_on_an_open_course_starts_it()
    {
        // The same click on an open tile does go through, so the test above proves the lock, not the click.
        using var game = FreshMenu();
        OpenPanel(game, "SteeringLevels");
        Click(game, Tile(game, "SteerLevel(1)").GetComponent<RectTransform>()!.WindowRect.Center);
        game.Until(() => game.Screen.Index == Arcade.Steering.SteeringMode.Index, 5, "course 2 opened by its tile");
        // The handler's argument is handed over unchanged and counts from zero, so SteerLevel(1)
        // stores 1 and opens course 2.
        Assert.Equal(1, game.Prefs.GetInt(Arcade.Steering.SteeringMode.HandOverKey));
    }

    [Fact]
    public void A_click_on_a_locked_stunt_course_opens_nothing()
    {
        // The stunt list is a screen of its own, not a panel of the menu, so the game starts on it
        // and "nothing opens" means the screen's name stays the same.
        using var game = new TestGame("StuntLevels");
        game.Frames(2);
        Click(game, Tile(game, "StuntLevel4").GetComponent<RectTransform>()!.WindowRect.Center);
        game.Seconds(0.5);
        Assert.Equal("StuntLevels", game.Screen.Name);
    }

    [Fact]
    public void Every_lock_is_opaque_alike_and_hides_its_tiles_number()
    {
        using var game = FreshMenu();
        var covers = new List<Image>();
        foreach (var panel in new[] { "panelLevel", "SteeringLevels", "PuzzleLevels", "PathParkLevels" })
        {
            OpenPanel(game, panel);
            covers.AddRange(Shown(game));
        }
        using (var stunt = new TestGame("StuntLevels"))
        {
            stunt.Frames(2);
            covers.AddRange(Shown(stunt));
        }
        // The loop below passes on an empty list, so this floor makes the test fail if the covers
        // are no longer found.
        Assert.True(covers.Count > 40, $"only {covers.Count} locks found");
        foreach (var cover in covers)
        {
            Assert.Equal(LevelGrid.LockShade, cover.Color);
            var tile = cover.Transform.Parent!;
            var face = tile.GameObject.GetComponent<RectTransform>()!.WindowRect;
            var r = cover.RectTransform.WindowRect;
            // The cover must contain the tile's rectangle on all four sides; equal edges are
            // enough. A tile from 10 to 50 needs a cover that starts at 10 or less and ends at 50
            // or more, on both axes.
            Assert.True(r.X <= face.X && r.Y <= face.Y && r.XMax >= face.XMax && r.YMax >= face.YMax, $"{tile.GameObject.Name}'s lock leaves part of the tile bare");
            var number = tile.GameObject.GetComponentInChildren<Text>();
            // Sibling indexes compare only under one parent, hence the parent check; a tile with
            // no text, or with text nested deeper, is passed over. A later sibling is drawn on
            // top, so number 0 under cover 1 is hidden.
            if (number != null && number.Transform.Parent == tile)
                Assert.True(number.Transform.GetSiblingIndex() < cover.Transform.GetSiblingIndex(), $"{tile.GameObject.Name}'s number is drawn over its lock");
        }
    }

    /// <summary>
    /// Expects an Image beside each PressCatcher; the filter would throw on a null one. Covers that
    /// are inactive or disabled are dropped.
    /// </summary>
    private static List<Image> Shown(TestGame game) =>
        game.Engine.FindObjectsOfType<PressCatcher>().Select(c => c.GameObject.GetComponent<Image>()!).Where(i => i.IsActiveAndEnabled).ToList();

    private static TestGame FreshMenu()
    {
        var game = new TestGame(Screens.Menu, setup: g => g.Prefs.SetInt("FromSplash", 1));
        var ui = game.Engine.GetSystem<UiSystem>()!;
        game.Frames(2);
        // An open modal or the loading screen could take the click meant for a tile, so tests get
        // the game only once both are gone.
        game.Until(() => ui.TopModal == null && !game.Get<Game.Menu.MainMenuTruck>().LoadingScrn!.ActiveSelf, 15, "the menu free of adverts and its loading screen");
        return game;
    }

    private static void OpenPanel(TestGame game, string name)
    {
        if (name == "panelLevel")
        {
            // The classic list follows the chosen truck: reach it the player's way.
            var ui = game.Engine.GetSystem<UiSystem>()!;
            foreach (var h in new[] { "PlayBtnObjects", "ClassicMode", "ButtonTruckWhiteCylinder" })
            {
                // Asserting each press by its handler name shows which step of the path broke.
                Assert.True(ui.PressButton(h), h);
                game.Frames(2);
            }
            game.Until(() => !game.Get<Game.Menu.MainMenuTruck>().LoadingScrn!.ActiveSelf, 5, "the loading screen gone");
            return;
        }
        var nav = game.Get<MenuNavigator>();
        // First throws if no panel has this name, so a renamed panel fails here and not at the
        // tile lookup.
        nav.Open(nav.Panels.First(p => p.panel.Name == name).panel);
        game.Frames(3);
    }

    /// <summary>
    /// Single throws on no match and on two, so a handler name must belong to one active button at
    /// a time.
    /// </summary>
    private static Button Tile(TestGame game, string handler) =>
        game.Engine.FindObjectsOfType<Button>().Single(b => b.HandlerName == handler && b.IsActiveAndEnabled);

    /// <summary>
    /// A frame runs after the move, the press and the release, so the engine gets to see each
    /// state. Pressing and releasing with no frame between could leave the click unnoticed.
    /// </summary>
    private static void Click(TestGame game, Vector2 at)
    {
        var input = game.Engine.Input;
        input.PointerPosition = at;
        game.Frames(1);
        input.SetPointer(0, true);
        game.Frames(1);
        input.SetPointer(0, false);
        game.Frames(2);
    }
}
