using Quarnel;
using TankerPark.Game.Ads;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// The puzzle session: the title stage, play, the win and the next level, the level numbers and coins in the
/// puzzle's own settings, boss allowances and failures.
/// </summary>
public sealed partial class GameController : Behaviour, ISkinTarget
{
    public static GameController? instance;
    public static bool StartStage, WinStage;

    public PrefsSettings settings = null!;
    public LevelDatabase levelDatabase = null!;
    public LevelController levels = null!;
    public PuzzleCamera? cameraController;
    public TutorialController? tutorial;
    public Action<int>? showLevel;
    /// <summary>The boss counter's moves left, or null to hide it.</summary>
    public Action<int?>? showHits;

    public GameObject? pausePanel, completePanel, FailPanel;
    /// <summary>The win's panel over the lot.</summary>
    public EnvironmentWinPanel? winPanel;

    public bool Paused => pausePanel?.ActiveSelf == true;
    /// <summary>The police marker and start stage prompt, shown by the layout.</summary>
    public Action<bool>? showPolice, showStartPrompt;
    public int WhistlesPlayed { get; private set; }

    /// <summary>A failure panel is up: input is closed and a car still leaving cannot win the level.</summary>
    public bool Failed { get; private set; }
    public int LastReward { get; private set; }

    internal static void ResetStatics()
    {
        instance = null;
        StartStage = false;
        WinStage = false;
    }

    /// <summary>Builds the car model of a kind from a car skin.</summary>
    public Func<CarSkinProduct, MovableObject, Prefab>? carModels;

    /// <summary>A skin the player has just unlocked: the cars still in play come back in it.</summary>
    public void SetCarSkin(CarSkinProduct product)
    {
        settings.SetInt(PrefsSettings.Key.CarSkinID, product.id);
        if (carModels == null) return;
        levels.ReplaceCarModels(levelDatabase, kind => carModels(product, kind));
    }

    /// <summary>The environment's look follows at the next start of the screen; its id is kept now.</summary>
    public void SetEnvironmentSkinNextFrame(EnvironmentSkinProduct product) =>
        settings.SetInt(PrefsSettings.Key.EnvironmentSkinID, product.id);

    public int CurrentLevelId { get => settings.GetInt(PrefsSettings.Key.CurrentLevelID); set => settings.SetInt(PrefsSettings.Key.CurrentLevelID, value); }
    public int ActualLevelId { get => settings.GetInt(PrefsSettings.Key.ActualLevelID); set => settings.SetInt(PrefsSettings.Key.ActualLevelID, value); }
    public int CoinsCount { get => settings.GetInt(PrefsSettings.Key.CoinsCountID); set => settings.SetInt(PrefsSettings.Key.CoinsCountID, value); }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // Set first, so the lot's paint starts clear for the title.
        StartStage = true;
        WinStage = false;
        StartLevel(ActualLevelId, withLogo: true);
    }

    /// <summary>Builds the level at once; every build sets the boss allowance again, so pooled cars never carry one over.</summary>
    public void StartLevel(int levelId, bool withLogo) => StartLevel(levelId, withLogo, transition: false);

    private void StartLevel(int levelId, bool withLogo, bool transition)
    {
        UITouchHandler.CanReplay = false;
        showReplay?.Invoke(false);
        showSkip?.Invoke(false);
        StopPayout();
        winPanel?.HideWinCanvas();
        var level = levelDatabase.GetLevel(levelId) ?? levelDatabase.levels[0];
        Failed = false;
        UITouchHandler.Enabled = false;
        if (withLogo) levels.InitLevelWithLogo(level);
        else if (transition) levels.InitLevelWithTransition(level);
        else levels.InitLevel(level);
        bool boss = SessionRules.IsBoss(CurrentLevelId);
        // The title stage looks on from the menu view; a build in play stays in (or moves to) the game view.
        if (withLogo) cameraController?.Init(level, boss);
        else if (transition) cameraController?.ChangeAngleToGamePosition(level, boss);
        else cameraController?.SnapToGamePosition(level, boss);
        showLevel?.Invoke(CurrentLevelId);
        SetAllowance();
        PoliceLevel();
        // The start panel waits for the camera's opening zoom.
        showStartPrompt?.Invoke(withLogo && (OpeningDone || cameraController == null));
    }

    /// <summary>The camera's opening zoom has ended (or there is no camera to wait for).</summary>
    public bool OpeningDone { get; private set; }

    /// <summary>The opening zoom's end: the start panel shows while the title stage is still on.</summary>
    public void ShowStartPanel()
    {
        OpeningDone = true;
        if (StartStage) showStartPrompt?.Invoke(true);
    }

    /// <summary>Every level start cancels the marker and the whistle unless it is a police level, so they never stack.</summary>
    private void PoliceLevel()
    {
        CancelInvoke(nameof(RepeatWhistle));
        bool police = SessionRules.IsPolice(CurrentLevelId);
        showPolice?.Invoke(police);
        if (police) InvokeRepeating(nameof(RepeatWhistle), 3f, 4f);
    }

    private void RepeatWhistle()
    {
        WhistlesPlayed++;
        whistle?.Invoke();
    }

    public Action? whistle;

    /// <summary>Leaves the title stage: the cars and obstacles pop onto the empty lot and input opens a second later.</summary>
    public void StartGame()
    {
        if (!StartStage) return;
        StartStage = false;
        LoadObstaclesAndCars();
    }

    private void LoadObstaclesAndCars()
    {
        UITouchHandler.Enabled = false;
        // The start panel fades and the lot's paint blends from clear to the pattern.
        showStartPrompt?.Invoke(false);
        levels.LoadObstaclesAndCars();
        Invoke(nameof(OpenInput), 1.0f);
        ShowSkipAtPlayStart(LevelController.CurrentLevel!);
        cameraController?.ChangeAngleToGamePosition(LevelController.CurrentLevel!, SessionRules.IsBoss(CurrentLevelId));
    }

    /// <summary>The skip button comes up as the cars start to pop in, not with input a second later; never in the tutorial.</summary>
    private void ShowSkipAtPlayStart(Level level) => showSkip?.Invoke(!WinStage && !Failed && tutorial?.database.GetTutorial(level) == null);

    private void OpenInput()
    {
        if (Failed) return;
        UITouchHandler.Enabled = true;
        if (!WinStage && LevelController.CurrentLevel is { } level) tutorial?.Init(level, levels);
        showSkip?.Invoke(!WinStage && !TutorialController.Active);
    }

    private void SetAllowance()
    {
        MovableController.HitsCounts = SessionRules.CountsMoves(CurrentLevelId) ? SessionRules.StartAllowance(CurrentLevelId) : 0;
        showHits?.Invoke(SessionRules.IsBoss(CurrentLevelId) ? MovableController.HitsCounts : null);
    }

    public void OnMoveStarted()
    {
        showReplay?.Invoke(UITouchHandler.CanReplay || !TutorialController.Active);
        if (SessionRules.CountsMoves(CurrentLevelId) && !WinStage) MovableController.HitsCounts--;
        showHits?.Invoke(SessionRules.IsBoss(CurrentLevelId) ? MovableController.HitsCounts : null);
    }

    /// <summary>A car has left; <paramref name="remaining"/> are still in the level.</summary>
    public void CarLeft(int remaining)
    {
        if (Failed) return;
        if (remaining == 0)
        {
            FinishLevel();
            return;
        }
        if (SessionRules.CountsMoves(CurrentLevelId) && !WinStage && MovableController.HitsCounts <= 0) Invoke(nameof(LastMove), 0.3f);
    }

    private void LastMove()
    {
        if (WinStage) return;
        Engine.Log.Info("Level_Is_Fail++");
        Fail();
    }

    /// <summary>Knocks down whoever the bumping car ran into.</summary>
    public Action? knockDown;

    public void PedestrianHit()
    {
        if (Failed) return;
        knockDown?.Invoke();
        UITouchHandler.Enabled = false;
        // The HUD steps aside while the crash plays out, and is back with the failure panel.
        showHud?.Invoke(false);
        Invoke(nameof(BossFail), 1.5f);
        Invoke(nameof(HudBack), 2f);
    }

    /// <summary>The HUD's buttons and counters, hidden (false) or shown.</summary>
    public Action<bool>? showHud;

    private void HudBack() => showHud?.Invoke(true);

    private void BossFail()
    {
        CancelInvoke(nameof(RepeatWhistle));
        Fail();
    }

    private void Fail()
    {
        Failed = true;
        showSkip?.Invoke(false);
        UITouchHandler.Enabled = false;
        FailPanel?.SetActive(true);
    }

    /// <summary>The last car has left: the reward is booked once, here, whichever way the win stage is left later.</summary>
    public void FinishLevel()
    {
        if (WinStage) return;
        WinStage = true;
        UITouchHandler.Enabled = false;
        // A skip during the pop-in must not open input sooner than the win's own second.
        CancelInvoke(nameof(OpenInput));
        var level = LevelController.CurrentLevel!;
        showSkip?.Invoke(false);
        showReplay?.Invoke(false);
        LastReward = SessionRules.Reward(level.movableObjects.Length, CurrentLevelId);
        CollectCoins(LastReward);
        CountAdvertGap();
        CustomAnalytics.eventMessage(this, "trafficjam" + level.name + "_complete");
        winPanel?.Show(level);
        StartPayout(LastReward);
        cameraController?.ChangeAngleToMenuPosition(level);
        // A tap on the lot moves on before the panel comes up.
        Invoke(nameof(OpenInput), 1.0f);
        _panelWaits = false;
        Invoke(nameof(DelayComplete), 2.0f);
    }

    /// <summary>Draws the eye to the completion panel's next button (the first completions only).</summary>
    public Action? animateNext;

    /// <summary>How long the full count stands over the lot before the completion panel covers it.</summary>
    public const float CountReadSeconds = 0.5f;

    /// <summary>The panel's two seconds have passed with coins still on their way.</summary>
    private bool _panelWaits;

    /// <summary>
    /// Two seconds after the win the completion panel opens, but never over coins still flying: the rain takes longer
    /// than that to come in, so the panel then waits for the last coin and a moment to read the full count.
    /// </summary>
    private void DelayComplete()
    {
        if (!WinStage) return;
        if (collectedAmount < winAmountOfCoins && !additionalCoinsAnimation)
        {
            _panelWaits = true;
            return;
        }
        bool waited = _panelWaits;
        _panelWaits = false;
        completePanel?.SetActive(true);
        // The offer lives on the panel: it comes up with it.
        if (waited) ShowOfferButtons();
        // The next button is animated on the first two completions; from the third on it stands still.
        int shown = Engine.Prefs.GetInt("nextAnimOff");
        if (shown <= 2) Engine.Prefs.SetInt("nextAnimOff", shown + 1);
        if (shown < 2) animateNext?.Invoke();
    }

    private void CloseAll()
    {
        CancelInvoke(nameof(DelayComplete));
        _panelWaits = false;
        completePanel?.SetActive(false);
        FailPanel?.SetActive(false);
        pausePanel?.SetActive(false);
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>The replay button's visibility, set by the layout.</summary>
    public Action<bool>? showReplay;

    /// <summary>The level's cars back where they started (obstacles stay); only after a free move, never twice at once.</summary>
    public void ReplayLevel()
    {
        if (!UITouchHandler.CanReplay || WinStage || Failed || StartStage) return;
        UITouchHandler.CanReplay = false;
        showReplay?.Invoke(false);
        UITouchHandler.Enabled = false;
        levels.RespawnCars();
        Invoke(nameof(OpenInput), 0.5f);
    }

    // ---- panel buttons ----

    public void NextBTn()
    {
        CloseAll();
        CalculateNextLevel(true);
    }

    public void pause_click()
    {
        CountAdvertGap();
        pausePanel?.SetActive(true);
        // Play stops under the panel: a car cannot leave while the player looks away.
        Engine.Time.TimeScale = 0f;
    }

    public void Resume_click()
    {
        pausePanel?.SetActive(false);
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>Replays the level's cars (obstacles stay) with the pause restart's allowance; the counter always shows it.</summary>
    public void RestartPauseBtn()
    {
        CloseAll();
        Rebuild(SessionRules.PauseRestartAllowance(CurrentLevelId));
    }

    public void RestartFailBtn()
    {
        CloseAll();
        Rebuild(SessionRules.FailRestartAllowance(CurrentLevelId));
    }

    private void Rebuild(int allowance)
    {
        Failed = false;
        WinStage = false;
        StartLevel(ActualLevelId, withLogo: false);
        if (SessionRules.CountsMoves(CurrentLevelId)) MovableController.HitsCounts = allowance;
        showHits?.Invoke(SessionRules.IsBoss(CurrentLevelId) ? MovableController.HitsCounts : null);
        Invoke(nameof(OpenInput), 1.0f);
    }

    public void CollectCoins(int amount) => CoinsCount += amount;
    public void SpendCoins(int amount) => CoinsCount -= amount;

    public void NextLevel(bool withTransition) => CalculateNextLevel(withTransition);

    public void CalculateNextLevel(bool withTransition)
    {
        CloseAll();
        int previous = ActualLevelId;
        CurrentLevelId += 1;
        ActualLevelId = SessionRules.ActualLevelFor(CurrentLevelId, previous, levelDatabase.LevelsCount, n => Engine.Random.Range(0, n));
        UITouchHandler.CanReplay = false;
        StartLevelWithTransition(ActualLevelId);
    }

    public void StartLevelWithTransition(int levelId)
    {
        WinStage = false;
        StartLevel(levelId, withLogo: false, transition: true);
        ShowSkipAtPlayStart(LevelController.CurrentLevel!);
        CustomAnalytics.eventMessage(this, "trafficjam" + LevelController.CurrentLevel!.name + "_start");
        Invoke(nameof(OpenInput), 1.0f);
    }

    /// <summary>Back to the truck menu.</summary>
    public void menuBtn()
    {
        CloseAll();
        StopPayout();
        Engine.Prefs.SetInt("PlayFirstTimeMode", 1);
        Scenes.LoadScene(Screens.Menu);
    }

    /// <summary>Restart from the completion panel: the level just played, even past the last level.</summary>
    public void RestartCompBtn()
    {
        CloseAll();
        UITouchHandler.CanReplay = false;
        StartLevelWithTransition(ActualLevelId);
        if (SessionRules.CountsMoves(CurrentLevelId)) MovableController.HitsCounts = SessionRules.CompleteRestartAllowance(CurrentLevelId);
        showHits?.Invoke(SessionRules.IsBoss(CurrentLevelId) ? MovableController.HitsCounts : null);
    }
}
