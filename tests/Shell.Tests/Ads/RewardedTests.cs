/*
 * Checks what the rewarded advert leaves in the RewardWacthed key: 1 for an earned reward, 2 when
 * none was shown, and no change when adverts are switched off. Tests answer loads through the
 * scripted service, call RewardedAdShowMultiple, and read the key from the rig's store. One test
 * wraps that store in ThreadCheckedStore to prove that a reward arriving from a worker is written
 * only by the frame loop.
 */
using TankerPark.Game.Ads;
using TankerPark.Platform.Storage;

namespace TankerPark.Game.Tests.Ads;

public class RewardedTests
{
    [Theory]
    [InlineData(0, 2)] // offline: "none shown" at once
    [InlineData(1, 7)] // adverts switched off: the key is left alone
    public void Offline_or_switched_off_devices(int pServicesDb, int expected)
    {
        var rig = new AdsRig();
        // Loaded while still online, so a show count of zero is down to the device's state and not
        // to an empty slot.
        var held = rig.Service.LoadedRewarded();
        rig.Frame();
        rig.Prefs.SetInt("PServicesDB", pServicesDb);
        // A marker that is none of the values the manager writes, so an untouched key can be told
        // from a written one.
        rig.Prefs.SetInt("RewardWacthed", 7);
        rig.Online = false;

        rig.Manager.RewardedAdShowMultiple();

        Assert.Equal(expected, rig.Prefs.GetInt("RewardWacthed"));
        Assert.Equal(0, held.Shows);
        Assert.False(rig.Manager.otherAdsShowingBool);
    }

    [Fact]
    public void A_reward_callback_from_a_worker_thread_writes_RewardWacthed_on_the_frame_loop()
    {
        var rig = new AdsRig();
        var ad = rig.Service.LoadedRewarded();
        rig.Frame();
        rig.Manager.RewardedAdShowMultiple();
        Assert.True(rig.Manager.otherAdsShowingBool);
        // Taken after the show, so the difference below counts only what the reward brings about.
        int loads = rig.Service.LoadCount("rewarded");

        var prefs = new ThreadCheckedStore(rig.Prefs);
        // Replaces the store before the reward arrives, so the manager's write passes through the
        // thread check.
        rig.Engine.Services.Register<IProgressStore>(prefs);
        ad.Reward(); // returns once the worker thread has run the callback

        // The callback has run, yet neither the write nor the next request may have happened
        // before a frame.
        Assert.Equal(0, rig.Prefs.GetInt("RewardWacthed"));
        Assert.Equal(loads, rig.Service.LoadCount("rewarded"));
        // Named only now, so that any write during Reward() counts as off-thread, whichever thread
        // made it.
        prefs.FrameLoop = Environment.CurrentManagedThreadId;
        rig.Frame();
        Assert.Equal(1, rig.Prefs.GetInt("RewardWacthed"));
        Assert.Equal(loads + 1, rig.Service.LoadCount("rewarded"));
        Assert.Empty(prefs.OffThread);
    }

    [Fact]
    public void Nothing_held_writes_none_shown_and_asks_for_another()
    {
        var rig = new AdsRig();
        // The start-up load was never answered, so nothing is held.
        rig.Manager.RewardedAdShowMultiple();
        Assert.Equal(2, rig.Prefs.GetInt("RewardWacthed"));
        // The start-up request plus the one this call makes.
        Assert.Equal(2, rig.Service.LoadCount("rewarded"));
    }

    [Fact]
    public void A_rewarded_advert_that_fails_to_show_reports_none_shown()
    {
        var rig = new AdsRig();
        var ad = rig.Service.LoadedRewarded();
        rig.Frame();
        rig.Manager.RewardedAdShowMultiple();
        ad.FailedToShow("The ad has already been used.");
        rig.Frame(2);
        Assert.Equal(2, rig.Prefs.GetInt("RewardWacthed"));
        Assert.Equal("Rewarded interstitial ad failed to show with error: The ad has already been used.", rig.Manager.statusText);
    }

    /// <summary>Records writes that come from any thread but the frame loop's.</summary>
    private sealed class ThreadCheckedStore(IProgressStore inner) : IProgressStore
    {
        /// <summary>
        /// No managed thread has the id -1, so until a test sets this field every write is
        /// recorded.
        /// </summary>
        public int FrameLoop = -1;
        public readonly List<string> OffThread = new();
        /// <summary>
        /// Notes the key and lets the write go on, so a violation shows up in the test's own check
        /// and not as an exception in the manager. The lock is there because several threads may
        /// write at once.
        /// </summary>
        private void Check(string key) { if (Environment.CurrentManagedThreadId != FrameLoop) lock (OffThread) OffThread.Add(key); }
        public int GetInt(string key, int absent = 0) => inner.GetInt(key, absent);
        /// <summary>
        /// The three setters are checked and the getters are not: only writes are bound to the
        /// frame loop here.
        /// </summary>
        public void SetInt(string key, int value) { Check(key); inner.SetInt(key, value); }
        public float GetFloat(string key, float absent = 0) => inner.GetFloat(key, absent);
        public void SetFloat(string key, float value) { Check(key); inner.SetFloat(key, value); }
        public string GetString(string key, string absent = "") => inner.GetString(key, absent);
        public void SetString(string key, string value) { Check(key); inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void Save() { }
    }
}
