/*
 * Drives the game's command line inside the test process and checks what a caller would see: the
 * exit code, the error text and the files left in the data folder. Most tests go through Run,
 * which hands the arguments to Program.Run with a captured error writer, while the last one calls
 * the parser directly so that no game starts. Across the cases exit code 2 means the run was
 * refused before play, 1 that it started and met an error, and 0 success. Tests that need files
 * make uniquely named temporary paths and remove them in a finally block.
 */
using TankerPark.App;
using TankerPark.Game.Shell;

namespace TankerPark.Game.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// Returns the exit code and the error text together by passing a StringWriter as the error
    /// stream. Standard output is not captured here, so a test that needs it has to redirect
    /// Console itself.
    /// </summary>
    private static (int code, string err) Run(params string[] args)
    {
        var err = new StringWriter();
        int code = Program.Run(args, err);
        return (code, err.ToString());
    }

    /// <summary>The run's standard error holds no trace of a crash.</summary>
    private static void NoStackTrace(string err)
    {
        // A .NET stack trace starts its frames with this indented "at", so finding it means an
        // exception's text reached the user.
        Assert.DoesNotContain("   at ", err);
        Assert.DoesNotContain("Unhandled exception", err);
        Assert.DoesNotContain("Exception:", err);
    }

    // {dir}: a folder that does not exist yet (it must still not exist after the refusal); {file}: an existing file;
    // {script}: a script whose third line is malformed.
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames x --headless", "--frames")]
    [InlineData("--headless", "--headless")]
    [InlineData("--headless --frames 0", "--frames")]
    [InlineData("--headless --frames 10 --screenshot a.png", "--screenshot")]
    [InlineData("--headless --frames 10 --at 2", "--at")]
    [InlineData("--headless --frames 10 --cutout 1,2,3", "--cutout")]
    [InlineData("--headless --frames 10 --cutout 1,2,-3,4", "--cutout")]
    [InlineData("--headless --frames 10 --level 0", "--level: expected a level number from 1 to 30, got 0")]
    [InlineData("--headless --frames 10 --level 99", "--level: expected a level number from 1 to 30, got 99")]
    [InlineData("--headless --frames 10 --level 31 --screen 2", "1 to 30")]
    [InlineData("--headless --frames 10 --level 21 --screen 3", "--level: expected a level number from 1 to 20 on the Steering screen, got 21")]
    [InlineData("--headless --frames 10 --truck Purple", "--truck: no truck called 'Purple'; the trucks are White, Blue, Metallic, Red, NoJoint, New")]
    [InlineData("--headless --frames 10 --seed abc", "--seed")]
    [InlineData("--headless --frames 10 --ads fill=2", "--ads")]
    [InlineData("--headless --frames 10 --input /no/such/file.jsonl", "--input")]
    [InlineData("--headless --frames 10 --input {script}", "line 3")]
    [InlineData("--headless --frames 10 --screen NoSuchScreen", "--screen: no screen 'NoSuchScreen'")]
    [InlineData("--headless --frames 10 --screen 55", "--screen")]
    [InlineData("--headless --frames 10 --data-dir {file}", "cannot use {file} as the data folder: it is a file, not a folder")]
    [InlineData("--headless --frames 10 --data-dir {file}/saves", "{file} is a file, not a folder")]
    [InlineData("--headless --frames 10 --data-dir /proc/tankerpark", "cannot use /proc/tankerpark as the data folder")]
    [InlineData("--window 10x10", "--window")]
    [InlineData("--antialias smooth", "--antialias: expected fxaa, msaa or off; got 'smooth'")]
    public void Bad_command_lines_exit_2_with_one_line_naming_the_argument_and_no_stack_trace(string args, string says)
    {
        // This only builds a path. The folder must not be created here, because the test later
        // asserts that the refused run did not create it either.
        var dir = Path.Combine(Path.GetTempPath(), "tp-cli-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(Path.GetTempPath(), "tp-cli-file-" + Guid.NewGuid().ToString("N"));
        var script = Path.Combine(Path.GetTempPath(), "tp-cli-script-" + Guid.NewGuid().ToString("N") + ".jsonl");
        File.WriteAllText(file, "not a folder");
        File.WriteAllLines(script, ["""{"t": 0.5, "key": "Enter"}""", "# fine so far", """{"t": 1, "key": "Entr"}"""]);
        try
        {
            // The same substitution is applied to the arguments and to the expected text, so a row
            // can demand that the message quotes the very path it passed.
            string Fill(string t) => t.Replace("{dir}", dir).Replace("{file}", file).Replace("{script}", script);
            // Splitting on single spaces means a row cannot express an argument that itself
            // contains a space.
            var argv = Fill(args).Split(' ').ToList();
            // Rows that do not test the data folder are pointed at the temporary one, so a run
            // that was wrongly accepted would not write into the user's default folder. Rows with
            // their own --data-dir never receive this path, so for them the folder check at the
            // end holds trivially.
            if (!args.Contains("--data-dir")) argv.AddRange(["--data-dir", dir]);
            var (code, err) = Run([.. argv]);

            Assert.Equal(2, code);
            // Single fails on no line as well as on several, so both a silent refusal and a chatty
            // one are caught.
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("TankerPark: ", line);
            Assert.Contains(Fill(says), line);
            NoStackTrace(err);
            Assert.False(Directory.Exists(dir), "a refused run leaves no data folder behind");
        }
        finally
        {
            File.Delete(file);
            File.Delete(script);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_unusable_default_data_folder_is_named_with_the_way_out()
    {
        // XDG_DATA_HOME will point at an ordinary file, so the tankerpark folder below it cannot
        // be created whatever the permissions are.
        var file = Path.Combine(Path.GetTempPath(), "tp-cli-xdg-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "");
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block. If it was unset, restoring null removes the variable again.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", file);
            var (code, err) = Run("--headless", "--frames", "5");
            Assert.Equal(2, code);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"cannot use {Path.Combine(file, "tankerpark")} as the data folder", line);
            Assert.Contains("--data-dir DIR", line);
            NoStackTrace(err);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
            File.Delete(file);
        }
    }

    [Fact]
    public void A_script_press_with_no_button_reaches_standard_error_and_game_log_after_the_menu_switched_the_log_off()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tp-cli-" + Guid.NewGuid().ToString("N"));
        var script = Path.Combine(Path.GetTempPath(), "tp-cli-script-" + Guid.NewGuid().ToString("N") + ".jsonl");
        // The second press is due at t = 10, so the run must last beyond that: at 60 frames a
        // second, 700 frames give about 11.7 seconds. The consent press comes first so that the
        // run can move on before the bad press is tried.
        File.WriteAllLines(script, ["""{"t": 0.5, "button": "ConsentAccept"}""", """{"t": 10, "button": "NoSuchHandler"}"""]);
        try
        {
            var (code, err) = Run("--headless", "--frames", "700", "--data-dir", dir, "--input", script);
            // The code is 1 and not 2 because the script is well formed: the missing button only
            // shows up while the game is running.
            Assert.Equal(1, code);
            Assert.Contains("TankerPark: input line 2: no visible button bound to handler 'NoSuchHandler'", err);
            Assert.Contains("input line 2: no visible button bound to handler 'NoSuchHandler'", File.ReadAllText(Path.Combine(dir, "game.log")));
            NoStackTrace(err);
        }
        finally
        {
            File.Delete(script);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_level_started_from_the_command_line_on_a_fresh_folder_drives_the_first_truck()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tp-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // No --truck is given and the folder does not exist yet, so the run has to settle on a
            // truck without any saved progress.
            Assert.Equal(0, Run("--screen", "2", "--level", "1", "--autopilot", "--headless", "--frames", "1500", "--data-dir", dir).code);
            // The store is reopened after the run has ended, so the values below were really
            // written to disk. It is disposed before the finally block deletes the folder.
            var store = Platform.Storage.ProgressStoreFactory.Open(dir, null).Store;
            using (store as IDisposable)
            {
                Assert.Equal(1, store.GetInt("TruckWhiteCylinder"));
                Assert.Equal(1, store.GetInt("L1ClearedWithWhiteTruck"));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Help_lists_the_level_range_and_the_truck_words()
    {
        // Help goes to Console.Out and not to the error writer. Console.Out is shared by the
        // process, so the inner finally restores it even when the exit code check fails.
        var o = Console.Out;
        var help = new StringWriter();
        Console.SetOut(help);
        try { Assert.Equal(0, Run("--help").code); }
        finally { Console.SetOut(o); }
        Assert.Contains("1 to 30", help.ToString());
        Assert.Contains("White, Blue, Metallic, Red, NoJoint, New", help.ToString());
        Assert.Contains("--version", help.ToString());
    }

    [Fact]
    public void Pass_through_options_reach_the_launch_options()
    {
        // Two inputs are deliberately untidy: "0, 80,0,0" has a space after a comma and "MSAA" is
        // in capitals, and the parser must accept both. --frames is left out to show that it stays
        // null instead of taking a number.
        var o = new LaunchCommandLine().Parse(
            ["--level", "7", "--truck", "Red", "--autopilot", "--ads", "fail=interstitial", "--cutout", "0, 80,0,0", "--offline", "--seed", "42", "--screen", "Menu", "--log", "--window", "1920x1080", "--antialias", "MSAA"],
            out var error, out _);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(7, o.Level);
        Assert.Equal("Red", o.Truck);
        Assert.True(o.Autopilot && o.Offline && o.Log);
        Assert.Equal("fail=interstitial", o.Ads);
        Assert.Equal(new CutoutInsets(0, 80, 0, 0), o.Cutout);
        Assert.Equal(42, o.Seed);
        Assert.Equal("Menu", o.StartScreen);
        Assert.Null(o.Frames);
        Assert.Equal((1920, 1080), o.Window);
        Assert.Equal(Platform.Rendering.EdgeSmoothing.Multisample, o.Antialias);
    }
}
