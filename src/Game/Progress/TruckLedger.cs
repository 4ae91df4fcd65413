using TankerPark.Platform.Storage;

namespace TankerPark.Game.Progress;

/// <summary>
/// Which truck is selected, which trucks are owned and which levels are open. Progress is shared: every
/// writer sets a level's flag for all six trucks at once.
/// </summary>
public sealed class TruckLedger(IProgressStore prefs)
{
    public const string MarkerKey = "levelcounterimg";
    /// <summary>The marker never passes the index of level 29.</summary>
    public const int MaxMarker = 28;

    public IProgressStore Prefs { get; } = prefs;

    public int Marker => Prefs.GetInt(MarkerKey);

    /// <summary>The first selection flag equal to 1, in the fixed reading order; null on a fresh installation.</summary>
    public TruckKind? Selected
    {
        get
        {
            foreach (var k in TruckRoster.SelectionOrder)
                if (Prefs.GetInt(TruckRoster.Get(k).SelectionFlag) == 1) return k;
            return null;
        }
    }

    public bool IsSelected(TruckKind kind) => Prefs.GetInt(TruckRoster.Get(kind).SelectionFlag) == 1;

    public void Select(TruckKind kind)
    {
        foreach (var k in TruckRoster.SelectionOrder)
            Prefs.SetInt(TruckRoster.Get(k).SelectionFlag, k == kind ? 1 : 0);
    }

    public bool IsOwned(TruckKind kind)
    {
        var key = TruckRoster.Get(kind).OwnershipKey;
        return key == null || Prefs.GetInt(key) == 1;
    }

    public bool IsCleared(int level, TruckKind kind) => Prefs.GetInt(TruckRoster.Get(kind).ClearedKey(level)) == 1;

    /// <summary>Level 1 is always open; level n is open for a truck once its flag for level n - 1 is set.</summary>
    public bool IsOpen(int level, TruckKind kind) => level <= 1 || IsCleared(level - 1, kind);

    public void SetClearedForAll(int level)
    {
        foreach (var k in TruckRoster.ClearOrder) Prefs.SetInt(TruckRoster.Get(k).ClearedKey(level), 1);
    }

    /// <summary>
    /// Records that the level with zero-based index <paramref name="clearedIndex"/> was cleared. Returns false,
    /// writing nothing, when no truck is selected.
    /// </summary>
    public bool RecordClear(int clearedIndex)
    {
        if (Selected == null) return false;
        if (clearedIndex is >= 0 and <= 28) SetClearedForAll(clearedIndex + 1);
        int next = NextMarkerAfterClear(clearedIndex, Marker);
        if (next != Marker) Prefs.SetInt(MarkerKey, next);
        return true;
    }

    /// <summary>The marker only moves forward; the last three levels move it one step short.</summary>
    public static int NextMarkerAfterClear(int clearedIndex, int marker) => clearedIndex switch
    {
        0 => marker < 1 ? 1 : marker,
        >= 1 and <= 26 => marker <= clearedIndex ? clearedIndex + 1 : marker,
        27 => marker <= 25 ? 26 : marker,
        28 => marker <= 26 ? 27 : marker,
        29 => marker <= 27 ? 28 : marker,
        _ => marker,
    };

    /// <summary>The marker step after a rewarded unlock; there is no step from 11, nor from 14 on.</summary>
    public static int NextMarkerAfterReward(int marker) => marker switch
    {
        >= 0 and <= 10 => marker + 1,
        12 => 13,
        13 => 14,
        _ => marker,
    };

    public void AdvanceMarkerAfterReward()
    {
        int m = Marker;
        int next = NextMarkerAfterReward(m);
        if (next != m) Prefs.SetInt(MarkerKey, next);
    }
}
