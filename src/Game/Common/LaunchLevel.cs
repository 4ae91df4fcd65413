using System.Globalization;
using TankerPark.Game.Content;
using TankerPark.Game.Shell;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Common;

/// <summary>
/// The command line's --level for one screen, taken on the screen's first visit of the run only, so that next
/// and restart then go their own way.
/// </summary>
public static class LaunchLevel
{
    /// <summary>
    /// The one-based level asked for, on the first visit; null on later visits and when none was asked for.
    /// With <paramref name="startedHere"/>, a visit counts only when the run started on <paramref name="mode"/>'s screen.
    /// </summary>
    /// <typeparam name="TVisited">a type of the screen's own, whose registration marks the visit</typeparam>
    public static int? Take<TVisited>(Engine e, GameMode? mode = null, bool startedHere = false) where TVisited : class, new()
    {
        var o = e.Services.TryGet<LaunchOptions>();
        if (o == null || e.Services.Has<TVisited>()) return null;
        if (startedHere && mode != null && o.StartScreen != mode.Index.ToString(CultureInfo.InvariantCulture) && o.StartScreen != mode.Name) return null;
        e.Services.Register(new TVisited());
        return o.Level;
    }

    /// <summary>
    /// The zero-based course a course screen opens: --level N on the first visit (written to the mode's hand-over
    /// key, as the menu would), else the hand-over key, kept within the courses there are.
    /// </summary>
    public static int Course<TVisited>(Engine e, GameMode mode, int count, string folder, bool startedHere = false) where TVisited : class, new()
    {
        if (count == 0) throw new ContentException($"{folder}: no course files (course01.json …)");
        string key = mode.HandOverKey ?? throw new InvalidOperationException($"{mode.Name}: has no hand-over key");
        if (Take<TVisited>(e, mode, startedHere) is int n) e.Prefs.SetInt(key, Math.Clamp(n, 1, count) - 1);
        return Math.Clamp(e.Prefs.GetInt(key), 0, count - 1);
    }
}
