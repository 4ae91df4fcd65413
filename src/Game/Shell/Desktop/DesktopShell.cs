using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Shell.Desktop;

/// <summary>Registers the desktop stand-ins the shell uses and connects them to the window, the renderer and the consent dialog.</summary>
public static class DesktopShell
{
    public const string PrivacyPolicyUrl = "https://tankerpark.example/privacy";
    public const string StorePageUrl = "https://tankerpark.example/store";

    /// <summary>Registers every stand-in that is not registered yet.</summary>
    public static void RegisterMissing(Engine engine, LaunchOptions options)
    {
        var s = engine.Services;
        if (!s.Has<IDeviceInfo>())
        {
            var all = DesktopServices.RegisterAll(engine, new DesktopServiceOptions
            {
                DataDir = options.DataDir,
                Offline = options.Offline,
                Headless = options.Headless,
                BrowserAddresses = [PrivacyPolicyUrl, StorePageUrl],
            });
            // Drawn by the game: the form waits across screen changes until it is answered.
            all.Consent.FormShown += form => ConsentFormDialog.Show(engine, form);
            all.Device.RefreshRate = Screen.Of(engine).RefreshRate;
            all.Quality.Changed += () => QualityPresets.Apply(engine, all.Quality);
            QualityPresets.Apply(engine, all.Quality);
        }
        if (!s.Has<IAnalyticsConsents>()) s.Register<IAnalyticsConsents>(new NoRequiredConsents());
        if (!s.Has<IEventAnalyticsDependencies>()) s.Register<IEventAnalyticsDependencies>(new DependenciesAvailable());
    }
}

/// <summary>
/// The three quality presets as render settings: lowest drops fog, blob shadows and antialiasing, middle keeps them with
/// lighter shadows, high has them all. The target frame rate goes to the window's pacing.
/// </summary>
public static class QualityPresets
{
    public const int Low = 0, Middle = 1, High = 2;

    public static void Apply(Engine engine, IQuality quality)
    {
        var render = RenderWorld.Of(engine).Settings;
        int level = Math.Clamp(quality.Level, Low, High);
        render.FogEnabled = level >= Middle;
        render.ShadowColor = render.ShadowColor with { A = level switch { Low => 0f, Middle => 0.38f, _ => 0.5f } };
        render.ShadowFadeHeight = level == High ? 8f : 5f;
        render.Antialiasing = level >= Middle;
        Screen.Of(engine).TargetFrameRate = quality.TargetFrameRate;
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
