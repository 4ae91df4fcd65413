using TankerPark.Game.Ads;
using TankerPark.Game.Progress;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>The win's payout: coin rain, the triple-coins offer and the skip button, both through a rewarded advert.</summary>
public sealed partial class GameController
{
    public const string NoVideoMessage = "No video available right now";

    /// <summary>What a rewarded advert asked for is to pay.</summary>
    public enum RewardAsk { None, TripleCoins, Skip }

    public CoinsRain? coinsRain;
    /// <summary>The collected count of the win ("+n") and the balance the counter shows while coins still fly.</summary>
    public Action<int, int>? showPayout;
    /// <summary>The triple-coins offer and its "no thanks", shown once the coins are in.</summary>
    public Action<bool>? showOffer;
    public Action<bool>? showSkip;
    /// <summary>A line for the player (no advert to show); empty hides it.</summary>
    public Action<string>? showMessage;

    /// <summary>The coin icon and count of the win pulse once for each coin that arrives.</summary>
    public Action? bounceCoin;
    public PayoutFeedback? feedback;

    public int winAmountOfCoins, collectedAmount;
    public bool additionalCoinsAnimation;
    public RewardAsk PendingReward { get; private set; }
    public bool OfferShown { get; private set; }
    /// <summary>The advert manager calls asked for, in order (a missing manager still counts the ask).</summary>
    public List<string> AdvertCalls { get; } = new();

    /// <summary>The interstitial pacing: every counted event adds one to "addgap"; the fifth asks for the advert and starts over at 1.</summary>
    private void CountAdvertGap()
    {
        int gap = Engine.Prefs.GetInt("addgap") + 1;
        Engine.Prefs.SetInt("addgap", gap);
        if (gap != 5) return;
        AdvertCalls.Add(nameof(AdsCallerManager.LevelCompleteAdCall));
        AdsGuard.Run(this, ads => ads.LevelCompleteAdCall());
        Engine.Prefs.SetInt("addgap", 1);
    }

    /// <summary>The coins of the win start to fall; the reward itself is already booked.</summary>
    private void StartPayout(int reward)
    {
        winAmountOfCoins = reward;
        collectedAmount = 0;
        additionalCoinsAnimation = false;
        OfferShown = false;
        showOffer?.Invoke(false);
        if (coinsRain == null) { collectedAmount = reward; ShowCounter(); ShowOfferButtons(); return; }
        var size = LevelController.CurrentLevel!.size;
        coinsRain.lotSize = new System.Numerics.Vector2(size.x, size.y);
        coinsRain.RainCoins(reward);
        ShowCounter();
    }

    /// <summary>A new build or the menu: coins still flying pay nothing more and nothing waits for an advert.</summary>
    private void StopPayout()
    {
        coinsRain?.Stop();
        additionalCoinsAnimation = false;
        OfferShown = false;
        PendingReward = RewardAsk.None;
        showOffer?.Invoke(false);
        showMessage?.Invoke("");
    }

    /// <summary>The counter shows the balance less the coins not yet arrived, so it counts up as they land in it.</summary>
    private void ShowCounter() => showPayout?.Invoke(collectedAmount, CoinsCount - (winAmountOfCoins - collectedAmount));

    /// <summary>A coin of the rain has come down on the road: its ring and a short buzz.</summary>
    public void CoinLanded()
    {
        feedback?.PlayFinalCoinCollect(0.75f);
        feedback?.VibrateShort();
    }

    /// <summary>One coin of the rain has reached the counter.</summary>
    public void CollectCoin()
    {
        if (!WinStage || collectedAmount >= winAmountOfCoins) return;
        collectedAmount++;
        // The sound climbs as the count fills.
        feedback?.PlayFinalCoinCollect(0.75f + 0.5f * collectedAmount / winAmountOfCoins);
        bounceCoin?.Invoke();
        ShowCounter();
        if (collectedAmount < winAmountOfCoins) return;
        if (additionalCoinsAnimation)
        {
            // Booked when the advert paid: the five-fold rain only shows it, then moves on.
            UITouchHandler.Enabled = true;
            NextLevel(true);
            return;
        }
        if (_panelWaits) Invoke(nameof(DelayComplete), CountReadSeconds);
        else ShowOfferButtons();
    }

    private void ShowOfferButtons()
    {
        OfferShown = true;
        showOffer?.Invoke(true);
        // Input opens once the button has faded in.
        Invoke(nameof(OpenInput), OfferFadeSeconds);
    }

    public const float OfferFadeSeconds = 0.5f, NoThanksDelay = 1.5f;

    /// <summary>The triple-coins button: a rewarded advert first; paid only when it was watched.</summary>
    public void GetX3Click()
    {
        if (!WinStage || !OfferShown || additionalCoinsAnimation || PendingReward != RewardAsk.None) return;
        AskReward(RewardAsk.TripleCoins);
    }

    /// <summary>The skip button: a rewarded advert first; the level is finished only when it was watched.</summary>
    public void SkipButton()
    {
        if (StartStage || WinStage || Failed || Paused || TutorialController.Active || PendingReward != RewardAsk.None) return;
        AskReward(RewardAsk.Skip);
    }

    private void AskReward(RewardAsk ask)
    {
        showMessage?.Invoke("");
        // A flag left from an earlier advert must not pay this one.
        if (Engine.Prefs.GetInt(SharedKeys.RewardWacthed) != 0) Engine.Prefs.SetInt(SharedKeys.RewardWacthed, 0);
        AdvertCalls.Add(nameof(AdsCallerManager.RewardedAdShowMultiple));
        // Where adverts are never served the manager writes no outcome: say so now rather than wait for ever.
        bool asked = Engine.Prefs.GetInt(SharedKeys.PServicesDB) != 1
            && AdsGuard.Run(this, ads => { ads.RewardedAdShowMultiple(); return true; }, false);
        if (!asked) { NoVideo(); return; }
        PendingReward = ask;
        Engine.Log.Info($"RewardedAdShowMultiple for {ask}");
    }

    private void NoVideo()
    {
        PendingReward = RewardAsk.None;
        Engine.Log.Info(NoVideoMessage);
        showMessage?.Invoke(NoVideoMessage);
    }

    /// <summary>Polls the advert's outcome while one is asked for: 1 pays, 2 pays nothing and says so; both clear it.</summary>
    protected override void Update()
    {
        if (PendingReward == RewardAsk.None) return;
        int flag = Engine.Prefs.GetInt(SharedKeys.RewardWacthed);
        if (flag == 0) return;
        var ask = PendingReward;
        PendingReward = RewardAsk.None;
        Engine.Prefs.SetInt(SharedKeys.RewardWacthed, 0);
        if (flag != 1) { NoVideo(); return; }
        if (ask == RewardAsk.TripleCoins) GrantTriple();
        else SkipLevel();
    }

    /// <summary>Four times the reward more (five in all), booked now; the rain shows it and then the next level starts.</summary>
    private void GrantTriple()
    {
        if (!WinStage || additionalCoinsAnimation) return;
        int extra = 4 * winAmountOfCoins;
        CollectCoins(extra);
        LastReward += extra;
        winAmountOfCoins *= 5;
        additionalCoinsAnimation = true;
        OfferShown = false;
        showOffer?.Invoke(false);
        UITouchHandler.Enabled = false;
        // The panel steps aside for the rain; the last coin moves on.
        CancelInvoke(nameof(DelayComplete));
        CancelInvoke(nameof(OpenInput));
        completePanel?.SetActive(false);
        if (coinsRain == null) { collectedAmount = winAmountOfCoins; ShowCounter(); NextLevel(true); return; }
        coinsRain.RainCoins(extra);
        ShowCounter();
    }

    /// <summary>Finishes the level at once: the cars still in it drive off the board, then the usual win.</summary>
    public void SkipLevel()
    {
        if (StartStage || WinStage || Failed) return;
        levels.ReturnCars();
        FinishLevel();
    }
}
