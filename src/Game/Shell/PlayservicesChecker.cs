using System.Globalization;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Shell;

/// <summary>
/// The one-time device check of the first launch: adverts are not served ("PServicesDB" = 1) without the app
/// store, or on API level 27 with at most 512 MB of memory.
/// </summary>
public sealed class PlayservicesChecker : Behaviour
{
    public const string AppStorePackage = "com.android.vending";
    public const int LowMemoryMB = 512;
    public const int FragileApiLevel = 27;
    /// <summary>What an operating-system text without "-" and a three-character number yields: no level, so the
    /// API-27 rule never applies to it.</summary>
    public const int UnknownApiLevel = 0;

    public GameObject? AdsManagerGO;
    public bool serviceavlbl;
    public int ApiLvl;

    protected override void Awake()
    {
        if (Prefs.GetInt(ShellKeys.CheckOnceDBb1) != 0) return;
        try
        {
            serviceavlbl = Engine.Shell<IPackageManager>().HasLaunchIntent(AppStorePackage);
        }
        catch (Exception e)
        {
            serviceavlbl = false;
            Log.Info("exception" + e.Message);
        }
        var device = Engine.Shell<IDeviceInfo>();
        ApiLvl = ParseApiLevel(device.OperatingSystem);
        // A desktop's system text has no API level in it; the settings may pin one.
        if (ApiLvl == UnknownApiLevel && device.ApiLevel is int pinned) ApiLvl = pinned;
    }

    protected override void Start()
    {
        int memory = Engine.Shell<IDeviceInfo>().SystemMemoryMB;
        if (serviceavlbl && memory > LowMemoryMB)
        {
            Prefs.SetString(ShellKeys.HasPlaystore, "True");
            AdsManagerGO?.SetActive(true);
            Prefs.SetInt(SharedKeys.PServicesDB, 0);
        }
        if (Prefs.GetInt(ShellKeys.CheckOnceDBb1) == 0)
        {
            bool noAdverts = !serviceavlbl || (ApiLvl == FragileApiLevel && memory <= LowMemoryMB);
            Prefs.SetInt(SharedKeys.PServicesDB, noAdverts ? 1 : 0);
            Prefs.SetInt(ShellKeys.CheckOnceDBb1, 1);
        }
    }

    /// <summary>The three characters after the first "-" as a decimal number ("Android OS 8.1.0 / API-27 (...)" gives 27);
    /// <see cref="UnknownApiLevel"/> when the text has no such part.</summary>
    public static int ParseApiLevel(string? os)
    {
        if (string.IsNullOrEmpty(os)) return UnknownApiLevel;
        int dash = os.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0 || dash + 4 > os.Length) return UnknownApiLevel;
        return int.TryParse(os.AsSpan(dash + 1, 3), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int level)
            ? level
            : UnknownApiLevel;
    }
}
