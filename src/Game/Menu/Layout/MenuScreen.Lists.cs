/*
 * Builds the truck choice panel and the four level lists, and keeps the truck cards up to date.
 * The widgets are created before _menu is set, so click handlers read it only when tapped, and
 * references meant for the controller wait in _setup until BuildAll adds MainMenuTruck. The lists
 * share TileList for the scroll area, LevelTile for the buttons and Holds for the arrows. They
 * differ in how locks are indexed and in whether a tap passes a zero-based index or a one-based
 * level number.
 */
using System.Numerics;
using TankerPark.Game.Arcade.Steering;
using TankerPark.Game.Arcade.Steering.Content;
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Progress;
using TankerPark.Game.Common.Ui;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;
using UiImage = TankerPark.Platform.UI.Image;

namespace TankerPark.Game.Menu.Layout;

public sealed partial class MenuScreen
{
    /// <summary>The lists' backing: opaque, so the yard behind does not smear through the tiles.</summary>
    private static readonly Color ListPanel = Color.Hex("#F3F7FC");
    /// <summary>
    /// Columns repeat every Tile + Gap = 296 and rows every Tile + RowGap = 316. ScrollValueFor
    /// keeps the number of visible columns separately, so check it when these change.
    /// </summary>
    private const float Tile = 250, Gap = 46, Pad = 30, RowGap = 66, TopPad = 62;
    private GameObject? _steerPanel, _puzzlePanel, _pathPanel;
    private Text? _levelTitle;
    /// <summary>
    /// One entry for each card, kept so that RefreshTruckCards can rewrite the action line and
    /// toggle the lock without rebuilding the panel.
    /// </summary>
    private readonly List<(TruckKind kind, Button button, Text action, GameObject lockBadge)> _truckCards = new();
    /// <summary>
    /// TruckPicture adds a slot for each picture it lays out; BuildAll passes the list itself to
    /// TruckPortraits once the panels exist.
    /// </summary>
    private readonly List<TruckPortraits.Slot> _portraitSlots = new();

    private GameObject BuildTruckPanel()
    {
        var panel = Panel("panelvehicl");
        Header(panel, "CHOOSE YOUR TRUCK", out _);
        var grid = _ui.Node(panel, "Trucks", Place.Fill(110, 70, 110, 200));
        for (int i = 0; i < TruckRoster.TruckCount; i++)
        {
            var info = TruckRoster.Trucks[i];
            // Three columns by two rows, as anchor fractions from the top left. Card 4 gets ax =
            // 1/3 and ay = 0.5, the middle of the lower row; an index of 6 would fall below the
            // grid.
            float ax = (i % 3) / 3f, ay = 1 - (i / 3) / 2f;
            var place = new Place(new(ax, ay - 0.5f), new(ax + 1 / 3f, ay), new(0.5f, 0.5f), Vector2.Zero, new(-50, -50));
            var kind = info.Kind;
            var b = _ui.Button(grid, "", place, SelectHandler(kind), () => TruckCardClicked(kind), ButtonStyle.Light);
            ((UiImage)b.TargetGraphic!).Radius = 34;
            TruckPicture(b, kind, new Place(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -8), new(400, 200)));
            _ui.Label(b, TruckDefinitions.Get(kind).Name.ToUpperInvariant(), Place.Bottom(460, 60, 0, 110), 40, _theme.TextDark, TextAnchor.MiddleCenter, true);
            _ui.Label(b, TruckDefinitions.Get(kind).Blurb, Place.Bottom(460, 44, 0, 70), 28, Color.Hex("#6A7890"));
            var action = _ui.Label(b, "", Place.Bottom(460, 50, 0, 20), 32, _theme.SuccessDark, TextAnchor.MiddleCenter, true);
            var badge = _ui.Image(b, Place.TopRight(70, 70, 16, 16), Night, 35, UiIcon.Lock, "Lock");
            badge.IconColor = _theme.Gold; badge.RaycastTarget = false;
            _truckCards.Add((kind, b, action, badge.GameObject));
        }
        return panel;
    }

    /// <summary>
    /// Gives the name passed along with each card's click action. Its cases mirror SelectByKind, so
    /// a new kind has to be added to both.
    /// </summary>
    private static string SelectHandler(TruckKind kind) => kind switch
    {
        TruckKind.White => "ButtonTruckWhiteCylinder",
        TruckKind.Red => "ButtonTruckRedCylinder",
        TruckKind.Blue => "ButtonTruckBlueCylinder",
        TruckKind.Metallic => "ButtonTruckMetallicCylinder",
        TruckKind.NoJoint => "ButtonTruckWithNoJoinTrailer",
        _ => "ButtonNewTruck",
    };

    private void SelectByKind(TruckKind kind)
    {
        switch (kind)
        {
            case TruckKind.White: _menu.ButtonTruckWhiteCylinder(); break;
            case TruckKind.Red: _menu.ButtonTruckRedCylinder(); break;
            case TruckKind.Blue: _menu.ButtonTruckBlueCylinder(); break;
            case TruckKind.Metallic: _menu.ButtonTruckMetallicCylinder(); break;
            case TruckKind.NoJoint: _menu.ButtonTruckWithNoJoinTrailer(); break;
            default: _menu.ButtonNewTruck(); break;
        }
    }

    /// <summary>An owned truck is picked; another one is shown in the garage, where it can be bought.</summary>
    private void TruckCardClicked(TruckKind kind)
    {
        if (_menu.Ledger.IsOwned(kind)) { SelectByKind(kind); return; }
        // The garage opens first, then its counter is walked to the wanted truck. From counter 4
        // to kind 1 only the first loop runs. Both loops depend on their call moving the counter
        // towards the kind's enum value.
        OpenGarage();
        while (_menu.counter > (int)kind) _menu.PretrucK();
        while (_menu.counter < (int)kind) _menu.nexttrucK();
    }

    private void RefreshTruckCards()
    {
        // May be null: then no card matches below and the title falls back to CLASSIC PARKING.
        var selected = _menu.Ledger.Selected;
        foreach (var (kind, _, action, badge) in _truckCards)
        {
            bool owned = _menu.Ledger.IsOwned(kind);
            badge.SetActive(!owned);
            // Ownership is tested before selection, so an unowned truck shows its price in any
            // case. The enum value is the index into TrucksPrices, so their order must agree.
            action.Content = !owned ? "BUY IN GARAGE: " + _menu.TrucksPrices[(int)kind] : selected == kind ? "SELECTED" : "TAP TO DRIVE";
            action.Color = owned ? _theme.SuccessDark : _theme.PrimaryDark;
        }
        if (_levelTitle != null)
            _levelTitle.Content = selected is { } k ? "CLASSIC - " + TruckDefinitions.Get(k).Name.ToUpperInvariant() : "CLASSIC PARKING";
    }

    /// <summary>
    /// The truck's portrait: its own 3D model drawn offscreen once the window is up (<see cref="TruckPortraits"/>),
    /// over a flat drawing in the truck's colours and cab shape that stands in headless or until the portrait is drawn.
    /// </summary>
    private void TruckPicture(UiParent parent, TruckKind kind, Place place)
    {
        var root = _ui.Node(parent, "Picture", place);
        root.GameObject.AddComponent<FitToParentWidth>();
        var portrait = _ui.Node(root, "Portrait", Place.Fill()).GameObject.AddComponent<PictureImage>(p => { p.RaycastTarget = false; p.Enabled = false; });
        // The drawing is laid out on a 420 x 150 board, scaled to the slot.
        var flat = _ui.Node(root, "Flat", Place.Center(420, 150));
        // The smaller ratio keeps the proportions and fits the board inside the slot. A truck
        // card's 400 x 200 place gives min(0.952, 1.333) = 0.952, so the board becomes about 400 x
        // 143. Abs keeps the scale positive if a place has a negative size.
        float k = MathF.Min(MathF.Abs(place.Size.X) / 420f, MathF.Abs(place.Size.Y) / 150f);
        flat.Transform.LocalScale = new Vector3(k, k, 1f);
        _portraitSlots.Add(new TruckPortraits.Slot(kind, flat.GameObject, portrait));
        var look = TruckDefinitions.Get(kind).Look;
        Color rim = Night.WithAlpha(0.5f);
        // Places a piece by its lower left corner, measured from the lower left of the board.
        // Pieces added later lie over earlier ones, and an outline of 0 leaves the rim off.
        UiImage Part(string name, float x, float y, float w, float h, Color c, float radius, float outline = 4)
        {
            var img = _ui.Image(flat, new Place(new(0, 0), new(0, 0), new(0, 0), new(x, y), new(w, h)), c, radius, UiIcon.None, name);
            img.OutlineWidth = outline; img.OutlineColor = rim; img.RaycastTarget = false;
            return img;
        }
        Part("Tank", 10, 40, 290, 110, look.ChromeTank ? Color.Hex("#C9D3DD") : look.Tank, 55);
        Part("Band", 40, 82, 230, 18, look.Band, 9, 0);
        // Cab shapes: a long bonnet in front, a flat cab over the engine, or a tall rounded sleeper.
        switch (look.Cab)
        {
            case CabStyle.LongNose:
                Part("Cab", 300, 40, 72, 118, look.Body, 14);
                Part("Bonnet", 362, 40, 50, 64, look.Body, 12);
                Part("Window", 322, 108, 40, 36, Color.Hex("#BFE3F7"), 8, 0);
                break;
            case CabStyle.CabOver:
                Part("Cab", 305, 40, 100, 120, look.Body, 18);
                Part("Window", 345, 105, 50, 40, Color.Hex("#BFE3F7"), 8, 0);
                break;
            default:
                Part("Cab", 300, 40, 112, 140, look.Body, 40);
                Part("Window", 352, 110, 52, 42, Color.Hex("#BFE3F7"), 14, 0);
                break;
        }
        Part("Stripe", 300, 58, 112, 12, look.Stripe, 6, 0);
        // Wheels come last so they cover the lower edge of tank and cab: they reach y = 56 while
        // the bodies start at 40.
        foreach (float x in new[] { 40f, 110f, 250f, 340f })
        {
            var w = Part("Wheel", x, 0, 56, 56, Platform.Rendering.Palette.Tyre, 28, 10);
            w.OutlineColor = Color.Hex("#4A505C");
        }
    }

    /// <summary>A horizontal list of tiles in two rows, with its scroll bar and arrows.</summary>
    private (RectTransform content, Scrollbar bar) TileList(GameObject panel, string name, int count, Action<Button> rightDown, Action<Button> leftDown)
    {
        var scroll = _ui.ScrollList(panel, Place.Fill(150, 170, 150, 190), out var content, horizontal: true, ListPanel, name);
        // Rounds up, so an odd count still gets a column for its last tile: 25 tiles need 13
        // columns.
        int cols = (count + 1) / 2;
        // There is one gap fewer than there are columns, and padding at both ends: 13 columns give
        // 60 + 3250 + 552 = 3862.
        content.SizeDelta = new Vector2(Pad * 2 + cols * Tile + (cols - 1) * Gap, 0);
        var bar = _ui.ProgressBar(panel, Place.Bottom(1000, 26, 0, 120), 0.3f, Color.White, name + "Scrollbar");
        bar.Interactable = true;
        scroll.HorizontalScrollbar = bar;
        // The arrows get no click action; they work while held, through the press and release
        // handlers the caller attaches.
        var right = _ui.IconButton(panel, UiIcon.ArrowRight, Place.Right(110, 110, -20, -10), name + "Right", null, ButtonStyle.Primary);
        var left = _ui.IconButton(panel, UiIcon.ArrowLeft, Place.Left(110, 110, 20, -10), name + "Left", null, ButtonStyle.Primary);
        rightDown(right);
        leftDown(left);
        return (content, bar);
    }

    private static Place TilePlace(int i, int count)
    {
        // Levels run down each column, then on to the next column.
        int col = i / 2, row = i % 2;
        // Anchored to the content's top left, so y grows negative downwards. Tile 5 is column 2,
        // row 1: x = 30 + 2 * 296 = 622 and y = -(62 + 316) = -378.
        return new Place(new(0, 1), new(0, 1), new(0, 1), new(Pad + col * (Tile + Gap), -(TopPad + row * (Tile + RowGap))), new(Tile, Tile));
    }

    /// <summary>Scroll position that brings tile i into view.</summary>
    private static float ScrollValueFor(int i, int count)
    {
        int cols = (count + 1) / 2;
        const int visible = 5;
        // Subtracting 1 leaves one column visible before the tile's own. With 30 tiles there are
        // 15 columns and 10 steps of scroll, so tile 12 in column 6 gives (6 - 1) / 10 = 0.5. Five
        // columns or fewer return 0 before the division could meet a zero.
        return cols <= visible ? 0f : Math.Clamp((i / 2 - 1) / (float)(cols - visible), 0f, 1f);
    }

    private Button LevelTile(RectTransform content, int i, int count, string label, string handler, Action click, ButtonStyle style)
    {
        var b = _ui.Button(content, label, TilePlace(i, count), handler, click, style, textSize: 96, name: "Tile" + (i + 1));
        ((UiImage)b.TargetGraphic!).Radius = 40;
        return b;
    }

    private GameObject NextMarker(string name, GameObject firstTile) => LevelGrid.NextMarker(_ui, name, firstTile);

    /// <summary>
    /// Callers pass lambdas, so _menu is read at press time and not while the panel is built, when
    /// it is still null.
    /// </summary>
    private static void Holds(Button b, Action down, Action up)
    {
        b.OnDown.AddListener(_ => down());
        b.OnUp.AddListener(_ => up());
    }

    private GameObject BuildLevelPanel()
    {
        var panel = Panel("panelLevel");
        Header(panel, "CLASSIC PARKING", out var title);
        _levelTitle = title;
        const int n = TruckRoster.LevelCount;
        // The classic list's arrows are the ones bound to the challenge pair: those move the classic bar.
        var (content, bar) = TileList(panel, "Classic", n,
            r => Holds(r, () => _menu.challengeRightArrowdowwn(), () => _menu.challengeRightArrowup()),
            l => Holds(l, () => _menu.challengeLeftArrowDown(), () => _menu.challengeLeftArrowUp()));
        // The controller finds entries by index. tiles, rewards and values have one for each level
        // from index 0; locks starts at level 2, so the cover of level 5 is locks[3].
        var tiles = new List<GameObject>();
        var locks = new List<GameObject?>();
        var rewards = new List<GameObject?>();
        var values = new List<float>();
        for (int i = 0; i < n; i++)
        {
            // A fresh variable for each pass, because the click runs long after the loop;
            // capturing i itself would give each tile the final value n.
            int level = i + 1;
            var tile = LevelTile(content, i, n, level.ToString(System.Globalization.CultureInfo.InvariantCulture), "Level" + level, () => _menu.StartLevelButton(level), ButtonStyle.Secondary);
            tile.GameObject.AddComponent<UsableButton>().Button = tile;
            tiles.Add(tile.GameObject);
            values.Add(ScrollValueFor(i, n));
            if (level >= 2) locks.Add(LockCover(tile, "L" + level + "Lock", "", 40, 110));
            // The reward handler takes the zero-based index, while StartLevelButton above takes
            // the one-based level.
            int index = i;
            var reward = _ui.Button(tile, "FREE", Place.Bottom(170, 60, 0, 10), "RewardAdforLevel(" + i + ")", () => _menu.RewardAdforLevel(index), ButtonStyle.Gold, UiIcon.Play, 28);
            reward.GameObject.SetActive(false);
            rewards.Add(reward.GameObject);
        }
        var marker = NextMarker("Availablelevel", tiles[0]);
        _setup.Add(m =>
        {
            m.classicModeImg = tiles; m.LevelLocks = locks; m.LevelRewardAdsBtn = rewards;
            m.classicModeScrollbar = new BarPort(bar); m.classicModeScrollbarvalue = values; m.Availablelevel = marker;
        });
        return panel;
    }

    private GameObject BuildSteerPanel()
    {
        var panel = _steerPanel = Panel("SteeringLevels");
        Header(panel, "STEERING CHALLENGE", out _);
        int n = Arcade.Steering.SteeringMode.Entry.Levels;
        // This list takes the classic-named handlers, the counterpart of the swap in
        // BuildLevelPanel. Change both lists together, or an arrow pair ends up on the wrong list.
        var (content, bar) = TileList(panel, "Challenge", n,
            r => Holds(r, () => _menu.classicRightArrowdowwn(), () => _menu.classicRightArrowup()),
            l => Holds(l, () => _menu.classicLeftArrowDown(), () => _menu.classicLeftArrowUp()));
        var tiles = new List<GameObject>();
        // Has one entry for each course, null where it is open from the start, so index i matches
        // tile i. The classic list skips its first level instead.
        var locks = new List<GameObject?>();
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var tile = LevelTile(content, i, n, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "SteerLevel(" + i + ")", () => _menu.SteerLevel(index), ButtonStyle.Primary);
            tiles.Add(tile.GameObject);
            tile.GameObject.AddComponent<UsableButton>().Button = tile;
            // The first two steering courses are open from the start; the rules make a locked one refuse keys too.
            locks.Add(SteerRules.OpenInMenu(i, 0) ? null : LockCover(tile, "SteerLock" + i, "", 40, 110));
        }
        var marker = NextMarker("ChallengeAvailablelevel", tiles[0]);
        _setup.Add(m => { m.ChallengeModeImg = tiles; m.steerlevelsLock = locks; m.ChallengeModeScrollbar = new BarPort(bar); m.ChallengeAvailablelevel = marker; });
        return panel;
    }

    private GameObject BuildPuzzlePanel()
    {
        var panel = _puzzlePanel = Panel("PuzzleLevels");
        Header(panel, "CAR ESCAPE PUZZLE", out _);
        int n = Arcade.CarEscape.CarEscapeMode.Entry.Levels;
        var (content, bar) = TileList(panel, "Puzzle", n,
            r => Holds(r, () => _menu.PuzzleRightArrowdowwn(), () => _menu.PuzzleRightArrowup()),
            l => Holds(l, () => _menu.PuzzleLeftArrowDown(), () => _menu.PuzzleLeftArrowUp()));
        var tiles = new List<GameObject>();
        // Lock j covers entry j - 1; lock 0 stands for nothing and entry 0 is open.
        var locks = new List<GameObject?> { null };
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var tile = LevelTile(content, i, n, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "PuzzleLevel(" + i + ")", () => _menu.PuzzleLevel(index), ButtonStyle.Secondary);
            ((UiImage)tile.TargetGraphic!).Color2 = Color.Hex("#8A5BD0");
            tile.GameObject.AddComponent<UsableButton>().Button = tile;
            // Tiles after the first are blocked twice, by Interactable and by the cover added
            // below, so opening one takes both changes.
            tile.Interactable = i == 0;
            tiles.Add(tile.GameObject);
            // The first tile gets a cover too, hidden straight away, so index 1 is not null. Tile
            // index 2 gets PuzzleLock3, stored at locks[3]; n tiles make n + 1 entries.
            var cover = LockCover(tile, "PuzzleLock" + (i + 1), "", 40, 110);
            if (i == 0) cover.SetActive(false);
            locks.Add(cover);
        }
        var marker = NextMarker("PuzzleAvailablelevel", tiles[0]);
        _setup.Add(m => { m.PuzzleModeImg = tiles; m.PuzzlelevelsLock = locks; m.PuzzleModeScrollbar = new BarPort(bar); m.PuzzleAvailablelevel = marker; });
        return panel;
    }

    private GameObject BuildPathPanel()
    {
        var panel = _pathPanel = Panel("PathParkLevels");
        Header(panel, "DRAW-PATH PARKING", out _);
        int n = DrawPath.DrawPathMode.Entry.Levels;
        var (content, bar) = TileList(panel, "PathPark", n,
            r => Holds(r, () => _menu.PathParkRightArrowdowwn(), () => _menu.PathParkRightArrowup()),
            l => Holds(l, () => _menu.PathParkLeftArrowDown(), () => _menu.PathParkLeftArrowUp()));
        var tiles = new List<GameObject>();
        var locks = new List<GameObject?>();
        for (int i = 0; i < n; i++)
        {
            int level = i + 1;
            var tile = LevelTile(content, i, n, level.ToString(System.Globalization.CultureInfo.InvariantCulture), "SelectLevel2D(" + level + ")", () => _menu.SelectLevel2D(level), ButtonStyle.Success);
            tile.GameObject.AddComponent<UsableButton>().Button = tile;
            tiles.Add(tile.GameObject);
            // Only the first level starts without a cover. Its null keeps locks[i] on tile i, so
            // level 4 has its cover, PathLock3, at locks[3].
            locks.Add(i == 0 ? null : LockCover(tile, "PathLock" + i, "", 40, 110));
        }
        _setup.Add(m => { m.PathParkModeImg = tiles; m.levelLocks2D = locks; m.PathParkModeScrollbar = new BarPort(bar); });
        return panel;
    }
}
