using TankerPark.Game.Progress;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Menu;

/// <summary>
/// The truck menu's controller: settings, truck and level choice, side-mode launch, rewarded unlocks and the
/// garage. Every visit rebuilds the picture from the saved keys; the handlers are bound to the layout's buttons.
/// </summary>
public sealed partial class MainMenuTruck : Behaviour
{
    /// <summary>Zero-based truck level to play, handed to the level screen in memory.</summary>
    public static int intStaticLevelNumber
    {
        get => TruckLevelIndex.Value;
        set => TruckLevelIndex.Value = value;
    }
    public static MainMenuTruck? instance;

    internal static void ResetStatics()
    {
        TruckLevelIndex.Value = 0;
        instance = null;
    }

    public const string GameTitle = "TankerPark: Truck Parking";
    public const string StorePageUrl = Shell.Desktop.DesktopShell.StorePageUrl;
    public const string PrivacyPolicyUrl = Shell.Desktop.DesktopShell.PrivacyPolicyUrl;

    // ---- panels ----
    public GameObject? MainMenuPanel, GameModesPanel, OptionPanel, panelvehicl, panelLevel, ClosePanel, LoadingScrn, Gerage_Trcuks;

    // ---- settings ----
    public ISwitchPicture? btnSound, btnVibration;
    public GameObject? arrowCtrlSelected, steeringCtrlSelected, tiltCtrlSelected;
    public GameObject? GdprOnBtn, GdprOffBtn, RateUsBtn, Puzzlemodelock;
    public bool boolSound;
    /// <summary>The vibration switch starts from this laid-out value on every visit.</summary>
    public bool boolVibration = true;

    // ---- level lists ----
    /// <summary>Lock covers of level buttons 2 .. 30 (entry 0 covers level 2); level 1 has none.</summary>
    public List<GameObject?> LevelLocks = new();
    public List<GameObject> classicModeImg = new(), ChallengeModeImg = new(), PuzzleModeImg = new(), PathParkModeImg = new();
    public List<GameObject?> steerlevelsLock = new(), PuzzlelevelsLock = new(), levelLocks2D = new();
    public IScrollBar? classicModeScrollbar, ChallengeModeScrollbar, PuzzleModeScrollbar, PathParkModeScrollbar;
    public List<float> classicModeScrollbarvalue = new(), ChallengeModeScrollbarvalue = new(), PuzzleModeScrollbarvalue = new(), PathParkModeScrollbarvalue = new();
    /// <summary>Marks the next level of the classic list.</summary>
    public GameObject? Availablelevel;
    /// <summary>The same mark for the challenge and puzzle lists, which sit on panels of their own; the classic one when unset.</summary>
    public GameObject? ChallengeAvailablelevel, PuzzleAvailablelevel;
    /// <summary>One rewarded-unlock button per level index; button i sits on level i + 1 and passes i.</summary>
    public List<GameObject?> LevelRewardAdsBtn = new();
    public ILabel? TxtCoinsScore;

    // ---- services ----
    public IMenuAdverts? adverts;
    public IMenuAnalytics? analytics;
    public IMenuDevice? device;
    public IMenuAudio? audio;
    /// <summary>Called where the layout must settle before positions are read.</summary>
    public Action? RefreshLayout;

    // ---- working state ----
    public bool classicscrollbarright, classicscrollbarleft, challengescrollbarright, challengescrollbarleft;
    public bool puzzlescrollbarright, puzzlescrollbarleft, PathParkscrollbarright, PathParkscrollbarleft;
    public int checkads;
    public int steerlevelno;
    /// <summary>What the pending rewarded advert pays for: 1 all body colours, 2 a level.</summary>
    public int rewardCounter;
    public int Mylevelno;

    private TruckLedger? _ledger;
    internal TruckLedger Ledger => _ledger ??= new TruckLedger(Prefs);
    private CoinWallet? _wallet;
    internal CoinWallet Wallet => _wallet ??= new CoinWallet(Prefs);

    protected override void Awake()
    {
        instance = this;
        // The menu silences the log for the rest of the run; --log keeps it for diagnosis.
        Log.Enabled = false;
        adverts ??= Engine.Services.TryGet<IMenuAdverts>() ?? new ManagerAdverts(Engine);
        analytics ??= Engine.Services.TryGet<IMenuAnalytics>() ?? new GameAnalytics(Engine);
        device ??= Engine.Services.TryGet<IMenuDevice>() ?? new DesktopMenuDevice(Engine);
        audio ??= Engine.Services.TryGet<IMenuAudio>() ?? new SilentAudio();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>An advert call that must not stop the handler around it.</summary>
    private void AdCall(Action<IMenuAdverts> call)
    {
        try { call(adverts!); }
        catch (Exception e) { Log.Error("Exception: " + e.Message); }
    }

    private void Click() => audio!.PlayClick();

    private static void Show(GameObject? go, bool shown) => go?.SetActive(shown);

    private void ShowLoadingFor(float seconds)
    {
        Show(LoadingScrn, true);
        CancelInvoke(nameof(HideLoadingScrn));
        Invoke(nameof(HideLoadingScrn), seconds);
    }

    public void HideLoadingScrn() => Show(LoadingScrn, false);

    public void UpdateCoins()
    {
        if (TxtCoinsScore != null) TxtCoinsScore.Text = Wallet.Balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static T? At<T>(List<T> list, int index) where T : class? => index >= 0 && index < list.Count ? list[index] : null;
}
