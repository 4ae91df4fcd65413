using TankerPark.Game.Arcade.CarEscape.Content;
using TankerPark.Game.Arcade.CarEscape.Rules;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>One difficulty mode of the screen's own list: its level buttons, their locks and its progress.</summary>
public sealed class GameModes
{
    public string Name = "";
    public GameObject?[] Buttons = [];
    public GameObject?[] Locks = [];
    public int LevelCount;
    public Slider? levelSlider;
    public Text? percent, currlevelNo;
    public int clevel;
}

/// <summary>
/// The car escape screen's controller (tag "GameController"): loads boards, counts moves against the optimum,
/// pays wins, spends tips, grants rewards, runs the car shop, the mode list and the settings. Its public
/// operations are the screen's button handlers.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const int CarPrice = 50, WinCoins = 50, TipsOnFirstRun = 3;

    public GameModes[] Modes = [new() { Name = "Novice" }, new() { Name = "Intermediate" }, new() { Name = "Expert" }];
    public GameObject?[] gameMods = new GameObject?[3];
    public int mod_No;
    public Transform? levelSpawner;
    public int currentLevel, level_loaded, vehicle, coins, newTips, rewardcounter;
    public GameObject? temp, tempcar;
    public ChangeSprite? script;
    public List<GameObject> removeCars = new();
    public float[] carPos = new float[3];
    public float result, resultZee;
    public float cameraOffset, CameraSpeed = 5f;

    // Layout references (set by the screen's layout).
    public Text? tipsText, coinsText, levelText, movesText, winStarsText, winMovesText, shopCoinsText, messageText;
    public GameObject? winText, nextButton, winPanel, firstWinImage, firstTrophy, firstModeLock, playPanel, backInPlay, backInLevels;
    public GameObject? tipButton, tipOffButton, tipPanel, coinPanel, shopPanel, settingsPanel, settingsButton, modeSelection;
    public GameObject? soundOnButton, soundOffButton, rateButton, lastBoardText;
    public GameObject?[] carLocks = new GameObject?[2], selectButtons = new GameObject?[3], inUseMarkers = new GameObject?[3];
    public Image?[] winStars = new Image?[3];
    public Button?[] modeButtons = new Button?[3];
    public GameObject?[] modeLocks = new GameObject?[3];
    public Canvas? hudCanvas;

    public CarEscapeContent Content = null!;
    public BoardFile? Board { get; private set; }
    public BoardGeometry? Geometry { get; private set; }
    /// <summary>Where each car stands now; index 0 is the player's car.</summary>
    public Rules.Board? Model { get; private set; }
    public int Moves { get; private set; }
    public bool Won { get; private set; }
    private readonly List<CarDrag?> _cars = new();
    private readonly bool[] _removed = new bool[Rules.Board.MaxCars];
    private float _volumeBefore = 1f;

    public int BoardCount => CarEscapeContent.Count(mod_No);
    /// <summary>Board number as the player reads it, from 1.</summary>
    public int BoardNumber => level_loaded;
    public string ModeName => Modes[mod_No].Name;
    public CarDrag? CarObject(int index) => index < _cars.Count ? _cars[index] : null;
    public bool IsRemoved(int index) => _removed[index];

    /// <summary>Cars can be grabbed while a board is in play and no panel covers it.</summary>
    public bool CanDrag => Board != null && !Won && !Driving && !AnyPanelOpen;
    public bool AnyPanelOpen => Active(tipPanel) || Active(coinPanel) || Active(shopPanel) || Active(settingsPanel) || Active(modeSelection) || AnyModeOpen;
    private bool AnyModeOpen { get { foreach (var m in gameMods) if (Active(m)) return true; return false; } }
    public bool Driving { get; private set; }

    private static bool Active(GameObject? go) => go != null && go.ActiveSelf;
    private static void Show(GameObject? go, bool on) => go?.SetActive(on);
    private static void Say(Text? t, string s) { if (t != null) t.Content = s; }
}
