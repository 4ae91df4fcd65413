using System.Reflection;
using TankerPark.Game.Progress;

namespace TankerPark.Game;

/// <summary>
/// The statics the game names (instance, Instance, tc, intStaticLevelNumber...) live on for a whole process;
/// each class that has them declares <c>internal static void ResetStatics()</c>, and a host calls them all here
/// when it starts, so one run (or one test) never sees another's leftovers.
/// </summary>
public static class GameStatics
{
    public const string ResetMethodName = "ResetStatics";

    /// <returns>the names of the types that were reset</returns>
    public static IReadOnlyList<string> ResetAll()
    {
        var reset = new List<string>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            var m = type.GetMethod(ResetMethodName, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null || m.ReturnType != typeof(void)) continue;
            m.Invoke(null, null);
            reset.Add(type.FullName ?? type.Name);
        }
        return reset;
    }
}
