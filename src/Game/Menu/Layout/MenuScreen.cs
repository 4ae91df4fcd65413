using System.Numerics;
using TankerPark.Game.Common.Ui;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;
using UiImage = TankerPark.Platform.UI.Image;

namespace TankerPark.Game.Menu.Layout;

/// <summary>
/// Lays out the truck menu: the garage scenery behind, then the panels (main, modes, truck choice, level lists,
/// settings, garage), popups and the loading screen, all bound to <see cref="MainMenuTruck"/>'s handlers.
/// </summary>
public sealed partial class MenuScreen
{
    private readonly Engine _engine;
    private readonly UiFactory _ui;
    private readonly UiTheme _theme;
    private readonly MenuNavigator _nav;
    private MainMenuTruck _menu = null!;
    private Canvas _canvas = null!;
    // Fields handed to the controller before it wakes.
    private readonly List<Action<MainMenuTruck>> _setup = new();

    public static readonly Color Night = LoadingScreen.Night;

    private MenuScreen(Engine engine)
    {
        _engine = engine;
        _ui = new UiFactory(engine);
        _theme = _ui.Theme;
        _nav = engine.CreateObject("MenuNavigator").AddComponent<MenuNavigator>();
    }

    public static MainMenuTruck Build(Engine engine) => new MenuScreen(engine).BuildAll();

    private MainMenuTruck BuildAll()
    {
        var stages = _engine.Scenes.Stages;
        var scene = BuildGarageScene();
        stages.Mark("garage scene");
        _canvas = _ui.Canvas("MenuCanvas");
        _canvas.KeyboardNavigation = true;

        var main = BuildMainPanel();
        var modes = BuildModesPanel();
        var trucks = BuildTruckPanel();
        var levels = BuildLevelPanel();
        var steer = BuildSteerPanel();
        var puzzle = BuildPuzzlePanel();
        var path = BuildPathPanel();
        var settings = BuildSettingsPanel();
        var garage = BuildGaragePanel(scene);
        BuildCoinBar(main, settings);
        var popups = BuildPopups();
        var loading = BuildLoadingScreen();
        stages.Mark("panels");
        scene.Root.AddComponent<TruckPortraits>(t => { t.Models = scene.Models; t.Paints = scene.Paints; t.Preview = _colorsPanel; t.Slots = _portraitSlots; });
        // Panels keep clear of a display cutout; the loading screen covers the whole window.
        SafeAreaFit.Wrap(_ui, _canvas.GameObject, [loading]);

        _nav.Panels.AddRange([
            (garage, main), (settings, main), (levels, trucks), (trucks, modes), (steer, modes), (puzzle, modes),
            (path, modes), (modes, main), (main, null)]);
        _nav.Popups.AddRange(popups);

        var go = _engine.CreateObject("MainMenuTruck");
        var music = go.AddComponent<Platform.Audio.AudioSource>(a => a.PlayOnAwake = false);
        var clicks = go.AddComponent<Platform.Audio.AudioSource>(a => a.PlayOnAwake = false);
        _setup.Add(m => m.audio = new SourceAudio(music, clicks));
        _menu = go.AddComponent<MainMenuTruck>(m =>
        {
            m.MainMenuPanel = main; m.GameModesPanel = modes; m.OptionPanel = settings; m.panelvehicl = trucks;
            m.panelLevel = levels; m.LoadingScrn = loading; m.Gerage_Trcuks = scene.Root;
            foreach (var s in _setup) s(m);
        });
        _nav.Menu = _menu;
        _menu.SelectionChanged += _ => { _nav.Open(levels); _menu.CheckLevelBtnPos(); };
        _menu.GarageTruckShown += ShowGarageDetails;
        _nav.Opening = RefreshOpenPanel;
        return _menu;
    }

    // ---- building blocks ----

    private GameObject Panel(string name, bool shown = false)
    {
        var rt = _ui.Node(_canvas, name, Place.Fill());
        rt.GameObject.SetActive(shown);
        return rt.GameObject;
    }

    /// <summary>A header strip with a title and a back button.</summary>
    private void Header(GameObject panel, string title, out Text titleText)
    {
        var band = _ui.Image(panel, Place.TopBand(150), _theme.PanelHeader.WithAlpha(0.92f), 0, UiIcon.None, "Header");
        band.Gradient = GradientDirection.Vertical; band.Color2 = _theme.PanelHeader.Scaled(0.85f);
        band.Color = UiTheme.Lighter(_theme.PanelHeader, 0.12f);
        band.ShadowOffset = 6; band.ShadowColor = _theme.Shadow;
        _ui.IconButton(band, UiIcon.ArrowLeft, Place.Left(110, 110, 40), "Back", () => _nav.Back(), ButtonStyle.Light);
        // Between the back button and the coin counter, shrinking to fit a narrow window.
        titleText = _ui.Title(band, title, new Place(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(-170, 0), new(-700, 110)), 66);
        titleText.AutoSize = true; titleText.MinFontSize = 34;
    }

    private Text Small(UiParent parent, string text, Place place, float size = 30, Color? color = null, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = _ui.Label(parent, text, place, size, color ?? _theme.Text, align, bold);
        return t;
    }

    /// <summary>A big tappable card: coloured face, icon and two lines.</summary>
    private Button Card(UiParent parent, Place place, string handler, Action onClick, Color color, UiIcon icon, string title, string line)
    {
        var b = _ui.Button(parent, "", place, handler, onClick, ButtonStyle.Primary);
        var face = (UiImage)b.TargetGraphic!;
        face.Color = UiTheme.Lighter(color, 0.2f); face.Color2 = color; face.ShadowColor = color.Scaled(0.65f);
        face.Radius = 34;
        var disc = _ui.Image(b, new Place(new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new(0, -110), new(150, 150)), Color.White.WithAlpha(0.25f), 75, icon, "IconDisc");
        disc.IconColor = Color.White; disc.IconScale = 0.6f; disc.RaycastTarget = false;
        var t = _ui.Title(b, title, new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 95), new(-40, 70)), 46);
        t.RaycastTarget = false;
        Small(b, line, new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 35), new(-40, 50)), 28, Color.White.WithAlpha(0.92f), false);
        return b;
    }

    /// <summary>A navy coin on a gold button reads as a black disc: show it white.</summary>
    private static void WhiteCoin(Button b)
    {
        foreach (var child in b.Transform.Children)
            if (child.GameObject.GetComponent<UiImage>() is { Icon: UiIcon.Coin } coin) coin.IconColor = Color.White;
    }

    private GameObject LockCover(UiParent parent, string name, string line = "", float radius = 26, float iconSize = 80) =>
        LevelGrid.LockCover(_ui, parent, name, line, radius, iconSize);

    /// <summary>On the panels' header bands the pill sits top right; on the main panel it drops below the depot's sign, over the button column.</summary>
    public static readonly Place CoinBarOnHeader = Place.TopRight(300, 90, -200, -30);
    public static readonly Place CoinBarOnMain = Place.TopRight(300, 90, -90, -200);

    private void BuildCoinBar(GameObject main, GameObject settings)
    {
        var text = HudPieces.CoinPill(_ui, _canvas, CoinBarOnHeader, Night.WithAlpha(0.82f));
        text.Transform.Parent!.GameObject.AddComponent<CoinBarPlacement>(p => { p.Main = main; p.Settings = settings; });
        _setup.Add(m => m.TxtCoinsScore = new TextLabel(text));
    }

    private void RefreshOpenPanel()
    {
        if (_menu == null) return;
        RefreshTruckCards();
        _menu.UpdateCoins();
    }
}

/// <summary>Moves the coin pill to the main panel's spot while that panel shows; the settings card, which has no header, goes without it.</summary>
internal sealed class CoinBarPlacement : Behaviour
{
    public GameObject? Main, Settings;
    private bool? _onMain;
    private bool _hidden;
    private Graphic[]? _graphics;

    protected override void LateUpdate()
    {
        bool hide = Settings != null && Settings.ActiveSelf;
        // Its graphics are switched off rather than the object, so this keeps running.
        if (hide != _hidden)
        {
            _hidden = hide;
            _graphics ??= GetComponentsInChildren<Graphic>().ToArray();
            foreach (var g in _graphics) g.Enabled = !hide;
        }
        bool onMain = Main != null && Main.ActiveSelf;
        if (_onMain == onMain) return;
        _onMain = onMain;
        (onMain ? MenuScreen.CoinBarOnMain : MenuScreen.CoinBarOnHeader).ApplyTo(GetComponent<RectTransform>()!);
    }
}
