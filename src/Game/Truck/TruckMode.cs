using TankerPark.Game.Progress;
using TankerPark.Game.Truck.Data;

namespace TankerPark.Game.Truck;

/// <summary>The main mode: the level index goes over in memory (<c>TruckLevelIndex.Value</c>), not as a key.</summary>
public static class TruckMode
{
    public const int Index = 2;

    public static readonly GameMode Entry = new(Index, "TruckLevel", HandOverKey: null, Portrait: false, LoadInBackground: false,
        Levels: TruckContent.LevelCount, MenuHandler: "LoadScene", Build: Screen.TruckLevelScreen.Build);
}
