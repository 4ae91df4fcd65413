/*
 * Supplies the saved-key names that the store tests read on a fresh folder, part of them literal
 * and part generated from a level-and-truck pattern.
 */
namespace TankerPark.Platform.Tests.Storage;

/// <summary>The saved keys that more than one screen reads or writes, spelled as the game spells them.</summary>
internal static class SharedKeys
{
    private static readonly string[] Fixed =
    [
        "totalScore", "sound", "vibrate", "Ctrl", "rateusclick",
        "npa", "PServicesDB", "FromSplash", "RewardWacthed", "LowerDvc",
        "TruckWhiteCylinder", "TruckRedCylinder", "TruckBlueCylinder", "TruckMetallicCylinder", "TruckWithNoJoinTrailer", "NewTruckRedCylinder",
        "truck1", "truck2", "truck3", "truck4", "truck5",
        "levelcounterimg",
        "steerlevelstart", "levelsplayed", "puzzlelevelstart", "levelsplayedpuzzle", "CurrentLevelStunt", "Level2D", "LevelCompleted2D",
    ];

    private static readonly string[] Trucks = ["White", "Red", "Blue", "Metallic", "NoJoint", "New"];

    /// <summary>
    /// The query runs again at each enumeration. Its generated part pairs levels 1 to 29 with the
    /// six truck names, from L1ClearedWithWhiteTruck to L29ClearedWithNewTruck: 29 × 6 = 174 keys.
    /// </summary>
    public static IEnumerable<string> All =>
        Fixed.Concat(from n in Enumerable.Range(1, 29) from t in Trucks select $"L{n}ClearedWith{t}Truck");
}
