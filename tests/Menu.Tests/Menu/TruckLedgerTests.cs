/*
 * Pins the rules by which TruckLedger stores progress: which truck is selected, which levels are
 * cleared, and where the level marker stands. The tests work on a MemoryProgressStore, with no
 * menu or engine. A truck has to be selected before RecordClear, which otherwise stores nothing.
 * RecordClear takes a zero-based level index, whereas ClearedKey and IsOpen count levels from 1,
 * so most expectations here add 1 or 2.
 */
using TankerPark.Game.Menu;
using TankerPark.Game.Progress;
using TankerPark.Platform.Storage;

namespace TankerPark.Game.Tests.Menu;

public class TruckLedgerTests
{
    /// <summary>
    /// A marker of 0 is not written, so those cases start with the key absent, as on a fresh store.
    /// </summary>
    private static TruckLedger WithSelection(TruckKind truck, int marker = 0)
    {
        var ledger = new TruckLedger(new MemoryProgressStore());
        ledger.Select(truck);
        if (marker != 0) ledger.Prefs.SetInt("levelcounterimg", marker);
        return ledger;
    }

    /// <summary>
    /// Up to index 26 the marker becomes the index plus one, and from 27 on the index minus one,
    /// but it never moves back. So 5 gives 6, 27 gives 26, and 5 with the marker already at 9 stays
    /// at 9.
    /// </summary>
    [Theory]
    // cleared index, marker before, marker after
    [InlineData(0, 0, 1)]
    [InlineData(0, 4, 4)]
    [InlineData(1, 0, 2)]
    [InlineData(5, 5, 6)]
    [InlineData(5, 9, 9)]
    [InlineData(26, 26, 27)]
    [InlineData(27, 25, 26)]
    [InlineData(27, 26, 26)]
    [InlineData(27, 27, 27)]
    [InlineData(28, 26, 27)]
    [InlineData(28, 27, 27)]
    [InlineData(29, 27, 28)]
    [InlineData(29, 28, 28)]
    [InlineData(29, 0, 28)]
    public void Clearing_a_level_moves_the_marker_by_the_table(int cleared, int before, int after)
    {
        var ledger = WithSelection(TruckKind.Metallic, before);
        Assert.True(ledger.RecordClear(cleared));
        Assert.Equal(after, ledger.Prefs.GetInt("levelcounterimg"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(28)]
    public void A_clear_opens_the_next_level_for_all_six_trucks(int cleared)
    {
        // Only the red truck is selected, yet the loop expects the flag for the whole roster. For
        // index 12 that is level 13 cleared and level 14 open.
        var ledger = WithSelection(TruckKind.Red);
        ledger.RecordClear(cleared);
        foreach (var t in TruckRoster.Trucks)
        {
            Assert.Equal(1, ledger.Prefs.GetInt(t.ClearedKey(cleared + 1)));
            Assert.True(ledger.IsOpen(cleared + 2, t.Kind), $"level {cleared + 2} should be open for {t.Kind}");
        }
    }

    [Fact]
    public void Clearing_level_30_writes_no_flag()
    {
        var ledger = WithSelection(TruckKind.White, 27);
        ledger.RecordClear(29);
        // Index 29 is level 30, the last one. No cleared flag is stored for it, but the marker
        // still moves from 27 to 28.
        foreach (var t in TruckRoster.Trucks) Assert.False(ledger.Prefs.HasKey(t.ClearedKey(30)));
        Assert.Equal(28, ledger.Marker);
    }

    [Fact]
    public void A_clear_with_no_truck_selected_is_lost()
    {
        var prefs = new MemoryProgressStore();
        var ledger = new TruckLedger(prefs);
        Assert.False(ledger.RecordClear(3));
        // Index 3 would have stored the flag of level 4, so that is the key checked for absence,
        // along with the marker's.
        Assert.False(prefs.HasKey("L4ClearedWithWhiteTruck"));
        Assert.False(prefs.HasKey("levelcounterimg"));
    }

    [Fact]
    public void Clearing_an_already_cleared_level_changes_nothing()
    {
        var ledger = WithSelection(TruckKind.Blue);
        // Indices 0 to 6 clear levels 1 to 7, which puts the marker at 7 and opens level 8.
        // Clearing index 3 again must neither pull the marker back nor open level 9.
        for (int k = 0; k <= 6; k++) ledger.RecordClear(k);
        ledger.RecordClear(3);
        Assert.Equal(7, ledger.Marker);
        Assert.False(ledger.IsOpen(9, TruckKind.Blue));
    }

    [Theory]
    [InlineData(TruckKind.White)]
    [InlineData(TruckKind.Blue)]
    [InlineData(TruckKind.Metallic)]
    [InlineData(TruckKind.Red)]
    [InlineData(TruckKind.NoJoint)]
    [InlineData(TruckKind.New)]
    public void Selecting_sets_exactly_one_flag(TruckKind truck)
    {
        // Starting with New selected means the other rows must also clear an old flag, while the
        // New row selects the same truck twice.
        var ledger = WithSelection(TruckKind.New);
        ledger.Select(truck);
        Assert.Equal(truck, ledger.Selected);
        foreach (var t in TruckRoster.Trucks)
            Assert.Equal(t.Kind == truck ? 1 : 0, ledger.Prefs.GetInt(t.SelectionFlag));
    }

    [Fact]
    public void With_several_flags_set_the_reading_order_decides()
    {
        var prefs = new MemoryProgressStore();
        prefs.SetInt("TruckBlueCylinder", 1);
        prefs.SetInt("TruckRedCylinder", 1);
        // Red is read before blue, so it wins although blue was stored first. With no flag set
        // there is no selection at all.
        Assert.Equal(TruckKind.Red, new TruckLedger(prefs).Selected);
        Assert.Null(new TruckLedger(new MemoryProgressStore()).Selected);
    }

    /// <summary>
    /// The reward moves the marker on by one, except at 11, 14 and 27, where it stays. So 10
    /// becomes 11, but 11 does not become 12.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 11)]
    [InlineData(11, 11)]
    [InlineData(12, 13)]
    [InlineData(13, 14)]
    [InlineData(14, 14)]
    [InlineData(27, 27)]
    public void The_rewarded_unlock_steps_the_marker_by_the_table(int before, int after)
    {
        var ledger = WithSelection(TruckKind.White, before);
        ledger.AdvanceMarkerAfterReward();
        Assert.Equal(after, ledger.Marker);
    }
}
