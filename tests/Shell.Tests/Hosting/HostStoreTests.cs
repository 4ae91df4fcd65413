/*
 * Starts a headless host on a folder whose progress file is not a database, then starts a second
 * host on the same folder. The first run must set the bad file aside under a new name and show a
 * notice, and the second must start without one.
 */
using TankerPark.App.Hosting;
using TankerPark.Game.Shell;

namespace TankerPark.Game.Tests.Hosting;

public class HostStoreTests
{
    [Fact]
    public void A_damaged_progress_file_is_kept_and_the_player_is_told_once_on_the_boot_screen()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tp-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "progress.db"), "this is not a database");
        try
        {
            using (var host = GameHost.CreateHeadless(dir))
            {
                host.Frame(1 / 60f);
                var notice = host.Engine.Services.Get<StoreNotice>();
                Assert.True(notice.Shown);
                Assert.NotNull(host.Engine.FindObjectOfType<StoreNoticeView>());
                Assert.Single(Directory.GetFiles(dir, "progress.db.damaged-*"));
                // Writing through the first host shows that the replacement store works: the
                // second host has to read this 5 back after the first is disposed.
                host.Engine.Prefs.SetInt("totalScore", 5);
            }
            using var again = GameHost.CreateHeadless(dir);
            again.Frame(1 / 60f);
            Assert.Null(again.Engine.Services.TryGet<StoreNotice>());
            Assert.Null(again.Engine.FindObjectOfType<StoreNoticeView>());
            Assert.Equal(5, again.Engine.Prefs.GetInt("totalScore"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
