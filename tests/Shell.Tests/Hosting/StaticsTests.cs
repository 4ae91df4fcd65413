/*
 * Guards against static game state leaking from one host into the next within a process. One test
 * walks the game's assembly by reflection and asks for a reset method on each class with
 * reassignable static fields. The other changes two statics under a first host and checks that
 * creating a second one clears them.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using TankerPark.App.Hosting;
using TankerPark.Game.Progress;
using TankerPark.Game.Shell;

namespace TankerPark.Game.Tests.Hosting;

public class StaticsTests
{
    [Fact]
    public void Every_class_with_game_state_in_a_static_field_can_be_reset()
    {
        var missing = new List<string>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            // An open generic type has no single set of statics to reset, as each closed type has
            // its own.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters) continue;
            // Constants and readonly fields can't be reassigned, and the backing fields of
            // auto-properties are marked as compiler-generated, so none of these count.
            var fields = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute)))
                .ToArray();
            if (fields.Length == 0) continue;
            // DeclaredOnly means that a reset method inherited from a base class does not count
            // for the fields declared here.
            bool resets = type.GetMethod(GameStatics.ResetMethodName, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes) != null;
            if (!resets) missing.Add($"{type.FullName}: {string.Join(", ", fields.Select(f => f.Name))}");
        }
        Assert.True(missing.Count == 0, "static state without internal static void ResetStatics(): " + string.Join("; ", missing));
    }

    [Fact]
    public void A_new_host_starts_with_the_named_statics_cleared()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tp-statics-" + Guid.NewGuid().ToString("N"));
        using (var first = GameHost.CreateHeadless(dir, store: new Platform.Storage.MemoryProgressStore()))
        {
            first.Frame(1 / 60f);
            Assert.NotNull(DontDestroyObj.Instance);
            Game.Menu.MainMenuTruck.intStaticLevelNumber = 7;
        }
        // With start: false nothing has run that could set the statics again, so the values below
        // are what creating the host left.
        using var second = GameHost.CreateHeadless(dir, store: new Platform.Storage.MemoryProgressStore(), start: false);
        Assert.Null(DontDestroyObj.Instance);
        Assert.Equal(0, Game.Menu.MainMenuTruck.intStaticLevelNumber);
        Directory.Delete(dir, true);
    }
}
