/*
 * Checks how desktop advert and cutout settings are resolved from settings.json and the launch
 * options. EngineWith writes the JSON into the test's own folder and registers the real desktop
 * services on it, and the tests then query the setup code through that engine.
 */
using TankerPark.Game.Ads;
using TankerPark.Game.Shell;
using TankerPark.Game.Shell.SafeArea;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Tests.Ads;

public sealed class AdsDesktopSetupTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tankerpark-ads-setup-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Every call overwrites the same settings file, so finish the checks on one engine before
    /// building the next.
    /// </summary>
    private Engine EngineWith(string settingsJson, LaunchOptions options)
    {
        File.WriteAllText(Path.Combine(_dir, DesktopSettings.FileName), settingsJson);
        var engine = new Engine(new EngineOptions { DataDir = _dir });
        engine.Services.Register(options);
        DesktopServices.RegisterAll(engine, new DesktopServiceOptions { DataDir = _dir, Offline = options.Offline });
        return engine;
    }

    [Fact]
    public void The_command_line_wins_over_settings_field_by_field_and_a_bad_text_is_logged_not_fatal()
    {
        var engine = EngineWith("""{ "ads": "fill=0.5,latency=2" }""", new LaunchOptions { Ads = "latency=0.3" });
        var s = AdsDesktopSetup.Settings(engine);
        // Fill 0.5 survives from the settings, as the command line names only latency, where its
        // 0.3 beats 2.
        Assert.Equal((0.5f, 0.3f), (s.Fill, s.Latency));

        var bad = EngineWith("""{ "ads": "fill=lots" }""", new LaunchOptions());
        // A value that is not a number leaves fill at 1 and puts the offending text in the log.
        Assert.Equal(1f, AdsDesktopSetup.Settings(bad).Fill);
        Assert.Contains(bad.Log.Recent, l => l.StartsWith("settings.json \"ads\": advert setting 'fill=lots'", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_comes_from_the_platform_reachability()
    {
        Assert.False(AdsDesktopSetup.InternetReachable(EngineWith("{}", new LaunchOptions { Offline = true })));
        Assert.True(AdsDesktopSetup.InternetReachable(EngineWith("{}", new LaunchOptions())));
    }

    [Fact]
    public void The_settings_cutout_applies_unless_the_command_line_gives_one()
    {
        var fromSettings = EngineWith("""{ "cutout": "0,40,0,0" }""", new LaunchOptions());
        Assert.Equal(new SafeInset(0, 40, 0, 0), DesktopSafeArea.CutoutFromLaunch(fromSettings));
        // Unlike the advert text, a cutout is taken whole: the result is 10, 0, 0, 0, with no
        // trace of the 40 from the settings.
        var fromLine = EngineWith("""{ "cutout": "0,40,0,0" }""", new LaunchOptions { Cutout = new CutoutInsets(10, 0, 0, 0) });
        Assert.Equal(new SafeInset(10, 0, 0, 0), DesktopSafeArea.CutoutFromLaunch(fromLine));
    }
}
