using TankerPark.Platform.Core;

namespace TankerPark.Game.Shell;

// The phone facilities the boot sequence talks to. The host registers desktop stand-ins; tests register fakes.

/// <summary>Device facts: memory and operating-system text as the phone reports them, and the display's refresh rate.</summary>
public interface IDeviceFacts
{
    int SystemMemoryMB { get; }
    string OperatingSystem { get; }
    int RefreshRate { get; }
}

/// <summary>The package manager: whether a package has a launch intent (it is installed). May throw.</summary>
public interface IPackageQuery
{
    bool HasLaunchIntent(string package);
}

public enum ActivityIndicatorStyle { Large, InversedLarge, Small }

/// <summary>The platform's spinning activity indicator.</summary>
public interface IActivityIndicator
{
    ActivityIndicatorStyle Style { get; set; }
    bool Running { get; }
    void Start();
    void Stop();
}

/// <summary>Quality preset (0 lowest, 1 middle, 2 high) and the target frame rate the window paces to.</summary>
public interface IQualitySettings
{
    int Level { get; set; }
    int TargetFrameRate { get; set; }
}

public enum ConsentStatus { Unknown, Required, NotRequired, Obtained }

/// <summary>A loaded consent form; Show calls back once when the player dismisses it (error text or null).</summary>
public interface IConsentForm
{
    void Show(Action<string?> onDismissed);
}

/// <summary>The privacy-consent service. Callbacks arrive on the frame loop.</summary>
public interface IConsentService
{
    ConsentStatus Status { get; }
    bool IsConsentFormAvailable { get; }
    void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<string?> onUpdated);
    void LoadConsentForm(Action<IConsentForm?, string?> onLoaded);
}

/// <summary>Raised by the analytics consent check itself (as opposed to any other failure).</summary>
public sealed class ConsentCheckException(string message) : Exception(message);

/// <summary>The analytics services' start and their required-consent check.</summary>
public interface IAnalyticsConsents
{
    Task InitializeAsync();
    Task<IReadOnlyList<string>> GetRequiredConsentsAsync();
}

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableUpdating, UnavailableOther }

/// <summary>The event-analytics service's check-and-fix-dependencies task.</summary>
public interface IEventAnalyticsDependencies
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}

/// <summary>Opens an address in the system browser; only the game's own addresses.</summary>
public interface IWebBrowser
{
    bool Open(string url);
}

public static class ShellServiceExtensions
{
    public static T Shell<T>(this Engine engine) where T : class => engine.Services.Get<T>();
}
