using System.Globalization;
using System.Runtime.InteropServices;

namespace TankerPark.Platform.Services;

/// <summary>Facts about the device as the phone would report them.</summary>
public interface IDeviceInfo
{
    int SystemMemoryMB { get; }
    string OperatingSystem { get; }
    /// <summary>The API level the settings pin, or null to leave it to <see cref="OperatingSystem"/>.</summary>
    int? ApiLevel { get; }
    bool AppStorePresent { get; }
    /// <summary>The display's refresh rate; the window host sets it from the monitor.</summary>
    int RefreshRate { get; set; }
}

/// <summary>The machine's real memory and operating-system text, unless the settings say otherwise.</summary>
public sealed class DesktopDeviceInfo(DesktopSettings settings) : IDeviceInfo
{
    public int SystemMemoryMB { get; } = settings.MemoryMB ?? MachineMemoryMB();
    public string OperatingSystem { get; } = settings.OperatingSystem ?? RuntimeInformation.OSDescription;
    public int? ApiLevel { get; } = settings.ApiLevel;
    public bool AppStorePresent { get; } = settings.AppStorePresent;
    public int RefreshRate { get; set; } = 60;

    /// <summary>Physical memory from /proc/meminfo (what a phone reports), else what the runtime may use.</summary>
    internal static int MachineMemoryMB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var kb = long.Parse(line["MemTotal:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                return (int)Math.Clamp(kb / 1024, 1, int.MaxValue);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException) { }
        return (int)Math.Clamp(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024), 1, int.MaxValue);
    }
}

/// <summary>The package manager, asked whether a package has a launch intent (is installed).</summary>
public interface IPackageManager
{
    /// <exception cref="InvalidOperationException">the query itself failed</exception>
    bool HasLaunchIntent(string package);
}

public sealed class DesktopPackageManager(DesktopSettings settings) : IPackageManager
{
    public const string AppStorePackage = "com.android.vending";

    public bool HasLaunchIntent(string package)
    {
        if (settings.PackageQueryFails) throw new InvalidOperationException("the package manager did not answer");
        return settings.AppStorePresent && package == AppStorePackage;
    }
}
