using System.Diagnostics;
using System.Runtime.InteropServices;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Shell.Desktop;

/// <summary>Desktop stand-ins for the phone facilities of the boot sequence.</summary>
public static class DesktopShell
{
    public const string AppStorePackage = "com.android.vending";
    public const string PrivacyPolicyUrl = "https://tankerpark.example/privacy";
    public const string StorePageUrl = "https://tankerpark.example/store";

    /// <summary>Registers every stand-in that is not registered yet.</summary>
    public static void RegisterMissing(Engine engine, LaunchOptions options)
    {
        var s = engine.Services;
        if (!s.Has<IDeviceFacts>()) s.Register<IDeviceFacts>(new DesktopDevice { Screen = Screen.Of(engine) });
        if (!s.Has<IPackageQuery>()) s.Register<IPackageQuery>(new InstalledPackages(AppStorePackage));
        if (!s.Has<IActivityIndicator>()) s.Register<IActivityIndicator>(new ActivityIndicatorState());
        if (!s.Has<IQualitySettings>()) s.Register<IQualitySettings>(new QualityState(RenderWorld.Of(engine).Settings, Screen.Of(engine)));
        if (!s.Has<IConsentService>()) s.Register<IConsentService>(new DesktopConsentService(engine, options.Offline));
        if (!s.Has<IAnalyticsConsents>()) s.Register<IAnalyticsConsents>(new NoRequiredConsents());
        if (!s.Has<IEventAnalyticsDependencies>()) s.Register<IEventAnalyticsDependencies>(new DependenciesAvailable());
        if (!s.Has<IWebBrowser>()) s.Register<IWebBrowser>(new DesktopBrowser(engine.Log, engine.Headless));
    }
}

/// <summary>The machine's real memory and operating-system text.</summary>
public sealed class DesktopDevice : IDeviceFacts
{
    public int SystemMemoryMB { get; init; } = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public string OperatingSystem { get; init; } = RuntimeInformation.OSDescription;
    /// <summary>The display this runs on; the refresh rate is read from it unless one is set.</summary>
    public Screen? Screen { get; init; }
    private int? _refreshRate;
    public int RefreshRate { get => _refreshRate ?? Screen?.RefreshRate ?? 60; set => _refreshRate = value; }
}

public sealed class InstalledPackages(params string[] installed) : IPackageQuery
{
    private readonly HashSet<string> _installed = new(installed, StringComparer.Ordinal);
    public bool HasLaunchIntent(string package) => _installed.Contains(package);
}

public sealed class ActivityIndicatorState : IActivityIndicator
{
    public ActivityIndicatorStyle Style { get; set; } = ActivityIndicatorStyle.Large;
    public bool Running { get; private set; }
    public int Starts { get; private set; }
    public void Start() { Running = true; Starts++; }
    public void Stop() => Running = false;
}

/// <summary>
/// The three quality presets as render settings: lowest drops fog and blob shadows, middle keeps both with
/// lighter shadows, high has them all. The target frame rate goes to the window's pacing.
/// </summary>
public sealed class QualityState(RenderSettings? render = null, Screen? screen = null) : IQualitySettings
{
    public const int Low = 0, Middle = 1, High = 2;
    private int _level = -1;
    private int _targetFrameRate = 60;

    public int Level
    {
        get => _level < 0 ? High : _level;
        set
        {
            _level = Math.Clamp(value, Low, High);
            if (render == null) return;
            render.FogEnabled = _level >= Middle;
            render.ShadowColor = render.ShadowColor with { A = _level switch { Low => 0f, Middle => 0.38f, _ => 0.5f } };
            render.ShadowFadeHeight = _level == High ? 8f : 5f;
        }
    }

    public int TargetFrameRate
    {
        get => screen?.TargetFrameRate ?? _targetFrameRate;
        set { _targetFrameRate = value; if (screen != null) screen.TargetFrameRate = value; }
    }
}

public sealed class NoRequiredConsents : IAnalyticsConsents
{
    public Task InitializeAsync() => Task.CompletedTask;
    public Task<IReadOnlyList<string>> GetRequiredConsentsAsync() => Task.FromResult<IReadOnlyList<string>>([]);
}

public sealed class DependenciesAvailable : IEventAnalyticsDependencies
{
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
}

/// <summary>Opens only the game's own addresses; a headless run only logs them.</summary>
public sealed class DesktopBrowser(GameLog log, bool headless) : IWebBrowser
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (url != DesktopShell.PrivacyPolicyUrl && url != DesktopShell.StorePageUrl)
        {
            log.Error($"Browser: refused to open '{url}' (not one of the game's addresses)");
            return false;
        }
        Opened.Add(url);
        log.Info($"Browser: open {url}");
        if (headless) return true;
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            using var p = Process.Start(new ProcessStartInfo(opener, url) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Browser: could not open {url}: {e.Message}");
            return false;
        }
    }
}
