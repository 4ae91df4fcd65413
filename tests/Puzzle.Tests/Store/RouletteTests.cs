/*
 * Drives the store's random unlock and its "free coins" button through a headless game built by
 * StoreRig, then compares three places: the coins in the progress store, the skins in the save
 * file and what the screen shows. A purchase is settled before the roulette animation starts, so
 * the tests check money and ownership first and let time run afterwards for the visuals.
 * CrashPoints wraps the progress store to capture the saved state around each write, and
 * WatchAdvert plays the part of the advert manager by writing the outcome key.
 */
using Quarnel;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Storage;
using static TankerPark.Puzzle.Tests.Store.StoreRig;

namespace TankerPark.Puzzle.Tests.Store;

/// <summary>The random unlock: what it costs, what it gives, what it shows, and what survives a crash.</summary>
public sealed class RouletteTests
{
    [Fact]
    public void One_locked_skin_unlocks_at_once_and_hides_the_button()
    {
        // Skins 1 to 5 are owned, which leaves 6 as the one car skin to win. With a single
        // candidate there is nothing to spin for, so the result is checked without letting time
        // pass. The price of 300 takes 1000 coins to 700.
        using var g = Start(coins: 1000, owned: [1, 2, 3, 4, 5, 101]);
        var store = Open(g);
        g.Press(nameof(StoreUIController.UnlockRandomButton));
        Assert.Contains(6, Owned(g));
        Assert.Equal(700, g.Prefs.GetInt(Coins));
        Assert.False(store.isAnimationRunning);
        Assert.False(Shown(store.unlockRandomButton));
        Assert.Equal(6, StoreController.Registered!.GetSelectedProductSkinID(StoreProductType.CharacterSkin));
    }

    [Fact]
    public void Several_locked_skins_spin_about_three_seconds_never_twice_in_a_row_and_end_on_the_skin_already_saved()
    {
        // 650 coins would pay for two unlocks at 300, so a second press that got through would
        // show as 50 coins instead of 350.
        using var g = Start(coins: 650);
        var store = Open(g);
        g.Press(nameof(StoreUIController.UnlockRandomButton));
        double started = g.Time;

        // Paid for and written to the save before the spin shows it.
        var won = store.LastUnlocked!;
        // Reads the file from disk instead of the model in memory, because the file is what a
        // restart would see.
        Assert.Contains(won.id, StoreSaveFile.Load(g.DataDir).Data.unlockedProductsIds);
        Assert.Equal(350, g.Prefs.GetInt(Coins));
        Assert.True(store.isAnimationRunning);

        // A second press and Esc during the spin do nothing.
        g.Seconds(1);
        g.Press(nameof(StoreUIController.UnlockRandomButton));
        g.Tap(Key.Escape);
        g.Press(nameof(StoreUIController.CloseStoreButton));
        Assert.Equal(350, g.Prefs.GetInt(Coins));
        Assert.True(store.IsOpen && !store.IsClosing, "the store stays open during the roulette");
        // The three are the two defaults, 1 and 101, plus the skin just won.
        Assert.Equal(3, Owned(g).Length);
        // The lot fills when play starts by itself, the store open or not.
        g.Until(() => TankerPark.Game.Puzzle.Play.LevelController.instance!.movables.Count > 0, 1.5, "the cars on the lot");
        var car = TankerPark.Game.Puzzle.Play.LevelController.instance!.movables[0];
        var startColour = TankerPark.Game.Puzzle.Store.PuzzleSkins.BodyColour(car.GameObject);

        g.Until(() => !store.isAnimationRunning, 5, "the roulette over");
        double took = g.Time - started;
        // Three seconds of steps by the step rule, then half the last step on the winner.
        Assert.InRange(took, 3.2, 4.5);
        var steps = store.LastRouletteSteps;
        Assert.True(steps.Count > 8, $"{steps.Count} steps");
        // A repeated neighbour would look like a stalled highlight, so each step has to move to
        // another item.
        for (int i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1], steps[i]);
        // The last step is an index into the current page, and it must point at the product that
        // was saved when the button was pressed. The animation reveals the result and does not
        // choose it.
        Assert.Equal(won, store.skinsOnCurrentPageList[steps[^1]]);
        g.Seconds(0.6);
        Assert.Equal(won, store.PreviewedProduct);
        // The lot shows the skin once the spin has revealed it, not before.
        car = TankerPark.Game.Puzzle.Play.LevelController.instance!.movables[0];
        Assert.NotEqual(startColour, TankerPark.Game.Puzzle.Store.PuzzleSkins.BodyColour(car.GameObject));
        // A car skin holds one body colour per kind of vehicle, so the expected colour is looked
        // up with the index of this car's own movable object.
        Assert.Equal(((CarSkinProduct)won).GetMovableObject(car.Data.movableObject.index)!.body, TankerPark.Game.Puzzle.Store.PuzzleSkins.BodyColour(car.GameObject));
        Assert.True(store.pagesList[0].storeItemsList[steps[^1]].Highlighted);
        Assert.False(store.pagesList[0].storeItemsList[steps[^1]].ShowsLocked);
    }

    [Fact]
    public void The_steps_grow_from_the_shortest_to_the_longest_and_last_about_three_seconds()
    {
        var delays = StoreUIController.RouletteDelays();
        for (int i = 1; i < delays.Count; i++) Assert.True(delays[i] > delays[i - 1]);
        Assert.True(delays[^1] >= StoreUIController.LongestStep);
        // The half step added to the sum is the pause on the winner, the same rule that the timing
        // of the full roulette follows.
        Assert.InRange(delays.Sum() + delays[^1] * 0.5f, 3.2f, 4.3f);
        // The chooser returns the highest index each time, which invites repeats. The order must
        // still change at every step and end on 5, the winner asked for.
        var order = StoreUIController.RouletteSteps([0, 2, 5], 5, 40, n => n - 1);
        Assert.Equal(5, order[^1]);
        for (int i = 1; i < order.Length; i++) Assert.NotEqual(order[i - 1], order[i]);
    }

    [Fact]
    public void Too_few_coins_spend_nothing_and_unlock_nothing()
    {
        // 299 is one coin below the price, the nearest value that must be refused.
        using var g = Start(coins: 299);
        var store = Open(g);
        g.Press(nameof(StoreUIController.UnlockRandomButton));
        // The wait gives a late charge or unlock time to show up before the state is read.
        g.Seconds(3.5);
        Assert.Equal(299, g.Prefs.GetInt(Coins));
        Assert.Equal([1, 101], Owned(g));
        Assert.Null(store.LastUnlocked);
    }

    /// <summary>Records the saved state just before and just after every write of the progress store.</summary>
    private sealed class CrashPoints(string dataDir) : IProgressStore
    {
        private readonly MemoryProgressStore _inner = new();
        /// <summary>
        /// Stays off while the game is set up and the store opened, so the starting coins and other
        /// early writes do not count as crash points.
        /// </summary>
        public bool Recording;
        public readonly List<(int coins, int[] owned)> States = new();
        /// <summary>
        /// Can be changed because the data folder is known only after the game exists, while the
        /// game needs this store to be constructed.
        /// </summary>
        public string DataDir = dataDir;

        private void Snap()
        {
            // Pairs the coins held in memory with the skins read back from disk. The two are saved
            // separately, and a snapshot of both reveals the order in which a purchase writes
            // them.
            if (Recording) States.Add((_inner.GetInt(Coins), StoreSaveFile.Load(DataDir).Data.unlockedProductsIds.ToArray()));
        }

        public int GetInt(string key, int absent = 0) => _inner.GetInt(key, absent);
        /// <summary>
        /// The snapshot before the write catches what was already on disk, the one after it catches
        /// the new value. If the coins were taken before the skin was saved, the second snapshot
        /// would hold 0 coins without the skin.
        /// </summary>
        public void SetInt(string key, int value) { Snap(); _inner.SetInt(key, value); Snap(); }
        public float GetFloat(string key, float absent = 0f) => _inner.GetFloat(key, absent);
        public void SetFloat(string key, float value) { Snap(); _inner.SetFloat(key, value); Snap(); }
        public string GetString(string key, string absent = "") => _inner.GetString(key, absent);
        public void SetString(string key, string value) { Snap(); _inner.SetString(key, value); Snap(); }
        public bool HasKey(string key) => _inner.HasKey(key);
        /// <summary>
        /// Takes no snapshot, since it changes no value that GetInt would return.
        /// </summary>
        public void Save() => _inner.Save();
    }

    [Fact]
    public void A_crash_at_any_step_of_a_purchase_leaves_nothing_spent_or_the_skin_owned_and_a_restart_brings_it_back()
    {
        var points = new CrashPoints("");
        using (var g = Start(coins: 300, store: points))
        {
            points.DataDir = g.DataDir;
            var store = Open(g);
            points.Recording = true;
            // Adds the state before the press by hand, as snapshots are otherwise taken only
            // around writes.
            points.States.Add((300, StoreSaveFile.Load(g.DataDir).Data.unlockedProductsIds.ToArray()));
            g.Press(nameof(StoreUIController.UnlockRandomButton));
            g.Until(() => !store.isAnimationRunning, 5, "the roulette over");
            g.Seconds(0.5);
            points.Recording = false;
            var won = store.LastUnlocked!.id;
            points.States.Add((g.Prefs.GetInt(Coins), StoreSaveFile.Load(g.DataDir).Data.unlockedProductsIds.ToArray()));

            // Four is the least a real purchase can yield: the state before, two snapshots around
            // one write, and the state after.
            Assert.True(points.States.Count >= 4, $"{points.States.Count} crash points");
            // With 300 coins nothing was spent and any set of skins passes. With 0 coins the won
            // skin has to be in the file, so (0, [1, 101]) would fail.
            foreach (var (coins, owned) in points.States)
                Assert.True(coins == 300 || owned.Contains(won), $"a crash with {coins} coins and skins [{string.Join(", ", owned)}] lost the coins without the skin");
            // Keeps the loop above from passing emptily: at least one state must show the coins
            // gone and the skin owned.
            Assert.Contains(points.States, s => s.coins == 0 && s.owned.Contains(won));

            // The same saves in a new session: the skin and the selection come back from the file.
            var saved = File.ReadAllBytes(Path.Combine(g.DataDir, StoreSaveFile.SAVE_FILE_NAME));
            // Ends the first session before the second begins. The surrounding using disposes the
            // same game again at the end of its block, so TestGame.Dispose has to tolerate a
            // second call.
            g.Dispose();
            // Passing the same progress store carries the 0 coins over, and the setup puts the
            // saved file into the new game's folder before play starts. StoreRig.Start is not used
            // here because it would write the coins anew.
            using var again = new TestGame("Game", store: points, setup: t =>
            {
                Directory.CreateDirectory(t.DataDir);
                File.WriteAllBytes(Path.Combine(t.DataDir, StoreSaveFile.SAVE_FILE_NAME), saved);
            });
            again.Frames(2);
            Assert.Contains(won, Owned(again));
            Assert.Equal(won, StoreController.Registered!.GetSelectedProductSkinID(StoreProductType.CharacterSkin));
            // The selected skin is also mirrored into the progress store, so both copies must
            // agree after the restart.
            Assert.Equal(won, again.Prefs.GetInt("settings_CarSkinID"));
            Assert.Equal(0, again.Prefs.GetInt(Coins));
        }
    }

    /// <summary>Presses "free coins" with an advert manager present, and reports the advert's outcome as the manager would.</summary>
    private static void WatchAdvert(TestGame g, StoreUIController store, int outcome)
    {
        // Creates the manager once per game, so a test can watch several adverts in a row.
        if (g.Find<TankerPark.Game.Ads.AdsCallerManager>() == null)
            g.Engine.CreateObject("AdsCallerManager").AddComponent<TankerPark.Game.Ads.AdsCallerManager>();
        Assert.True(g.Engine.GetSystem<TankerPark.Platform.UI.UiSystem>()!.PressButton(store.getCoinsButton));
        // The outcome is written after the press, as an answer to a request already made, and the
        // following frame lets the store react to it.
        g.Prefs.SetInt("RewardWacthed", outcome);
        g.Frames(1);
    }

    [Theory]
    // advert outcome, coins after
    [InlineData(1, 100)]
    [InlineData(2, 0)]
    public void Free_coins_are_booked_when_the_advert_was_watched_and_the_cloud_only_counts_them_up(int outcome, int after)
    {
        using var g = Start();
        var store = Open(g);
        WatchAdvert(g, store, outcome);
        Assert.Equal(after, g.Prefs.GetInt(Coins));
        // The key is back at 0 once handled, so one outcome cannot be booked again on a later
        // frame.
        Assert.Equal(0, g.Prefs.GetInt("RewardWacthed"));
        // Leaving at once loses nothing: the coins are already booked.
        g.Tap(Key.Escape);
        g.Seconds(1.5);
        Assert.Equal(after, g.Prefs.GetInt(Coins));
        // The coin label is compared after the wait, because it counts up behind the booked
        // amount.
        if (outcome == 1) Assert.Equal("100", store.coinsAmountText.Content);
        else Assert.Equal("No video available right now", store.messageText.Content);
    }

    [Fact]
    public void Each_watched_advert_adds_the_amount_again_and_without_an_advert_manager_nothing_is_given()
    {
        using (var g = Start())
        {
            var store = Open(g);
            for (int i = 0; i < 3; i++)
            {
                // Each round gives 100 coins. The extra frame after it would expose an outcome
                // booked twice, as the total would then pass 300.
                WatchAdvert(g, store, 1);
                g.Frames(1);
            }
            Assert.Equal(300, g.Prefs.GetInt(Coins));
            g.Seconds(2);
            Assert.Equal("300", store.coinsAmountText.Content);
        }
        using (var g = Start())
        {
            var store = Open(g);
            g.Press(nameof(StoreUIController.GetCoinsForAds));
            // Reports a watched advert although no manager took the request. The coins must stay
            // at 0, so the key alone is not enough to earn them.
            g.Prefs.SetInt("RewardWacthed", 1);
            g.Frames(2);
            Assert.Equal(0, g.Prefs.GetInt(Coins));
            Assert.Equal("No video available right now", store.messageText.Content);
            // The press without a manager is expected to end in a logged exception while the game
            // keeps running and shows its message.
            Assert.Contains(Errors, e => e.StartsWith("Exception:", StringComparison.Ordinal));
        }
    }
}
