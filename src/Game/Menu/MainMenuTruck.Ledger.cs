using TankerPark.Game.Progress;

namespace TankerPark.Game.Menu;

public sealed partial class MainMenuTruck
{
    /// <summary>Shows the cover of every level the selected truck has not opened; leaves them when none is selected.</summary>
    public void LevelLocksChecking4EachTrucksIndividually()
    {
        if (Ledger.Selected == null) return;
        Log.Info("REWARD UNLOCK__++");
        // One pass per truck; all writers set a level for every truck, so each pass draws the same picture.
        foreach (var truck in TruckRoster.SelectionOrder)
            for (int level = 2; level <= TruckRoster.LevelCount; level++)
            {
                bool locked = !Ledger.IsCleared(level - 1, truck);
                Show(At(LevelLocks, level - 2), locked);
                // Keys and scripts skip a locked tile as the pointer does.
                SetUsable(At(classicModeImg, level - 1), !locked);
            }
    }

    /// <summary>Shows the one rewarded-unlock button on the first locked level.</summary>
    public void CheckRewardLevels()
    {
        int next = Ledger.Marker + 1;
        int count = LevelRewardAdsBtn.Count;
        if (next < count) Show(LevelRewardAdsBtn[next], true);
        foreach (var truck in TruckRoster.SelectionOrder)
        {
            if (!Ledger.IsSelected(truck)) continue;
            for (int i = 1; i < count; i++) Show(LevelRewardAdsBtn[i], false);
            if (next < count) Show(LevelRewardAdsBtn[next], true);
        }
    }

    /// <summary>Bound to rewarded-unlock button i with levelno = i: watching the advert opens level i + 1.</summary>
    public void RewardAdforLevel(int levelno)
    {
        rewardCounter = 2;
        Mylevelno = levelno;
        CheckLevelBtnPos();
        AdCall(a => a.RewardedAdShowMultiple());
    }

    public void SetRewardBtns() => Ledger.AdvanceMarkerAfterReward();

    private void GrantLevelUnlock()
    {
        Prefs.SetInt(TruckRoster.Get(TruckKind.White).ClearedKey(Mylevelno), 1);
        Show(At(LevelRewardAdsBtn, Mylevelno), false);
        LevelLocksChecking4EachTrucksIndividually();
        SetRewardBtns();
        CheckRewardLevels();

        foreach (var t in TruckRoster.ClearOrder)
            if (t != TruckKind.White) Prefs.SetInt(TruckRoster.Get(t).ClearedKey(Mylevelno), 1);
        for (int i = 1; i < LevelRewardAdsBtn.Count; i++) Show(LevelRewardAdsBtn[i], false);
        Show(At(LevelRewardAdsBtn, Ledger.Marker + 1), true);
        LevelLocksChecking4EachTrucksIndividually();
        CheckLevelBtnPos();
    }
}
