using TankerPark.Platform.Core;

namespace TankerPark.Platform.Services;

/// <summary>What the host knows when it sets up the desktop stand-ins.</summary>
public sealed record DesktopServiceOptions
{
    /// <summary>Holds settings.json and consent.json; empty keeps everything in memory and uses default settings.</summary>
    public string DataDir { get; init; } = "";
    public bool Offline { get; init; }
    public bool Headless { get; init; } = true;
    /// <summary>The only addresses the browser opens (the game's own pages).</summary>
    public IReadOnlyList<string> BrowserAddresses { get; init; } = [];
}

/// <summary>The desktop stand-ins for the phone's services, registered into <see cref="Engine.Services"/> by interface.</summary>
public sealed class DesktopServices
{
    private DesktopServices(DesktopSettings settings, string? settingsError) { Settings = settings; SettingsError = settingsError; }

    public DesktopSettings Settings { get; }
    /// <summary>What was wrong with settings.json, naming the file and fields; null when it was fine or absent.</summary>
    public string? SettingsError { get; }
    public DesktopDeviceInfo Device { get; private init; } = null!;
    public DesktopPackageManager Packages { get; private init; } = null!;
    public DesktopReachability Reachability { get; private init; } = null!;
    public DesktopConsentService Consent { get; private init; } = null!;
    public DesktopBrowser Browser { get; private init; } = null!;
    public DesktopShare Share { get; private init; } = null!;
    public DesktopActivityIndicator Indicator { get; private init; } = null!;
    public DesktopVibration Vibration { get; private init; } = null!;
    public DesktopQuality Quality { get; private init; } = null!;

    /// <summary>
    /// Builds every stand-in and registers it. A headless run gets an in-memory clipboard; the window host
    /// points <see cref="DesktopShare.SetClipboard"/> at the real one.
    /// </summary>
    public static DesktopServices RegisterAll(Engine engine, DesktopServiceOptions options)
    {
        var log = engine.Log;
        string? error = null;
        var settings = string.IsNullOrEmpty(options.DataDir) ? new DesktopSettings() : DesktopSettings.Load(options.DataDir, out error);
        if (error != null) log.Error("Settings: " + error);
        var reach = new DesktopReachability(options.Offline);
        var services = new DesktopServices(settings, error)
        {
            Device = new DesktopDeviceInfo(settings),
            Packages = new DesktopPackageManager(settings),
            Reachability = reach,
            Consent = new DesktopConsentService(options.DataDir, reach, log, engine.MainThread.Post),
            Browser = new DesktopBrowser(options.BrowserAddresses, log, options.Headless),
            Share = new DesktopShare(log),
            Indicator = new DesktopActivityIndicator(),
            Vibration = new DesktopVibration(),
            Quality = new DesktopQuality(),
        };
        if (options.Headless)
        {
            var share = services.Share;
            share.SetClipboard = text => share.ClipboardText = text;
        }
        var r = engine.Services;
        r.Register(services);
        r.Register<IDeviceInfo>(services.Device);
        r.Register<IPackageManager>(services.Packages);
        r.Register<IReachability>(services.Reachability);
        r.Register<IConsentService>(services.Consent);
        r.Register<IBrowser>(services.Browser);
        r.Register<IShare>(services.Share);
        r.Register<IActivityIndicator>(services.Indicator);
        r.Register<IVibration>(services.Vibration);
        r.Register<IQuality>(services.Quality);
        return services;
    }

    /// <summary>Points sharing at the system clipboard. Only once the window is open: raylib needs it.</summary>
    public void UseWindowClipboard() => Share.SetClipboard = Raylib_cs.Raylib.SetClipboardText;
}
