/*
 * The pieces of the store screen that show products and pass input on. A page is filled by Clear,
 * then Add for each product, then Arrange; later changes go through UpdatePage, which refreshes
 * the items in place. Clicks change no looks here: an item asks StoreController to select and a
 * tab tells StoreUIController, and the new state shows when UpdateItem or SetActive is next
 * called.
 */
using TankerPark.Game.Puzzle.Store;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace Quarnel;

/// <summary>One skin on a store page: its picture, an outline that marks the selected skin, a lock while not owned.</summary>
public sealed class StoreItemUI : Behaviour
{
    public Color outlineColorNeutral = Color.Hex("#FFFFFF").WithAlpha(0.0f);
    public Color outlineColorSelected = Color.Hex("#3FD47A");
    public Color lockedImageColor = Color.Hex("#5C6378");
    public Image productImage = null!;
    public Image outlineImage = null!;
    public RectTransform picture = null!;
    public GameObject? questionMarkObject;
    public Image? lockIcon;
    /// <summary>The keyboard cursor's frame.</summary>
    public Image? cursorFrame;
    public UiFactory ui = null!;

    public StoreProduct? ProductRef { get; private set; }
    public bool ShowsLocked { get; private set; }
    public bool IsSelected { get; private set; }

    /// <summary>
    /// Needs ui and the image fields set beforehand. ShowsLocked is settled before UpdateItem runs,
    /// so that call finds the picture up to date and does not draw it twice.
    /// </summary>
    public void Init(StoreProduct product, bool isSelected)
    {
        ProductRef = product;
        ShowsLocked = !StoreController.IsProductUnlocked(product.id);
        SkinPictures.Draw(ui, picture, product, ShowsLocked);
        UpdateItem(isSelected);
    }

    public void UpdateItem(bool isSelected)
    {
        if (ProductRef == null)
        {
            Engine.Log.Error("Store Items is not initialized.");
            return;
        }
        SetHighlightState(isSelected);
        IsSelected = isSelected;
        bool owned = StoreController.IsProductUnlocked(ProductRef.id);
        // Equal values mean the picture is stale: owned but drawn locked, or the reverse. Drawing
        // rebuilds the whole picture, so it is skipped when only the selection changed.
        if (owned == ShowsLocked)
        {
            ShowsLocked = !owned;
            SkinPictures.Draw(ui, picture, ProductRef, ShowsLocked);
        }
        productImage.Color = owned ? Color.White : lockedImageColor;
        if (lockIcon != null) lockIcon.GameObject.SetActive(!owned);
    }

    public void SetHighlightState(bool active) => outlineImage.OutlineColor = active ? outlineColorSelected : outlineColorNeutral;

    /// <summary>
    /// Read back from the outline's colour, so it follows SetHighlightState even where IsSelected
    /// was not touched. The two outline colours must differ for it to mean anything.
    /// </summary>
    public bool Highlighted => outlineImage.OutlineColor == outlineColorSelected;

    public void SetCursor(bool on) => cursorFrame?.GameObject.SetActive(on);

    /// <summary>An owned skin is selected; a locked one does nothing.</summary>
    public void OnClick()
    {
        // The sound comes before the ownership check, so a locked item clicks audibly too.
        StoreUIController.instance?.PlayButtonSound();
        if (ProductRef == null || !StoreController.IsProductUnlocked(ProductRef.id)) return;
        StoreController.TryToSelectProduct(ProductRef);
    }
}

/// <summary>One page of the store: its items in a grid of three columns.</summary>
public sealed class StorePage : Behaviour
{
    public const int Columns = 3;
    public const float ItemSize = 220f, Spacing = 26f;

    public readonly List<StoreItemUI> storeItemsList = new();
    public Pool? itemsPool;
    public bool gridLayourGroup = true;

    public RectTransform Rect => GetComponent<RectTransform>()!;

    /// <summary>
    /// Forgets the items but leaves their objects under the page; taking them away is up to the
    /// caller.
    /// </summary>
    public void Clear()
    {
        storeItemsList.Clear();
        gridLayourGroup = false;
    }

    public void Add(StoreItemUI item, StoreProduct product, bool selected)
    {
        // Keeping the local values on the change of parent could carry over an old scale or
        // rotation, so both are reset next.
        item.Transform.SetParent(Transform, worldPositionStays: false);
        item.Transform.LocalScale = System.Numerics.Vector3.One;
        item.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        storeItemsList.Add(item);
        item.Init(product, selected);
    }

    /// <summary>Lays the items out in rows of three, the grid centred on the page.</summary>
    public void Arrange()
    {
        gridLayourGroup = true;
        // Rounds up: 7 items give (7 + 2) / 3 = 3 rows. An empty page counts as one row.
        int rows = Math.Max(1, (storeItemsList.Count + Columns - 1) / Columns);
        float step = ItemSize + Spacing;
        // The first row's height above the centre. With a step of 246, three rows sit at 246, 0
        // and -246.
        float top = (rows - 1) * step / 2f;
        for (int i = 0; i < storeItemsList.Count; i++)
        {
            var rt = storeItemsList[i].GetComponent<RectTransform>()!;
            int row = i / Columns, col = i % Columns;
            // A short last row is centred by its own count: two items stand at -123 and 123, a
            // single one at 0.
            int inRow = Math.Min(Columns, storeItemsList.Count - row * Columns);
            float left = -(inRow - 1) * step / 2f;
            Place.Center(ItemSize, ItemSize, left + col * step, top - row * step).ApplyTo(rt);
        }
    }

    public void UpdatePage(int selectedId)
    {
        // Every item is refreshed, not just the old and new selection, so locks opened meanwhile
        // show as well.
        foreach (var item in storeItemsList) item.UpdateItem(item.ProductRef?.id == selectedId);
    }
}

/// <summary>A tab per skin type.</summary>
public sealed class StoreTab : Behaviour
{
    public StoreProductType type;
    public Color frontSelectedColor = Color.Hex("#2C3E66"), frontNeutralColor = Color.White;
    public Color backSelectedColor = Color.Hex("#FFD24A"), backNeutralColor = Color.Hex("#3B4F80");
    public Image backPanelImage = null!;
    public Text frontPanelText = null!;

    public bool IsActive { get; private set; }

    /// <summary>
    /// Recolours the tab and records the state; the tab's object stays active either way.
    /// </summary>
    public void SetActive(bool active)
    {
        IsActive = active;
        frontPanelText.Color = active ? frontSelectedColor : frontNeutralColor;
        backPanelImage.Color = active ? backSelectedColor : backNeutralColor;
        backPanelImage.Color2 = active ? Color.Hex("#F2A93B") : Color.Hex("#2C3E66");
    }

    public void OnClick()
    {
        StoreUIController.instance?.PlayButtonSound();
        StoreUIController.OnTabPressed(type);
    }
}

/// <summary>Hands the store panel's drags and wheel turns to the store.</summary>
public sealed class StoreDragPanel : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Must be set before the first drag or scroll, as the handlers use it unchecked.
    /// </summary>
    public StoreUIController storeController = null!;

    /// <summary>
    /// Nothing to prepare: the store works from the drag and end events alone.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) => storeController.OnDrag(e);
    public void OnEndDrag(PointerEventData e) => storeController.OnEndDrag(e);
    public void OnScroll(PointerEventData e) => storeController.OnScroll(e);
}
