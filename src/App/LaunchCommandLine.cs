/*
 * Turns the program's arguments into a LaunchOptions, or into a one-line error. The option fields
 * serve both as the definitions given to the root command and as the keys by which values are
 * looked up afterwards. Parse lets the library do the syntax and type conversion first, then runs
 * Check for ranges and combinations, and only then fills the options. The small text parsers
 * return null for bad text: Check turns that null into a message, and Parse calls them again for
 * the value once the check has passed.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using TankerPark.Game.Progress;
using TankerPark.Game.Shell;

namespace TankerPark.App;

/// <summary>The command line: every option the game takes, parsed and checked into <see cref="LaunchOptions"/>.</summary>
internal sealed class LaunchCommandLine
{
    private readonly Option<string> _dataDir = new("--data-dir") { Description = "Folder for saves and the log", HelpName = "DIR" };
    /// <summary>
    /// Kept as text because it may hold an index or a name; LevelsFor tries both readings.
    /// </summary>
    private readonly Option<string> _screen = new("--screen") { Description = "Start at this screen (build index or name)", HelpName = "N|NAME" };
    private readonly Option<bool> _headless = new("--headless") { Description = "No window and no audio; fixed 1/60 s frames as fast as possible" };
    private readonly Option<int> _frames = new("--frames") { Description = "Run this many frames, then exit", HelpName = "N" };
    private readonly Option<string> _screenshot = new("--screenshot") { Description = "Save a PNG at the game time given by --at, then exit", HelpName = "FILE" };
    /// <summary>
    /// The default of 2 is not set on the option itself: Parse supplies it when the option is
    /// absent, so this text and that value must change together.
    /// </summary>
    private readonly Option<double> _at = new("--at") { Description = "Game time in seconds for --screenshot (default 2)", HelpName = "SECONDS" };
    private readonly Option<string> _input = new("--input") { Description = "Play a script of timed input (JSON lines)", HelpName = "FILE" };
    /// <summary>
    /// Without the option the value is 0, the same as giving --seed 0.
    /// </summary>
    private readonly Option<int> _seed = new("--seed") { Description = "Seed of the game's random numbers", HelpName = "N" };
    private readonly Option<bool> _offline = new("--offline") { Description = "Behave as if no internet were reachable" };
    private readonly Option<string> _report = new("--report") { Description = "Write a JSON summary of the run at exit", HelpName = "FILE" };
    private readonly Option<bool> _traceAlloc = new("--trace-alloc") { Description = "With --report: name the parts of the game that allocated in the steady frames that allocated most" };
    private readonly Option<bool> _log = new("--log") { Description = "Keep the log on for the whole run" };
    private readonly Option<int> _level = new("--level") { Description = $"Truck level to start at, 1 to {TruckRoster.LevelCount}", HelpName = "N" };
    private readonly Option<string> _truck = new("--truck") { Description = "Truck for the starting screen: " + TruckWords, HelpName = "WORD" };
    private readonly Option<bool> _autopilot = new("--autopilot") { Description = "Let the game drive the starting level" };
    private readonly Option<string> _ads = new("--ads") { Description = "Advert simulation settings", HelpName = "SPEC" };
    private readonly Option<string> _cutout = new("--cutout") { Description = "Simulated display cutout insets in pixels", HelpName = "L,T,R,B" };
    private readonly Option<string> _collectProps = new("--collect-props") { Description = "Authoring: lay out --level N, write the props placed under it as a prop list file, exit", HelpName = "FILE" };
    private readonly Option<string> _window = new("--window") { Description = "Open the window at this size in pixels", HelpName = "WxH" };
    private readonly Option<string> _antialias = new("--antialias") { Description = "Edge smoothing in the window: fxaa (a pass over the scene, the default), msaa (4x multisampling) or off", HelpName = "fxaa|msaa|off" };
    private readonly RootCommand _root;

    /// <summary>
    /// Field initialisers run before this body, so the options already exist here. An option
    /// missing from this list would be rejected on the command line as unrecognised, even though
    /// its field is there. The library's root command brings --help and --version itself.
    /// </summary>
    public LaunchCommandLine()
    {
        _root = new RootCommand("TankerPark: a truck-parking game.")
        {
            _dataDir, _screen, _headless, _frames, _screenshot, _at, _input, _seed, _offline, _report, _traceAlloc, _log,
            _level, _truck, _autopilot, _ads, _cutout, _collectProps, _window, _antialias,
        };
    }

    /// <summary>
    /// Parsing through this command directly skips Check and builds no LaunchOptions.
    /// </summary>
    public RootCommand Root => _root;

    /// <summary>Parses and checks; on failure <paramref name="error"/> is one line naming the argument.</summary>
    public LaunchOptions? Parse(IReadOnlyList<string> args, out string? error, out bool helpShown)
    {
        // A caller meets three outcomes: options with no error, null with an error, or null with
        // helpShown true and no error, which is a normal end and not a failure.
        helpShown = false;
        var result = _root.Parse(args);
        // Errors are looked at before the action, because the library may also attach an action of
        // its own to a failed parse. Only the first error is reported, to keep to one line.
        if (result.Errors.Count > 0)
        {
            error = OneLine(result.Errors[0].Message);
            return null;
        }
        // The root command is given no action of its own, so an ordinary run has none here.
        if (result.Action != null)
        {
            // --help and --version: let the library print them.
            result.Invoke();
            helpShown = true;
            error = null;
            return null;
        }
        // Has to come before the options are built: below, a null from ParseCutout, ParseWindow or
        // ParseAntialias would pass for an option that was not given.
        error = Check(result);
        if (error != null) return null;

        // An absent number option reads as 0, so GetResult is what tells "not given" from a typed
        // 0: --at 0 gives 0, no --at gives 2. Output files and the data folder become absolute
        // paths, fixed against the current folder at this moment; the input file stays as typed.
        var options = new LaunchOptions
        {
            DataDir = result.GetValue(_dataDir) is { Length: > 0 } d ? Path.GetFullPath(d) : "",
            StartScreen = result.GetValue(_screen) ?? "0",
            Headless = result.GetValue(_headless),
            Frames = result.GetResult(_frames) != null ? result.GetValue(_frames) : null,
            ScreenshotFile = result.GetValue(_screenshot) is { Length: > 0 } s ? Path.GetFullPath(s) : null,
            ScreenshotAt = result.GetResult(_at) != null ? result.GetValue(_at) : 2.0,
            InputFile = result.GetValue(_input),
            Seed = result.GetValue(_seed),
            Offline = result.GetValue(_offline),
            ReportFile = result.GetValue(_report) is { Length: > 0 } r ? Path.GetFullPath(r) : null,
            TraceAllocations = result.GetValue(_traceAlloc),
            Log = result.GetValue(_log),
            Level = result.GetResult(_level) != null ? result.GetValue(_level) : null,
            Truck = result.GetValue(_truck),
            Autopilot = result.GetValue(_autopilot),
            Ads = result.GetValue(_ads),
            Cutout = result.GetValue(_cutout) is { } c ? ParseCutout(c) : null,
            CollectPropsFile = result.GetValue(_collectProps) is { Length: > 0 } cp ? Path.GetFullPath(cp) : null,
            Window = result.GetValue(_window) is { } win ? ParseWindow(win) : null,
            Antialias = result.GetValue(_antialias) is { } aa ? ParseAntialias(aa) : null,
        };
        return options;
    }

    /// <summary>
    /// Returns the message for the first rule broken, or null when all hold, so the order of the
    /// tests decides which of several mistakes the user hears about.
    /// </summary>
    private string? Check(ParseResult r)
    {
        if (r.GetResult(_frames) != null && r.GetValue(_frames) is var f && f <= 0) return $"--frames: expected a positive number of frames, got {f}.";
        if (r.GetValue(_headless) && r.GetResult(_frames) == null) return "--headless: needs --frames N (a headless run must know when to stop).";
        if (r.GetValue(_headless) && r.GetResult(_screenshot) != null) return "--screenshot: needs a window; it cannot be combined with --headless.";
        if (r.GetResult(_at) != null && r.GetResult(_screenshot) == null) return "--at: only makes sense with --screenshot FILE.";
        // NaN compares false with everything, so "at < 0" alone would let it through; IsFinite
        // stops it along with the infinities.
        if (r.GetResult(_at) != null && r.GetValue(_at) is var at && (!double.IsFinite(at) || at < 0)) return $"--at: expected seconds of game time (0 or more), got {at.ToString(CultureInfo.InvariantCulture)}.";
        // Blank names are refused here because Parse treats an empty one as not given, which would
        // drop the request silently.
        if (r.GetResult(_screenshot) != null && string.IsNullOrWhiteSpace(r.GetValue(_screenshot))) return "--screenshot: expected a file name.";
        if (r.GetResult(_dataDir) != null && string.IsNullOrWhiteSpace(r.GetValue(_dataDir))) return "--data-dir: expected a folder.";
        if (r.GetResult(_report) != null && string.IsNullOrWhiteSpace(r.GetValue(_report))) return "--report: expected a file name.";
        if (r.GetValue(_traceAlloc) && r.GetResult(_report) == null) return "--trace-alloc: only makes sense with --report FILE.";
        if (r.GetResult(_screen) != null && string.IsNullOrWhiteSpace(r.GetValue(_screen))) return "--screen: expected a build index or a screen name.";
        // This also catches a blank name and a folder, since File.Exists is false for both.
        if (r.GetValue(_input) is { } input && !File.Exists(input)) return $"--input: no such file '{input}'.";
        if (r.GetResult(_level) != null)
        {
            // The upper limit depends on --screen, so the same number may be valid on one screen
            // and refused on another.
            int l = r.GetValue(_level);
            var (count, what) = LevelsFor(r.GetValue(_screen));
            if (l < 1 || l > count) return $"--level: expected a level number from 1 to {count}{what}, got {l}.";
        }
        if (r.GetValue(_truck) is { } truck && TruckWord(truck) == null) return $"--truck: no truck called '{truck}'; the trucks are {TruckWords}.";
        if (r.GetResult(_collectProps) != null && string.IsNullOrWhiteSpace(r.GetValue(_collectProps))) return "--collect-props: expected a file name.";
        if (r.GetResult(_collectProps) != null && r.GetResult(_level) == null) return "--collect-props: needs --level N (the level whose props to collect).";
        if (r.GetResult(_collectProps) != null && r.GetResult(_screenshot) != null) return "--collect-props: runs without a window; it cannot be combined with --screenshot.";
        // The settings are parsed only to see whether they are well formed; LaunchOptions receives
        // the original text.
        if (r.GetValue(_ads) is { } ads && AdsError(ads) is { } adsError) return "--ads: " + adsError;
        if (r.GetValue(_cutout) is { } c && ParseCutout(c) == null) return $"--cutout: expected four non-negative whole numbers L,T,R,B (pixels), got '{c}'.";
        if (r.GetValue(_window) is { } win)
        {
            if (ParseWindow(win) == null) return $"--window: expected WIDTHxHEIGHT in pixels, each {MinWindowSide} to {MaxWindowSide}, such as 1920x1080; got '{win}'.";
            if (r.GetValue(_headless)) return "--window: needs a window; it cannot be combined with --headless.";
        }
        if (r.GetValue(_antialias) is { } aa && ParseAntialias(aa) == null) return $"--antialias: expected fxaa, msaa or off; got '{aa}'.";
        return null;
    }

    /// <summary>
    /// Case and outer spaces don't matter, so " FXAA " gives PostPass. Any other word gives null.
    /// </summary>
    internal static Platform.Rendering.EdgeSmoothing? ParseAntialias(string text) => text.Trim().ToLowerInvariant() switch
    {
        "fxaa" => Platform.Rendering.EdgeSmoothing.PostPass,
        "msaa" => Platform.Rendering.EdgeSmoothing.Multisample,
        "off" => Platform.Rendering.EdgeSmoothing.Off,
        _ => null,
    };

    /// <summary>
    /// Both limits are inclusive and apply to width and height alike.
    /// </summary>
    private const int MinWindowSide = 160, MaxWindowSide = 16384;

    /// <summary>
    /// "1920x1080" splits into 1920 and 1080. NumberStyles.None takes digits only, so a sign or a
    /// space beside the x ("1920 x 1080") gives null, as do a third part, an empty part and a
    /// number too large for an int.
    /// </summary>
    internal static (int Width, int Height)? ParseWindow(string text)
    {
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return null;
        return (w, h);
    }

    /// <summary>
    /// How many levels --level may name: those of the mode whose screen starts, else the truck levels (the
    /// menu and the level editor open those).
    /// </summary>
    private static (int count, string what) LevelsFor(string? screen)
    {
        foreach (var mode in Game.GameModes.All)
        {
            // The screen matches by name in any case or by build index, the two forms --screen
            // accepts.
            bool named = screen != null && (string.Equals(mode.Name, screen, StringComparison.OrdinalIgnoreCase)
                || (int.TryParse(screen, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) && i == mode.Index));
            // A mode without levels, or the truck mode itself, falls through to the truck count
            // below, which adds no screen name to the message.
            if (named && mode.Levels > 0 && mode != Game.Truck.TruckMode.Entry) return (mode.Levels, $" on the {mode.Name} screen");
        }
        return (TruckRoster.LevelCount, "");
    }

    /// <summary>The words --truck takes, in garage order.</summary>
    public static string TruckWords => string.Join(", ", TruckRoster.Trucks.Select(t => t.LedgerWord));

    /// <summary>The truck a --truck word names (any case), or null.</summary>
    public static TruckInfo? TruckWord(string word) =>
        TruckRoster.Trucks.FirstOrDefault(t => string.Equals(t.LedgerWord, word.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Only a FormatException counts as bad user text and becomes the message; any other exception
    /// passes through to the caller.
    /// </summary>
    private static string? AdsError(string text)
    {
        try { Platform.Services.Ads.AdNetworkSettings.Parse(text); return null; }
        catch (FormatException e) { return e.Message + "."; }
    }

    /// <summary>
    /// The order is left, top, right, bottom: "0,80,0,0" is a cutout 80 pixels deep at the top.
    /// Unlike the window size, spaces around each number are allowed, but a minus sign, an empty
    /// part or a count other than four gives null.
    /// </summary>
    internal static CutoutInsets? ParseCutout(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 4) return null;
        var v = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out v[i])) return null;
        return new CutoutInsets(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// Joins a multi-line library message into one line and swaps .NET type names for plain words,
    /// so a bad --frames value is said to need "a whole number". The swaps match the library's
    /// exact wording; if that differs, the message simply passes through unchanged.
    /// </summary>
    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim()
        .Replace("expected type 'System.Int32'", "a whole number", StringComparison.Ordinal)
        .Replace("expected type 'System.Double'", "a number", StringComparison.Ordinal)
        .Replace("expected type 'System.Boolean'", "true or false", StringComparison.Ordinal);
}
