namespace TankerPark.Game.Shell;

/// <summary>A simulated display cutout: insets in window pixels, left, top, right, bottom.</summary>
public readonly record struct CutoutInsets(int Left, int Top, int Right, int Bottom);

/// <summary>
/// What the command line asked for. The host registers it as a service, so a screen can read the options
/// meant for it (--level, --truck, --autopilot, --ads, --cutout, --offline).
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>Empty for the default folder, resolved when the host starts.</summary>
    public string DataDir { get; init; } = "";
    /// <summary>Build index or screen name to start at.</summary>
    public string StartScreen { get; init; } = "0";
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>Game time in seconds at which the screenshot is taken.</summary>
    public double ScreenshotAt { get; init; } = 2.0;
    public string? InputFile { get; init; }
    public int Seed { get; init; }
    public bool Offline { get; init; }
    public string? ReportFile { get; init; }
    /// <summary>With a report: name the parts of the game that allocated in its steady frames.</summary>
    public bool TraceAllocations { get; init; }
    /// <summary>Keeps the log on even after the game switches it off.</summary>
    public bool Log { get; init; }
    /// <summary>One-based level number for the screen that starts.</summary>
    public int? Level { get; init; }
    public string? Truck { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>Advert simulation settings, read by the advert manager.</summary>
    public string? Ads { get; init; }
    public CutoutInsets? Cutout { get; init; }
    /// <summary>Authoring: lay out --level N, collect the props placed under it into this prop list file, exit.</summary>
    public string? CollectPropsFile { get; init; }
    /// <summary>Window size in pixels (landscape; portrait screens turn it); null for 1280x720.</summary>
    public (int Width, int Height)? Window { get; init; }
    /// <summary>Edge smoothing in the window; null for the settings file's choice (the post pass unless it asks for multisampling).</summary>
    public Platform.Rendering.EdgeSmoothing? Antialias { get; init; }

    /// <summary>$XDG_DATA_HOME/tankerpark, else ~/.local/share/tankerpark (created).</summary>
    public static string DefaultDataDir() => Platform.Storage.DataFolder.Resolve();
}
