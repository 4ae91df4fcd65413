namespace Canvass;

/// <summary>The four car colours; each also has a shape, so the colours are told apart without colour.</summary>
public enum CarColour { Blue, Green, Red, Yellow }

/// <summary>Tags, spots and symbols of the colours, and the session's small rules.</summary>
public static class SessionRules
{
    public const int LevelCount = 70;
    public const string WhiteCar = "WhiteCar", TruckSpot = "WhiteParkingPoint", Collector = "Collector", Barrier = "Collider", Cone = "Cone";

    public static string CarTag(CarColour c) => c + "Car";
    public static string SpotTag(CarColour c) => c + "ParkingPoint";

    /// <summary>The shape drawn on a car and on its spot.</summary>
    public static string Symbol(CarColour c) => c switch
    {
        CarColour.Blue => "circle",
        CarColour.Green => "triangle",
        CarColour.Red => "square",
        _ => "diamond",
    };

    /// <summary>The car whose spot a trigger of this tag is, or null when the tag is no player spot.</summary>
    public static CarColour? SpotOwner(string tag)
    {
        foreach (CarColour c in Enum.GetValues<CarColour>()) if (tag == SpotTag(c)) return c;
        return null;
    }

    /// <summary>A car entering a trigger parks there only when the trigger is its own colour's spot.</summary>
    public static bool Parks(string carTag, string triggerTag) => SpotOwner(triggerTag) is CarColour c && CarTag(c) == carTag;

    /// <summary>What a car crashes into: another car (the track truck too) or a barrier.</summary>
    public static bool Crashes(string otherTag) => otherTag is "GreenCar" or "BlueCar" or "RedCar" or "YellowCar" or Barrier or WhiteCar;

    /// <summary>
    /// The level to open from the hand-over: 1 to 70 as written; anything else falls back to the highest open level
    /// (itself kept within 1 to 70).
    /// </summary>
    public static int ResolveLevel(int level2D, int levelCompleted2D, int count = LevelCount) =>
        level2D >= 1 && level2D <= count ? level2D : Math.Clamp(levelCompleted2D, 1, count);

    /// <summary>Whether completing <paramref name="level"/> opens the next one: only the highest open level does.</summary>
    public static bool OpensNext(int level, int levelCompleted2D) => level == levelCompleted2D;

    /// <summary>Coins a level pays: two for every coin picked up.</summary>
    public static int Reward(int coins) => 2 * coins;

    /// <summary>
    /// The next-level button's interstitial: shown when "ShowIntAd" is 1 (which then becomes 0), otherwise the key
    /// becomes 1: an advert every second press.
    /// </summary>
    public static (bool showAdvert, int next) NextLevelAdvert(int showIntAd) => showIntAd == 1 ? (true, 0) : (false, 1);
}

/// <summary>
/// The complete panel's count-up: 70 a second of the frame time, the fraction kept so it also advances at frame
/// rates above 70; it stops on the target. Display only: the coins were credited when the level completed.
/// </summary>
public sealed class CoinCountUp(int target)
{
    private float _carry;
    public int Target { get; } = target;
    public int Shown { get; private set; }
    public bool Done { get; private set; } = target == 0;

    public void Advance(float dt)
    {
        if (Done) return;
        _carry += dt * 70f;
        int whole = (int)_carry;
        _carry -= whole;
        Shown += whole;
        if (Shown >= Target) { Shown = Target; Done = true; }
    }
}
