/*
 * Supplies shell tests with device conditions. Device and Then build setup actions for TestGame,
 * which register the services the shell asks for, and the failing query stands for a package
 * lookup that breaks instead of answering no.
 */
using TankerPark.Game.Shell;
using TankerPark.Game.Shell.Desktop;

namespace TankerPark.Game.Tests.Shell;

internal sealed class FailingPackageQuery : IPackageQuery
{
    public bool HasLaunchIntent(string package) => throw new InvalidOperationException("package manager gone");
}

internal static class ShellSetup
{
    /// <summary>A phone: its memory, its system text, and whether the app store is installed.</summary>
    public static Action<TestGame> Device(int memoryMB, bool appStore = true, string os = "Android OS 13 / API-33 (TQ3A)", int refresh = 60) => g =>
    {
        g.Engine.Services.Register<IDeviceFacts>(new DesktopDevice { SystemMemoryMB = memoryMB, OperatingSystem = os, RefreshRate = refresh });
        g.Engine.Services.Register<IPackageQuery>(appStore ? new InstalledPackages(PlayservicesChecker.AppStorePackage) : new InstalledPackages());
    };

    /// <summary>
    /// Runs both actions on the same game, in order, so the second sees what the first registered.
    /// </summary>
    public static Action<TestGame> Then(this Action<TestGame> first, Action<TestGame> next) => g => { first(g); next(g); };
}
