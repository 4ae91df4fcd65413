using TankerPark.App.Hosting;

namespace TankerPark.App;

internal static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitBadArguments = 2;

    private static int Main(string[] args) => Run(args, Console.Error);

    /// <summary>Parses, checks and runs; every failure is one line on <paramref name="err"/> and an exit code, never a stack trace.</summary>
    internal static int Run(string[] args, TextWriter err)
    {
        try
        {
            return RunChecked(args, err);
        }
        catch (LaunchException e)
        {
            err.WriteLine($"TankerPark: {e.Message}");
            return e.ExitCode;
        }
        catch (InputScriptException e)
        {
            err.WriteLine($"TankerPark: --input: {e.Message}");
            return ExitBadArguments;
        }
        catch (Platform.Storage.DataFolderInUseException e)
        {
            err.WriteLine($"TankerPark: {e.Message}");
            return ExitFailure;
        }
        catch (Exception e)
        {
            err.WriteLine($"TankerPark: stopped by an error before the game could start: {OneLine(e.Message)}");
            return ExitFailure;
        }
    }

    private static int RunChecked(string[] args, TextWriter err)
    {
        var cli = new LaunchCommandLine();
        var options = cli.Parse(args, out var error, out bool helpShown);
        if (helpShown) return ExitOk;
        if (options == null)
        {
            err.WriteLine($"TankerPark: {error}");
            return ExitBadArguments;
        }
        if (OutputProblem(options) is { } outputProblem)
        {
            err.WriteLine($"TankerPark: {outputProblem}");
            return ExitBadArguments;
        }
        if (options.CollectPropsFile != null) options = options with { Headless = true, Frames = PropCollector.Frames, StartScreen = "2" };
        if (!options.Headless && !WindowAvailable(out var why))
        {
            err.WriteLine($"TankerPark: {why}");
            return ExitFailure;
        }

        using var host = GameHost.Create(options, console: err);
        try
        {
            if (options.CollectPropsFile != null) return PropCollector.Run(host, options.CollectPropsFile, err);
            return options.Headless ? host.RunHeadless(options.Frames!.Value) : host.RunWindowed();
        }
        catch (Exception e)
        {
            // The whole story goes to game.log; standard error gets one line.
            host.LogAlways(e.ToString());
            err.WriteLine($"TankerPark: stopped by an error: {OneLine(e.Message)} (details in {Path.Combine(host.Engine.DataDir, "game.log")})");
            return ExitFailure;
        }
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();

    private static string? OutputProblem(Game.Shell.LaunchOptions o)
    {
        // A path the system cannot even look at (thousands of characters, a link loop) is said here, not as a stack.
        if (o.DataDir is { Length: > 0 } d && Platform.Storage.FileKinds.Of(d) is { Kind: Platform.Storage.FileKind.Unreachable } dir)
            return $"--data-dir: cannot use '{(d.Length > 160 ? d[..60] + "..." + d[^60..] : d)}' ({dir.Problem}).";
        if (o.ReportFile != null && SafePaths.OutputProblem(o.ReportFile) is { } r) return "--report: " + r;
        if (o.CollectPropsFile != null && SafePaths.OutputProblem(o.CollectPropsFile) is { } c) return "--collect-props: " + c;
        // A folder there is a screenshot that cannot be written (said after the run); a link, pipe or device is refused now.
        if (o.ScreenshotFile != null && !Directory.Exists(o.ScreenshotFile) && SafePaths.OutputProblem(o.ScreenshotFile) is { } shot) return "--screenshot: " + shot;
        return null;
    }

    /// <summary>Raylib crashes the process when it has no display, so look before opening a window.</summary>
    private static bool WindowAvailable(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        why = "no display to open a window on (DISPLAY is not set); run under a desktop, under xvfb-run, or with --headless --frames N.";
        return false;
    }
}
