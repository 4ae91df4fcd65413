/*
 * Starts a separate probe program that opens a store, makes sets and reports on standard output,
 * then kills it and reads the store from the test process. One test kills a single probe after
 * each of two runs; the other has four probes create the same store together. The two sides keep
 * in step by lines of text: READY, then "go" from the test, then SET. StartProbe builds the
 * command line and DotnetHost picks the executable that runs it.
 */
using System.Diagnostics;
using TankerPark.Platform.Storage;

namespace TankerPark.Platform.Tests.Storage;

/// <summary>Sets made by a process that is SIGKILLed right after they return are there when the store reopens.</summary>
public sealed class StoreCrashTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Sets_survive_a_SIGKILL_right_after_they_return()
    {
        // A first run creates the file; the second adds to a store that already has values.
        RunProbeAndKill("int", "totalScore", "1500", "string", "HasPlaystore", "True");
        // totalScore is overwritten and HasPlaystore left alone, so the reads below cover both an
        // updated value and one that must outlive two kills.
        RunProbeAndKill("int", "totalScore", "1750", "float", "volume", "0.25", "int", "L5ClearedWithWhiteTruck", "1");

        var result = ProgressStoreFactory.Open(_dir.Path, null);
        Assert.Null(result.DamagedNotice);
        using var store = Assert.IsType<SqliteProgressStore>(result.Store);
        Assert.Equal(1750, store.GetInt("totalScore"));
        Assert.Equal("True", store.GetString("HasPlaystore"));
        Assert.Equal(0.25f, store.GetFloat("volume"));
        Assert.Equal(1, store.GetInt("L5ClearedWithWhiteTruck"));
    }

    [Fact]
    public void Four_processes_creating_a_fresh_store_at_once_all_get_it_and_lose_no_set()
    {
        for (int round = 0; round < 3; round++)
        {
            var dir = _dir.File("round" + round);
            // ToList starts all four processes at once; a lazy query would start them one at a
            // time and again on each enumeration. Each probe sets its own key, L1 to L4, so a
            // missing key shows whose set was lost.
            var probes = Enumerable.Range(0, 4).Select(i => StartProbe(dir, wait: true, "int", $"L{i + 1}ClearedWithWhiteTruck", "1")).ToList();
            try
            {
                // Process start-up times vary, so "go" is sent only when all four have said READY.
                // That brings their attempts to create the store close together.
                foreach (var p in probes) Assert.Equal("READY", p.StandardOutput.ReadLine());
                foreach (var p in probes) p.StandardInput.WriteLine("go");
                foreach (var p in probes)
                {
                    var line = p.StandardOutput.ReadLine();
                    if (line != "SET") Assert.Fail($"round {round}: every probe should have the store on disk; one said '{line}'");
                }
            }
            finally
            {
                // Runs on failure too, so no probe outlives the test or still holds the files when
                // the store is opened below.
                foreach (var p in probes) { p.Kill(); p.WaitForExit(); p.Dispose(); }
            }
            using var store = Assert.IsType<SqliteProgressStore>(ProgressStoreFactory.Open(dir, null).Store);
            for (int i = 1; i <= 4; i++) Assert.Equal(1, store.GetInt($"L{i}ClearedWithWhiteTruck"));
            // A lost race must leave nothing behind: no half-made new database, and no good store
            // set aside as damaged.
            Assert.Empty(Directory.GetFiles(dir, "progress.db.new*"));
            Assert.Empty(Directory.GetFiles(dir, "*damaged*"));
        }
    }

    /// <summary>
    /// Sets are given as triples of type, key and value. A line other than SET, or null when the
    /// probe ends early, fails the test.
    /// </summary>
    private void RunProbeAndKill(params string[] sets)
    {
        using var p = StartProbe(_dir.Path, wait: false, sets);
        try
        {
            var line = p.StandardOutput.ReadLine();
            if (line != "SET")
            {
                // The kill comes before ReadToEnd, which returns only when standard error closes;
                // with a live probe it would wait forever.
                p.Kill();
                Assert.Fail($"probe should report its sets; got '{line}', stderr: {p.StandardError.ReadToEnd()}");
            }
            // The probe still holds the store open, so nothing has been folded back from the log yet.
            Assert.True(File.Exists(_dir.File("progress.db-wal")), "the sets should be in the write-ahead log");
        }
        finally
        {
            p.Kill(); // SIGKILL on Unix: no finalisers, no close, no checkpoint
            p.WaitForExit();
        }
        // 137 is 128 + 9, the usual Unix exit code for a process ended by SIGKILL. It proves that
        // the probe did not finish by itself first.
        Assert.Equal(137, p.ExitCode);
    }

    /// <summary>
    /// Argument order matters: "exec", the probe's dll, the optional --wait, the folder, then the
    /// sets. ArgumentList passes each one whole, so a path with spaces needs no quoting. The caller
    /// must kill and dispose the process.
    /// </summary>
    private static Process StartProbe(string dataDir, bool wait, params string[] sets)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "TankerPark.StoreCrashProbe.dll");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(probe);
        if (wait) psi.ArgumentList.Add("--wait");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in sets) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Prefers the host named by DOTNET_HOST_PATH if that file exists, then the current process if
    /// it is dotnet itself. A test runner with its own executable fails that check, and the bare
    /// name is then looked up on the PATH.
    /// </summary>
    internal static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
