using TankerPark.Platform.Core;

namespace TankerPark.Game.Shell;

// The analytics facilities the boot sequence starts. The host registers desktop stand-ins; tests register fakes.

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

public static class ShellServiceExtensions
{
    public static T Shell<T>(this Engine engine) where T : class => engine.Services.Get<T>();
}
