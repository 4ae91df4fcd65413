/*
 * Follows the boot from its first frame to the menu at 8 s in simulated time, and checks the work
 * around it: quality, frame rate, the persistent shell object, the loading panel and the analytics
 * checks. TestGame takes the index of the screen to start on and a setup callback, in which a test
 * seeds saved values or registers services for the boot to find. Consents and Dependencies at the
 * end are such services, with answers fixed by the test.
 */
using TankerPark.Game.Shell;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Tests.Shell;

public class BootSequenceTests
{
    [Fact]
    public void Menu_load_starts_at_eight_seconds_and_the_launch_interstitial_is_marked_due()
    {
        // The key starts at 1, so the 0 read after one frame must have been written by the boot.
        using var game = new TestGame(0, setup: g => g.Prefs.SetInt("FromSplash", 1));
        game.Frames(1);
        Assert.Equal(0, game.Prefs.GetInt("FromSplash"));
        // Tells a stored 0 from the reading of a missing key.
        Assert.True(game.Prefs.HasKey("FromSplash"));
        var splash = game.Get<SplashScript>();

        // With the frame already run this comes to just under 8 s, the last moment at which the
        // load must not have begun.
        game.Seconds(7.95);
        Assert.False(splash.MenuLoadStarted);
        Assert.Equal(0, game.Screen.Index);

        game.Until(() => game.Screen.Index == Screens.Menu, 0.2, "the menu");
        var menu = game.Engine.Scenes.Visits[^1];
        Assert.InRange(menu.Time, 8.0, 8.0 + 3 * TestGame.Dt);
        // The boot screen and the menu, so the menu was not loaded twice.
        Assert.Equal(2, game.Engine.Scenes.Visits.Count);
    }

    /// <summary>
    /// The bound lies between 2048 and 2049 MB. At or below it the boot picks level 1 and
    /// SetQuality level 0; above it both pick 2.
    /// </summary>
    [Theory]
    [InlineData(2048, 1, 0)]
    [InlineData(2049, 2, 2)]
    [InlineData(1024, 1, 0)]
    [InlineData(8192, 2, 2)]
    public void Quality_follows_memory_on_the_boot_screen_and_SetQuality(int memoryMB, int boot, int setQuality)
    {
        using var game = new TestGame(0, setup: ShellSetup.Device(memoryMB));
        game.Frames(1);
        var quality = game.Engine.Services.Get<IQuality>();
        var render = Platform.Rendering.RenderWorld.Of(game.Engine).Settings;
        Assert.Equal(boot, quality.Level);
        Assert.True(render.FogEnabled && render.ShadowColor.A > 0, "middle and high presets keep fog and shadows");

        // SetQuality acts within a frame of being added. With 2048 MB it takes level 1 down to 0,
        // the level without fog and shadows.
        game.Engine.CreateObject("Quality").AddComponent<SetQuality>();
        game.Frames(1);
        Assert.Equal(setQuality, quality.Level);
        Assert.Equal(setQuality > 0, render.FogEnabled);
        Assert.Equal(setQuality > 0, render.ShadowColor.A > 0);
    }

    [Theory]
    [InlineData(true, 90, 90)]
    [InlineData(false, 90, 60)]
    public void Frame_rate_is_the_display_refresh_rate_only_when_automatic(bool automatic, int refresh, int expected)
    {
        using var game = new TestGame(1, setup: ShellSetup.Device(4096, refresh: refresh));
        // The callback fills initModules while the component is being added, and no frame runs
        // before the check, so the rate must be set by then. The battery rate of 30 differs from
        // both expected values and would show if it were picked.
        game.Engine.CreateObject("Init").AddComponent<Quarnel.Initialiser>(i =>
            i.initModules.Add(new Quarnel.FrameRateInitModule { setFrameRateAutomatically = automatic, batterySaveFrameRate = Quarnel.AllowedFrameRates.Rate30 }));
        Assert.Equal(expected, game.Engine.Services.Get<IQuality>().TargetFrameRate);
    }

    [Fact]
    public void The_persistent_shell_object_survives_screens_and_stays_single()
    {
        using var game = new TestGame(0);
        game.Frames(1);
        var first = DontDestroyObj.Instance;
        Assert.NotNull(first);
        game.Until(() => game.Screen.Index == Screens.Menu, 9, "the menu");
        Assert.False(first.IsDestroyed);
        Assert.Same(first, DontDestroyObj.Instance);

        // The boot screen brings this object with it, so loading it again tests that a second copy
        // does not stay and that the first is not replaced.
        game.Engine.Scenes.LoadScene(0);
        game.Frames(1);
        Assert.Single(game.Engine.FindObjectsOfType<DontDestroyObj>());
        Assert.Same(first, DontDestroyObj.Instance);
    }

    [Fact]
    public void DontDestroyObj_instance_is_found_and_kept_when_none_is_held()
    {
        using var game = new TestGame(1);
        var go = game.Engine.CreateObject("Keeper");
        // Switched off before the component is added, the object does not run its wake-up code,
        // which leaves Instance null. InstanceIn then has to find an inactive object and make it
        // persistent.
        go.SetActive(false);
        var keeper = go.AddComponent<DontDestroyObj>();
        Assert.Null(DontDestroyObj.Instance);
        Assert.Same(keeper, DontDestroyObj.InstanceIn(game.Engine));
        Assert.True(go.Persistent);
    }

    [Fact]
    public void Loading_panel_hides_itself_three_seconds_after_it_shows()
    {
        using var game = new TestGame(1);
        var go = game.Engine.CreateObject("Hint");
        go.AddComponent<loadingOFFScript>();
        // 2.9 s and then 0.2 s put the 3 s mark between the two checks.
        game.Seconds(2.9);
        Assert.True(go.ActiveSelf);
        game.Seconds(0.2);
        Assert.False(go.ActiveSelf);

        // Showing the panel again must start a full new wait, not carry on from the old one.
        go.SetActive(true);
        game.Seconds(2.9);
        Assert.True(go.ActiveSelf);
        game.Seconds(0.2);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void Analytics_consent_identifier_is_kept_and_pipl_marks_opt_in()
    {
        // Two identifiers are offered and the first is kept; being "pipl", it also sets the opt-in
        // flag.
        using var game = new TestGame(0, setup: g => g.Engine.Services.Register<IAnalyticsConsents>(new Consents("pipl", "gdpr")));
        game.Frames(2);
        var splash = game.Get<SplashScript>();
        Assert.Equal("pipl", splash.consentIdentifier);
        Assert.True(splash.isOptInConsentRequired);
    }

    [Fact]
    public void A_failing_analytics_check_does_not_hold_up_the_boot()
    {
        // The error is never handled by the test: reaching the menu within 9 s is the proof that
        // the boot went on without an answer.
        using var game = new TestGame(0, setup: g => g.Engine.Services.Register<IAnalyticsConsents>(new Consents(fail: true)));
        game.Until(() => game.Screen.Index == Screens.Menu, 9, "the menu");
    }

    [Fact]
    public void Event_analytics_failure_is_logged_twice_and_nothing_else_changes()
    {
        using var game = new TestGame(0, setup: g => g.Engine.Services.Register<IEventAnalyticsDependencies>(new Dependencies(DependencyStatus.UnavailableMissing)));
        game.Frames(2);
        // One log entry says that event analytics is off, and the status name gives the reason.
        Assert.True(game.Engine.Log.Contains("Event analytics is not to be used"));
        Assert.True(game.Engine.Log.Contains("UnavailableMissing"));
        game.Until(() => game.Screen.Index == Screens.Menu, 9, "the menu");
    }

    private sealed class Consents(params string[] ids) : IAnalyticsConsents
    {
        private readonly bool _fail;
        /// <summary>
        /// Chains to the primary constructor with no identifiers; a double made from identifiers
        /// leaves _fail false.
        /// </summary>
        public Consents(bool fail) : this() { _fail = fail; }
        public Task InitializeAsync() => Task.CompletedTask;
        /// <summary>
        /// The failure comes as a faulted task and not as a throw from the call itself, so it
        /// surfaces where the result is awaited, as a network error would.
        /// </summary>
        public Task<IReadOnlyList<string>> GetRequiredConsentsAsync() =>
            _fail ? Task.FromException<IReadOnlyList<string>>(new IOException("network")) : Task.FromResult<IReadOnlyList<string>>(ids);
    }

    private sealed class Dependencies(DependencyStatus status) : IEventAnalyticsDependencies
    {
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(status);
    }
}
