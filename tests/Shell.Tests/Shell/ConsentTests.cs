/*
 * Covers two consent questions that keep their answers apart: the game's own popup writes "npa"
 * and "SetGDPRonce" to the progress store, while the consent service keeps its answer in the data
 * folder. To play a second launch, a test builds another game on the same store or folder.
 * ConsentDialogTests then works the dialogs on screen: the form's buttons and the notice about a
 * damaged store.
 */
using TankerPark.App.Hosting;
using TankerPark.Game.Shell;
using TankerPark.Platform.Services;
using TankerPark.Platform.Storage;

namespace TankerPark.Game.Tests.Shell;

public class ConsentTests
{
    private const int PopupScreen = Screens.BootPopupIndex;

    /// <summary>
    /// The caller passes the store in, so that two launches can share one and the second finds what
    /// the first saved.
    /// </summary>
    private static TestGame PopupBoot(IProgressStore store) => new(PopupScreen, store: store);

    [Fact]
    public void Popup_cancel_stores_npa_1_and_the_popup_is_not_shown_on_the_next_launch()
    {
        var store = new MemoryProgressStore();
        using (var first = PopupBoot(store))
        {
            first.Frames(1);
            var gdpr = first.Get<GDPRScript>();
            Assert.True(gdpr.GDPR_Popup!.ActiveSelf);
            Assert.False(gdpr.Loading!.ActiveSelf);
            // 5 s is longer than the 3 s load delay, so still being on this screen shows that the
            // load waits for an answer.
            first.Seconds(5);
            Assert.Equal(PopupScreen, first.Screen.Index);

            first.Press(nameof(GDPRScript.OnUserClickCancel));
            Assert.Equal(1, first.Prefs.GetInt("npa"));
            Assert.Equal(1, first.Prefs.GetInt("SetGDPRonce"));
            Assert.False(gdpr.GDPR_Popup.ActiveSelf);
            Assert.True(gdpr.Loading.ActiveSelf);
            // The wait is counted from one frame before the clock's present value, and the menu
            // may come up to 0.1 s after the 3 s are over.
            double answered = first.Time - TestGame.Dt;
            first.Until(() => first.Screen.Index == Screens.Menu, 3.2, "the menu 3 s after the answer");
            Assert.InRange(first.Time - answered, 3.0, 3.1);
        }
        using var second = PopupBoot(store);
        second.Frames(1);
        var again = second.Get<GDPRScript>();
        Assert.False(again.GDPR_Popup!.ActiveSelf);
        Assert.True(again.Loading!.ActiveSelf);
        // No button is pressed in this launch: the stored answer alone starts the 3 s wait.
        second.Until(() => second.Screen.Index == Screens.Menu, 3.2, "the menu after 3 s");
        Assert.Equal(1, second.Prefs.GetInt("npa"));
    }

    [Fact]
    public void Accept_during_the_boot_wait_starts_a_second_load_and_the_first_to_finish_opens_the_menu()
    {
        // Starting from 1 makes the 0 after the accept a real change.
        using var game = new TestGame(0, setup: g => g.Prefs.SetInt("npa", 1));
        game.Seconds(3);
        var splash = game.Get<SplashScript>();
        splash.OnUserClickAccept();
        Assert.Equal(0, game.Prefs.GetInt("npa"));
        Assert.Equal(1, game.Prefs.GetInt("SetGDPRonce"));
        Assert.Equal(2, splash.DelayedLoadsStarted);

        // The clock stands at 3 s, so the limit is 8.2 s. The load begun at boot is not put off by
        // the second one and still opens the menu at 8 s.
        game.Until(() => game.Screen.Index == Screens.Menu, 5.2, "the menu at the boot's own 8 s");
        Assert.InRange(game.Time, 8.0, 8.1);
        // Plays on to about 12 s, so that the second load would show as another visit if it opened
        // the menu again.
        game.Seconds(4);
        Assert.Single(game.Engine.Scenes.Visits, v => v.Index == Screens.Menu);
    }

    [Fact]
    public void Consent_form_shows_on_first_launch_until_answered_and_not_on_the_next()
    {
        string dir;
        using (var game = new TestGame(0))
        {
            dir = game.DataDir;
            game.Frames(2);
            var service = (DesktopConsentService)game.Engine.Services.Get<IConsentService>();
            Assert.Equal(ConsentStatus.Required, service.Status);
            var form = service.PendingForm;
            Assert.NotNull(form);
            // A refusal counts as an answer too: the status becomes Obtained, which says that the
            // question is settled and not how.
            form.Answer(accepted: false);
            game.Frames(2);
            Assert.Equal(ConsentStatus.Obtained, service.Status);
            Assert.Null(service.PendingForm);
            Assert.False(game.Prefs.HasKey("npa"), "the service's answer is its own, not a saved key of the game");

            // This launch runs inside the first game's using block, while its data folder is still
            // in use. The progress store is new and empty, so the settled status can only have
            // come from the folder.
            using var next = GameHost.CreateHeadless(dir, start: false, store: new MemoryProgressStore());
            next.Start();
            for (int i = 0; i < 3; i++) next.Frame(1 / 60f);
            var nextService = (DesktopConsentService)next.Engine.Services.Get<IConsentService>();
            Assert.Equal(ConsentStatus.Obtained, nextService.Status);
            Assert.Null(nextService.PendingForm);
        }
    }

    [Fact]
    public void Offline_consent_error_is_logged_and_the_menu_still_opens()
    {
        // Registered in setup, so that the boot asks this offline service. Its callbacks go
        // through MainThread.Post and run on the engine's own thread.
        using var game = new TestGame(0, setup: g => g.Engine.Services.Register<IConsentService>(new DesktopConsentService(g.DataDir, new DesktopReachability(offline: true), g.Engine.Log, g.Engine.MainThread.Post)));
        game.Frames(2);
        Assert.True(game.Engine.Log.Contains("Consent information could not be updated"));
        game.Until(() => game.Screen.Index == Screens.Menu, 9, "the menu");
        // A failed update must not be taken for an answer and saved as one.
        Assert.False(game.Prefs.HasKey("npa"));
    }
}

public class ConsentDialogTests
{
    [Fact]
    public void The_form_is_answered_with_its_buttons_and_waits_across_the_menu_load()
    {
        using var game = new TestGame(0);
        game.Frames(2);
        var service = (DesktopConsentService)game.Engine.Services.Get<IConsentService>();
        Assert.NotNull(game.Find<ConsentFormDialog>());

        game.Until(() => game.Screen.Index == Screens.Menu, 9, "the menu");
        // The form is found again after the screen change, so it does not go away with the boot
        // screen that was up when it opened.
        Assert.NotNull(game.Find<ConsentFormDialog>());
        Assert.Equal(ConsentStatus.Required, service.Status);

        game.Press(ConsentFormDialog.AcceptHandler);
        Assert.Null(game.Find<ConsentFormDialog>());
        Assert.Equal(ConsentStatus.Obtained, service.Status);
        // The answer is on disk once the form closes, without waiting for the game to shut down.
        Assert.True(File.Exists(Path.Combine(game.DataDir, DesktopConsentService.FileName)));
    }

    [Fact]
    public void A_damaged_store_is_told_once()
    {
        var notice = new StoreNotice("Your saved progress could not be read.");
        using var game = new TestGame(0, setup: g => g.Engine.Services.Register(notice));
        game.Frames(1);
        // Shown is kept on the notice itself, which outlives the screen that displays it.
        Assert.True(notice.Shown);
        game.Press(StoreNoticeView.OkHandler);
        Assert.Null(game.Find<StoreNoticeView>());

        // The same engine loads the boot screen again with the notice still registered, so only
        // the notice having been shown can keep the view away.
        game.Engine.Scenes.LoadScene(0);
        game.Frames(1);
        Assert.Null(game.Find<StoreNoticeView>());
    }
}
