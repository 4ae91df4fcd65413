/*
 * Gathers by reflection the public constants of the "Keys" classes in SharedKeys' namespace and
 * fails when two hold the same string, since two values would then overwrite each other in the
 * store.
 */
using System.Reflection;
using TankerPark.Game.Progress;

namespace TankerPark.Game.Tests.Progress;

public class SavedKeyCatalogueTests
{
    [Fact]
    public void Each_saved_key_is_named_in_one_catalogue_only()
    {
        var keys = typeof(SharedKeys).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(SharedKeys).Namespace && t.Name.EndsWith("Keys", StringComparison.Ordinal))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral)
                .Select(f => (Key: (string)f.GetRawConstantValue()!, Where: t.Name + "." + f.Name)))
            .ToList();
        var twice = keys.GroupBy(k => k.Key).Where(g => g.Count() > 1).Select(g => $"\"{g.Key}\": {string.Join(", ", g.Select(k => k.Where))}").ToList();
        // Without a lower bound, a renamed namespace or suffix would leave the list empty and the
        // duplicate check would pass on nothing.
        Assert.True(keys.Count > 30, "the catalogues should hold the game's saved keys");
        Assert.True(twice.Count == 0, "keys named twice: " + string.Join("; ", twice));
    }
}
