/*
 * Calls MainMenuTruck's handlers directly on a MenuRig, with no button presses in between, and
 * checks the saved keys, the loaded screen and what reaches the device and audio. A rig takes its
 * saved keys through Set, Start brings the menu up on them, and Frame then lets requested work
 * happen. Each test builds its own rig, so keys written by one case do not reach the next.
 */
using TankerPark.Game.Menu;

namespace TankerPark.Game.Tests.Menu;

public class MenuSettingsTests
{
    /// <summary>
    /// The columns are the handler, its argument or null, the expected screen as an index or a
    /// name, and the key=value pairs that must be stored afterwards. A null screen means the menu
    /// stays where it is.
    /// </summary>
    [Theory]
    [InlineData("SteerLevel", 4, "3", "steeringmode=1 steerlevelstart=4 playbtnhand=1")]
    [InlineData("PuzzleLevel", 7, "4", "puzzlelevelstart=7 playbtnhand=1")]
    [InlineData("StuntModeLevel", 2, "78", "CurrentLevelStunt=2")]
    [InlineData("SelectLevel2D", 5, "6", "Level2D=5")]
    [InlineData("loadtrafficjamMode", null, "Game", "")]
    [InlineData("StuntLevelPlay", null, "StuntLevels", "")]
    [InlineData("ButtonTiltCtrl", null, null, "Ctrl=1")]
    [InlineData("ButtonSteeringCtrl", null, null, "Ctrl=2")]
    [InlineData("QuitClick", null, null, "AdCallerDB=1")]
    public void Handlers_write_their_keys_and_open_their_screen(string handler, int? arg, string? screen, string keys)
    {
        // Ctrl starts at 1, so the row that expects 2 sees a real change, and FromSplash at 1
        // keeps the launch interstitial out of the way.
        var rig = new MenuRig().Set("Ctrl", 1).Set("FromSplash", 1).Start();
        var method = typeof(MainMenuTruck).GetMethod(handler)!;
        method.Invoke(rig.Menu, arg is { } v ? [v] : null);
        // The scene is read only after a few frames, which gives a requested load time to take
        // effect.
        rig.Frame(3);
        // Dropping empty entries lets a row with no keys skip the loop. Otherwise the empty text
        // would reach the split on '=' and fail there.
        foreach (var pair in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            Assert.Equal(int.Parse(kv[1]), rig.Int(kv[0]));
        }
        // With no screen loaded, the rig's active scene has index -1, which is what a handler that
        // only changes settings must leave.
        if (screen != null)
        {
            var active = rig.Engine.Scenes.ActiveScene;
            // A numeric expectation such as "78" is compared with the scene's index, and any
            // other, such as "Game", with its name.
            Assert.Equal(screen, int.TryParse(screen, out _) ? active.Index.ToString() : active.Name);
        }
        else Assert.Equal(-1, rig.Engine.Scenes.ActiveScene.Index);
    }

    [Fact]
    public void The_portrait_modes_turn_the_screen()
    {
        var rig = new MenuRig().Start();
        Assert.Equal(MenuOrientation.Landscape, rig.Device.Orientation);
        rig.Menu.SelectLevel2D(1);
        Assert.Equal(MenuOrientation.Portrait, rig.Device.Orientation);
    }

    [Fact]
    public void Sound_and_vibration_switch_back_and_forth()
    {
        var rig = new MenuRig().Start();
        var m = rig.Menu;
        m.ButtonSound();
        // The sound key is inverted: 1 means muted, with the music stopped and the switch showing
        // off, and 0 means on.
        Assert.Equal((1, false, false), (rig.Int("sound"), rig.Audio.MusicPlaying, m.btnSound!.ShowsOn));
        m.ButtonSound();
        Assert.Equal((0, true, true), (rig.Int("sound"), rig.Audio.MusicPlaying, m.btnSound!.ShowsOn));
        m.ButtonVibration();
        // Vibration is stored the other way round from sound: 0 is off and 1 is on.
        Assert.Equal((0, false), (rig.Int("vibrate"), m.btnVibration!.ShowsOn));
        m.ButtonVibration();
        Assert.Equal(1, rig.Int("vibrate"));
        // Two sound and two vibration presses make four clicks, so the press that mutes the sound
        // is counted as well.
        Assert.Equal(4, rig.Audio.Clicks);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Gdpr_change_twice_restores_npa(int npa)
    {
        var rig = new MenuRig().Set("npa", npa).Start();
        rig.Menu.Gdpr_change();
        Assert.Equal(1 - npa, rig.Int("npa"));
        // The On button is shown while the stored npa is 1 and the Off button while it is 0.
        // Starting from 0, the first change stores 1 and shows On, and the second goes back to 0
        // and Off.
        Assert.Equal(npa == 0, MenuRig.Shown(rig.Menu.GdprOnBtn));
        Assert.Equal(npa == 1, MenuRig.Shown(rig.Menu.GdprOffBtn));
        rig.Menu.Gdpr_change();
        Assert.Equal(npa, rig.Int("npa"));
        Assert.Equal(npa == 1, MenuRig.Shown(rig.Menu.GdprOnBtn));
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, false)]
    [InlineData(true, 1, false)]
    public void Rate_us_opens_the_store_page_only_when_it_can_be_reached(bool online, int alreadyRated, bool opens)
    {
        var rig = new MenuRig().Set("rateusclick", alreadyRated).Start();
        rig.Device.InternetReachable = online;
        rig.Menu.Rate_Us();
        Assert.Equal(opens ? [MainMenuTruck.StorePageUrl] : [], rig.Device.Opened);
        // The key ends at 1 if the page was opened now or had been before. An offline attempt
        // leaves it at 0 and keeps the button visible, so the player can try again later.
        Assert.Equal(opens || alreadyRated == 1 ? 1 : 0, rig.Int("rateusclick"));
        Assert.Equal(!opens && alreadyRated == 0, MenuRig.Shown(rig.Menu.RateUsBtn));
    }

    [Fact]
    public void Share_hands_over_title_and_store_page()
    {
        var rig = new MenuRig().Start();
        rig.Menu.Share();
        Assert.Equal([MainMenuTruck.GameTitle + "\n" + MainMenuTruck.StorePageUrl], rig.Device.Shared);
    }

    [Fact]
    public void Quit_asks_first_and_quits_only_on_yes()
    {
        var rig = new MenuRig().Start();
        rig.Menu.OnQuitBtn();
        Assert.True(MenuRig.Shown(rig.Menu.ClosePanel));
        rig.Menu.NotClose();
        Assert.False(MenuRig.Shown(rig.Menu.ClosePanel) || rig.Engine.QuitRequested);
        // The question was already closed by NotClose, so this shows that QuitYes requests the
        // quit whether or not the panel is open.
        rig.Menu.QuitYes();
        Assert.True(rig.Engine.QuitRequested);
    }
}
