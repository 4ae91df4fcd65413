namespace TankerPark.Game.Truck.Session;

/// <summary>The fifteen levels that carry a route marker chain, as zero-based level indexes; chain k is L(k+1).</summary>
public static class RouteChains
{
    public const int Count = 15;
    private static readonly int[] LevelIndexes = [1, 3, 6, 9, 12, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29];

    /// <summary>Chain number (0 … 14) of a level index, or -1 for a level without a chain.</summary>
    public static int ChainOf(int levelIndex) => Array.IndexOf(LevelIndexes, levelIndex);

    public static int LevelIndexOf(int chain) => LevelIndexes[chain];
}
