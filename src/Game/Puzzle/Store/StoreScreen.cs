/*
 * Builds the store's object tree in code and connects it to StoreUIController. Build makes the
 * widgets first, then one object holding the coin cloud and the controller, whose setup callbacks
 * take references to those widgets, and last the keys and drag handling that need the finished
 * controller. Buttons made before the controller reach it through its static instance when
 * pressed. Coins, pages, dots and items are only described here, as prefab functions that build
 * one object per call. ShopButtonNudge runs on its own each frame and animates the shop button
 * while the store is closed.
 */
using System.Numerics;
using Quarnel;
using TankerPark.Game.Common.Audio;
using TankerPark.Game.Puzzle.Play;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Puzzle.Store;

/// <summary>
/// Lays out the skin store over the puzzle screen: the preview on its coloured circle at the left, the tabs,
/// pages and buttons on a panel at the right, the balance and the close button in the corners. Built closed.
/// </summary>
public static class StoreScreen
{
    public const int SortOrder = 40;
    private static readonly Color PanelTop = Color.Hex("#34497D"), PanelBottom = Color.Hex("#1F2C52");

    /// <summary>The HUD's shop button: the click, then the store.</summary>
    public static void ShopButton()
    {
        // Without a controller the click sound is skipped, but OpenStore is static and is called
        // either way.
        StoreUIController.instance?.PlayButtonSound();
        StoreUIController.OpenStore();
    }

    /// <summary>
    /// Returns the controller with all its references filled in. A null shopButton only means that
    /// no nudge is added.
    /// </summary>
    public static StoreUIController Build(Engine e, StoreAnimationConfig config, RectTransform? shopButton)
    {
        var ui = new UiFactory(e);
        // An existing UIAnimations is reused. This must come before the controller's setup below,
        // which reads the same static instance.
        if (UIAnimations.instance == null) e.CreateObject("UIAnimations").AddComponent<UIAnimations>();
        var canvas = ui.Canvas("StoreCanvas", SortOrder);
        var root = ui.Node(canvas, "Store", Place.Fill());
        // Added early but connected at the end of Build, because its cancel action and shortcuts
        // call the controller.
        var modal = root.GameObject.AddComponent<Modal>();

        // A button over the whole screen, created before the safe area so that it lies behind the
        // store's content; pressing outside that content closes the store.
        var background = ui.Button(root, "", Place.Fill(), nameof(StoreUIController.CloseStoreButton), () => StoreUIController.instance?.CloseStoreButton(), ButtonStyle.Clear, name: "BackgroundClose");
        var backFace = (Image)background.TargetGraphic!;
        // Both gradient colours get the same value, which gives a flat, see-through dark tint.
        backFace.Color = backFace.Color2 = new Color(0.04f, 0.06f, 0.14f, 0.72f);
        // A scale of 1 keeps the full-screen tint from growing or shrinking on hover and press.
        background.HoverScale = background.PressScale = 1f;
        var safe = ui.Node(root, "SafeArea", Place.Fill());

        // The preview side: a coloured circle, the rays of the shine and the skin's big picture.
        var side = ui.Node(safe, "PreviewSide", Place.Left(10, 10, 500, 0));
        // The radius of 350 is half of the 700 side, which makes the square a circle.
        var circle = ui.Image(side, Place.Center(700, 700, 0, -10), Color.White, 350, UiIcon.None, "Circle");
        circle.OutlineWidth = 10;
        circle.OutlineColor = Color.White.WithAlpha(0.55f);
        circle.ShadowOffset = 14;
        circle.ShadowColor = new Color(0, 0, 0, 0.35f);
        // Lets presses on the circle fall through to the closing button behind it.
        circle.RaycastTarget = false;
        // The preview hangs under this node: 180 up and then 190 down puts it at -10, the same
        // centre as the circle. Move one and the others must follow.
        var shine = ui.Node(side, "Shine", Place.Center(10, 10, 0, 180));
        var previewHolder = ui.Node(shine, "Preview", Place.Center(560, 560, 0, -190));
        var previewGroup = previewHolder.GameObject.AddComponent<CanvasGroup>();
        var preview = ui.Node(previewHolder, "PreviewImage", Place.Center(520, 520));

        // The slot fixes the place on screen and the panel fills it. The controller is given the
        // panel, so moving that leaves the slot where it is.
        var slot = ui.Node(safe, "PanelSlot", Place.Right(840, 940, -40, -20));
        var panel = ui.Node(slot, "StorePanel", Place.Fill());
        var panelGroup = panel.GameObject.AddComponent<CanvasGroup>();
        var body = ui.Panel(panel, Place.Fill(), PanelTop, "PanelBody", 36);
        body.Gradient = GradientDirection.Vertical;
        body.Color2 = PanelBottom;
        body.OutlineWidth = 5;
        body.OutlineColor = Color.Hex("#6F86C6");

        var tabs = new List<StoreTab>();
        // Indexed by StoreProductType's value, so the order must match the enum: 0 is the car
        // skins at x -195, 1 the environment skins at x 195. With a width of 370 the tabs stand 20
        // apart.
        string[] names = ["CARS", "PARKING LOTS"];
        for (int i = 0; i < 2; i++)
        {
            // Declared inside the loop so that each tab's callback captures its own type; the loop
            // variable i is shared by all passes.
            var type = (StoreProductType)i;
            var b = ui.Button(panel, names[i], new Place(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(i == 0 ? -195 : 195, -28), new(370, 96)), "StoreTab" + i,
                null, ButtonStyle.Secondary, textSize: 46, name: "Tab" + names[i]);
            var tab = b.GameObject.AddComponent<StoreTab>(t =>
            {
                t.type = type;
                t.backPanelImage = (Image)b.TargetGraphic!;
                t.frontPanelText = b.GetComponentInChildren<Text>()!;
            });
            // The button was created without an action because the tab that handles the press did
            // not exist yet.
            b.OnClick.AddListener(tab.OnClick);
            tabs.Add(tab);
        }

        var viewport = ui.Image(panel, Place.Fill(24, 200, 24, 140), Color.Hex("#16203F").WithAlpha(0.55f), 24, UiIcon.None, "PagesViewport");
        // Clips the pages to the viewport, so a page beside the current one does not show over the
        // rest of the panel.
        viewport.GameObject.AddComponent<RectMask>();
        var holder = ui.Node(viewport, "PagesHolder", Place.Fill());
        var dots = ui.Node(panel, "PageDots", Place.Bottom(400, 30, 0, 158));

        // This button and the coins button are 380 wide and centred at -196 and 196, leaving a gap
        // of 12 between them.
        var unlock = ui.Button(panel, "", Place.Bottom(380, 118, -196, 28), nameof(StoreUIController.UnlockRandomButton),
            () => StoreUIController.instance?.UnlockRandomButton(), ButtonStyle.Gold, name: "unlockRandomButton");
        ui.Label(unlock, "UNLOCK RANDOM", Place.Fill(10, 56, 10, 8), 38, Color.Hex("#3A2A05"), bold: true);
        ui.Icon(unlock, UiIcon.Coin, new Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(-52, 12), new(42, 42)), Color.Hex("#FFF3B0"));
        var price = ui.Label(unlock, "0", new Place(new(0.5f, 0), new(0.5f, 0), new(0, 0), new(-24, 6), new(160, 54)), 44, Color.Hex("#3A2A05"), TextAnchor.MiddleLeft, true, "unlockPriceText");
        var coinsButton = ui.Button(panel, "", Place.Bottom(380, 118, 196, 28), nameof(StoreUIController.GetCoinsForAds),
            () => StoreUIController.instance?.GetCoinsForAds(), ButtonStyle.Success, name: "getCoinsButton");
        ui.Icon(coinsButton, UiIcon.Camera, Place.Left(64, 64, 28), Color.White);
        ui.Label(coinsButton, "FREE COINS", Place.Fill(100, 56, 10, 8), 36, Color.White, TextAnchor.MiddleLeft, true);
        ui.Icon(coinsButton, UiIcon.Coin, new Place(new(0, 0), new(0, 0), new(0, 0), new(104, 10), new(44, 44)), ui.Theme.Gold);
        var forAds = ui.Label(coinsButton, "+0", new Place(new(0, 0), new(0, 0), new(0, 0), new(154, 6), new(200, 54)), 44, Color.White, TextAnchor.MiddleLeft, true, "coinsForAdsText");
        var message = ui.Label(panel, "", Place.Bottom(780, 40, 0, 150), 32, Color.Hex("#FFB4A8"), bold: true, name: "messageText");

        var coinsPanel = ui.Image(safe, Place.TopLeft(320, 100, 24, -26), Color.Hex("#1B2444"), 50, UiIcon.None, "CoinsPanel");
        coinsPanel.OutlineWidth = 4;
        coinsPanel.OutlineColor = ui.Theme.Gold.WithAlpha(0.9f);
        var coinIcon = ui.Icon(coinsPanel, UiIcon.Coin, Place.Left(76, 76, 12), ui.Theme.Gold);
        var coinsText = ui.Label(coinsPanel, "0", Place.Fill(100, 4, 22, 4), 54, Color.White, TextAnchor.MiddleLeft, true, "coinsAmountText");
        var close = ui.IconButton(safe, UiIcon.Close, Place.TopRight(116, 116, -36, -26), nameof(StoreUIController.CloseStoreButton),
            () => StoreUIController.instance?.CloseStoreButton(), ButtonStyle.Danger, "CloseButton");

        // The root's last child, so coins and floating text are drawn over the panel and the
        // balance.
        var cloudLayer = ui.Node(root, "CoinCloud", Place.Fill());
        var floating = ui.Title(cloudLayer, "", Place.Center(400, 110), 80, ui.Theme.Gold, "FloatingText");
        floating.GameObject.SetActive(false);

        var obj = e.CreateObject("StoreUIController");
        // Added before the store controller, which takes this component as its currencyCloud.
        var cloud = obj.AddComponent<CurrencyCloudController>(c =>
        {
            c.target = coinIcon.RectTransform;
            c.floatingText = floating;
            c.cloudLayer = cloudLayer;
            // Runs once per coin, with the engine and parent passed by the caller. FillBody is off
            // so that only the coin icon is drawn, and the coin ignores presses so it cannot block
            // the buttons beneath it.
            c.coinPrefab = new Prefab("Coin", (en, parent) =>
            {
                var f = new UiFactory(en);
                var go = en.CreateObject("Coin", parent?.GameObject);
                Place.Center(60, 60).ApplyTo(go.AddComponent<RectTransform>());
                go.AddComponent<Image>(i => { i.FillBody = false; i.Icon = UiIcon.Coin; i.IconScale = 1f; i.IconColor = f.Theme.Gold; i.RaycastTarget = false; });
                return go;
            });
        });
        // Hands over the widgets built above. A widget added to the screen for the controller's
        // use has to be assigned here as well, since the controller is not given the tree to
        // search.
        var store = obj.AddComponent<StoreUIController>(s =>
        {
            s.animationConfig = config;
            s.ui = ui;
            s.canvas = canvas;
            s.storeCanvas = canvas.GameObject;
            s.backgroundImage = circle;
            s.shine = shine;
            s.previewSide = side;
            s.storePanel = panel;
            s.storePanelGroup = panelGroup;
            s.pagesHolder = holder;
            s.pagesViewport = viewport.RectTransform;
            s.pageDotsHolder = dots;
            s.previewImage = preview;
            s.previewGroup = previewGroup;
            s.unlockRandomButton = unlock;
            s.getCoinsButton = coinsButton;
            s.unlockPriceText = price;
            s.coinsForAdsText = forAds;
            s.coinsPanel = coinsPanel.RectTransform;
            s.coinsAmountText = coinsText;
            s.messageText = message;
            s.safeAreaPanel = safe;
            s.closeButton = close;
            s.backgroundCloseButton = background;
            s.tabsList = tabs;
            s.currencyCloud = cloud;
            s.animations = UIAnimations.instance;
            s.buttonSound = SoundCue.Create(obj, "click", false);
            s.storeItemPrefab = ItemPrefab(ui);
            // An empty page stretched over its parent; the StorePage component is all it carries.
            s.storePagePrefab = new Prefab("StorePage", (en, parent) =>
            {
                var go = en.CreateObject("StorePage", parent?.GameObject);
                Place.Fill().ApplyTo(go.AddComponent<RectTransform>());
                go.AddComponent<StorePage>();
                return go;
            });
            s.pageDotPrefab = new Prefab("PageDot", (en, parent) =>
            {
                var go = en.CreateObject("PageDot", parent?.GameObject);
                Place.Center(24, 24).ApplyTo(go.AddComponent<RectTransform>());
                // Radius 12 on a 24 square gives a round dot.
                go.AddComponent<Image>(i => { i.Color = Color.White; i.Radius = 12; i.RaycastTarget = false; });
                return go;
            });
        });
        // The controller exists from here on, so the modal can hold it directly instead of going
        // through the static instance.
        modal.Cancel = store.CloseStoreButton;
        // The arguments are a column step and a row step. Rows count downwards, so Up passes -1
        // and Down passes 1.
        modal.Shortcut(Key.Left, () => store.MoveCursor(-1, 0))
            .Shortcut(Key.Right, () => store.MoveCursor(1, 0))
            .Shortcut(Key.Up, () => store.MoveCursor(0, -1))
            .Shortcut(Key.Down, () => store.MoveCursor(0, 1))
            .Shortcut(Key.Enter, store.Confirm);
        // Sits on the viewport, so dragging is tied to the area of the pages and not to the whole
        // panel.
        viewport.GameObject.AddComponent<StoreDragPanel>(d => d.storeController = store);
        if (shopButton != null) obj.AddComponent<ShopButtonNudge>(n => n.shopButton = shopButton);
        return store;
    }

    /// <summary>
    /// Describes one grid cell. The engine that creates the cell comes from the caller at call
    /// time, while the child nodes and the theme come from the factory Build made, which the
    /// function keeps hold of.
    /// </summary>
    private static Prefab ItemPrefab(UiFactory ui) => new("StoreItem", (en, parent) =>
    {
        var go = en.CreateObject("StoreItem", parent?.GameObject);
        Place.Center(StorePage.ItemSize, StorePage.ItemSize).ApplyTo(go.AddComponent<RectTransform>());
        var card = go.AddComponent<Image>(i =>
        {
            i.Color = Color.White; i.Radius = 30; i.Gradient = GradientDirection.Vertical;
            i.Color2 = Color.Hex("#DCE6F5"); i.ShadowOffset = 7; i.ShadowColor = new Color(0, 0, 0, 0.35f);
            // The outline has its width from the start but is invisible until it is given a
            // colour.
            i.OutlineWidth = 9; i.OutlineColor = Color.Clear;
        });
        var picture = ui.Node(go, "Picture", Place.Center(180, 180));
        var lockIcon = ui.Image(go, Place.BottomRight(64, 64, -8, 8), Color.Hex("#2C3E66"), 32, UiIcon.Lock, "Lock");
        lockIcon.IconColor = ui.Theme.Gold;
        lockIcon.IconScale = 0.55f;
        // The lock and the cursor frame ignore presses, so one landing on them still reaches the
        // card's button.
        lockIcon.RaycastTarget = false;
        // The negative inset makes the frame reach 14 beyond the card on each side. It starts
        // hidden.
        var cursor = ui.Image(go, Place.Fill(-14), Color.Clear, 42, UiIcon.None, "Cursor");
        cursor.OutlineWidth = 6;
        cursor.OutlineColor = Image.FocusColor;
        cursor.RaycastTarget = false;
        cursor.GameObject.SetActive(false);
        var button = go.AddComponent<Button>(b => { b.HandlerName = "StoreItem"; b.TargetGraphic = card; });
        // The card serves as both product image and outline image, so changes made through either
        // field affect the same Image.
        var item = go.AddComponent<StoreItemUI>(s =>
        {
            s.ui = ui; s.productImage = card; s.outlineImage = card; s.picture = picture; s.lockIcon = lockIcon; s.cursorFrame = cursor;
        });
        // Connected last, because the handler belongs to the item component added just above.
        button.OnClick.AddListener(item.OnClick);
        return go;
    });
}

/// <summary>Breathes and spins the shop button now and then while the player can afford a locked skin.</summary>
public sealed class ShopButtonNudge : Behaviour
{
    /// <summary>
    /// Must be set when the component is added, as Build does; Update passes it on without a check.
    /// </summary>
    public RectTransform shopButton = null!;
    public float every = 7f;
    /// <summary>
    /// Seconds to the next check: the first comes after 4, later ones every 7.
    /// </summary>
    private float _next = 4f;
    private UIAnimationsCase? _case;

    protected override void Update()
    {
        // Unscaled time keeps the countdown going while game time is slowed or stopped.
        _next -= Engine.Time.UnscaledDeltaTime;
        if (_next > 0) return;
        // Reset before the conditions are tested, so a check that ends without an animation also
        // waits the full interval, and the product search below does not run every frame.
        _next = every;
        var store = StoreUIController.instance;
        var db = StoreController.Database;
        var game = GameController.instance;
        if (store == null || store.IsOpen || db == null || game == null || UIAnimations.instance == null) return;
        int cheapest = Math.Min(db.characterSkinPrice, db.environmentSkinPrice);
        // Dummy products are left out because the roulette cannot award them; once all the others
        // are owned, the nudging stops.
        bool locked = db.products.Any(p => p.behaviourType != BehaviourType.Dummy && !StoreController.IsProductUnlocked(p.id));
        // A balance equal to the lower price is enough.
        if (!locked || game.CoinsCount < cheapest) return;
        // Ends the previous run first, so two animations never drive the button at once.
        _case?.Kill();
        _case = UIAnimations.instance.HighlightAnimation2(shopButton);
    }

    /// <summary>
    /// Stops a running animation along with this component, so that it does not outlive its owner.
    /// </summary>
    protected override void OnDestroy() => _case?.Kill();
}
