namespace TankerPark.Game.Progress;

/// <summary>
/// The zero-based truck level to play, handed from the menu to the level screen in memory and never saved
/// (the menu names it <c>MainMenuTruck.intStaticLevelNumber</c>).
/// </summary>
public static class TruckLevelIndex
{
    public static int Value;

    internal static void ResetStatics() => Value = 0;
}
