/*
 * Checks that one registration call wires the desktop services into an engine and that the
 * settings file and options reach them. Each registration test writes its settings file, if it has
 * one, before registering, because the settings are read during that call. It then asks the engine
 * for services by interface and compares them with the returned set. The clipboard test builds its
 * share service directly, since it needs no engine.
 */
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;
using TankerPark.Platform.Tests.Storage;

namespace TankerPark.Platform.Tests.Services;

public sealed class DesktopServicesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Register_all_makes_every_service_reachable_and_honours_settings_and_offline()
    {
        // The values differ from the defaults, so finding 512 and 27 in the device information
        // shows that the file was read.
        File.WriteAllText(_dir.File("settings.json"), """{ "appStorePresent": false, "memoryMB": 512, "apiLevel": 27 }""");
        var engine = new Engine();
        var all = DesktopServices.RegisterAll(engine, new DesktopServiceOptions { DataDir = _dir.Path, Offline = true, BrowserAddresses = ["https://tankerpark.example.com/"] });
        var s = engine.Services;

        Assert.Equal(512, s.Get<IDeviceInfo>().SystemMemoryMB);
        Assert.Equal(27, s.Get<IDeviceInfo>().ApiLevel);
        Assert.False(s.Get<IDeviceInfo>().AppStorePresent);
        // The same appStorePresent setting drives both the device information and the package
        // query, so the two must agree.
        Assert.False(s.Get<IPackageManager>().HasLaunchIntent(DesktopPackageManager.AppStorePackage));
        Assert.False(s.Get<IReachability>().InternetReachable);
        // Offline only has to show in reachability; opening this address, which is listed in
        // BrowserAddresses, still succeeds.
        Assert.True(s.Get<IBrowser>().Open("https://tankerpark.example.com/"));
        Assert.Equal(DesktopShare.CopiedMessage, s.Get<IShare>().Share("TankerPark https://tankerpark.example.com/"));
        Assert.Equal("TankerPark https://tankerpark.example.com/", all.Share.ClipboardText);
        // The returned set and the engine must hold the same instances, or a change made through
        // one would be missed through the other.
        Assert.Same(all.Consent, s.Get<IConsentService>());
        Assert.Same(all.Indicator, s.Get<IActivityIndicator>());
        Assert.Same(all.Vibration, s.Get<IVibration>());
        Assert.Same(all.Quality, s.Get<IQuality>());
        Assert.Null(all.SettingsError);
    }

    [Fact]
    public void The_machines_own_facts_are_used_without_settings_and_the_app_store_is_found()
    {
        var engine = new Engine();
        DesktopServices.RegisterAll(engine, new DesktopServiceOptions { DataDir = _dir.Path });
        var device = engine.Services.Get<IDeviceInfo>();
        Assert.True(device.SystemMemoryMB > 0);
        Assert.Equal(System.Runtime.InteropServices.RuntimeInformation.OSDescription, device.OperatingSystem);
        Assert.True(engine.Services.Get<IPackageManager>().HasLaunchIntent("com.android.vending"));
        Assert.False(engine.Services.Get<IPackageManager>().HasLaunchIntent("com.example.other"));
        Assert.True(engine.Services.Get<IReachability>().InternetReachable);
    }

    [Fact]
    public void A_bad_settings_file_is_logged_by_name_and_a_failing_package_query_throws_when_asked_to()
    {
        // One bad field beside a good one: memoryMB is reported, while packageQueryFails still
        // applies and makes the query below throw.
        File.WriteAllText(_dir.File("settings.json"), """{ "packageQueryFails": true, "memoryMB": "lots" }""");
        var engine = new Engine();
        var all = DesktopServices.RegisterAll(engine, new DesktopServiceOptions { DataDir = _dir.Path });
        Assert.Contains("'memoryMB'", all.SettingsError);
        Assert.True(engine.Log.Contains("settings.json"));
        Assert.Throws<InvalidOperationException>(() => engine.Services.Get<IPackageManager>().HasLaunchIntent("com.android.vending"));
    }

    [Fact]
    public void Share_without_a_clipboard_says_so_instead_of_claiming_success()
    {
        // No clipboard is attached yet, so Share must return the unavailable message. Once
        // SetClipboard is set, the same call hands over the text and reports the copy.
        var share = new DesktopShare(new GameLog());
        Assert.Equal(DesktopShare.UnavailableMessage, share.Share("x"));
        string? copied = null;
        share.SetClipboard = t => copied = t;
        Assert.Equal("Copied to clipboard", share.Share("x"));
        Assert.Equal("x", copied);
    }
}
