/*
 * Plays the skin store the way a user would, over a running level in a headless game: opening and
 * closing, tabs, swipes, keys, mouse wheel and taps. Most tests start with StoreRig.Start and
 * Open, act, let frames or seconds pass for the animations, and then read the store's state, the
 * saved selection or the colours on the lot. The last two tests are about lifetime:
 * StoreController outlives a single store screen, so a screen that has ended must stop hearing
 * selections while a new one hears each of them once.
 */
using Quarnel;
using TankerPark.Game.Puzzle.Play;
using TankerPark.Game.Puzzle.Store;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;
using static TankerPark.Puzzle.Tests.Store.StoreRig;

namespace TankerPark.Puzzle.Tests.Store;

/// <summary>The skin store over a running level, driven through its buttons, keys and drags.</summary>
public sealed class StoreScreenTests
{
    [Fact]
    public void The_shop_button_opens_it_over_the_level_and_Esc_or_the_close_button_close_it_without_pausing_the_game()
    {
        using var g = Start();
        var store = Open(g);
        Assert.True(store.storeCanvas.ActiveSelf);
        // The modal may sit on the store's own object or below its canvas. Wherever it is, it has
        // to be the top one, since that decides who receives Esc.
        Assert.Equal(store.GetComponent<Modal>() ?? store.storeCanvas.GetComponentInChildren<Modal>(), g.Engine.GetSystem<UiSystem>()!.TopModal);

        g.Tap(Key.Escape);
        g.Seconds(0.6);
        Assert.False(store.IsOpen);
        Assert.False(store.storeCanvas.ActiveSelf);
        Assert.False(StoreRig.Game.Paused, "the Esc that closed the store must not also pause the level");

        // Opening again after Esc shows that closing leaves the store usable, and gives the button
        // something to close.
        Open(g);
        g.Press(nameof(StoreUIController.CloseStoreButton));
        g.Seconds(0.6);
        Assert.False(store.IsOpen);
    }

    [Fact]
    public void Tabs_switch_the_pages_and_two_quick_taps_end_on_the_last_tapped_preview()
    {
        using var g = Start();
        var store = Open(g);
        Assert.All(store.pagesList[store.currentPageIndex].storeItemsList, i => Assert.Equal(StoreProductType.CharacterSkin, i.ProductRef!.type));

        g.Press("StoreTab1");
        Assert.Equal(StoreProductType.EnvironmentSkin, StoreUIController.CurrentProductType);
        // Switching tabs refills the pages, so page 0 now holds the environment skins in the order
        // of their ids.
        Assert.Equal([101, 102, 103, 104, 105, 106], store.pagesList[0].storeItemsList.Select(i => i.ProductRef!.id));
        Assert.True(store.tabsList[1].IsActive && !store.tabsList[0].IsActive);
        // The price belongs to the tab: 500 here, against the 300 that a random car skin costs.
        Assert.Equal("500", store.unlockPriceText.Content);

        // The second tap comes without a wait for the first preview to finish. After 0.8 seconds
        // the car skin must be shown, fully opaque and at rest, with nothing left over from the
        // interrupted change.
        g.Press("StoreTab0");
        g.Seconds(0.8);
        Assert.Equal(1, store.PreviewedProduct!.id);
        Assert.False(store.previewAnimationPlaying);
        Assert.Equal(1f, store.previewGroup.Alpha);
    }

    [Theory]
    // swipe in window pixels (negative: finger to the left, towards the next page), page before, page after
    [InlineData(-120f, 0, 0)]   // shorter than a fifth of the canvas: springs back
    [InlineData(-420f, 0, 1)]
    [InlineData(420f, 0, 0)]    // no page before the first
    [InlineData(-420f, 1, 1)]   // off the last page
    [InlineData(420f, 1, 0)]
    public void A_swipe_turns_the_page_only_when_long_enough_and_towards_a_page_that_exists(float dx, int from, int to)
    {
        using var g = Start();
        var store = Open(g);
        // The rows that begin on the second page are moved there by code, so the swipe under test
        // is the single gesture.
        if (from == 1) Assert.True(store.GoToPage(1));
        g.Seconds(0.2);
        Swipe(g, store.pagesViewport, dx);
        g.Seconds(0.3);
        Assert.Equal(to, store.currentPageIndex);
        // The holder slides left by one page width per page: 0 on page 0 and -PageWidth on page 1.
        // This also catches a swipe that keeps the right index but does not spring back fully.
        Assert.Equal(-store.PageWidth * to, store.pagesHolder.AnchoredPosition.X, 1f);
        // The dot of the current page is opaque and the others are dimmed to 0.4, so the first dot
        // tells which page is marked.
        Assert.Equal(to == 0 ? 1 : 0.4f, store.pageDotsImagesList[0].Color.A, 3);
    }

    [Fact]
    public void Keys_walk_the_items_and_turn_the_page_Enter_selects_and_the_wheel_pages_too()
    {
        // Owning 1 and 3 makes the item at index 2 selectable and leaves the one at index 5
        // locked, which the two Enter presses below rely on.
        using var g = Start(owned: [1, 3, 101]);
        var store = Open(g);
        g.Tap(Key.Right);
        // The first key press lands on item 0 instead of moving past it, so nothing is under the
        // cursor until a key is used.
        Assert.Equal(0, store.Cursor);
        g.Tap(Key.Right);
        g.Tap(Key.Right);
        Assert.Equal(2, store.Cursor);
        g.Tap(Key.Right);   // past the row's end: the next page
        Assert.Equal(1, store.currentPageIndex);
        Assert.Equal(0, store.Cursor);
        g.Tap(Key.Left);    // and back
        Assert.Equal(0, store.currentPageIndex);
        Assert.Equal(2, store.Cursor);
        g.Tap(Key.Enter);   // the third skin, owned
        Assert.Equal(3, StoreController.Registered!.GetSelectedProductSkinID(StoreProductType.CharacterSkin));
        g.Tap(Key.Down);
        // Down moves by a whole row of three: from index 2 to index 5.
        Assert.Equal(5, store.Cursor);
        g.Tap(Key.Enter);   // the sixth, locked: nothing
        Assert.Equal(3, StoreController.Registered!.GetSelectedProductSkinID(StoreProductType.CharacterSkin));

        // The pointer is placed over the pages before the wheel turns, so the notch is aimed at
        // them.
        g.Engine.Input.PointerPosition = store.pagesViewport.WindowRect.Center;
        var wheel = new Wheel();
        g.Engine.Input.AddSource(wheel);
        g.Frames(2);
        Assert.Equal(1, store.currentPageIndex);
    }

    [Fact]
    public void Tapping_an_owned_skin_changes_the_lot_at_once_and_a_locked_one_does_nothing()
    {
        using var g = Start(owned: [1, 3, 101, 102]);
        var store = Open(g);
        var lc = LevelController.instance!;
        // Copies the cars and their places before any skin changes. A skin may recolour the lot
        // but must not deal new cars or move them, and both lists are compared afterwards.
        var cars = lc.movables.Select(c => c.DataIndex).ToArray();
        var places = lc.movables.Select(c => c.Position).ToArray();
        var police = (CarSkinProduct)StoreController.GetProduct(3)!;

        var locked = store.pagesList[0].storeItemsList[1];
        Assert.Equal(2, locked.ProductRef!.id);
        // The press itself is accepted although the skin is locked. What must not change is the
        // selection, which stays at 1.
        Assert.True(g.Engine.GetSystem<UiSystem>()!.PressButton(locked.GetComponent<Button>()!));
        Assert.Equal(1, StoreController.Registered!.GetSelectedProductSkinID(StoreProductType.CharacterSkin));

        g.Engine.GetSystem<UiSystem>()!.PressButton(store.pagesList[0].storeItemsList[2].GetComponent<Button>()!);
        g.Frames(1);
        Assert.Equal(3, g.Prefs.GetInt("settings_CarSkinID"));
        Assert.True(store.pagesList[0].storeItemsList[2].Highlighted);
        Assert.False(store.pagesList[0].storeItemsList[0].Highlighted);
        Assert.Equal(cars, lc.movables.Select(c => c.DataIndex));
        Assert.Equal(places, lc.movables.Select(c => c.Position));
        // Checks each car against the colour the skin defines for its kind, since one skin paints
        // different vehicles differently.
        foreach (var car in lc.movables)
            Assert.Equal(police.GetMovableObject(car.Data.movableObject.index)!.body, PuzzleSkins.BodyColour(car.GameObject));

        // An environment skin repaints the lot on the next frame.
        g.Press("StoreTab1");
        g.Engine.GetSystem<UiSystem>()!.PressButton(store.pagesList[0].storeItemsList[1].GetComponent<Button>()!);
        g.Frames(2);
        Assert.Equal(102, g.Prefs.GetInt("settings_EnvironmentSkinID"));
        var seaside = (EnvironmentSkinProduct)StoreController.GetProduct(102)!;
        var surface = g.Engine.FindObjectsOfType<TankerPark.Platform.Rendering.MeshRenderer>().First(r => r.Name == "Surface");
        Assert.Equal(seaside.skinPrefab.lot, surface.SharedMaterial.Color);
    }

    [Fact]
    public void Menu_to_the_store_and_back_twice_hears_each_selection_once_and_logs_no_error()
    {
        Errors.Clear();
        var menuStore = new TankerPark.Platform.Storage.MemoryProgressStore();
        // Builds the game by hand because it has to begin on the menu, which StoreRig.Start does
        // not do. The error sink and the owned skins are therefore set up here as well.
        using var g = new TestGame("1", store: menuStore, setup: t =>
        {
            t.Engine.Log.AddSink((level, line) => { if (level == TankerPark.Platform.Core.LogLevel.Error) lock (Errors) Errors.Add(line); });
            var data = new StoreSaveData { selectedCharacterSkinId = 1, selectedEnvironmentSkinId = 101 };
            data.unlockedProductsIds.AddRange([1, 2, 3, 101]);
            Assert.Null(StoreSaveFile.Save(t.DataDir, data));
        });
        g.Frames(3);
        // The menu's own advert calls have no manager in a test; what follows must log nothing.
        Errors.Clear();
        TankerPark.Game.Puzzle.PuzzleMode.Entry.Launch(g.Engine, 3);
        g.Frames(3);
        var first = Open(g);
        first.pagesList[0].storeItemsList[1].OnClick();
        // The counter belongs to one screen instance and is the measure for the whole test: one
        // tap, one notification.
        Assert.Equal(1, first.SelectionsHeard);
        g.Press(nameof(StoreUIController.CloseStoreButton));
        g.Seconds(0.6);
        StoreRig.Game.menuBtn();
        g.Frames(3);
        Assert.Equal(1, g.Screen.Index);
        // Returning to the menu repeats its advert calls, which fail without a manager. Just those
        // exceptions are dropped, and other errors logged so far still reach the check at the end.
        Errors.RemoveAll(e => e.StartsWith("Exception:", StringComparison.Ordinal));
        TankerPark.Game.Puzzle.PuzzleMode.Entry.Launch(g.Engine, 3);
        g.Frames(3);
        var second = Open(g);
        Assert.NotSame(first, second);
        // The skin chosen in the first visit is the single highlighted item in the second, so the
        // selection survived the change of screens.
        Assert.Equal(2, Assert.Single(second.pagesList[0].storeItemsList, i => i.Highlighted).ProductRef!.id);
        second.pagesList[0].storeItemsList[2].OnClick();
        g.Frames(2);
        // Had the first store stayed subscribed, it would now have heard this tap too and stand at
        // 2.
        Assert.Equal(1, first.SelectionsHeard);
        Assert.Equal(1, second.SelectionsHeard);
        Assert.Equal(3, StoreController.Registered!.GetSelectedProductSkinID(StoreProductType.CharacterSkin));
        Assert.True(Errors.Count == 0, string.Join("\n", Errors));
    }

    [Fact]
    public void A_store_that_has_ended_no_longer_hears_the_selection()
    {
        using var g = Start(owned: [1, 2, 101]);
        var store = Open(g);
        g.Engine.Destroy(store.GameObject);
        g.Frames(2);
        // The selection goes straight to the controller, as the screen is gone. It must succeed,
        // or the count of 0 below would prove nothing.
        Assert.True(StoreController.TryToSelectProduct(StoreController.GetProduct(2)!));
        g.Frames(1);
        Assert.Equal(0, store.SelectionsHeard);
        Assert.True(Errors.Count == 0, string.Join("\n", Errors));
    }

    /// <summary>One notch of the mouse wheel, down.</summary>
    private sealed class Wheel : IInputSource
    {
        /// <summary>
        /// Limits the source to one poll. Without it every frame would scroll another notch, and
        /// the two frames run by the test could turn more than one page.
        /// </summary>
        private bool _done;
        public void Poll(InputState input)
        {
            if (_done) return;
            _done = true;
            input.ScrollDelta = -1;
        }
    }
}
