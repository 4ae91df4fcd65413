/*
 * Tests the store's model without a screen, on the shipped catalogue and with a temporary folder
 * for the save file. Start creates a model and runs its first launch, which already selects and
 * saves the defaults, so each test begins with skins 1 and 101 owned. The tests then select,
 * unlock or buy and compare the data in memory, the notifications sent and the file on disk, which
 * do not all change at the same moment.
 */
using Quarnel;
using TankerPark.Platform.Core;

namespace TankerPark.Puzzle.Tests;

/// <summary>Owning, selecting and buying skins, and what the first launch gives.</summary>
public sealed class StoreModelTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly GameLog _log = new();

    public void Dispose() => _dir.Dispose();

    private StoreModel Start(List<StoreProduct>? selected = null)
    {
        var model = new StoreModel(Shipped.Content.Store, _dir.Path, _log, () => new DateTime(2026, 12, 24, 21, 0, 0));
        // Subscribes before the model starts, because the default selections are announced during
        // Start and would otherwise be missed.
        if (selected != null) model.OnProductSelected += selected.Add;
        model.Start();
        return model;
    }

    [Fact]
    public void The_first_launch_owns_and_selects_the_default_of_each_type_and_writes_the_file()
    {
        var selected = new List<StoreProduct>();
        var model = Start(selected);
        Assert.Equal([1, 101], model.savedData.unlockedProductsIds);
        Assert.Equal(1, model.savedData.selectedCharacterSkinId);
        Assert.Equal(101, model.savedData.selectedEnvironmentSkinId);
        Assert.Equal([1, 101], selected.Select(p => p.id));
        Assert.True(_log.Contains("[Store Module] Default skins initialization."));
        // A missing file is a normal first launch and must not be reported as a damaged save.
        Assert.Null(model.TakeDamagedNotice());

        var again = StoreSaveFile.Load(_dir.Path);
        Assert.True(again.Found);
        Assert.False(again.Damaged);
        Assert.Equal([1, 101], again.Data.unlockedProductsIds);
    }

    [Fact]
    public void Selecting_a_locked_or_the_selected_product_changes_nothing_and_unlocking_twice_lists_once()
    {
        var selected = new List<StoreProduct>();
        var model = Start();
        // Subscribes after the start this time, so the list stays free of the default selections
        // and Empty below speaks for the two refused calls alone.
        model.OnProductSelected += selected.Add;
        var db = model.Database;

        // Skin 3 is refused because it is locked, skin 1 because it is already selected.
        Assert.False(model.TryToSelectProduct(db.Find(3)!));
        Assert.False(model.TryToSelectProduct(db.Find(1)!));
        Assert.Empty(selected);

        model.UnlockProduct(3);
        // The second unlock must neither list the id again nor send another notification. The
        // first has already selected the skin and written the file.
        model.UnlockProduct(3);
        Assert.Equal([1, 101, 3], model.savedData.unlockedProductsIds);
        Assert.Equal(3, model.savedData.selectedCharacterSkinId);
        Assert.Equal([3], selected.Select(p => p.id));

        // Selecting an owned skin is written at the next save.
        Assert.True(model.TryToSelectProduct(db.Find(1)!));
        // The file still says 3, left there by the unlock, while memory already says 1. A
        // selection alone does not write, so it would be lost if no Save followed.
        Assert.Equal(3, StoreSaveFile.Load(_dir.Path).Data.selectedCharacterSkinId);
        model.Save();
        Assert.Equal(1, StoreSaveFile.Load(_dir.Path).Data.selectedCharacterSkinId);
    }

    private sealed class Target : ISkinTarget
    {
        /// <summary>
        /// One list for both kinds of skin keeps the order of the calls across them.
        /// </summary>
        public readonly List<string> Applied = new();
        public void SetCarSkin(CarSkinProduct product) => Applied.Add("car " + product.id);
        public void SetEnvironmentSkinNextFrame(EnvironmentSkinProduct product) => Applied.Add("environment " + product.id);
    }

    [Fact]
    public void Buying_applies_the_skin_owns_selects_and_saves_it()
    {
        var model = Start();
        var target = new Target();
        model.SkinTarget = target;
        Assert.True(model.TryToBuyProduct(104));
        Assert.True(model.TryToBuyProduct(6));
        Assert.Equal(["environment 104", "car 6"], target.Applied);
        // No Save is called here, so the file shows that a purchase writes itself. The ids stand
        // in the order they were bought, after the two defaults.
        var saved = StoreSaveFile.Load(_dir.Path).Data;
        Assert.Equal([1, 101, 104, 6], saved.unlockedProductsIds);
        Assert.Equal(6, saved.selectedCharacterSkinId);
        Assert.Equal(104, saved.selectedEnvironmentSkinId);
        Assert.True(model.Database.Find(6)!.IsUnlocked());
        Assert.False(model.Database.Find(7)!.IsUnlocked());
    }

    [Fact]
    public void A_selection_of_the_wrong_type_gives_the_types_default_never_the_first_product()
    {
        var model = Start();
        // The setter takes any id without checking it, and the lookup repairs the result. Id 2
        // exists but is a car skin, 4711 does not exist, and both cases fall back to the default
        // of the type asked for: 101 and 1.
        model.SetSelectedProductSkinID(StoreProductType.EnvironmentSkin, 2);   // a car skin's id
        model.SetSelectedProductSkinID(StoreProductType.CharacterSkin, 4711); // nobody's id
        Assert.IsType<EnvironmentSkinProduct>(model.GetSelectedProduct(StoreProductType.EnvironmentSkin));
        Assert.Equal(101, model.GetSelectedProduct(StoreProductType.EnvironmentSkin)!.id);
        Assert.Equal(1, model.GetSelectedProduct(StoreProductType.CharacterSkin)!.id);
        Assert.True(_log.Contains("Product with id: 4711 is not found."));
        // The plain lookup by id keeps its documented stand-in.
        Assert.Same(model.Database.products[0], model.GetProduct(4711));
    }
}
