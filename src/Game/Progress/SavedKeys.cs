namespace TankerPark.Game.Progress;

// The saved keys, each spelt once, exactly as the save format has them (misspellings included). A key of one
// area lives in that area's catalogue; keys several areas read or write are in SharedKeys. Keys built at run
// time (ledger flags, ownership, body colours) are built by the roster and the garage.

/// <summary>Keys more than one area reads or writes.</summary>
public static class SharedKeys
{
    public const string TotalScore = "totalScore";
    public const string Sound = "sound";
    public const string Vibrate = "vibrate";
    public const string Ctrl = "Ctrl";
    public const string RateUsClick = "rateusclick";
    public const string Npa = "npa";
    public const string PServicesDB = "PServicesDB";
    public const string FromSplash = "FromSplash";
    public const string RewardWacthed = "RewardWacthed";
    public const string LowerDvc = "LowerDvc";
    public const string LevelCounterImg = "levelcounterimg";
}

/// <summary>Side-mode progress the menu reads to place its locks and markers (each mode writes its own).</summary>
public static class SideModeKeys
{
    /// <summary>Number of steering levels cleared.</summary>
    public const string LevelsPlayed = "levelsplayed";
    /// <summary>Highest car escape level cleared.</summary>
    public const string LevelsPlayedPuzzle = "levelsplayedpuzzle";
    /// <summary>Number of open draw-path levels.</summary>
    public const string LevelCompleted2D = "LevelCompleted2D";
    /// <summary>Furthest stunt course reached.</summary>
    public const string CurrentLevelStuntMode = "CurrentLevelStuntMode";
}

/// <summary>Keys of the menu and the garage.</summary>
public static class MenuKeys
{
    public const string SteeringMode = "steeringmode";
    public const string PlayBtnHand = "playbtnhand";
    public const string AdCallerDB = "AdCallerDB";
    public const string BuyAllColors = "Buyallcolors";
    public const string FirstTimeColor = "firsttimecolor";
    public const string TruckSelected = "truckSelected";
    public const string Car = "car";
}

/// <summary>Keys of the truck level screen.</summary>
public static class TruckLevelKeys
{
    /// <summary>Coins picked up in the level being played.</summary>
    public const string CmpletScore = "cmpletScore";
    /// <summary>0 until the Blue truck has been handed out as the level reward.</summary>
    public const string TruckLevelReward = "TruckLevelReward";
    public const string XSpeed = "XSpeed";
    public const string UpgradeCutScene = "UpgradeCutScene";
    public const string FirstTimeCtrl = "1sttimectrl";
    /// <summary>The level screen's interstitial counter.</summary>
    public const string AdsGap = "AdsGap";
}

/// <summary>The garage's keys built from a truck's garage index (and a colour number).</summary>
public static class GarageKeys
{
    /// <summary>"truck" + n: truck n is bought (n = 1 … 5; the White truck, 0, needs none).</summary>
    public static string Owned(int truck) => "truck" + truck;
    /// <summary>The body colour chosen for truck n.</summary>
    public static string BodyColour(int truck) => "truck" + truck + "bodycolor";
    /// <summary>Colour c of truck n is bought.</summary>
    public static string BodyColourOwned(int truck, int colour) => "truck" + truck + "bodycolor" + colour;
}

/// <summary>Keys of the boot screen's consent and device checks.</summary>
public static class ShellKeys
{
    /// <summary>The consent popup was answered once.</summary>
    public const string SetGDPRonce = "SetGDPRonce";
    /// <summary>The first launch's device check ran.</summary>
    public const string CheckOnceDBb1 = "CheckOnceDBb1";
    /// <summary>A string: "True" when an app store was found.</summary>
    public const string HasPlaystore = "HasPlaystore";
}

/// <summary>Keys of the advert manager.</summary>
public static class AdKeys
{
    /// <summary>1 while an interstitial is on screen.</summary>
    public const string AdScreenShow = "AdScreenShow";
}
