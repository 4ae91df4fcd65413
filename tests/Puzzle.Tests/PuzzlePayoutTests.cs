/*
 * Plays levels headless up to the win and compares three records of the money: the coins saved in
 * the preferences, the coins still flying, and the count gathered so far. Open starts a game at a
 * chosen level, with or without an advert manager, and WinAndWaitForOffer brings it to the point
 * where the triple offer can be pressed. The advert tests then follow PendingReward and the saved
 * watched flag through success, failure and skipping. A second class covers leaving the title
 * stage by hand.
 */
using Quarnel;
using TankerPark.Game.Ads;
using TankerPark.Game.Puzzle.Play;

namespace TankerPark.Puzzle.Tests;

/// <summary>The win's coins, the offers paid through a rewarded advert, and the interstitial pacing, played headless.</summary>
public sealed class PuzzlePayoutTests
{
    /// <summary>
    /// The before callback runs inside setup, ahead of the options, so preferences it writes are in
    /// place before play starts. The level is counted from 1.
    /// </summary>
    private static TestGame Open(int level, bool adverts = false, bool autopilot = true, Action<TestGame>? before = null)
    {
        var g = new TestGame("Game", setup: t =>
        {
            before?.Invoke(t);
            t.Engine.Services.Register(t.Host.Options with { Level = level, Autopilot = autopilot });
        });
        // The manager is added only after the game is built and is kept across scene loads.
        // Without adverts, the code under test meets a missing manager.
        if (adverts)
        {
            var go = g.Engine.CreateObject("AdsManagerGO");
            go.AddComponent<AdsCallerManager>();
            g.Engine.DontDestroyOnLoad(go);
        }
        return g;
    }

    /// <summary>
    /// Read afresh at each use, so a test follows the current session, and a missing one fails with
    /// a clear message instead of a null reference.
    /// </summary>
    private static GameController Gm => GameController.instance ?? throw new InvalidOperationException("no puzzle session");
    private static T Named<T>(TestGame g, string name) where T : TankerPark.Platform.Core.Component =>
        g.Engine.FindObjectsOfType<T>(includeInactive: true).FirstOrDefault(c => c.GameObject.Name == name)
        ?? throw new InvalidOperationException("no " + name);

    private static int Coins(TestGame g) => g.Prefs.GetInt("settings_CoinsCountID");

    /// <summary>
    /// Needs the autopilot on, since nothing else here clears the level. Waiting for the win first
    /// gives the clearing and the coin rain separate time limits.
    /// </summary>
    private static void WinAndWaitForOffer(TestGame g)
    {
        g.Until(() => GameController.WinStage, 25, "the level cleared by the autopilot");
        g.Until(() => Gm.OfferShown && Gm.completePanel!.ActiveSelf, 8, "the coins in and the triple offer on the completion panel");
        // The offer fades in before it can be pressed.
        g.Seconds(GameController.OfferFadeSeconds + 0.05);
    }

    [Theory]
    // Level numbers as the player sees them: 1 and 2 hold few cars and pay 14 on an even level id, 15 on an odd one.
    [InlineData(1, 14)]
    [InlineData(2, 15)]
    public void The_coins_rain_into_the_counter_booked_once_at_the_win_by_the_parity_rule(int level, int reward)
    {
        using var g = Open(level);
        Assert.True(Shipped.Content.Levels.levels[level - 1].movableObjects.Length <= 7, "a lot of seven cars or fewer");
        g.Until(() => GameController.WinStage, 25, "the level cleared");
        // The whole reward is saved at the moment of the win, while the gathered count is still 0
        // and one coin flies for each coin owed. For level 1 that is 14 saved, 14 flying, 0
        // gathered.
        Assert.Equal(reward, Coins(g));
        Assert.Equal(reward, Gm.coinsRain!.Flying);
        Assert.Equal(0, Gm.collectedAmount);
        // The completion panel never covers the count over the lot while coins still fly into it; it opens a moment after the last.
        g.Until(() =>
        {
            // Asserting inside the wait condition checks the panel at each poll, so a panel that
            // opened early and closed again in between would still be caught.
            Assert.False(Gm.completePanel!.ActiveSelf || Gm.OfferShown, $"the completion panel up with {Gm.collectedAmount} of {reward} coins in");
            return Gm.collectedAmount == reward;
        }, 8, "every coin gathered");
        g.Until(() => Gm.completePanel!.ActiveSelf && Gm.OfferShown, GameController.CountReadSeconds + 0.1, "the completion panel and its offer after the full count");
        Assert.Equal(reward, Gm.collectedAmount);
        Assert.Equal(0, Gm.coinsRain.Flying);
        // The saved total is read again after the rain, because booking the coins a second time on
        // arrival would show only here.
        Assert.Equal(reward, Coins(g));
        Assert.Equal("+" + reward, Named<TankerPark.Platform.UI.Text>(g, "completeScore").Content);
    }

    [Fact]
    public void Leaving_the_win_by_next_while_coins_fly_pays_once_and_the_next_level_gets_no_coins_of_it()
    {
        using var g = Open(1);
        g.Until(() => GameController.WinStage, 25, "level 1 cleared");
        int reward = Coins(g);
        // Both conditions are needed to land in the middle of the rain: some coins have arrived
        // and some are still in the air.
        g.Until(() => Gm.collectedAmount > 0 && Gm.coinsRain!.Flying > 0, 6, "coins still flying");
        Gm.NextBTn();
        Assert.Equal(0, Gm.coinsRain!.Flying);
        g.Seconds(5);
        Assert.Equal(reward, Coins(g));
        // The saved level id counts from 0, so 1 is the level the player sees as 2.
        Assert.Equal(1, g.Prefs.GetInt("settings_CurrentLevelID"));
        Assert.False(GameController.WinStage);
    }

    [Fact]
    public void A_watched_triple_offer_pays_five_times_in_all_clears_the_flag_and_moves_on_one_level()
    {
        using var g = Open(1, adverts: true);
        var ads = g.Get<AdsCallerManager>();
        // The advert has to be loaded before the offer is pressed, or the press would take the
        // failure path.
        g.Until(() => ads.rewardedInterstitialAd != null, 3, "a rewarded advert loaded");
        WinAndWaitForOffer(g);
        int reward = Coins(g);
        g.Press(nameof(GameController.GetX3Click));
        Assert.Equal(GameController.RewardAsk.TripleCoins, Gm.PendingReward);
        Assert.Contains(nameof(AdsCallerManager.RewardedAdShowMultiple), Gm.AdvertCalls);
        // The desktop advert runs to its end and the manager reports the reward.
        g.Until(() => Coins(g) == 5 * reward, 15, "the triple offer paid");
        Assert.Equal(0, g.Prefs.GetInt("RewardWacthed"));
        Assert.True(Gm.additionalCoinsAnimation);
        g.Until(() => !GameController.WinStage, 10, "the extra coins gathered and the next level started");
        g.Seconds(4);
        Assert.Equal(1, g.Prefs.GetInt("settings_CurrentLevelID"));
        // Checked again in the next level, so a late second payment or a second level step would
        // be noticed.
        Assert.Equal(5 * reward, Coins(g));
    }

    [Theory]
    [InlineData("offline")]
    [InlineData("no advert manager")]
    public void A_triple_offer_whose_advert_fails_pays_nothing_and_says_so(string why)
    {
        using var g = Open(1, adverts: why == "offline");
        WinAndWaitForOffer(g);
        // The connection is cut only once the offer is up, so it is the press itself that meets
        // the failure.
        if (why == "offline") g.Get<AdsCallerManager>().InternetReachable = () => false;
        int reward = Coins(g);
        g.Press(nameof(GameController.GetX3Click));
        g.Frames(3);
        Assert.Equal(GameController.RewardAsk.None, Gm.PendingReward);
        Assert.Equal(0, g.Prefs.GetInt("RewardWacthed"));
        Assert.Equal(GameController.NoVideoMessage, Named<TankerPark.Platform.UI.Text>(g, "rewardMessage").Content);
        Assert.True(Gm.OfferShown, "the offer stays for another try");
        // A reward reported later, with nothing asked, pays nothing.
        g.Prefs.SetInt("RewardWacthed", 1);
        // PendingReward is None here, so the flag alone must not release coins; the second gives
        // the game time to react to it.
        g.Seconds(1);
        Assert.Equal(reward, Coins(g));
        Assert.True(GameController.WinStage);
    }

    [Fact]
    public void The_skip_button_finishes_the_level_only_when_its_advert_was_watched()
    {
        // With the autopilot off and no cars moved, only the skip can win this level.
        using var g = Open(3, adverts: true, autopilot: false);
        var ads = g.Get<AdsCallerManager>();
        var skip = Named<TankerPark.Platform.UI.Button>(g, "SkipButton").GameObject;
        // Up as the cars start to pop in, before input opens.
        g.Until(() => !GameController.StartStage && LevelController.instance!.movables.Count > 0, 5, "play started");
        g.Frames(1);
        Assert.False(UITouchHandler.Enabled);
        Assert.True(skip.ActiveInHierarchy);
        g.Until(() => UITouchHandler.Enabled, 2, "play open");
        Assert.False(TutorialController.Active);
        // First the refused skip: no win and no coins. The same button is then tried again with
        // the override removed.
        ads.InternetReachable = () => false;
        g.Press(nameof(GameController.SkipButton));
        g.Frames(2);
        Assert.False(GameController.WinStage);
        Assert.Equal(0, Coins(g));

        ads.InternetReachable = null;
        g.Until(() => ads.rewardedInterstitialAd != null, 3, "a rewarded advert loaded again");
        g.Press(nameof(GameController.SkipButton));
        g.Until(() => GameController.WinStage, 15, "the skipped level won");
        // The skip wins by emptying the lot, and the payment follows the ordinary rule for the
        // level's car count and id 2, which is level 3.
        Assert.Empty(LevelController.instance!.movables);
        Assert.Equal(Game.Puzzle.SessionRules.Reward(LevelController.CurrentLevel!.movableObjects.Length, 2), Coins(g));
        Assert.Equal(0, g.Prefs.GetInt("RewardWacthed"));
        Assert.False(skip.ActiveInHierarchy);

        // The next level brings it back at once, with the pop-in.
        Gm.NextBTn();
        g.Frames(1);
        Assert.False(UITouchHandler.Enabled);
        Assert.True(skip.ActiveInHierarchy);
    }

    [Fact]
    public void The_interstitial_is_asked_at_the_fifth_counted_event_pauses_and_wins_alike()
    {
        // The counter starts at 1. Three pauses take it to 4, resuming adds nothing, and the win
        // is the fifth event: it asks for the advert and puts the counter back to 1.
        using var g = Open(1, before: t => t.Prefs.SetInt("addgap", 1));
        g.Until(() => UITouchHandler.Enabled, 5, "play open");
        for (int i = 0; i < 3; i++)
        {
            Gm.pause_click();
            Gm.Resume_click();
        }
        Assert.Equal(4, g.Prefs.GetInt("addgap"));
        Assert.Empty(Gm.AdvertCalls);
        g.Until(() => GameController.WinStage, 25, "level 1 cleared: the fifth");
        Assert.Equal([nameof(AdsCallerManager.LevelCompleteAdCall)], Gm.AdvertCalls);
        Assert.Equal(1, g.Prefs.GetInt("addgap"));
        // No manager on this screen: the guard logs it and play goes on.
        Assert.True(g.Engine.Log.Contains("Exception: No AdsCallerManager exists."));
        Gm.pause_click();
        Assert.Equal(2, g.Prefs.GetInt("addgap"));
        // Still the one call from the win, since the pause after it only moves the new count to 2.
        Assert.Single(Gm.AdvertCalls);
    }
}

/// <summary>The title stage takes the player's first tap or Enter at once, before its own two seconds run out.</summary>
public sealed class PuzzleTitleStageTests
{
    /// <summary>
    /// Both ways of input must end the stage within two frames. The waits add up to about 1.6
    /// seconds, so the two-second auto start cannot be what opened play.
    /// </summary>
    [Theory]
    [InlineData("tap")]
    [InlineData("Enter")]
    public void The_first_tap_or_Enter_leaves_the_title_stage_before_the_auto_start(string how)
    {
        using var g = new TestGame("Game", setup: t => t.Engine.Services.Register(t.Host.Options with { Level = 3, Autopilot = false }));
        g.Seconds(0.5);
        Assert.True(GameController.StartStage);
        if (how == "tap")
        {
            // The position is set before the tap, because the tap lands wherever the pointer is.
            g.Engine.Input.PointerPosition = new System.Numerics.Vector2(640, 700);
            g.Engine.Input.TapPointer(0);
        }
        else g.Tap(TankerPark.Platform.Input.Key.Enter);
        g.Frames(2);
        Assert.False(GameController.StartStage);
        g.Seconds(1.1);
        Assert.True(UITouchHandler.Enabled);
    }
}
