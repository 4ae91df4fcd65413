using Quarnel;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Puzzle;

/// <summary>
/// Puts saved puzzle settings back inside the content when the puzzle starts: a level index past the levels, or a
/// skin id that no product of its type has, would otherwise crash the first build (and every later start).
/// </summary>
public static class PuzzleSettingsRepair
{
    /// <returns>how many values were put right</returns>
    public static int Repair(PrefsSettings settings, LevelDatabase levels, StoreDatabase store, GameLog log)
    {
        int fixes = 0;
        int current = settings.GetInt(PrefsSettings.Key.CurrentLevelID);
        if (current < 0)
        {
            log.Error($"Settings: CurrentLevelID {current} is below 0; set to 0.");
            settings.SetInt(PrefsSettings.Key.CurrentLevelID, current = 0);
            fixes++;
        }
        int actual = settings.GetInt(PrefsSettings.Key.ActualLevelID);
        if (levels.GetLevel(actual) == null)
        {
            // Past the last level the level number keeps counting while the levels repeat.
            int fixedId = current < levels.LevelsCount ? current : current % levels.LevelsCount;
            log.Error($"Settings: ActualLevelID {actual} is not a level (there are {levels.LevelsCount}); set to {fixedId}.");
            settings.SetInt(PrefsSettings.Key.ActualLevelID, fixedId);
            fixes++;
        }
        fixes += Skin(settings, PrefsSettings.Key.CarSkinID, StoreProductType.CharacterSkin, store, log);
        fixes += Skin(settings, PrefsSettings.Key.EnvironmentSkinID, StoreProductType.EnvironmentSkin, store, log);
        return fixes;
    }

    private static int Skin(PrefsSettings settings, PrefsSettings.Key key, StoreProductType type, StoreDatabase store, GameLog log)
    {
        if (!settings.IsSaved(key)) return 0; // never chosen: the store's selection stands
        int id = settings.GetInt(key);
        var p = store.Find(id);
        if (p != null && p.type == type) return 0;
        var fallback = store.DefaultOf(type);
        if (fallback == null) return 0;
        log.Error($"Settings: {key} {id} names no {type}; set to {fallback.id}.");
        settings.SetInt(key, fallback.id);
        return 1;
    }
}
