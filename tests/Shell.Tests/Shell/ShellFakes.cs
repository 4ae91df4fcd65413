using TankerPark.Platform.Services;

namespace TankerPark.Game.Tests.Shell;

internal static class ShellSetup
{
    /// <summary>A phone: its memory, its system text, and whether the app store is installed (or the query fails).</summary>
    public static Action<TestGame> Device(int memoryMB, bool appStore = true, string os = "Android OS 13 / API-33 (TQ3A)", int refresh = 60, bool queryFails = false) => g =>
    {
        var settings = new DesktopSettings { MemoryMB = memoryMB, OperatingSystem = os, AppStorePresent = appStore, PackageQueryFails = queryFails };
        g.Engine.Services.Register<IDeviceInfo>(new DesktopDeviceInfo(settings) { RefreshRate = refresh });
        g.Engine.Services.Register<IPackageManager>(new DesktopPackageManager(settings));
    };

    public static Action<TestGame> Then(this Action<TestGame> first, Action<TestGame> next) => g => { first(g); next(g); };
}
