/*
 * Tests how a rewarded advert opens the first locked level. AtMarker prepares a rig,
 * RewardAdforLevel asks for the advert, the fake writes its outcome into the shared preferences,
 * and a frame lets the menu act on it. The tests then read the ledger, the lock covers, the reward
 * buttons and the stored marker.
 */
using TankerPark.Game.Menu;
using TankerPark.Game.Progress;

namespace TankerPark.Game.Tests.Menu;

public class MenuRewardTests
{
    /// <summary>Marker m: levels 1 .. m + 1 are open, the first locked one is level m + 2.</summary>
    private static MenuRig AtMarker(int marker) =>
        new MenuRig().Cleared(marker).Set("levelcounterimg", marker).Set("TruckWhiteCylinder", 1).Start();

    /// <summary>
    /// Returns slot indexes, so comparing with a one-element list also proves that no second offer
    /// is visible.
    /// </summary>
    private static int[] VisibleRewardButtons(MenuRig rig) =>
        rig.Menu.LevelRewardAdsBtn.Select((b, i) => (b, i)).Where(x => MenuRig.Shown(x.b)).Select(x => x.i).ToArray();

    /// <summary>
    /// The level opens in all three rows, but the marker moves only in the first, and the visible
    /// button follows the marker, not the level opened.
    /// </summary>
    [Theory]
    // marker before, marker after
    [InlineData(0, 1)]
    [InlineData(11, 11)]
    [InlineData(27, 27)]
    public void A_watched_advert_opens_the_first_locked_level(int marker, int after)
    {
        var rig = AtMarker(marker);
        rig.Menu.ButtonTruckWhiteCylinder();
        Assert.Equal([marker + 1], VisibleRewardButtons(rig));

        rig.Menu.RewardAdforLevel(marker + 1);
        rig.Frame();

        foreach (var t in TruckRoster.Trucks) Assert.True(rig.Menu.Ledger.IsOpen(marker + 2, t.Kind), $"level {marker + 2} for {t.Kind}");
        // Cover 0 belongs to level 2, so index marker is level marker + 2: for marker 11, button
        // 12 opens level 13 and cover 11 goes.
        Assert.False(MenuRig.Shown(rig.Menu.LevelLocks[marker]));
        Assert.Equal(after, rig.Int("levelcounterimg"));
        Assert.Equal([after + 1], VisibleRewardButtons(rig));
        // The outcome is cleared once used.
        Assert.Equal(0, rig.Int("RewardWacthed"));
    }

    [Fact]
    public void No_advert_leaves_the_ledger_and_the_outcome_untouched()
    {
        var rig = AtMarker(3);
        rig.Adverts.RewardOutcome = 2;
        rig.Menu.RewardAdforLevel(4);
        rig.Frame(5);
        Assert.Equal(2, rig.Int("RewardWacthed"));
        Assert.False(rig.Menu.Ledger.IsOpen(5, TruckKind.White));
        Assert.Equal(3, rig.Int("levelcounterimg"));
    }

    [Fact]
    public void A_missing_advert_manager_is_logged_and_the_offer_stays_recorded()
    {
        var rig = AtMarker(0);
        // The fake throws before it writes an outcome, so what remains is what the menu noted
        // before asking.
        rig.Adverts.Fail = true;
        rig.Menu.RewardAdforLevel(1);
        Assert.Equal(2, rig.Menu.rewardCounter);
        Assert.Equal(1, rig.Menu.Mylevelno);
        Assert.True(rig.Engine.Log.Contains("Exception:"));
    }
}
