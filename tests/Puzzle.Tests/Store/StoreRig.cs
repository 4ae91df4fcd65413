using System.Numerics;
using Quarnel;
using TankerPark.Game.Puzzle.Play;
using TankerPark.Platform.Storage;
using TankerPark.Platform.UI;

namespace TankerPark.Puzzle.Tests.Store;

/// <summary>The puzzle screen with its store, headless: coins and owned skins set before the screen is built.</summary>
internal static class StoreRig
{
    public const string Coins = "settings_CoinsCountID";

    /// <summary>Errors logged since the last <see cref="Start"/>.</summary>
    public static readonly List<string> Errors = new();

    /// <param name="owned">owned skin ids written to "StoreData.dat" before the start (null: a first launch)</param>
    public static TestGame Start(int coins = 0, int[]? owned = null, IProgressStore? store = null, int carSelected = 1, int envSelected = 101, int level = 3)
    {
        Errors.Clear();
        var g = new TestGame("Game", store: store, setup: t =>
        {
            t.Engine.Log.AddSink((level, line) => { if (level == TankerPark.Platform.Core.LogLevel.Error) lock (Errors) Errors.Add(line); });
            t.Engine.Services.Register(t.Host.Options with { Level = level, Autopilot = false });
            t.Prefs.SetInt(Coins, coins);
            if (owned != null)
            {
                var data = new StoreSaveData { selectedCharacterSkinId = carSelected, selectedEnvironmentSkinId = envSelected };
                data.unlockedProductsIds.AddRange(owned);
                Assert.Null(StoreSaveFile.Save(t.DataDir, data));
            }
        });
        g.Frames(2);
        return g;
    }

    public static StoreUIController Store => StoreUIController.instance ?? throw new Xunit.Sdk.XunitException("no store screen");

    /// <summary>The shop button, then the entrance moves played out.</summary>
    public static StoreUIController Open(TestGame g)
    {
        g.Press("ShopButton");
        g.Seconds(0.7);
        Assert.True(Store.IsOpen, "the store opens from the shop button");
        return Store;
    }

    public static bool Shown(TankerPark.Platform.Core.Component c) => c.GameObject.ActiveInHierarchy;

    public static int[] Owned(TestGame g) => StoreController.Registered!.savedData.unlockedProductsIds.ToArray();

    /// <summary>Presses at the centre of <paramref name="rect"/> and moves <paramref name="dx"/> window pixels sideways over a few frames.</summary>
    public static void Swipe(TestGame g, RectTransform rect, float dx)
    {
        var from = rect.WindowRect.Center;
        g.Engine.Input.PointerPosition = from;
        g.Engine.Input.SetPointer(0, true);
        g.Frames(1);
        for (int i = 1; i <= 8; i++)
        {
            g.Engine.Input.PointerPosition = from + new Vector2(dx * i / 8f, 0);
            g.Frames(1);
        }
        g.Engine.Input.SetPointer(0, false);
        g.Frames(1);
    }

    public static GameController Game => GameController.instance!;
}
