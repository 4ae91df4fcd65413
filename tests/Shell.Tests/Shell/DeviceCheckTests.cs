/*
 * Boots a game on a simulated device and checks what the first-launch device check writes to the
 * preferences and does to the advert object. Each launch test hands TestGame a setup that
 * registers device services or presets preferences, runs one frame so the check can act, then
 * reads the results back. The parser test calls PlayservicesChecker.ParseApiLevel directly and
 * needs no game.
 */
using TankerPark.Game.Shell;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Tests.Shell;

public class DeviceCheckTests
{
    private const string Api27 = "Android OS 8.1.0 / API-27 (OPM1.171019.011)";

    [Theory]
    // store, memory, system text         -> PServicesDB, HasPlaystore, advert object switched on by the check
    [InlineData(false, 4096, Api27, 1, false)]
    [InlineData(true, 512, Api27, 1, false)]
    [InlineData(true, 513, Api27, 0, true)]
    [InlineData(true, 512, "Android OS 10 / API-29 (QQ3A)", 0, false)]
    [InlineData(true, 4096, "Linux 6.1.0-18-amd64", 0, true)]
    [InlineData(true, 512, "Linux 6.1.0-18-amd64", 0, false)]
    public void First_launch_decides_whether_adverts_are_served(bool store, int memoryMB, string os, int pservices, bool hasPlaystore)
    {
        // The advert object is switched off when a scene loads, so finding it active after the
        // frame shows that the check switched it on.
        using var game = new TestGame(0, setup: ShellSetup.Device(memoryMB, store, os).Then(HideAdvertObject));
        game.Frames(1);
        Assert.Equal(pservices, game.Prefs.GetInt("PServicesDB"));
        Assert.Equal(1, game.Prefs.GetInt("CheckOnceDBb1"));
        Assert.Equal(hasPlaystore, game.Prefs.HasKey("HasPlaystore"));
        if (hasPlaystore) Assert.Equal("True", game.Prefs.GetString("HasPlaystore"));
        Assert.Equal(hasPlaystore, AdvertObject(game).ActiveSelf);
    }

    [Fact]
    public void Second_launch_keeps_the_first_decision()
    {
        // With 8192 MB and a store, a fresh check would be expected to store 0 and write
        // HasPlaystore, as the 4096 MB store row above does. The preset 1 surviving, with no
        // HasPlaystore key, shows that the CheckOnceDBb1 flag stopped a new decision.
        using var game = new TestGame(0, setup: ShellSetup.Device(8192, appStore: true).Then(g =>
        {
            g.Prefs.SetInt("CheckOnceDBb1", 1);
            g.Prefs.SetInt("PServicesDB", 1);
        }));
        game.Frames(1);
        var checker = game.Get<PlayservicesChecker>();
        Assert.False(checker.serviceavlbl);
        Assert.Equal(1, game.Prefs.GetInt("PServicesDB"));
        Assert.False(game.Prefs.HasKey("HasPlaystore"));
        Assert.True(AdvertObject(game).ActiveSelf, "the advert object keeps the state the layout gives it");
    }

    [Fact]
    public void A_failing_package_query_counts_as_no_app_store_and_is_logged()
    {
        using var game = new TestGame(0, setup: ShellSetup.Device(4096, queryFails: true));
        game.Frames(1);
        Assert.Equal(1, game.Prefs.GetInt("PServicesDB"));
        // The log entry joins "exception" and the message without a space, so the expected text
        // must do the same.
        Assert.True(game.Engine.Log.Contains("exceptionthe package manager did not answer"));
    }

    [Fact]
    public void A_pinned_api_level_stands_in_for_a_system_text_without_one()
    {
        // The same 512 MB Linux device without a pinned level stores 0 in the theory above, so the
        // 1 expected here can only come from ApiLevel = 27.
        using var game = new TestGame(0, setup: g =>
        {
            var settings = new DesktopSettings { MemoryMB = 512, OperatingSystem = "Linux 6.1.0-18-amd64", ApiLevel = 27 };
            g.Engine.Services.Register<IDeviceInfo>(new DesktopDeviceInfo(settings));
            g.Engine.Services.Register<IPackageManager>(new DesktopPackageManager(settings));
        });
        game.Frames(1);
        Assert.Equal(27, game.Get<PlayservicesChecker>().ApiLvl);
        Assert.Equal(1, game.Prefs.GetInt("PServicesDB"));
    }

    /// <summary>
    /// The rows fix the digit rule: two and three digits are read whole, while a single digit as in
    /// "API-2" counts as unknown, like a text with no API part.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1.171019.011)", 27)]
    [InlineData("Android OS 14 / API-34 (UP1A)", 34)]
    [InlineData("Android OS 4.4 / API-19 (KTU84P)", 19)]
    [InlineData("Android OS 15 / API-100", 100)]
    [InlineData("Linux 6.1.0-18-amd64 #1 SMP", PlayservicesChecker.UnknownApiLevel)]
    [InlineData("Microsoft Windows 10.0.22631", PlayservicesChecker.UnknownApiLevel)]
    [InlineData("API-2", PlayservicesChecker.UnknownApiLevel)]
    [InlineData("", PlayservicesChecker.UnknownApiLevel)]
    public void Api_level_is_read_from_the_system_text(string os, int level) =>
        Assert.Equal(level, PlayservicesChecker.ParseApiLevel(os));

    private static void HideAdvertObject(TestGame g) =>
        g.Engine.Scenes.SceneLoaded += _ => g.Engine.Find(BootScreen.AdsManagerObjectName)?.SetActive(false);

    /// <summary>
    /// Single throws unless exactly one root has this name, so a missing or duplicated advert
    /// object fails the test here.
    /// </summary>
    private static Platform.Core.GameObject AdvertObject(TestGame game) =>
        game.Engine.Roots.Single(r => r.Name == BootScreen.AdsManagerObjectName);
}
