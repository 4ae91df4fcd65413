/*
 * Draws the simulated adverts: each UI pass compares what the advert service holds with what is on
 * the canvas, and builds, shows, hides or destroys views to match. OnUi keeps one AdViews and
 * calls its Sync, which makes sure of a canvas, then syncs the banners, then the overlay, so that
 * the overlay can be moved above them. State flows from the service to the views; presses go back
 * through RaiseClicked, overlay.Click and overlay.Close. Nothing here times an advert: countdowns
 * and banner refreshes advance in the service's OnFrameEnd.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Platform.Services.Ads;

public sealed partial class DesktopAdService
{
    /// <summary>Handler name of the placeholders' close and continue buttons (input scripts press it by name).</summary>
    public const string CloseHandler = "CloseAd";

    /// <summary>
    /// Stays null until the first UI pass that finds a UiSystem.
    /// </summary>
    private AdViews? _views;

    /// <summary>The placeholders are drawn only where there is a UI layer to draw them with.</summary>
    protected internal override void OnUi()
    {
        // Only the drawing is skipped: loads, ticks and callbacks run from OnFrameEnd and do not
        // depend on it.
        if (Engine.GetSystem<UiSystem>() == null) return;
        _views ??= new AdViews(this);
        _views.Sync();
    }
}

/// <summary>
/// The placeholders on a canvas above every screen's: banners in their places and the full-screen overlays.
/// Sizes are in the banner's density-independent pixels times <see cref="Density"/> canvas units.
/// </summary>
internal sealed class AdViews
{
    /// <summary>
    /// A banner of 320 x 50 comes out as 512 x 80 canvas units.
    /// </summary>
    private const float Density = 1.6f;
    private const int SortOrder = 32000;
    private readonly DesktopAdService _service;
    /// <summary>
    /// The root object of each banner's view, keyed by banner. An entry appears when the banner is
    /// first seen, even before its advert has loaded.
    /// </summary>
    private readonly Dictionary<DesktopBanner, GameObject> _banners = new();
    /// <summary>
    /// Holds the banners to drop until the walk over _banners has ended; empty between passes.
    /// </summary>
    private readonly List<DesktopBanner> _gone = new();
    private readonly List<DesktopBanner> _live = new();
    /// <summary>
    /// The seconds and reward state last written to the texts. Each new overlay resets the seconds
    /// to -1, so a countdown that starts at 0 still gets its first text.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownRewarded;
    private Canvas? _canvas;
    private AdOverlay? _shown;
    private GameObject? _overlayRoot;
    private Text? _countdown;
    private Image? _progress;
    private Button? _close;
    private Modal? _modal;
    private GameObject? _timer;

    public AdViews(DesktopAdService service) { _service = service; }

    private Engine Engine => _service.Engine;

    public void Sync()
    {
        // The views are children of the canvas and go with it, so the references to them are
        // dropped here; the syncs below then rebuild whatever the service still holds.
        if (_canvas == null || _canvas.GameObject.IsDestroyed)
        {
            _banners.Clear();
            _shown = null;
            _overlayRoot = null;
            // No canvas is made before there is an advert to draw. Once made it is kept, and the
            // syncs go on running without adverts, which is how the last views get removed.
            if (!NeedsCanvas()) return;
            var ui = new UiFactory(Engine);
            _canvas = ui.Canvas("Advert placeholders", SortOrder);
            Engine.DontDestroyOnLoad(_canvas.GameObject);
        }
        SyncBanners();
        SyncOverlay();
    }

    private bool NeedsCanvas() => _service.ActiveOverlay != null || _service.BannerCount > 0;

    private void SyncBanners()
    {
        var live = _live;
        // Works on a copy taken under the service's lock, so a banner created or destroyed
        // meanwhile cannot disturb the loops below.
        _service.CopyBanners(live);
        // Destroy marks a banner before taking it off the service's list, so testing both also
        // catches one destroyed after the copy was made.
        foreach (var (banner, _) in _banners)
            if (banner.Destroyed || !live.Contains(banner)) _gone.Add(banner);
        foreach (var banner in _gone)
        {
            Engine.Destroy(_banners[banner]);
            _banners.Remove(banner);
        }
        _gone.Clear();
        foreach (var banner in live)
        {
            // Built once and then only switched on and off: a banner still loading or hidden keeps
            // an inactive view.
            if (!_banners.TryGetValue(banner, out var view)) _banners[banner] = view = BuildBanner(banner);
            view.SetActive(banner.OnScreen);
        }
    }

    /// <summary>
    /// Builds the view once from the banner's size and position, neither of which changes later.
    /// The whole face is a button that reports a click, as does the smaller OPEN button on it.
    /// </summary>
    private GameObject BuildBanner(DesktopBanner banner)
    {
        var ui = new UiFactory(Engine);
        var t = ui.Theme;
        bool full = banner.Size.Width == AdSize.FullWidth;
        float w = banner.Size.Width * Density, h = banner.Size.Height * Density;
        // The full-width arms stand before the plain ones, which would otherwise match first. They
        // make bands that take only a height, since FullWidth is a marker and not a width to
        // scale.
        Place place = banner.Position switch
        {
            AdPosition.Bottom when full => Place.BottomBand(h),
            AdPosition.Bottom => Place.Bottom(w, h),
            AdPosition.Top when full => Place.TopBand(h),
            AdPosition.Top => Place.Top(w, h),
            AdPosition.TopLeft => Place.TopLeft(w, h),
            AdPosition.TopRight => Place.TopRight(w, h),
            AdPosition.BottomLeft => Place.BottomLeft(w, h),
            AdPosition.BottomRight => Place.BottomRight(w, h),
            _ => Place.Center(w, h),
        };
        var body = ui.Button(_canvas!, "", place, "", banner.RaiseClicked, ButtonStyle.Light, name: "Banner " + banner.Position);
        body.HoverScale = 1f;
        body.PressScale = 0.98f;
        var face = (Image)body.TargetGraphic!;
        face.Radius = 6;
        face.OutlineWidth = 3;
        face.OutlineColor = Color.Hex("#9FB3CE");
        face.ShadowOffset = 0;
        var go = body.GameObject;

        // From a height of 200 up, icon, texts and button are stacked in a column; lower banners
        // set them side by side. A 300 x 250 banner is tall, a 320 x 100 one is not.
        bool tall = banner.Size.Height >= 200;
        string size = full ? "Adaptive test banner" : $"{banner.Size.Width} x {banner.Size.Height} test banner";
        var grey = Color.Hex("#5B6B85");
        if (tall)
        {
            var tile = ui.Image(go, Place.Top(170, 170, 0, -44), t.Secondary, 36, UiIcon.Garage, "Icon");
            tile.Color2 = t.SecondaryDark; tile.Gradient = GradientDirection.Vertical; tile.IconScale = 0.6f;
            OneLine(ui.Label(go, "Advert placeholder", Place.Top(w - 48, 54, 0, -226), 42, t.TextDark, bold: true));
            OneLine(ui.Label(go, size, Place.Top(w - 48, 40, 0, -282), 30, grey));
            ui.Button(go, "OPEN", Place.Bottom(220, 64, 0, 20), "", banner.RaiseClicked, ButtonStyle.Secondary, textSize: 30);
        }
        else
        {
            // All parts of the strip scale with its height. For 320 x 50, h is 80: pad 11.2, tile
            // 57.6 and button 120 wide, so the text starts at 82.8 and has 512 - 82.8 - 120 - 22.4
            // = 286.8 left.
            float pad = h * 0.14f, tileSide = h - 2 * pad, buttonW = h * 1.5f;
            var tile = ui.Image(go, Place.Left(tileSide, tileSide, pad, 0), t.Secondary, tileSide * 0.22f, UiIcon.Garage, "Icon");
            tile.Color2 = t.SecondaryDark; tile.Gradient = GradientDirection.Vertical; tile.IconScale = 0.62f;
            float textLeft = pad + tileSide + 14;
            // A full-width banner has no width of its own to subtract from, so 900 units are
            // assumed for its text.
            float textW = (full ? 900 : w) - textLeft - buttonW - 2 * pad;
            OneLine(ui.Label(go, "Advert placeholder", new Place(new(0, 0.5f), new(0, 0.5f), new(0, 0), new(textLeft, 0), new(textW, h * 0.4f)), h * 0.32f, t.TextDark, TextAnchor.LowerLeft, true, "Title"));
            OneLine(ui.Label(go, size, new Place(new(0, 0.5f), new(0, 0.5f), new(0, 1), new(textLeft, -2), new(textW, h * 0.32f)), h * 0.24f, grey, TextAnchor.UpperLeft, name: "Size"));
            ui.Button(go, "OPEN", Place.Right(buttonW, h * 0.6f, -pad, 0), "", banner.RaiseClicked, ButtonStyle.Secondary, textSize: h * 0.28f);
        }
        // Added last, so that it lies over the tile and texts.
        Badge(ui, go);
        return go;
    }

    /// <summary>
    /// Wrapping is off and automatic sizing on because the labels sit in fixed boxes whose width
    /// depends on the banner.
    /// </summary>
    private static void OneLine(Text text)
    {
        text.Wrap = false;
        text.AutoSize = true;
    }

    /// <summary>The small "Ad" tag every advert carries.</summary>
    private static void Badge(UiFactory ui, GameObject parent, float scale = 1f)
    {
        var tag = ui.Image(parent, Place.TopLeft(40 * scale, 26 * scale, 3 * scale, -3 * scale), ui.Theme.Gold, 5 * scale, UiIcon.None, "AdBadge");
        // Lets a press on the tag reach the button under it.
        tag.RaycastTarget = false;
        ui.Label(tag, "Ad", Place.Fill(), 20 * scale, ui.Theme.TextDark, bold: true);
    }

    /// <summary>
    /// Rebuilds the overlay only when the service's active one is another object, then refreshes
    /// its moving parts. A close arrives here as null and leaves nothing drawn.
    /// </summary>
    private void SyncOverlay()
    {
        var overlay = _service.ActiveOverlay;
        if (overlay != _shown)
        {
            if (_overlayRoot != null) Engine.Destroy(_overlayRoot);
            _overlayRoot = null;
            _shown = overlay;
            _shownSeconds = -1;
            _shownRewarded = false;
            if (overlay != null) BuildOverlay(overlay);
        }
        if (overlay == null) return;
        // Above the banners, which stay where they are below it.
        _overlayRoot!.Transform.SetAsLastSibling();
        // The bar moves every frame, so it is set before the early return below. With 7.5 of 30
        // seconds remaining it is 0.75 full; a duration of zero counts as full and avoids the
        // division.
        if (overlay.Kind == AdOverlayKind.Rewarded) _progress!.FillAmount = overlay.Duration > 0 ? 1f - overlay.Remaining / overlay.Duration : 1f;
        // Texts change once a second, not every frame.
        if (overlay.SecondsShown == _shownSeconds && overlay.Rewarded == _shownRewarded) return;
        _shownSeconds = overlay.SecondsShown;
        _shownRewarded = overlay.Rewarded;
        // Touch a field only under the kind whose BuildOverlay branch sets it: the others may
        // still point into an overlay already destroyed. App-open has no case because it has no
        // countdown.
        switch (overlay.Kind)
        {
            case AdOverlayKind.Interstitial:
                // The timer and the close button occupy the same corner, so exactly one of them is
                // active.
                _timer!.SetActive(!overlay.CanClose);
                _close!.GameObject.SetActive(overlay.CanClose);
                _countdown!.Content = _shownSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            case AdOverlayKind.Rewarded:
                _countdown!.Content = overlay.Rewarded ? "Reward earned!" : $"Reward in {_shownSeconds} s";
                // May run again if the seconds change after the reward; it then sets the same
                // values.
                if (overlay.Rewarded) { _countdown.Color = Color.Hex("#2E9E2E"); _modal!.Default = _close; }
                break;
        }
    }

    /// <summary>
    /// Creates the objects for one overlay and stores those that SyncOverlay updates. App-open and
    /// rewarded return early; the end of the method is for interstitials.
    /// </summary>
    private void BuildOverlay(AdOverlay overlay)
    {
        var ui = new UiFactory(Engine);
        var t = ui.Theme;
        bool appOpen = overlay.Kind == AdOverlayKind.AppOpen;
        var back = ui.Image(_canvas!, Place.Fill(), appOpen ? t.Secondary : Color.Hex("#22335A"), 0, UiIcon.None, "Advert " + overlay.Kind);
        back.Color2 = appOpen ? t.SecondaryDark : Color.Hex("#0C1324");
        back.Gradient = GradientDirection.Vertical;
        var root = back.GameObject;
        // Everything below hangs from this root, so destroying it removes the whole overlay.
        _overlayRoot = root;
        // The placeholder holds the keys: Esc closes it when it may be closed, Enter presses the focused button.
        _modal = root.AddComponent<Modal>(m => m.Cancel = () => overlay.Close());
        Badge(ui, root, 1.4f);

        if (appOpen)
        {
            var tile = ui.Image(root, Place.Center(260, 260, 0, 200), Color.White, 60, UiIcon.SteeringWheel, "Icon");
            tile.IconColor = t.Secondary; tile.IconScale = 0.62f; tile.ShadowOffset = t.ShadowOffset; tile.ShadowColor = t.Shadow;
            ui.Title(root, "Welcome back to TankerPark", Place.Center(1400, 110, 0, -10), 76);
            ui.Label(root, "App-open advert placeholder", Place.Center(1200, 60, 0, -100), t.BodySize, t.Text);
            // Can take the focus at once, as an app-open advert is given a duration of zero.
            _modal.Default = ui.Button(root, "Continue to the game", Place.Center(720, 130, 0, -260), DesktopAdService.CloseHandler, () => overlay.Close(), ButtonStyle.Success, UiIcon.Play);
            return;
        }

        bool rewarded = overlay.Kind == AdOverlayKind.Rewarded;
        var card = ui.Panel(root, Place.Center(1180, 700, 0, -20), null, "Card");
        var header = ui.Image(card, Place.TopBand(300), rewarded ? t.Gold : t.Primary, t.Radius, UiIcon.None, "Header");
        header.Color2 = rewarded ? t.Primary : t.PrimaryDark;
        header.Gradient = GradientDirection.Vertical;
        var art = ui.Image(header, Place.Center(200, 200), Color.White, 100, rewarded ? UiIcon.Coin : UiIcon.SteeringWheel, "Art");
        art.IconColor = rewarded ? t.PrimaryDark : t.Primary; art.IconScale = 0.66f; art.ShadowOffset = 6; art.ShadowColor = t.Shadow;
        ui.Label(card, rewarded ? "Rewarded advert placeholder" : "Advert placeholder", Place.Top(1080, 80, 0, -330), 56, t.TextDark, bold: true);
        ui.Label(card, rewarded ? "Watch it to the end to earn the reward." : "A full-screen advert would play here.", Place.Top(1080, 56, 0, -420), t.BodySize, Color.Hex("#5B6B85"));
        // Sits higher on a rewarded card, 84 instead of 56, to leave room for the progress track,
        // which reaches from 34 to 60.
        ui.Button(card, "Learn more", Place.Bottom(420, 110, 0, rewarded ? 84 : 56), "", overlay.Click, ButtonStyle.Secondary);

        if (rewarded)
        {
            var track = ui.Image(card, Place.BottomBand(26, 0), t.PanelAlt, 13, UiIcon.None, "Track");
            track.RectTransform.AnchoredPosition = new Vector2(0, 34);
            // The negative width is an inset from the card: 1180 - 120 leaves a track 1060 wide.
            track.RectTransform.SizeDelta = new Vector2(-120, 26);
            _progress = ui.Image(track, Place.Fill(), t.Success, 13, UiIcon.None, "Progress");
            _progress.FillMethod = FillMethod.Horizontal;
            _progress.FillAmount = 0f;
            var pill = ui.Image(root, Place.Top(560, 84, 0, -30), Color.White, 42, UiIcon.None, "CountdownPill");
            pill.RaycastTarget = false;
            _countdown = ui.Label(pill, "", Place.Fill(), 44, t.TextDark, bold: true, name: "Countdown");
            // Unlike the interstitial's, this button is there from the start, so the advert can be
            // left before the reward is earned.
            _close = ui.IconButton(root, UiIcon.Close, Place.TopRight(96, 96, -28, -28), DesktopAdService.CloseHandler, () => overlay.Close(), ButtonStyle.Light);
            // Focused once the reward is earned, so Enter does not throw the reward away.
            return;
        }

        // Both this and the close button start active; the SyncOverlay call that built them sets
        // which one shows before it returns.
        _timer = ui.Image(root, Place.TopRight(96, 96, -28, -28), Color.White.WithAlpha(0.92f), 48, UiIcon.None, "Timer").GameObject;
        _countdown = ui.Label(_timer, "", Place.Fill(), 48, t.TextDark, bold: true, name: "Countdown");
        _close = ui.IconButton(root, UiIcon.Close, Place.TopRight(96, 96, -28, -28), DesktopAdService.CloseHandler, () => overlay.Close(), ButtonStyle.Light);
        // Focused as soon as the countdown lets it show.
        _modal.Default = _close;
    }
}
