namespace TankerPark.Game.Progress;

/// <summary>The six trucks, numbered by their place on the garage turntable.</summary>
public enum TruckKind { White = 0, Blue = 1, Metallic = 2, Red = 3, NoJoint = 4, New = 5 }

/// <summary>One truck's saved-key names and analytics stem (what it looks and drives like: TruckDefinitions).</summary>
public sealed record TruckInfo(TruckKind Kind, string SelectionFlag, string LedgerWord, string? OwnershipKey, string EventStem)
{
    public int GarageIndex => (int)Kind;

    /// <summary>"L" + n + "ClearedWith" + word + "Truck": level n cleared, so level n + 1 is open.</summary>
    public string ClearedKey(int level) => "L" + level + "ClearedWith" + LedgerWord + "Truck";
}

public static class TruckRoster
{
    public const int TruckCount = 6;
    public const int LevelCount = 30;

    /// <summary>Indexed by garage index.</summary>
    public static readonly IReadOnlyList<TruckInfo> Trucks =
    [
        new(TruckKind.White, "TruckWhiteCylinder", "White", null, "whitetruck"),
        new(TruckKind.Blue, "TruckBlueCylinder", "Blue", "truck1", "bluetruck"),
        new(TruckKind.Metallic, "TruckMetallicCylinder", "Metallic", "truck2", "metallictruck"),
        new(TruckKind.Red, "TruckRedCylinder", "Red", "truck3", "redtruck"),
        new(TruckKind.NoJoint, "TruckWithNoJoinTrailer", "NoJoint", "truck4", "nojointTruck"),
        new(TruckKind.New, "NewTruckRedCylinder", "New", "truck5", "newredtruck"),
    ];

    /// <summary>The order in which selection flags are written and read: the first flag equal to 1 wins.</summary>
    public static readonly IReadOnlyList<TruckKind> SelectionOrder =
        [TruckKind.White, TruckKind.Red, TruckKind.Blue, TruckKind.Metallic, TruckKind.NoJoint, TruckKind.New];

    /// <summary>The order in which a clear writes the six flags of one level.</summary>
    public static readonly IReadOnlyList<TruckKind> ClearOrder =
        [TruckKind.White, TruckKind.Blue, TruckKind.Red, TruckKind.Metallic, TruckKind.NoJoint, TruckKind.New];

    public static TruckInfo Get(TruckKind kind) => Trucks[(int)kind];
}
