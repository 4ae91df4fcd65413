/*
 * Builds the store's pages and carries it from opening to closing. Awake makes the pools and hides
 * the canvas; Start counts the pages of each skin type and listens for selections. Open plays the
 * stage lists of animationConfig and calls InitStoreUI, which refills pages, dots and skin lists
 * for one type; a tab tap calls it too. CloseStoreButton plays the way back, and Closed hides the
 * canvas after a set delay. currentPageIndex picks the entry of pagesList that the cursor, the
 * unlock list and the paging work on, so it has to change before they are refreshed.
 */
using System.Globalization;
using System.Numerics;
using TankerPark.Game.Common.Audio;
using TankerPark.Game.Puzzle.Play;
using TankerPark.Game.Puzzle.Store;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Tweening;
using TankerPark.Platform.UI;

namespace Quarnel;

/// <summary>
/// The skin store over the puzzle: tabs per skin type, pages of skins paged by drags, the keys or the wheel, a
/// big preview, a random unlock with a roulette, coins for a watched advert, and its opening and closing moves.
/// Everything runs on unscaled time, so the store works the same whatever the game behind it does.
/// </summary>
public sealed partial class StoreUIController : Behaviour
{
    public const string ItemPoolName = "StoreItem", PagePoolName = "StorePage", DotPoolName = "PageDot";

    /// <summary>
    /// Set in Awake. OpenStore and OnTabPressed do nothing while it is null, and CanInteract is
    /// false.
    /// </summary>
    public static StoreUIController? instance;
    /// <summary>The shown skin type; kept between openings.</summary>
    public static StoreProductType CurrentProductType;

    /// <summary>
    /// Share of the canvas width a swipe has to cover to turn the page; a shorter one springs back.
    /// </summary>
    public float swipeThereshold = 0.2f;
    public StoreAnimationConfig animationConfig = null!;
    public Prefab storeItemPrefab = null!, storePagePrefab = null!, pageDotPrefab = null!;
    public GameObject storeCanvas = null!;
    public Image backgroundImage = null!;
    public RectTransform shine = null!;
    /// <summary>Holds the circle and the preview; sized to the room the panel leaves.</summary>
    public RectTransform? previewSide;
    public RectTransform storePanel = null!;
    public CanvasGroup storePanelGroup = null!;
    public RectTransform pagesHolder = null!, pagesViewport = null!;
    public RectTransform pageDotsHolder = null!;
    public RectTransform previewImage = null!;
    public CanvasGroup previewGroup = null!;
    public Canvas canvas = null!;
    public Button unlockRandomButton = null!, getCoinsButton = null!;
    public Text unlockPriceText = null!, coinsForAdsText = null!;
    public RectTransform coinsPanel = null!;
    public Text coinsAmountText = null!;
    public Text messageText = null!;
    public RectTransform safeAreaPanel = null!;
    public Button closeButton = null!, backgroundCloseButton = null!;
    public List<StoreTab> tabsList = new();
    public CurrencyCloudController currencyCloud = null!;
    public UIAnimations? animations;
    public UiFactory ui = null!;
    public SoundCue? buttonSound;
    /// <summary>Told when the store has closed (the HUD shows the balance again).</summary>
    public Action? onClosed;

    /// <summary>
    /// Indexed by the number of the skin type, so the enum's values have to run from 0 without
    /// gaps.
    /// </summary>
    public readonly List<int> pagesAmountForEachProductType = new();
    public readonly Dictionary<StorePageName, List<StoreProduct>> productsByGroupDictionary = new();
    public readonly List<StorePage> pagesList = new();
    public readonly List<Image> pageDotsImagesList = new();
    public readonly List<StoreProduct> skinsOnCurrentPageList = new();
    /// <summary>
    /// Positions in skinsOnCurrentPageList, not product ids; the roulette uses the same positions
    /// for the items on the page.
    /// </summary>
    public readonly List<int> closedSkinsOnCurrentPageIndexes = new();
    public int currentPageIndex, pagesAmount;
    public float canvasWidth = 1920f;
    /// <summary>
    /// Where the page holder rests; drags are offsets from it and SpringBack returns to it.
    /// </summary>
    public Vector2 pagesHolderLocalPosition;
    public bool isAnimationRunning, previewAnimationPlaying, shouldKillPreviewAnimation;

    private Pool? _items, _pages, _dots;
    private StoreModel? _model;
    /// <summary>
    /// Stage animations of the latest opening or closing, held so that the opposite move can stop
    /// them.
    /// </summary>
    private readonly List<Tween> _sequences = new();
    private Tween? _closeCall, _pageMove;
    /// <summary>
    /// Index of the marked item on the current page, -1 for none.
    /// </summary>
    private int _cursor = -1;
    /// <summary>
    /// Decides what Enter does: raised by Tab, dropped by MoveCursor.
    /// </summary>
    private bool _tabFocus;

    public bool IsOpen { get; private set; }
    public bool IsClosing { get; private set; }
    /// <summary>Neither the roulette nor a preview change runs.</summary>
    public static bool CanInteract => instance is { } s && !s.isAnimationRunning && !s.previewAnimationPlaying;
    /// <summary>How often a selection reached this store (a leftover handler of an ended store would count on).</summary>
    public int SelectionsHeard { get; private set; }
    public StoreProduct? PreviewedProduct { get; private set; }
    public int Cursor => _cursor;

    private GameController? Game => GameController.instance;
    private StoreDatabase? Database => StoreController.Database;
    private TweenSystem Tweens => TweenSystem.Of(Engine);

    /// <summary>
    /// Statics outlive the store object, so they have to be put back by hand.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        CurrentProductType = StoreProductType.CharacterSkin;
    }

    protected override void Awake()
    {
        instance = this;
        var pools = PoolManager.instance;
        if (pools != null)
        {
            _items = pools.AddPool(new PoolSettings { name = ItemPoolName, singlePoolPrefab = storeItemPrefab, size = 10, autoSizeIncrement = true });
            _pages = pools.AddPool(new PoolSettings { name = PagePoolName, singlePoolPrefab = storePagePrefab, size = 3, autoSizeIncrement = true, objectsContainer = pagesHolder.Transform });
            _dots = pools.AddPool(new PoolSettings { name = DotPoolName, singlePoolPrefab = pageDotPrefab, size = 3, autoSizeIncrement = true, objectsContainer = pageDotsHolder.Transform });
        }
        // The state Open starts from: the buttons do not react until the close button's pop has
        // finished.
        closeButton.Interactable = backgroundCloseButton.Interactable = false;
        closeButton.Transform.LocalScale = Vector3.Zero;
        canvasWidth = canvas.ReferenceResolution.X;
        storeCanvas.SetActive(false);
    }

    protected override void Start()
    {
        pagesAmountForEachProductType.Clear();
        foreach (StoreProductType t in Enum.GetValues<StoreProductType>())
        {
            // Counts the pages that hold at least one product. InitPage casts a page index
            // straight to StorePageName, so a type has to fill its pages from value 0 without
            // gaps: products on values 0 and 2 only would count as 2 pages, and index 1 would find
            // none.
            int pages = 0;
            foreach (StorePageName p in Enum.GetValues<StorePageName>())
                if (Database?.products.Any(x => x.type == t && x.page == p) == true) pages++;
            pagesAmountForEachProductType.Add(pages);
        }
        // Remembered so that OnDestroy removes the handler from the very object it was added to.
        _model = StoreController.Registered;
        if (_model != null) _model.OnProductSelected += OnNewSkinSelected;
    }

    // The model outlives nothing, but a handler left on it would reach this store's destroyed pages.
    protected override void OnDestroy()
    {
        if (_model != null) _model.OnProductSelected -= OnNewSkinSelected;
        _model = null;
        // Clears only its own entry, as a newer store may have put itself there already.
        if (instance == this) instance = null;
    }

    public void PlayButtonSound() => buttonSound?.PlayOneShot();

    private int Coins => Game?.CoinsCount ?? 0;

    private void ShowCoins(int amount) => coinsAmountText.Content = amount.ToString(CultureInfo.InvariantCulture);

    // ---- opening and closing ----

    public static void OpenStore() => instance?.Open();

    public void Open()
    {
        // An open store ignores the call, but one that is still closing is turned round.
        if (IsOpen && !IsClosing) return;
        // Otherwise the pending Closed would hide the canvas that is shown again below.
        _closeCall?.Kill();
        IsOpen = true;
        IsClosing = false;
        messageText.Content = "";
        ShowCoins(Coins);
        storeCanvas.SetActive(true);
        FitPreview();
        var selected = StoreController.GetSelectedProduct(CurrentProductType);
        // Shown directly, without the fade of ChangePreview, because the previewFade stages
        // started below set the alpha.
        if (selected != null) ShowPreview(selected);
        KillSequences();
        var c = animationConfig;
        Run(c.circleScale, v => backgroundImage.Transform.LocalScale = v, (to, d) => Tweens.To(() => backgroundImage.Transform.LocalScale, v => backgroundImage.Transform.LocalScale = v, to, d));
        RunCircleColour(c.circleColor);
        Run(c.panelPosition, v => storePanel.AnchoredPosition = v, (to, d) => Tweens.To(() => storePanel.AnchoredPosition, v => storePanel.AnchoredPosition = v, to, d));
        Run(c.panelFade, v => storePanelGroup.Alpha = v, (to, d) => Tweens.To(() => storePanelGroup.Alpha, v => storePanelGroup.Alpha = v, to, d));
        Run(c.previewPosition, v => shine.AnchoredPosition = v, (to, d) => Tweens.To(() => shine.AnchoredPosition, v => shine.AnchoredPosition = v, to, d));
        Run(c.previewFade, v => previewGroup.Alpha = v, (to, d) => Tweens.To(() => previewGroup.Alpha, v => previewGroup.Alpha = v, to, d), fromCurrent: true);
        InitStoreUI(CurrentProductType);
        Pop(coinsPanel.Transform, null);
        closeButton.Interactable = backgroundCloseButton.Interactable = false;
        Pop(closeButton.Transform, () => closeButton.Interactable = backgroundCloseButton.Interactable = true);
    }

    /// <summary>Scale 0, to 0.5 in 0.2 s, then to 1 in 0.3 s with a little overshoot.</summary>
    private void Pop(Transform t, Action? then)
    {
        // Stops a Pop or Shrink still running on this transform; SetTarget(t) at the end ties the
        // sequence to it for that purpose.
        t.DoKill();
        t.LocalScale = Vector3.Zero;
        var seq = Tweens.Sequence();
        seq.Append(t.DoScale(0.5f, 0.2f).SetEase(Ease.Linear));
        seq.Append(t.DoScale(1f, 0.3f).SetEase(Ease.OutBack));
        if (then != null) seq.AppendCallback(then);
        seq.SetUpdate(true).SetTarget(t);
    }

    private void Shrink(Transform t)
    {
        // Unlike Pop, this sets no starting scale, so it shrinks from whatever size an interrupted
        // pop has reached.
        t.DoKill();
        var seq = Tweens.Sequence();
        seq.Append(t.DoScale(0.5f, 0.3f).SetEase(Ease.InBack));
        seq.Append(t.DoScale(0f, 0.2f).SetEase(Ease.Linear));
        seq.SetUpdate(true).SetTarget(t);
    }

    /// <summary>The close button and the background: only while nothing is running.</summary>
    public void CloseStoreButton()
    {
        // Refused, not queued: a press during the roulette or a preview change has no later
        // effect.
        if (!IsOpen || IsClosing || !CanInteract) return;
        PlayButtonSound();
        IsClosing = true;
        KillSequences();
        _pageMove?.Kill();
        var c = animationConfig;
        Run(c.circleScaleBack, v => backgroundImage.Transform.LocalScale = v, (to, d) => Tweens.To(() => backgroundImage.Transform.LocalScale, v => backgroundImage.Transform.LocalScale = v, to, d));
        RunCircleColour(c.circleColorBack);
        Run(c.panelPositionBack, v => storePanel.AnchoredPosition = v, (to, d) => Tweens.To(() => storePanel.AnchoredPosition, v => storePanel.AnchoredPosition = v, to, d));
        Run(c.panelFadeBack, v => storePanelGroup.Alpha = v, (to, d) => Tweens.To(() => storePanelGroup.Alpha, v => storePanelGroup.Alpha = v, to, d));
        Run(c.previewPositionBack, v => shine.AnchoredPosition = v, (to, d) => Tweens.To(() => shine.AnchoredPosition, v => shine.AnchoredPosition = v, to, d));
        Run(c.previewFadeBack, v => previewGroup.Alpha = v, (to, d) => Tweens.To(() => previewGroup.Alpha, v => previewGroup.Alpha = v, to, d), fromCurrent: true);
        Shrink(coinsPanel.Transform);
        closeButton.Interactable = backgroundCloseButton.Interactable = false;
        Shrink(closeButton.Transform);
        // The canvas goes after this delay, not when the sequences end, so backDuration has to
        // cover the longest closing list and the 0.5 s of Shrink. The call is kept so that Open
        // can cancel it.
        _closeCall = Tweens.DelayedCall(c.backDuration, Closed, unscaled: true);
    }

    private void Closed()
    {
        storeCanvas.SetActive(false);
        // Lowered before onClosed, so a listener that asks IsOpen gets false.
        IsOpen = IsClosing = false;
        SetCursor(-1);
        onClosed?.Invoke();
    }

    /// <summary>Plays a list's stages one after the other: put the target at the minimum, wait, tween to the maximum.</summary>
    private void Run<T>(AnimationStage<T>[] stages, Action<T> set, Func<T, float, Tween> tweenTo, bool fromCurrent = false)
    {
        var seq = Tweens.Sequence();
        foreach (var stage in stages)
        {
            var s = stage;
            // Done as a callback so that the minimum is applied when the stage's turn comes; set
            // right here, the last stage's minimum would win before the first had begun. With
            // fromCurrent the target keeps its present value, which spares the preview a jump. A
            // stage of 0.1 s delay and 0.3 s duration, then one of 0.2 s without delay, take 0.6
            // s.
            if (!fromCurrent) seq.AppendCallback(() => set(s.minValue));
            if (s.delay > 0) seq.AppendInterval(s.delay);
            seq.Append(tweenTo(s.maxValue, s.duration).SetEase(s.ease));
        }
        seq.SetUpdate(true);
        _sequences.Add(seq);
    }

    /// <summary>From white to the previewed skin's colour on the way in; back to white otherwise.</summary>
    private void RunCircleColour(AnimationStage<Color>[] stages)
    {
        var seq = Tweens.Sequence();
        foreach (var stage in stages)
        {
            var s = stage;
            // Only minValue decides the direction; the stage's maxValue is not read. The target
            // colour is looked up while the sequence is built, and is white if no skin is
            // selected.
            bool fromWhite = s.minValue == Color.White;
            if (fromWhite) seq.AppendCallback(() => backgroundImage.Color = Color.White);
            if (s.delay > 0) seq.AppendInterval(s.delay);
            Color to = fromWhite ? StoreController.GetSelectedProduct(CurrentProductType)?.storeBackgroundColor ?? Color.White : Color.White;
            seq.Append(backgroundImage.DoColor(to, s.duration).SetEase(s.ease));
        }
        seq.SetUpdate(true);
        _sequences.Add(seq);
    }

    private void KillSequences()
    {
        // Pop, Shrink and the page slide are not in this list; DoKill and _pageMove stop those.
        foreach (var s in _sequences) s.Kill();
        _sequences.Clear();
    }

    // ---- pages ----

    public void InitStoreUI(StoreProductType type)
    {
        // Set first, because InitPage and UpdateTabsState read the type from here and not from a
        // parameter.
        CurrentProductType = type;
        _items?.ReturnToPoolEverything(true);
        _pages?.ReturnToPoolEverything(false);
        _dots?.ReturnToPoolEverything(false);
        pagesList.Clear();
        pageDotsImagesList.Clear();
        isAnimationRunning = false;
        // Gives no pages if Start has not filled the list yet.
        pagesAmount = (int)type < pagesAmountForEachProductType.Count ? pagesAmountForEachProductType[(int)type] : 0;
        unlockPriceText.Content = (Database?.GetProductPrice(type) ?? 0).ToString(CultureInfo.InvariantCulture);
        coinsForAdsText.Content = "+" + (Database?.coinsForAdsAmount ?? 0).ToString(CultureInfo.InvariantCulture);
        productsByGroupDictionary.Clear();
        // Each page name gets a list, empty if need be, so InitPage can index the dictionary
        // without a check.
        foreach (StorePageName p in Enum.GetValues<StorePageName>())
            productsByGroupDictionary[p] = Database?.products.Where(x => x.type == type && x.page == p).ToList() ?? [];
        // Starts on the page of the selected skin. With 2 pages, a skin on page value 2 is clamped
        // to index 1. With no pages, Math.Max keeps the upper bound at 0, since Math.Clamp throws
        // when it lies below the lower one.
        currentPageIndex = Math.Clamp((int)(StoreController.GetSelectedProduct(type)?.page ?? StorePageName.Page1), 0, Math.Max(0, pagesAmount - 1));
        float w = PageWidth;
        _pageMove?.Kill();
        // With pages 900 units wide and index 2, the holder rests at -1800, which brings the page
        // placed at 1800 into view. It is put there at once, without a slide.
        pagesHolderLocalPosition = new Vector2(-w * currentPageIndex, 0);
        pagesHolder.AnchoredPosition = pagesHolderLocalPosition;
        for (int i = 0; i < pagesAmount; i++)
        {
            var page = _pages?.GetPooledObject(true)?.GetComponent<StorePage>();
            if (page == null) continue;
            page.Transform.SetParent(pagesHolder.Transform, worldPositionStays: false);
            page.Rect.AnchoredPosition = new Vector2(w * i, 0);
            pagesList.Add(page);
            if (pagesAmount > 1 && _dots?.GetPooledObject(true)?.GetComponent<Image>() is { } dot)
            {
                dot.Color = dot.Color with { A = i == currentPageIndex ? 1f : 0.4f };
                pageDotsImagesList.Add(dot);
            }
            // Has to follow pagesList.Add, as InitPage looks the page up in that list.
            InitPage(i);
        }
        ArrangeDots();
        UpdateCurrentPage(false);
        UpdateTabsState();
        SetCursor(-1);
    }

    /// <summary>One page is as wide as the window on the pages (canvas units, so a resize keeps pages apart).</summary>
    public float PageWidth => MathF.Max(1f, pagesViewport.Rect.Width);

    public void InitPage(int pageIndex)
    {
        if (pageIndex < 0 || pageIndex >= pagesList.Count) return;
        var page = pagesList[pageIndex];
        page.Clear();
        int selected = StoreController.Registered?.GetSelectedProductSkinID(CurrentProductType) ?? -1;
        foreach (var product in productsByGroupDictionary[(StorePageName)pageIndex])
        {
            var item = _items?.GetPooledObject(true)?.GetComponent<StoreItemUI>();
            if (item == null) continue;
            page.Add(item, product, product.id == selected);
        }
        page.Arrange();
    }

    private void ArrangeDots()
    {
        float step = 44f;
        // The row is centred on 0: three dots stand at -44, 0 and 44, two at -22 and 22.
        for (int i = 0; i < pageDotsImagesList.Count; i++)
            Place.Center(24, 24, (i - (pageDotsImagesList.Count - 1) / 2f) * step, 0).ApplyTo(pageDotsImagesList[i].RectTransform);
    }

    /// <summary>
    /// Derives the dots, the skin list, the locked list and the unlock button from
    /// currentPageIndex. Without redrawStorePage the items stay as they are, which is enough after
    /// InitStoreUI or a page turn; after a purchase their state has changed and they need the
    /// redraw.
    /// </summary>
    public void UpdateCurrentPage(bool redrawStorePage)
    {
        UpdatePagePoints();
        skinsOnCurrentPageList.Clear();
        if (productsByGroupDictionary.TryGetValue((StorePageName)currentPageIndex, out var list)) skinsOnCurrentPageList.AddRange(list);
        closedSkinsOnCurrentPageIndexes.Clear();
        for (int i = 0; i < skinsOnCurrentPageList.Count; i++)
        {
            var p = skinsOnCurrentPageList[i];
            // Dummy products are left out, so the roulette cannot draw them and they do not keep
            // the unlock button visible.
            if (!StoreController.IsProductUnlocked(p.id) && p.behaviourType != BehaviourType.Dummy) closedSkinsOnCurrentPageIndexes.Add(i);
        }
        unlockRandomButton.GameObject.SetActive(closedSkinsOnCurrentPageIndexes.Count > 0);
        if (redrawStorePage && currentPageIndex < pagesList.Count)
            pagesList[currentPageIndex].UpdatePage(StoreController.Registered?.GetSelectedProductSkinID(CurrentProductType) ?? -1);
    }

    public void UpdatePagePoints()
    {
        for (int i = 0; i < pageDotsImagesList.Count; i++)
            pageDotsImagesList[i].Color = pageDotsImagesList[i].Color with { A = i == currentPageIndex ? 1f : 0.4f };
    }

    public void UpdateTabsState()
    {
        foreach (var tab in tabsList) tab.SetActive(tab.type == CurrentProductType);
    }

    /// <summary>A tab tap: another type's pages and its selected skin's preview; the roulette keeps its page.</summary>
    public static void OnTabPressed(StoreProductType productType)
    {
        var s = instance;
        // A running preview change does not block the tab; ChangePreview cuts it short.
        if (s == null || productType == CurrentProductType || s.isAnimationRunning) return;
        s.InitStoreUI(productType);
        // InitStoreUI leaves the preview alone, so without a selected skin of the new type the old
        // picture stays.
        if (StoreController.GetSelectedProduct(productType) is { } p) s.ChangePreview(p);
    }

    /// <summary>The selection changed: outlines follow at once (during the roulette, at its reveal).</summary>
    public void OnNewSkinSelected(StoreProduct product)
    {
        SelectionsHeard++;
        // Nothing is lost by returning: Roulette does this refresh at its end, and Open rebuilds
        // the pages.
        if (isAnimationRunning || !IsOpen) return;
        foreach (var page in pagesList) page.UpdatePage(StoreController.Registered?.GetSelectedProductSkinID(CurrentProductType) ?? -1);
        // A selection of another type does not touch the preview on show.
        if (product.type == CurrentProductType) ChangePreview(product);
    }

    public StoreItemUI? ItemOnPage(int index) =>
        currentPageIndex < pagesList.Count && index >= 0 && index < pagesList[currentPageIndex].storeItemsList.Count
            ? pagesList[currentPageIndex].storeItemsList[index] : null;

    // ---- keys ----

    protected override void Update()
    {
        // Comes before the IsOpen check, so an advert that ends after the store has closed still
        // pays.
        PollReward();
        if (!IsOpen) return;
        // Repeated each frame, so the preview follows a resized window.
        FitPreview();
        if (IsClosing) return;
        var raw = Engine.Input.Raw;
        if (raw.GetKeyDown(Key.Tab)) _tabFocus = true;
        if (raw.GetKeyDown(Key.PageDown)) GoToPage(currentPageIndex + 1);
        if (raw.GetKeyDown(Key.PageUp)) GoToPage(currentPageIndex - 1);
    }

    /// <summary>The preview fills what the panel leaves of the window's width, smaller on narrow windows.</summary>
    private void FitPreview()
    {
        if (previewSide == null) return;
        float room = canvas.Size.X - 920f;
        // At a width of 1920 the room is 1000, so the scale is capped at 1 and the centre lies at
        // 500. At 1500 the room is 580, the scale about 0.74 and the centre 290. At 1200 the room
        // is 280, and the lower limits give 0.5 and 200.
        float k = Math.Clamp(room / 780f, 0.5f, 1f);
        previewSide.AnchoredPosition = new Vector2(MathF.Max(room, 400f) / 2f, 0);
        previewSide.Transform.LocalScale = new Vector3(k, k, 1);
    }

    /// <summary>Arrow keys walk the items of the page; past its side they turn the page.</summary>
    public void MoveCursor(int dx, int dy)
    {
        _tabFocus = false;
        int count = currentPageIndex < pagesList.Count ? pagesList[currentPageIndex].storeItemsList.Count : 0;
        // On a page without items only the sideways keys have an effect.
        if (count == 0) { if (dx != 0) GoToPage(currentPageIndex + dx); return; }
        // The first key press only makes the cursor appear, on the first item.
        if (_cursor < 0) { SetCursor(0); return; }
        int col = _cursor % StorePage.Columns, row = _cursor / StorePage.Columns;
        if (dx != 0)
        {
            int next = _cursor + dx;
            // The column test stops a step from wrapping into the next row; next >= count catches
            // a last row that is not full.
            bool leaves = col + dx < 0 || col + dx >= StorePage.Columns || next >= count;
            if (!leaves) { SetCursor(next); return; }
            if (!GoToPage(currentPageIndex + dx)) return;
            int newCount = pagesList[currentPageIndex].storeItemsList.Count;
            // The cursor enters on the near side of the same row. With 3 columns, going right from
            // row 1 aims at index 3, going left at index 5; the clamp below takes the last item if
            // the new page is shorter. The row was worked out earlier because GoToPage resets the
            // cursor to -1.
            int target = dx > 0 ? row * StorePage.Columns : row * StorePage.Columns + StorePage.Columns - 1;
            SetCursor(Math.Clamp(target, 0, newCount - 1));
            return;
        }
        int moved = _cursor + dy * StorePage.Columns;
        // A step down into a gap lands on the last item as long as a lower row exists. With 3
        // columns and 5 items, down from index 2 gives 5, which is no item, so the cursor goes to
        // 4.
        if (moved >= 0 && moved < count) SetCursor(moved);
        else if (dy > 0 && row < (count - 1) / StorePage.Columns) SetCursor(count - 1);
    }

    private void SetCursor(int index)
    {
        // Clears all pages, because GoToPage has already changed currentPageIndex and the old mark
        // sits on the page just left.
        foreach (var page in pagesList) foreach (var item in page.storeItemsList) item.SetCursor(false);
        _cursor = index;
        // ItemOnPage gives null for -1 or an index past the end, so no item is marked then.
        ItemOnPage(index)?.SetCursor(true);
    }

    /// <summary>Enter: the button chosen with Tab, else the item under the cursor.</summary>
    public void Confirm()
    {
        var uiSystem = Engine.GetSystem<UiSystem>();
        // If Tab was pressed but no button is highlighted, Enter falls through to the item under
        // the cursor.
        if (_tabFocus && uiSystem?.Highlighted is { } h)
        {
            uiSystem.PressButton(h);
            return;
        }
        if (ItemOnPage(_cursor) is { } item) item.OnClick();
    }
}
