/*
 * Opens a truck level with the first-time chooser showing and answers it with taps, a held key or
 * passing time. The tests step frames and seconds themselves, so the order of taps and waits
 * decides what each check sees. The outcome is read back from the panel's active state and the
 * "Ctrl" preference. One test lays an advert over the chooser to hold its countdown, and the last
 * one starts with the chooser already answered to reach the intro directly.
 */
using TankerPark.Game.Truck.Screen;
using TankerPark.Platform.Input;
using TankerPark.Platform.Services.Ads;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Tests.Truck;

/// <summary>The first-time control chooser answers the keys, and its time-out runs only while it can be seen.</summary>
public class ControlChooserTests
{
    private static ControlChooser Chooser(TruckLevel level) => level.Gm.ControlPanel!.GetComponent<ControlChooser>()!;

    /// <summary>Shows a real interstitial placeholder over the screen (no countdown to close it by itself).</summary>
    private static void CoverWithAdvert(TestGame game)
    {
        // With autoclose=0 the advert stays until a key closes it, so the test decides when the
        // chooser comes back into view.
        var ads = DesktopAds.Install(game.Engine, AdNetworkSettings.Parse("latency=0,interstitial=10,autoclose=0"));
        bool ready = false;
        ads.Initialize(_ => ready = true);
        game.Until(() => ready, 2, "the advert service to start");
        IInterstitialAd? loaded = null;
        ads.LoadInterstitial("test", new AdRequest.Builder().Build(), (ad, _) => loaded = ad);
        game.Until(() => loaded != null, 5, "the advert to load");
        // Show is posted to the engine's main thread, so nothing appears until the frames run by
        // the next Until; that wait on the top modal proves the advert really covers the chooser.
        game.Engine.MainThread.Post(() => loaded!.Show());
        game.Until(() => game.Engine.GetSystem<UiSystem>()!.TopModal?.Name == "Advert Interstitial", 2, "the advert over the chooser");
    }

    [Fact]
    public void The_time_out_waits_while_an_advert_covers_the_chooser_then_keeps_the_marked_scheme()
    {
        // Storing scheme 1 makes the marked choice differ from a fresh player's 0, so the last
        // check can tell a kept mark from a default.
        using var level = new TruckLevel(1, chooserSeen: false, setup: g => g.Prefs.SetInt("Ctrl", 1));
        var chooser = Chooser(level);
        Assert.Equal(1, chooser.Marked);
        CoverWithAdvert(level.Game);
        float left = chooser.Remaining;
        Assert.True(left > 0, "the chooser had not timed out before the advert came");

        level.Game.Seconds(8);                 // longer than the time-out, behind the advert
        Assert.True(level.Gm.ControlPanel!.ActiveSelf, "the chooser is still waiting under the advert");
        Assert.Equal(left, chooser.Remaining);

        // 8 + 2.5 = 10.5 s have now passed under the advert, just over its 10 s setting, so Esc is
        // accepted.
        level.Game.Seconds(2.5);               // the advert's countdown ends; Esc closes it
        level.Game.Tap(Key.Escape);
        level.Game.Frames(2);
        Assert.Same(level.Gm.ControlPanel.GetComponent<Modal>(), level.Game.Engine.GetSystem<UiSystem>()!.TopModal);
        Assert.True(level.Gm.ControlPanel.ActiveSelf, "the Esc that closed the advert did not answer the chooser");
        // Stops 0.2 s short of the time saved before the advert, then runs 0.4 s to land past it.
        // The margin absorbs the few frames already spent since the advert closed.
        level.Game.Seconds(left - 0.2);
        Assert.True(level.Gm.ControlPanel.ActiveSelf, "the chooser gets the rest of its time in view");
        level.Game.Seconds(0.4);
        Assert.False(level.Gm.ControlPanel.ActiveSelf);
        Assert.Equal(1, level.Game.Prefs.GetInt("Ctrl"));   // the tilt it marked, not the wheel
    }

    [Theory]
    [InlineData(new[] { Key.Enter }, 0)]                       // the marked arrows
    [InlineData(new[] { Key.Right, Key.Enter }, 1)]
    [InlineData(new[] { Key.Right, Key.Right, Key.Space }, 2)]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Enter }, 2)]     // from the arrows: tilt, then the wheel
    [InlineData(new[] { Key.Right, Key.Escape }, 0)]           // Esc keeps what is marked
    public void Keys_choose_a_scheme_and_start_the_intro(Key[] keys, int ctrl)
    {
        using var level = new TruckLevel(1, chooserSeen: false);
        level.Game.Frames(2);
        foreach (var k in keys) level.Game.Tap(k);
        level.Game.Frames(10);

        // Right then Enter stores 1, but Right then Esc stores 0: moving the focus does not move
        // the mark, and Esc goes by the mark.
        Assert.False(level.Gm.ControlPanel!.ActiveSelf);
        Assert.Equal(ctrl, level.Game.Prefs.GetInt("Ctrl"));
        Assert.True(level.Gm.CutsceneCameraScript!.letsStart, "the intro follows the choice");
    }

    [Fact]
    public void Keys_behind_the_chooser_do_not_drive_or_pause()
    {
        using var level = new TruckLevel(1, chooserSeen: false);
        var cab = level.Layout.Rig!.Cab.Transform;
        // Vector3 is a struct, so this keeps the starting position while the transform may move
        // on.
        var start = cab.Position;
        level.Game.Engine.Input.SetKey(Key.Up, true);
        // Two seconds stay well inside the chooser's 5 s time-out, so it is open for the whole key
        // press.
        level.Game.Seconds(2);
        level.Game.Engine.Input.SetKey(Key.Up, false);
        Assert.True(System.Numerics.Vector3.Distance(start, cab.Position) < 0.3f, "the truck stays put while the chooser is open");
        Assert.False(level.Gm.gobjPanelPause!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void The_intro_fly_over_is_skipped_with_a_key_before_its_skip_button_shows(Key key)
    {
        using var level = new TruckLevel(1);
        level.Game.Frames(5);
        Assert.True(level.Gm.BlackScreen!.ActiveSelf, "the intro is running");
        // The hidden skip button shows that the key works by itself and not by pressing that
        // button.
        Assert.False(level.Gm.SkipBtn!.ActiveSelf);
        level.Game.Tap(key);
        level.Game.Frames(2);
        Assert.False(level.Gm.BlackScreen.ActiveSelf);
        Assert.True(level.Gm.ControlBtns!.ActiveSelf, "driving starts");
        Assert.False(level.Gm.gobjPanelPause!.ActiveSelf, "the Esc that skipped did not also pause");
    }
}
