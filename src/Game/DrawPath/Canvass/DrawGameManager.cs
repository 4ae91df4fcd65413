using System.Globalization;
using TankerPark.Game.Ads;
using TankerPark.Game.Common.Audio;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace Canvass;

/// <summary>How an attempt at a level ended; the first outcome stands.</summary>
public enum AttemptOutcome { Playing, Failed, Completed }

/// <summary>
/// The draw-path screen's controller (tag "DrawGameManager"): it starts the level the layout loaded, shows the
/// first levels' tutorial hands, counts parked cars and coins, completes the level once every car is parked
/// (or restarts it after a crash or a route that ended outside its spot), pays the coins and moves on. Its
/// public operations are the screen's buttons.
/// </summary>
public sealed partial class DrawGameManager : Behaviour
{
    public const string ManagerTag = "DrawGameManager";

    // Layout references.
    public GameObject? PauseBtn, RestartBtn, NextBtn, PausePanel, CompletePanel, FailPanel, LevelCompletepanel, loadingPanel;
    public SoundCue? backGroundMusic, CompleteClappingSound;
    public GameObject? soundOnButton, soundOffButton;
    public Text? levelCounter, CurrentCompleteleveltext, CoinsCounterText, collectdCoinsText, totalCoinsText;
    public GameObject? gameCompleteEffect, fillingLine, hand1, hand2, hand3, hand4;
    public List<AiTruckManager> Trucks = new();

    // Run-time state.
    public int currentLevel;
    public int CoinsCount;
    public bool checkLevel;
    public int counter = 1;
    public Ground? groundScript;
    public int carCounter;
    public bool restartLevel;
    public bool resetCars;

    public AttemptOutcome Outcome { get; private set; }
    /// <summary>Coins credited to the balance for this attempt (twice the coins picked up).</summary>
    public int Credited { get; private set; }
    public CoinCountUp? CountUp { get; private set; }
    public bool Paused { get; private set; }
    public bool Loading => loadingPanel != null && loadingPanel.ActiveSelf;
    private readonly HashSet<CarObject> _parked = new();
    private bool _trucksGoing;

    protected override void Start()
    {
        ApplySound();
        if (levelCounter != null) levelCounter.Content = currentLevel.ToString(CultureInfo.InvariantCulture);
        if (Prefs.GetInt(DrawPathKeys.TutorialDone) == 0) ShowTutorialStart();
        loadingPanel?.SetActive(true);
        CustomAnalytics.eventMessage(this, "pathpark_" + currentLevel + "start");
        CoinsCount = 0;
        ShowCoins();
        resetCars = restartLevel = false;
        checkLevel = true;
        carCounter = 0;
        Invoke(nameof(Loaded), 0.5f);
        AdsGuard.Run(this, a => { a.HideBanner(); a.HideBanner_2(); });
        if (Prefs.GetInt(SharedKeys.FromSplash) == 0)
        {
            Prefs.SetInt(SharedKeys.FromSplash, 1);
            AdsGuard.Run(this, a => { a.LevelCompleteAdCall(); a.HideBanner(); a.HideBanner_2(); });
        }
    }

    private void Loaded()
    {
        loadingPanel?.SetActive(false);
        groundScript = FindWithTag(Ground.GroundTag)?.GetComponent<Ground>();
        if (groundScript == null || groundScript.NoCars)
        {
            // A level with nothing to park cannot be played: back to the menu rather than out of the game.
            Log.Error($"Draw path level {currentLevel}: no car object, back to the menu");
            MainMenu();
        }
    }

    /// <summary>Every frame after the cars moved: completion once per attempt, then a requested restart.</summary>
    protected override void LateUpdate()
    {
        if (groundScript != null && checkLevel && Outcome == AttemptOutcome.Playing && groundScript.carObjects.Count > 0
            && carCounter >= groundScript.carObjects.Count)
            Complete();
        if (restartLevel)
        {
            restartLevel = false;
            Scenes.LoadScene(Scenes.ActiveScene.Index);
        }
    }

    private void Complete()
    {
        checkLevel = false;
        Outcome = AttemptOutcome.Completed;
        foreach (var t in Trucks) t.Halt();
        // Nothing left to pause: the banner and the complete panel follow.
        PauseBtn?.SetActive(false);
        int open = Prefs.GetInt(DrawPathKeys.LevelCompleted2D);
        if (SessionRules.OpensNext(currentLevel, open) && open < SessionRules.LevelCount) Prefs.SetInt(DrawPathKeys.LevelCompleted2D, open + 1);
        // Paid now, so leaving through next or the menu before the count-up ends loses nothing.
        Credited = SessionRules.Reward(CoinsCount);
        new CoinWallet(Prefs).Add(Credited);
        if (collectdCoinsText != null) collectdCoinsText.Content = CoinsCount.ToString(CultureInfo.InvariantCulture);
        Invoke(nameof(ShowLevelCompleteBanner), 2f);
        Invoke(nameof(LevelCompleted), 3f);
        CompleteClappingSound?.PlayOneShot();
        CustomAnalytics.eventMessage(this, "pathpark_ " + currentLevel + "complete");
    }

    private void ShowLevelCompleteBanner()
    {
        LevelCompletepanel?.SetActive(true);
        if (CurrentCompleteleveltext != null) CurrentCompleteleveltext.Content = "LEVEL " + currentLevel.ToString(CultureInfo.InvariantCulture);
        gameCompleteEffect?.SetActive(true);
        if (currentLevel >= SessionRules.LevelCount) NextBtn?.SetActive(false);
    }

    public void LevelCompleted()
    {
        if (Outcome != AttemptOutcome.Completed || CompletePanel == null || CompletePanel.ActiveSelf) return;
        CompletePanel.SetActive(true);
        LevelCompletepanel?.SetActive(false);
        PauseBtn?.SetActive(false);
        if (currentLevel >= SessionRules.LevelCount) NextBtn?.SetActive(false);
        StartCoroutine(CountCoins());
    }

    private System.Collections.IEnumerator CountCoins()
    {
        if (totalCoinsText != null) totalCoinsText.Content = "0";
        yield return new WaitForSeconds(0.5f);
        CountUp = new CoinCountUp(Credited);
        while (true)
        {
            CountUp.Advance(Time.DeltaTime);
            if (totalCoinsText != null) totalCoinsText.Content = CountUp.Shown.ToString(CultureInfo.InvariantCulture);
            if (CountUp.Done) yield break;
            yield return null;
        }
    }

    // ---- what the cars and the track truck report ----

    public void CarParked(CarObject car)
    {
        if (Outcome != AttemptOutcome.Playing || !_parked.Add(car)) return;
        carCounter = _parked.Count;
    }

    public void CoinTaken()
    {
        if (Outcome == AttemptOutcome.Completed) return;
        CoinsCount++;
        ShowCoins();
    }

    private void ShowCoins()
    {
        if (CoinsCounterText != null) CoinsCounterText.Content = CoinsCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A crash decides the attempt at once: nothing parked after it completes the level.</summary>
    public void CarCrashed(CarObject car)
    {
        if (Outcome == AttemptOutcome.Playing) Outcome = AttemptOutcome.Failed;
        foreach (var t in Trucks) t.Halt();
    }

    /// <summary>The first car that moves starts the track trucks.</summary>
    public void StartTrucks()
    {
        if (_trucksGoing || Outcome != AttemptOutcome.Playing) return;
        _trucksGoing = true;
        foreach (var t in Trucks) t.Go();
    }

    /// <summary>A restart request; refused once the level is complete.</summary>
    public void ResetAgain()
    {
        if (Outcome == AttemptOutcome.Completed) return;
        Outcome = AttemptOutcome.Failed;
        restartLevel = true;
    }
}
