/*
 * Runs the program twice with the same seed, each time in a fresh data folder so that no save
 * carries over, and compares the two logs as whole strings.
 */
using TankerPark.App;

namespace TankerPark.Game.Tests.Hosting;

public class SeededRunTests
{
    [Fact]
    public void Two_seeded_boot_runs_write_the_same_log_line_for_line_adverts_included()
    {
        string Log()
        {
            var dir = Path.Combine(Path.GetTempPath(), "tp-seed-" + Guid.NewGuid().ToString("N"));
            try
            {
                Assert.Equal(0, Program.Run(["--headless", "--frames", "900", "--seed", "3", "--log", "--data-dir", dir], TextWriter.Null));
                return File.ReadAllText(Path.Combine(dir, "game.log"));
            }
            finally { Directory.Delete(dir, true); }
        }
        var first = Log();
        // Two equal logs would prove little if neither run had got as far as the adverts.
        Assert.Contains("Banner ad loaded.", first);
        Assert.Contains("Interstitial ad recorded an impression.", first);
        Assert.Equal(first, Log());
    }
}
