using TankerPark.Game.Common.Audio;
using TankerPark.Game.Common.Cameras;
using TankerPark.Game.Truck.Cameras;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Level;
using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Truck.Session;

/// <summary>
/// Controller of the truck level screen: which level and truck are shown, the intro hand-over, the control
/// chooser, timed hints, pause, completion and failure with their adverts, analytics and coin payout, and the
/// panel buttons. Completion and failure are raised by the parking detector on the truck.
/// </summary>
public sealed partial class TruckController : Behaviour
{
    public static TruckController? instance;

    internal static void ResetStatics() => instance = null;

    public const int LevelCount = TruckContent.LevelCount;

    // ---- level index and per-level layout ----
    /// <summary>Zero-based index of the level being played; the player sees index + 1.</summary>
    public int intCounterLevelPositions;
    /// <summary>Zero-based index of the level last recorded as cleared.</summary>
    public int intThisLevelNumber;
    public GameObject?[] arrayLevelsContainer = new GameObject?[LevelCount];
    public Transform?[] arrayPositionsLevels = new Transform?[LevelCount];
    public Transform?[] TargetParticlePos = new Transform?[LevelCount];
    public ScriptableLevel?[] ArrayscriptableobjectsContainer = new ScriptableLevel?[LevelCount];
    /// <summary>The fifteen route marker chains (L1 … L15 at 0 … 14), each in driving order.</summary>
    public GameObject?[][] arrayPathL = new GameObject?[RouteChains.Count][];
    /// <summary>Index of the marker shown in each chain.</summary>
    public int[] intCounterPathL = new int[RouteChains.Count];

    // ---- trucks ----
    public GameObject? gobjTruckWhiteCylinder, gobjTruckRedCylinder, gobjTruckBlueCylinder, gobjTruckMetallicCylinder,
        gobjTruckWithNoJoinTrailer, NewTruckWithTrailer;
    public GameObject? gobtruck;
    public Transform? pos2cmra, pos3cmra, pos4cmra;

    // ---- outcome and view state ----
    public bool boolLevelComplete, boolLevelFail;
    public bool boolCompletingOnlyOnce = true, boolFailingOnlyOnce = true;
    public bool clicked;
    public int cmracounter = 1;
    public float xSpeed, yspeed, xAxis, yAxis;
    public Transform? CarCamObj;

    public bool BoolLevelComplete { get => boolLevelComplete; set => boolLevelComplete = value; }
    public bool BoolLevelFail { get => boolLevelFail; set => boolLevelFail = value; }

    // ---- user interface ----
    public GameObject? gobjPanelComplete, gobjPanelFail, gobjPanelPause;
    public GameObject? BtnPause, ControlBtns, ChangeCamBtn, SkipBtn;
    public GameObject? ControlPanel, btnarowliner, btntiltliner, btnsterliner;
    public Slider? hitsSlider;
    public GameObject? Crasheffect, rewardpanel;
    public Text? completeScore, LevelNum;
    public GameObject? TruckUnlockMsg, NewTruckMsg, Tags, TruckUpgradePanel, SpeedUpgradePanel, SpeedxPanel, SpeedxAvaiablePanel,
        HealthUpgradePanel, HealthUpgradedPanel2, ReveseBtnHandAnim, degree360camimg;
    public GameObject? TutorialObject, HandObjectzz, txtracetut;
    public Image? firstButton, secondButton;
    public Color defaultColor = Color.White;
    public Color selectedColor = Color.Green;
    public GameObject? CompleteParticle, EmojiCanvas, AnimCharacter, SparkVfx, SmokeParticleEffect, BlackScreen;

    // ---- other references ----
    public SmoothFollowDravel? SmoothFollowCamera;
    public CutsceneCamera? CutsceneCameraScript;
    public GameObject? CamCutScene;
    public levelData? LevelScript;
    public TruckParkingController? PlayerTruckControl;
    /// <summary>Switches the vehicle's on-screen driving input to a scheme (0 arrows, 1 tilt, 2 wheel); set by the layout.</summary>
    public Action<int>? touchInputCanvas;
    public SoundCue? audioSource, Gameplaysound, audioWayPointCross, audioLevelComplete;
    /// <summary>Places a prop of the library; set by the layout (null places nothing).</summary>
    public Func<PropDefinition, ScriptableLevel.Data, GameObject?>? PropSpawner;
    /// <summary>Looks props up by number; set by the layout.</summary>
    public TruckContent? Content;

    /// <summary>The scheme last handed to <see cref="touchInputCanvas"/>; -1 before any.</summary>
    public int AppliedScheme { get; private set; } = -1;
    /// <summary>Props placed at start, in prop list order.</summary>
    public List<GameObject> PlacedProps { get; } = new();

    private int Index => intCounterLevelPositions;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        CheckOutcome();
    }

    protected override void LateUpdate() => OrbitCamera();

    private static void Show(GameObject? go, bool on) => go?.SetActive(on);
}
