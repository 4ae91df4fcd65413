using TankerPark.Game.Menu;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Modes;

/// <summary>
/// A new player's trip from the menu into each side mode and back, by the buttons a player presses: the mode's
/// screen opens on the chosen level, portrait modes turn the window and the menu turns it back, nothing is
/// logged as an error, and the menu is whole again on every return, visit after visit.
/// </summary>
public class SideModeRoundTripTests
{
    /// <param name="Mode">the registry entry's screen name</param>
    /// <param name="Path">menu buttons from the main panel to the mode's screen</param>
    /// <param name="HandOver">saved key and the value the menu writes, or null</param>
    /// <param name="Started">an analytics event or log line that says the mode opened that level</param>
    /// <param name="Home">buttons of the mode that lead back to the menu</param>
    /// <param name="AfterEscape">buttons (or <see cref="Esc"/> again) to press after Esc to reach the menu (none when Esc backs straight out)</param>
    public sealed record Trip(string Mode, string[] Path, (string Key, int Value)? HandOver, string Started, string[] Home, string[] AfterEscape)
    {
        public override string ToString() => Mode;
    }

    private const string Esc = "(Esc)";

    private static readonly Trip[] All =
    [
        new Trip("Steering", ["PlayBtnObjects", "ChallengeMode", "SteerLevel(1)"], ("steerlevelstart", 1), "challenge1_start",
            ["pause_click", "Menu"], ["Menu"]),
        new Trip("CarEscape", ["PlayBtnObjects", "PuzzleMode", "PuzzleLevel(0)"], ("puzzlelevelstart", 0), "puzzle1_start",
            ["backfromGamePlay"], []),
        new Trip("DrawPath", ["PlayBtnObjects", "PathParkMode", "SelectLevel2D(1)"], ("Level2D", 1), "pathpark_1start",
            ["Pause", "MainMenuPause"], ["MainMenuPause"]),
        // The stunt course hands back to its chooser, whose back arrow is the way to the menu.
        new Trip("Stunt", ["PlayBtnObjects", "StuntLevelPlay", "StuntLevel1"], ("CurrentLevelStunt", 0), "Stunt: course 1 vehicle placed",
            ["PauseGame", "MainMenu", "BackToMenu"], ["MainMenu", Esc]),
        new Trip("Game", ["PlayBtnObjects", "loadtrafficjamMode"], null, "123aBC",
            ["pause_click", "menuBtn"], ["menuBtn"]),
    ];

    public static TheoryData<Trip> Trips() => new(All);

    [Theory]
    [MemberData(nameof(Trips))]
    public void Menu_to_the_mode_and_back_by_its_button_and_by_escape_twice(Trip trip) =>
        Play([(trip, false), (trip, true), (trip, false), (trip, true)]);

    [Fact]
    public void Every_mode_in_one_session_by_escape_then_by_their_buttons()
    {
        Play([.. All.Select(t => (t, true)), .. All.Reverse().Select(t => (t, false))]);
    }

    /// <summary>One session from boot: each visit goes from the menu into its mode and back, by Esc or by the mode's buttons.</summary>
    private static void Play(IReadOnlyList<(Trip trip, bool byEscape)> visits)
    {
        var errors = new List<string>();
        using var game = new TestGame(Screens.Boot, setup: g =>
        {
            // The menu switches the log off when it opens; the test reads it all the same.
            g.Engine.Log.AlwaysOn = true;
            g.Engine.Log.AddSink((level, line) => { if (level == LogLevel.Error || line.StartsWith("Exception:", StringComparison.Ordinal)) errors.Add(line); });
            // Car escape opens after level 5 of the classic run; everything else is a fresh install.
            g.Prefs.SetInt("L5ClearedWithWhiteTruck", 1);
        });
        var ui = game.Engine.GetSystem<UiSystem>()!;
        game.Until(() => ui.FindPressable("ConsentAccept") != null, 10, "the consent form");
        Assert.True(ui.PressButton("ConsentAccept"));
        int menuUpdaters = -1, menuObjects = -1;
        game.Until(() => game.Screen.Index == Screens.Menu, 15, "the menu");
        // The boot screen's analytics check writes its one error line by design; the trips start clean.
        errors.Clear();
        AtMenu(0);

        for (int visit = 1; visit <= visits.Count; visit++)
        {
            var (trip, byEscape) = visits[visit - 1];
            var mode = GameModes.All.Single(m => m.Name == trip.Mode);
            int times = visits.Take(visit).Count(v => v.trip == trip);
            foreach (var handler in trip.Path) Press(handler);
            game.Until(() => game.Screen.Name == mode.Name, 10, $"visit {visit}: the {mode.Name} screen");
            if (trip.HandOver is var (key, value)) Assert.Equal(value, game.Prefs.GetInt(key));
            game.Until(() => Count(trip.Started) == times, 10, $"visit {visit}: '{trip.Started}' for the {times}. time");
            Assert.Equal(mode.Portrait, Screen.Of(game.Engine).IsPortrait);

            if (byEscape)
            {
                game.Until(() => ui.TopModal == null, 15, "the advert to pass");
                game.Tap(Key.Escape);
                foreach (var handler in trip.AfterEscape) Press(handler);
            }
            else foreach (var handler in trip.Home) Press(handler);
            AtMenu(visit);
        }
        Press("PlayBtnObjects");
        Assert.True(game.Get<MainMenuTruck>().GameModesPanel!.ActiveSelf, "the mode cards open after the last return");

        void AtMenu(int visit)
        {
            game.Until(() => game.Screen.Index == Screens.Menu, 10, $"back at the menu after visit {visit}");
            // The menu's own interstitial may come up a moment after it opens; it passes as it would for a player.
            game.Seconds(3);
            game.Until(() => ui.TopModal == null && ui.FindPressable("PlayBtnObjects") != null, 15, $"the menu free after visit {visit}");
            Assert.False(Screen.Of(game.Engine).IsPortrait, $"the menu stays portrait after visit {visit}");
            Assert.Equal(1f, game.Engine.Time.TimeScale);
            Assert.Single(game.Engine.FindObjectsOfType<MainMenuTruck>(includeInactive: true));
            Assert.Empty(errors);
            // The same menu on every return: nothing of the mode's screen lives on, no handler was added twice. (The
            // first visit, straight from boot, still holds its closed launch advert, so counting starts on the first return.)
            if (visit == 0) return;
            int updaters = game.Engine.UpdateCount, objects = game.Engine.FindObjectsOfType<Component>().Count;
            if (menuUpdaters < 0) (menuUpdaters, menuObjects) = (updaters, objects);
            Assert.Equal((menuUpdaters, menuObjects), (updaters, objects));
        }

        void Press(string handler)
        {
            if (handler == Esc)
            {
                game.Seconds(1.2);
                game.Tap(Key.Escape);
                return;
            }
            // An advert, its loading card or a panel's fade may hold the button for a moment, as it would a player.
            for (int i = 0; i < 15 * 60 && ui.FindPressable(handler) == null; i++) game.Frames(1);
            Assert.True(ui.PressButton(handler), $"no '{handler}' on screen '{game.Screen.Name}'; visible: {string.Join(", ", ui.VisibleHandlerNames())}; dialog: {ui.TopModal?.GameObject.Name}");
            game.Frames(2);
        }

        int Count(string line)
        {
            var journal = System.IO.Path.Combine(game.DataDir, "analytics.jsonl");
            int events = File.Exists(journal) ? File.ReadLines(journal).Count(l => l.Contains($"\"name\":\"{line}\"", StringComparison.Ordinal)) : 0;
            return events + game.Engine.Log.Recent.Count(l => l == line);
        }
    }
}
