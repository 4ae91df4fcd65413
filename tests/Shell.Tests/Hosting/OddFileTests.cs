/*
 * Points the game at paths that are pipes, devices, folders, links, oversized or unreadable files,
 * and at data folders that are damaged or already in use. The test object owns one temporary
 * folder, made in the constructor and removed in Dispose, and At builds paths inside it. Cases
 * that could block go through RunBounded, which limits the wait, while the test of two games at
 * once starts real processes with StartGame. The small helpers at the end create the odd files and
 * return their path, so they can be used inside an expression.
 */
using System.Diagnostics;
using TankerPark.App;
using TankerPark.App.Hosting;
using TankerPark.Game.Shell;
using TankerPark.Platform.Storage;

namespace TankerPark.Game.Tests.Hosting;

/// <summary>Files and folders that are not what the game expects: each one is refused in one line, never a hang or a stack.</summary>
public sealed class OddFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tp-odd-" + Guid.NewGuid().ToString("N"));

    public OddFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException while cleaning up is swallowed so that it does not hide the result of the
        // test itself.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>Runs the game's command line with a bound on the time, so a case that hangs fails instead of stalling the suite.</summary>
    private static async Task<(int code, string[] lines)> RunBounded(params string[] args)
    {
        var err = new StringWriter();
        var run = Task.Run(() => Program.Run(args, err));
        // WaitAsync only gives up waiting and does not stop the run, so a hung run keeps its
        // thread until the process ends. An exception thrown by the run itself is passed on by
        // this await.
        try { await run.WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (TimeoutException) { Assert.Fail($"'{string.Join(' ', args)}' should not hang"); }
        // The task has finished by this point, so reading Result does not block.
        return (run.Result, err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    public static TheoryData<string> OddInputs => new() { "fifo", "device", "folder", "link-loop", "too-large", "unreadable" };

    [Theory]
    [MemberData(nameof(OddInputs))]
    public async Task An_input_script_that_is_not_a_small_regular_file_is_one_line_and_exit_2(string odd)
    {
        if (odd == "unreadable" && Environment.UserName == "root") return; // permissions do not stop root
        // Each case yields a path that exists but cannot be read as a normal script. The link
        // points at itself, so following it never reaches a file, and the large file goes 10
        // characters past the limit. Its content is one long comment, so its size is what has to
        // be refused.
        var input = odd switch
        {
            "fifo" => MakeFifo(At("script.jsonl")),
            "device" => "/dev/zero",
            "folder" => Directory.CreateDirectory(At("script.jsonl")).FullName,
            "link-loop" => File.CreateSymbolicLink(At("script.jsonl"), At("script.jsonl")).FullName,
            "too-large" => Write(At("script.jsonl"), new string('#', (int)SafePaths.MaxInputBytes + 10)),
            _ => Unreadable(At("script.jsonl")),
        };

        var (code, lines) = await RunBounded("--headless", "--frames", "5", "--data-dir", At("data"), "--input", input);

        Assert.Equal(2, code);
        Assert.Single(lines);
        Assert.StartsWith("TankerPark: --input:", lines[0]);
    }

    [Fact]
    public async Task A_data_folder_path_of_five_kilobytes_is_one_line_and_exit_2()
    {
        var (code, lines) = await RunBounded("--headless", "--frames", "5", "--data-dir", "/tmp/" + new string('d', 5000));
        Assert.Equal(2, code);
        Assert.StartsWith("TankerPark: --data-dir:", Assert.Single(lines));
        // The path alone has over 5000 characters, so a message under 300 shows that it is not
        // quoted in full.
        Assert.True(lines[0].Length < 300, "the message should stay one readable line");
    }

    public static TheoryData<string, string> OddOutputs => new()
    {
        { "--report", "folder" }, { "--report", "fifo" }, { "--report", "link" },
        { "--collect-props", "link" }, { "--collect-props", "fifo" },
        { "--screenshot", "link" }, { "--screenshot", "fifo" },
    };

    [Theory]
    [MemberData(nameof(OddOutputs))]
    public async Task An_output_that_exists_and_is_not_a_regular_file_is_refused_and_left_as_it_was(string option, string odd)
    {
        var target = At("out.json");
        // This is the target of the link cases. It is written in the other cases as well, so its
        // text can be checked at the end without a condition.
        var elsewhere = Write(At("elsewhere.json"), "someone else's");
        switch (odd)
        {
            case "folder": Directory.CreateDirectory(target); break;
            case "fifo": MakeFifo(target); break;
            default: File.CreateSymbolicLink(target, elsewhere); break;
        }
        // The option decides the other arguments, so that the odd output path is the only thing to
        // refuse: --screenshot is not accepted with --headless, and --collect-props needs a level.
        string[] args = option switch
        {
            "--report" => ["--headless", "--frames", "5", "--data-dir", At("data"), "--report", target],
            "--screenshot" => ["--frames", "5", "--data-dir", At("data"), "--screenshot", target],
            _ => ["--level", "1", "--data-dir", At("data"), "--collect-props", target],
        };

        var (code, lines) = await RunBounded(args);

        Assert.Equal(2, code);
        Assert.Single(lines);
        Assert.StartsWith($"TankerPark: {option}:", lines[0]);
        // These checks show that the path is still the same kind of thing: a folder only in the
        // folder case and a link only in the link case. The last one shows that nothing was
        // written through the link.
        Assert.Equal(odd == "folder", Directory.Exists(target));
        Assert.Equal(odd == "link", new FileInfo(target).LinkTarget != null);
        Assert.Equal("someone else's", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_says_so_in_one_line()
    {
        // The host is created without being started, which is already enough to claim the folder.
        // The claim lasts until the using block ends.
        using (GameHost.CreateHeadless(At("data"), start: false))
        {
            var err = new StringWriter();
            Assert.Equal(1, Program.Run(["--headless", "--frames", "5", "--data-dir", At("data")], err));
            var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already using the data folder", line);
        }
        // Released with the host: the next run has the folder.
        using var next = GameHost.CreateHeadless(At("data"));
    }

    [Fact]
    public async Task Two_games_started_together_on_a_fresh_folder_end_cleanly_and_keep_the_level_clear()
    {
        var data = At("data");
        string[] args = ["--headless", "--frames", "1500", "--screen", "2", "--level", "1", "--truck", "White", "--autopilot", "--data-dir", data];
        // Separate processes are used so that the two copies share nothing but the folder, as they
        // would when a player starts the game twice.
        var games = new[] { StartGame(args), StartGame(args) };
        var outcomes = new List<(int code, string err)>();
        foreach (var g in games)
        {
            // Reading starts before the wait, because a child that fills the error pipe would
            // otherwise block and never exit.
            var err = g.StandardError.ReadToEndAsync();
            if (!g.WaitForExit(TimeSpan.FromSeconds(60))) { g.Kill(); Assert.Fail("a game should finish its 1500 frames"); }
            outcomes.Add((g.ExitCode, await err));
            g.Dispose();
        }

        // Which copy gets the folder is a matter of timing. If one is refused it must exit with 1
        // and the in-use message, but both may succeed when the first ends before the second needs
        // the folder.
        foreach (var (code, err) in outcomes)
        {
            if (code == 0) continue;
            Assert.Equal(1, code);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("TankerPark:", StringComparison.Ordinal));
            Assert.Contains("already using the data folder", line);
        }
        Assert.Contains(outcomes, o => o.code == 0);
        var store = ProgressStoreFactory.Open(data, null);
        using var _ = (IDisposable)store.Store;
        // No damage notice means that the contest for the folder left the progress file readable.
        Assert.Null(store.DamagedNotice);
        Assert.Equal(1, store.Store.GetInt("L1ClearedWithWhiteTruck"));
    }

    [Fact]
    public void The_previous_log_survives_a_restart()
    {
        var data = At("data");
        // The first host is disposed before the second starts, so the log is closed and the folder
        // free. Starting again moves the old log to game.log.1 and begins a new one.
        using (var first = GameHost.CreateHeadless(data)) first.Engine.Log.Error("first run was here");
        using (GameHost.CreateHeadless(data)) { }
        Assert.Contains("first run was here", File.ReadAllText(Path.Combine(data, "game.log.1")));
        Assert.DoesNotContain("first run was here", File.ReadAllText(Path.Combine(data, "game.log")));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("2")]
    public void The_store_notice_shows_on_the_first_screen_whichever_it_is(string screen)
    {
        // The damaged file must be in place before the host is created, because the store is
        // opened at that point.
        var data = At("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "progress.db"), "this is not a database");
        using var host = GameHost.CreateHeadless(data, startScreen: screen);
        host.Frame(1 / 60f);
        Assert.True(host.Engine.Services.Get<StoreNotice>().Shown, $"the notice should show on screen {screen}");
        Assert.NotNull(host.Engine.FindObjectOfType<StoreNoticeView>());
    }

    private static Process StartGame(string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TankerPark.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Output is read and thrown away so that the child cannot stall on a full pipe.
        p.StandardOutput.ReadToEndAsync();
        return p;
    }

    private static string DotnetHost()
    {
        // The SDK's own dotnet path is preferred, then the current process if it is dotnet itself.
        // Otherwise the plain name is left to be found through PATH.
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static string Write(string path, string text)
    {
        File.WriteAllText(path, text);
        return path;
    }

    private static string MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        // Waiting makes sure the pipe exists before the path is used, and the exit code check
        // turns a failed mkfifo into a clear failure.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    private static string Unreadable(string path)
    {
        Write(path, "{\"t\": 1, \"key\": \"Escape\"}");
        // The content is a valid script, so the missing permissions are the only reason to refuse
        // it. They must be removed after writing.
        File.SetUnixFileMode(path, UnixFileMode.None);
        return path;
    }
}
