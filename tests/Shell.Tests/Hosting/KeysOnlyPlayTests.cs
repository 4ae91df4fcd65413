/*
 * Plays a stored keyboard script through a whole headless run and judges the result from what the
 * run leaves on disk: the JSON report, the consent file and the progress store. The script is
 * checked first, so the test cannot pass with the help of a click or a direct button press.
 */
using System.Text.Json;
using TankerPark.App;
using TankerPark.App.Hosting;
using TankerPark.Platform.Storage;

namespace TankerPark.Game.Tests.Hosting;

/// <summary>A new player with only a keyboard gets from the boot screen through a level and back to the menu.</summary>
public class KeysOnlyPlayTests
{
    [Fact]
    public void A_keys_only_script_goes_from_boot_through_consent_adverts_menu_chooser_and_level_1_back_to_the_menu()
    {
        var script = Path.Combine(RepoPaths.Root, "tests", "Shell.Tests", "Hosting", "keys-only-level1.jsonl");
        Assert.All(InputScript.Load(script), e => Assert.True(e.Kind is InputEventKind.Key or InputEventKind.Hold, $"line {e.Line} is not a key"));
        var dir = Path.Combine(Path.GetTempPath(), "tp-keys-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "report.json");
        try
        {
            var err = new StringWriter();
            // The seed is fixed so that the game's random choices do not vary between runs against
            // a script whose key times are fixed.
            int code = Program.Run(["--headless", "--frames", "2700", "--seed", "7", "--ads", "autoclose=0", "--data-dir", dir, "--input", script, "--report", report], err);
            Assert.True(code == 0, $"exit {code}: {err}");

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var screens = doc.RootElement.GetProperty("screens").EnumerateArray().Select(s => s.GetProperty("name").GetString() ?? "").ToArray();
            // The list is compared whole and in order, so an extra visit or a missing return to
            // the menu fails. Consent, the adverts and the chooser add no entries of their own.
            Assert.Equal(new[] { "Boot", "Menu", "TruckLevel", "Menu" }, screens);
            Assert.Contains("accepted", File.ReadAllText(Path.Combine(dir, "consent.json")));
            // The store is opened only after Program.Run has returned, because a data folder in
            // use by a running game is refused to others.
            var store = ProgressStoreFactory.Open(dir, null).Store;
            using (store as IDisposable)
            {
                Assert.Equal(1, store.GetInt("L1ClearedWithWhiteTruck"));   // level 1 cleared with the white truck
                Assert.Equal(0, store.GetInt("Ctrl"));                      // the chooser took the arrows
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
