/*
 * Builds the garage part of the menu: a 3D yard with every roster truck on a turntable, the panel
 * over it for browsing, buying, driving and painting, and a second shop dialog run by
 * CarSelection. BuildGarageScene comes first, because BuildGaragePanel needs its models and
 * paints. Anything that needs the menu object is queued in _setup or read inside a click handler,
 * so the panels can be laid out without it. Trucks, models, paints, buttons, stats and prices are
 * matched by index, so they must keep the same order. ShowGarageDetails refreshes the panel for
 * one truck, while SwatchMarker and ModelTapper work frame by frame.
 */
using System.Numerics;
using TankerPark.Game.Menu.Garage;
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Progress;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;
using UiImage = TankerPark.Platform.UI.Image;

namespace TankerPark.Game.Menu.Layout;

public sealed partial class MenuScreen
{
    /// <summary>
    /// Models and Paints are filled in the same loop over the roster, so one index gives a truck's
    /// model and its paint.
    /// </summary>
    internal sealed record GarageScene(GameObject Root, List<GameObject> Models, List<IBodyPaint> Paints, CameraRotate Orbit);

    private GameObject? _garagePanel, _colorsPanel;
    private Text? _garageName, _garageLine;
    /// <summary>
    /// In bar order: speed, grip, load. The position in this list is the bar number passed to Stat.
    /// </summary>
    private readonly List<ScrollbarMove> _stats = new();
    private readonly List<GameObject> _colourLocks = new();

    /// <summary>
    /// The var pattern matches whatever it is given and just names the stats inside the expression,
    /// so the final 0 is not reached. Bar 2 and higher give the load.
    /// </summary>
    private static float Stat(int truck, int bar) => TruckDefinitions.All[truck].Stats is var s ? bar switch { 0 => s.Speed, 1 => s.Grip, _ => s.Load } : 0;

    private GarageScene BuildGarageScene()
    {
        var mb = new ModelBuilder(_engine) { CastShadows = false };
        var root = mb.Root("Gerage_Trcuks");
        // Stays inactive until the end of the method, so the scene is not live while it is half
        // built.
        root.SetActive(false);

        var sun = mb.Empty(root, "Sun", new(0, 20, 0), new(48, -35, 0));
        sun.AddComponent<Light>(l => l.Intensity = 1.05f);

        mb.Plane(root, "Ground", new(0, 0, 0), new(140, 140), Palette.Grass);
        // Lies 0.02 above the grass; two planes at one height would flicker through each other.
        mb.Plane(root, "Yard", new(0, 0.02f, 0), new(46, 46), Palette.Concrete);
        for (int i = -3; i <= 3; i++)
            mb.Box(root, "Lane", new(i * 5.5f, 0.04f, -14), new(0.3f, 0.02f, 6), Palette.LaneYellow);
        // Three stacked discs: the ring is 0.6 wider than the base and shows as a yellow rim, and
        // the narrower top ends at 0.16 + 0.05 = 0.21, the height used below as the ground for the
        // trucks' shadows.
        mb.Cylinder(root, "Turntable", new(0, 0.05f, 0), 15f, 0.2f, Color.Hex("#3A4150"));
        mb.Cylinder(root, "TurntableRing", new(0, 0.08f, 0), 15.6f, 0.12f, Palette.LaneYellow);
        mb.Cylinder(root, "TurntableTop", new(0, 0.16f, 0), 14.4f, 0.1f, Color.Hex("#4A5366"));

        // The depot behind: a shed with roll-up doors, a sign, fences and a few props.
        mb.Box(root, "Shed", new(0, 4, -24), new(40, 8, 6), Color.Hex("#DCE3EA"));
        mb.Box(root, "ShedRoof", new(0, 8.3f, -24), new(41, 0.6f, 7), Palette.Navy);
        for (int i = -1; i <= 1; i++)
        {
            mb.Box(root, "Door", new(i * 12, 3.2f, -20.9f), new(8, 6.2f, 0.2f), Color.Hex("#9AA8B8"));
            // Six slats at heights 0.8 to 5.8. Their front is at z -20.755, just ahead of the
            // door's face at -20.8, so they stay visible.
            for (int s = 0; s < 6; s++) mb.Box(root, "Slat", new(i * 12, 0.8f + s, -20.78f), new(7.8f, 0.08f, 0.05f), Color.Hex("#7D8B9C"));
        }
        mb.Box(root, "Sign", new(0, 9.6f, -23), new(14, 2.2f, 0.4f), Palette.Orange);
        mb.Box(root, "SignStripe", new(0, 9.6f, -22.78f), new(12.5f, 0.5f, 0.05f), Palette.White);
        foreach (var x in new[] { -22f, 22f })
        {
            mb.Box(root, "Fence", new(x, 0.8f, 0), new(0.15f, 1.6f, 44), Palette.Steel);
            mb.Cylinder(root, "Lamp", new(x * 0.8f, 3.5f, 12), 0.3f, 7, Palette.Steel);
            mb.Sphere(root, "LampHead", new(x * 0.8f, 7.2f, 12), 0.9f, Color.Hex("#FFF3C4"));
        }
        for (int i = 0; i < 5; i++) mb.Cone(root, "Cone", new(-19.5f, 0.45f, -6 + i * 2.2f), 0.7f, 0.9f, Palette.Cone);
        for (int i = 0; i < 3; i++) mb.Cylinder(root, "Barrel", new(13 + i * 1.3f, 0.7f, -8), 1.1f, 1.4f, i == 1 ? Palette.Blue : Palette.Red);
        for (int i = 0; i < 4; i++)
        {
            var tree = mb.Empty(root, "Tree", new(-30 + i * 20, 0, -32));
            mb.Cylinder(tree, "Trunk", new(0, 1.5f, 0), 0.7f, 3, Palette.Trunk);
            mb.Sphere(tree, "Leaves", new(0, 4.5f, 0), 4.5f, Palette.Leaf);
        }
        DecorativeCars(mb, root);
        // Runs when the scenery is complete but before the trucks are added, since they stand
        // higher and get their own call with their own ground height.
        Common.SceneryShadows.FromParts(root);

        var table = mb.Empty(root, "Turntable Models", new(0, 0.2f, 0));
        var models = new List<GameObject>();
        var paints = new List<IBodyPaint>();
        mb.CastShadows = true;
        foreach (var info in TruckRoster.Trucks)
        {
            var (model, paint) = ShowModel(table, info.Kind);
            Common.SceneryShadows.FromParts(model, ground: 0.21f); // on the turntable's top
            // Just the White truck starts visible, matching the DRIVE button that starts visible
            // in the panel.
            model.SetActive(info.Kind == TruckKind.White);
            models.Add(model);
            paints.Add(new MultiPaint(paint));
        }

        var target = mb.Empty(root, "Cam Target", new(0, 1.8f, 0));
        var cam = mb.Empty(root, "Main Camera", new(9, 5.5f, 11));
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LookAt(target.Transform.Position);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 45; c.FarClipPlane = 400; });
        var orbit = cam.AddComponent<CameraRotate>(o =>
        {
            o.targetObject = target.Transform; o.averageDistance = 21f; o.minDistance = 12f; o.maxDistance = 30f;
            o.yMinLimit = 4; o.yMaxLimit = 55; o.xSpeed = 120f; o.ySpeed = 80f;
        });
        // Sits on the root because it searches its children for the trucks' tap targets. It
        // ignores taps until BuildGaragePanel's setup gives it the panel.
        root.AddComponent<ModelTapper>();
        root.SetActive(true);
        return new GarageScene(root, models, paints, orbit);
    }

    /// <summary>The level's truck, held still on the turntable; its cab parts in the body colour take the paint.</summary>
    private (GameObject model, List<(Material, float)> paint) ShowModel(GameObject table, TruckKind kind)
    {
        var rig = TruckFactory.Build(_engine, kind, name: "TruckModel" + ((int)kind + 1));
        rig.Root.Transform.SetParent(table.Transform, false);
        rig.Root.Transform.LocalPosition = new Vector3(0, 0, 0.8f);
        // This is a drivable rig, so it has to be made inert: without the controller switched off
        // and the bodies made kinematic, it could drive, fall or be pushed off the turntable.
        rig.Controller.Enabled = false;
        foreach (var body in rig.Root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        // Keeps a search by the cab's tag from finding a show model.
        rig.Cab.Tag = GameObject.Untagged;
        var bodyColour = TruckLook.For(kind).Body;
        var paint = new List<(Material, float)>();
        // Collects the cab materials that are a shade of the body colour, each one once even when
        // several parts share it, together with its shade factor. Glass, chrome and other colours
        // are left out, so they keep their look when the truck is painted.
        foreach (var r in rig.Cab.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (ShadeOf(r.SharedMaterial.Color, bodyColour) is float k && !paint.Exists(p => p.Item1 == r.SharedMaterial)) paint.Add((r.SharedMaterial, k));
        return (rig.Root, paint);
    }

    /// <summary>How much darker <paramref name="c"/> is than <paramref name="body"/> when it is a shade of it (the cab's darker panels).</summary>
    private static float? ShadeOf(Color c, Color body)
    {
        // The ratio of the brightest channels gives the factor k, and then each channel must equal
        // the body's times k. For a body of (0.8, 0.4, 0.2), the colour (0.68, 0.34, 0.17) gives k
        // = 0.85 and matches; (0.68, 0.68, 0.17) gives the same k but fails on green, so the
        // result is null.
        float max = MathF.Max(body.R, MathF.Max(body.G, body.B));
        // A black body has no ratio to measure and would divide by zero.
        if (max <= 0f) return null;
        float k = MathF.Max(c.R, MathF.Max(c.G, c.B)) / max;
        // The lower limit matters for white or grey bodies, where any grey is in proportion: a 0.5
        // grey on white gives k = 0.5 and is refused. The upper limit leaves a little room for
        // rounding.
        if (k < 0.75f || k > 1.001f) return null;
        bool same = MathF.Abs(c.R - body.R * k) < 0.01f && MathF.Abs(c.G - body.G * k) < 0.01f && MathF.Abs(c.B - body.B * k) < 0.01f;
        return same ? k : null;
    }

    private static void DecorativeCars(ModelBuilder mb, GameObject root)
    {
        // The cars share this one material, and ColorChanger recognises paint by comparing with
        // it, so glass and tyres keep their colours. A painted part given another material would
        // stay unpainted.
        var paint = new Material(Color.White, "CarPaint");
        Vector3[] spots = [new(-16, 0, -10), new(-16, 0, -4), new(16, 0, 4)];
        foreach (var spot in spots)
        {
            var car = mb.Empty(root, "ParkedCar", spot, new(0, 90, 0));
            mb.Box(car, "Body", new(0, 0.75f, 0), new(2, 0.8f, 4.2f), paint);
            mb.Box(car, "Top", new(0, 1.45f, -0.2f), new(1.8f, 0.7f, 2.2f), paint);
            mb.Box(car, "Glass", new(0, 1.45f, -0.2f), new(1.84f, 0.5f, 2.0f), Palette.Glass);
            foreach (var z in new[] { -1.3f, 1.3f })
                foreach (var x in new[] { -1f, 1f }) mb.Wheel(car, "Wheel", new(x, 0.4f, z), 0.8f, 0.35f, Palette.Tyre);
            car.AddComponent<ColorChanger>(c => c.paintMat = [paint]);
        }
    }

    private GameObject BuildGaragePanel(GarageScene scene)
    {
        var panel = _garagePanel = Panel("GaragePanel");
        Header(panel, "GARAGE", out _);

        var info = _ui.Panel(panel, Place.Left(520, 470, 60, -30), Night.WithAlpha(0.78f), "TruckInfo");
        _garageName = _ui.Title(info, "", Place.Top(480, 80, 0, -25), 50);
        _garageLine = Small(info, "", Place.Top(480, 50, 0, -100), 30, Color.White.WithAlpha(0.85f), false);
        string[] names = ["SPEED", "GRIP", "LOAD"];
        for (int i = 0; i < 3; i++)
        {
            Small(info, names[i], Place.TopLeft(180, 50, 30, -175 - i * 90), 30, _theme.Gold, true, TextAnchor.MiddleLeft);
            var bar = _ui.ProgressBar(info, Place.TopLeft(280, 40, 210, -180 - i * 90), 0.1f, i == 2 ? _theme.Primary : _theme.Success, "Stat" + i);
            // At 60 frames a second, speed 3 closes about 5 % of the remaining gap per frame, so
            // the bar starts fast and eases out.
            var move = bar.GameObject.AddComponent<ScrollbarMove>(s => { s.scrollbar = new BarPort(bar); s.Speed = 3f; });
            _stats.Add(move);
        }

        // The handler reads _menu when clicked, not now, so the menu need not be set while the
        // panel is built. The other handlers here do the same.
        _ui.IconButton(panel, UiIcon.ArrowLeft, Place.Bottom(130, 130, -560, 65), "PretrucK", () => _menu.PretrucK(), ButtonStyle.Light);
        _ui.IconButton(panel, UiIcon.ArrowRight, Place.Bottom(130, 130, 560, 65), "nexttrucK", () => _menu.nexttrucK(), ButtonStyle.Light);

        var buy = _ui.Button(panel, "", Place.Bottom(440, 140, 0, 60), "Buy", () => _menu.Buy(), ButtonStyle.Gold, name: "buyBtn");
        _ui.Icon(buy, UiIcon.Coin, Place.Left(90, 90, 40), Color.White);
        var price = _ui.Label(buy, "0", Place.Fill(130, 0, 30, 0), 62, _theme.TextDark, TextAnchor.MiddleLeft, true);
        buy.GameObject.SetActive(false);

        // One DRIVE button per truck, all in the same place and in roster order, so the index
        // picks the button that belongs to a model. No two should be active together.
        var selects = new List<GameObject?>();
        foreach (var t in TruckRoster.Trucks)
        {
            var kind = t.Kind;
            var b = _ui.Button(panel, "DRIVE", Place.Bottom(440, 140, -240, 60), SelectHandler(kind), () => SelectByKind(kind), ButtonStyle.Success, UiIcon.Play, name: "btntruck" + ((int)kind + 1));
            b.GameObject.SetActive(kind == TruckKind.White);
            selects.Add(b.GameObject);
        }
        // Opens the shop on top without the navigator, so the garage panel stays active beneath
        // it. The field is read on the click, so the shop may be built after this panel.
        _ui.Button(panel, "TRUCK SHOP", Place.TopLeft(400, 100, 120, -170), "OpenTruckShop", () => _shopPanel!.SetActive(true), ButtonStyle.Gold, UiIcon.Cart, 32);
        var upgrade = _ui.Button(panel, "PAINT", Place.Bottom(380, 140, 230, 60), "UpgradeBtn", ToggleColours, ButtonStyle.Secondary, UiIcon.Star, name: "UpgradeBtn");

        var colours = _colorsPanel = _ui.Panel(panel, Place.Right(470, 680, -60, 40), _theme.Panel, "Colors_Panel").GameObject;
        _ui.Label(colours, "PAINT SHOP", Place.Top(400, 80, 0, -20), 46, _theme.TextDark, TextAnchor.MiddleCenter, true);
        // Resets the colour before hiding, as Back and ToggleColours do, so a mere preview does
        // not outlast the paint shop.
        _ui.IconButton(colours, UiIcon.Close, Place.TopRight(80, 80, 20, 20), "CloseColours", () => { _menu.resetbodycolor(); colours.SetActive(false); }, ButtonStyle.Danger);
        var palette = MainMenuTruck.DefaultPalette;
        var locks = new List<GameObject?>();
        for (int j = 0; j < MainMenuTruck.PaletteSize; j++)
        {
            // A copy for the handler: a for loop has one variable for all rounds, so without it
            // every swatch would pass PaletteSize.
            int no = j;
            // Three swatches per row: j = 4 is column 1 of row 1, so x is 0 and y is -130 - 150 =
            // -280.
            var swatch = _ui.Button(colours, "", Place.Top(130, 130, (j % 3 - 1) * 145, -130 - (j / 3) * 150), "SetNewBodyColor(" + j + ")", () => _menu.SetNewBodyColor(no), ButtonStyle.Light, name: "Swatch" + j);
            var face = (UiImage)swatch.TargetGraphic!;
            face.Color = UiTheme.Lighter(palette[j], 0.15f); face.Color2 = palette[j]; face.Radius = 65; face.OutlineWidth = 6; face.OutlineColor = Color.White;
            var badge = _ui.Image(swatch, Place.TopRight(52, 52, 12, 12), Night, 26, UiIcon.Lock, "ColourLock" + j);
            badge.IconColor = _theme.Gold; badge.RaycastTarget = false;
            // Only the first look; ShowGarageDetails sets the locks from the saved purchases of
            // the truck shown.
            badge.GameObject.SetActive(j >= 2);
            locks.Add(badge.GameObject);
            _colourLocks.Add(badge.GameObject);
        }
        // A ring and a tick on the colour the truck shows now.
        var ring = _ui.Image(colours, Place.Fill(-12), Color.Clear, 77, UiIcon.None, "SelectedColour");
        // The ring covers the swatch it marks, so it must let clicks through; the tick and the
        // lock badges do so too.
        ring.OutlineWidth = 7; ring.OutlineColor = _theme.PanelHeader; ring.RaycastTarget = false;
        var tick = _ui.Image(ring, Place.BottomRight(50, 50, 4, 4), _theme.Success, 25, UiIcon.Check, "Tick");
        tick.IconColor = Color.White; tick.IconScale = 0.7f; tick.OutlineWidth = 4; tick.OutlineColor = Color.White; tick.RaycastTarget = false;
        // Found by name prefix, in the order they were created, which is the palette order
        // SwatchMarker relies on. Renaming the swatches would leave the marker with nothing to sit
        // on.
        var swatches = new List<Transform>();
        foreach (var child in colours.Transform.Children)
            if (child.GameObject.Name.StartsWith("Swatch", StringComparison.Ordinal)) swatches.Add(child);
        ring.GameObject.AddComponent<SwatchMarker>(k => { k.Swatches = swatches; k.Chosen = () => _menu.currentbodycolor; });
        // The 200 is plain text, so a change of the colour price must be made here as well.
        var buyColour = _ui.Button(colours, "BUY  200", Place.Bottom(400, 110, 0, 160), "BuyBodyColorBtn", () => _menu.BuyBodyColorBtn(), ButtonStyle.Gold, UiIcon.Coin, name: "BuyBodyColorBtn1");
        WhiteCoin(buyColour);
        buyColour.GameObject.SetActive(false);
        var allColours = _ui.Button(colours, "ALL COLOURS", Place.Bottom(400, 110, 0, 35), "RewardColor", () => _menu.RewardColor(), ButtonStyle.Primary, UiIcon.Play, 36, name: "UnlockAllColorBtn");
        colours.SetActive(false);

        _setup.Add(m =>
        {
            m.btntruck = selects; m.TruckModel = scene.Models.Cast<GameObject?>().ToList();
            m.buyBtn = buy.GameObject; m.pricetag = new TextLabel(price); m.UpgradeBtn = upgrade.GameObject;
            m.Colors_Panel = colours; m.ColorLocks = locks; m.BuyBodyColorBtn1 = buyColour.GameObject; m.UnlockAllColorBtn = allColours.GameObject;
            m.bodyColorMaterial = scene.Paints.Cast<IBodyPaint?>().ToList();
        });
        // Links the taps both ways: each model gets the menu to call, and the tapper gets the
        // panel that must be open for a tap to count.
        _setup.Add(m =>
        {
            foreach (var model in scene.Models) model.AddComponent<Truck_Selection>().menuScript = m;
            scene.Root.GetComponent<ModelTapper>()!.Garage = panel;
        });
        return panel;
    }

    private GameObject? _shopPanel;

    /// <summary>The second, simpler shop: one truck at a time, at the garage's price.</summary>
    private GameObject BuildShopPanel()
    {
        var shop = _shopPanel = Panel("CarSelection");
        _ui.Backdrop(shop);
        // A dialog over the garage: arrows and Enter work its buttons, Esc closes it.
        shop.AddComponent<Modal>(m => m.Cancel = () => shop.SetActive(false));
        var card = _ui.Panel(shop, Place.Center(1200, 760), _theme.Panel, "ShopCard");
        var head = _ui.Image(card, Place.TopBand(120), Color.Hex("#E0700A"), _theme.Radius, UiIcon.None, "Head");
        _ui.Title(head, "TRUCK SHOP", Place.Center(700, 96), 60);
        _ui.IconButton(card, UiIcon.Close, Place.TopRight(90, 90, -15, -15), "CloseTruckShop", () => shop.SetActive(false), ButtonStyle.Danger);
        var coinText = _ui.Label(card, "0", Place.TopLeft(300, 60, 50, -150), 40, _theme.PrimaryDark, TextAnchor.MiddleLeft, true);
        var priceText = _ui.Label(card, "", Place.Bottom(600, 60, 0, 190), 44, _theme.TextDark, TextAnchor.MiddleCenter, true);
        var messageText = _ui.Label(card, " ", Place.Bottom(700, 50, 0, 250), 36, _theme.Danger, TextAnchor.MiddleCenter, true, "ShopMessage");
        // The handlers below capture this variable, not its present null; it is assigned further
        // down, before the dialog can be shown and clicked.
        CarSelection? logic = null;
        var entries = new List<GameObject?>();
        var infos = new List<GameObject?>();
        // CarSelection looks up these three lists by truck number 1 to 5, so index 0 holds a null.
        // The entry and info lists start with truck 0 and need no filler.
        var bye = new List<GameObject?> { null };
        var money = new List<GameObject?> { null };
        var start = new List<GameObject?> { null };
        for (int t = 0; t < TruckRoster.TruckCount; t++)
        {
            var info = TruckRoster.Trucks[t];
            var entry = _ui.Node(card, "Truck" + t, Place.Fill(150, 60, 150, 130));
            TruckPicture(entry, info.Kind, Place.Top(440, 220, 0, -30));
            _ui.Label(entry, TruckDefinitions.All[t].Name.ToUpperInvariant(), Place.Top(700, 70, 0, -240), 52, _theme.TextDark, TextAnchor.MiddleCenter, true);
            // Belongs to the card, not to the entry, so hiding the entry does not hide it;
            // CarSelection switches it through truckinfo.
            var line = _ui.Label(card, TruckDefinitions.All[t].Blurb, Place.Top(700, 50, 0, -440), 32, Color.Hex("#6A7890"), TextAnchor.MiddleCenter, false, "Info" + t);
            int n = t;
            if (t > 0)
            {
                // CarSelection refreshes just its own coin label, so the menu's balance is updated
                // here after the purchase.
                var buy = _ui.Button(entry, "BUY", Place.Bottom(360, 110, 0, 0), "btnBuy" + t, () => { Buy(logic!, n); _menu.UpdateCoins(); }, ButtonStyle.Gold, UiIcon.Coin);
                WhiteCoin(buy);
                var tag = _ui.Image(entry, Place.TopRight(150, 150, -20, -40), _theme.Danger, 75, UiIcon.None, "Price" + t);
                tag.OutlineWidth = 5; tag.OutlineColor = Color.White;
                Small(tag, "NEW", Place.Fill(), 40);
                bye.Add(buy.GameObject); money.Add(tag.GameObject);
            }
            // Truck 0 has no select method, so it skips that step. The cast needs the TruckKind
            // values to follow the roster order.
            var go = _ui.Button(entry, "DRIVE", Place.Bottom(360, 110, 0, 0), "ShopDrive" + t, () => { if (n > 0) Select(logic!, n); shop.SetActive(false); SelectByKind((TruckKind)n); }, ButtonStyle.Success, UiIcon.Play);
            // Truck 0 can be driven from the start. The others wait for RefreshOwned, which begins
            // at truck 1 and so never touches this button.
            go.GameObject.SetActive(t == 0);
            if (t > 0) start.Add(go.GameObject);
            // Everything starts hidden; CarSelection shows entry 0 in its Start.
            entry.GameObject.SetActive(false);
            line.GameObject.SetActive(false);
            entries.Add(entry.GameObject);
            infos.Add(line.GameObject);
        }
        var prev = _ui.IconButton(card, UiIcon.ArrowLeft, Place.Left(110, 110, 30, 0), "preTruck", () => logic!.preTruck(), ButtonStyle.Primary);
        var next = _ui.IconButton(card, UiIcon.ArrowRight, Place.Right(110, 110, -30, 0), "nextTruck", () => logic!.nextTruck(), ButtonStyle.Primary);
        logic = shop.AddComponent<CarSelection>(c =>
        {
            c.trucks = entries; c.truckinfo = infos; c.prevArrow = prev.GameObject; c.nextArrow = next.GameObject;
            c.priceLabel = new TextLabel(priceText); c.coinLabel = new TextLabel(coinText, "Coins: ");
            c.bye = bye; c.money = money; c.start = start;
            c.messageLabel = new TextLabel(messageText);
        });
        coinText.Content = "Coins: 0";
        shop.SetActive(false);
        // Sound and prices come from the menu, so both wait for setup. The prices skip the first
        // element because prices[0] in CarSelection belongs to truck 1.
        _setup.Add(m => logic.audio = m.audio);
        // One price for a truck, whichever shop sells it.
        _setup.Add(m => logic.prices = m.TrucksPrices.Skip(1).ToList());
        return shop;
    }

    /// <summary>
    /// Other numbers do nothing, so a further truck for sale needs a case here and in Select,
    /// besides its methods in CarSelection.
    /// </summary>
    private static void Buy(CarSelection shop, int truck)
    {
        switch (truck)
        {
            case 1: shop.btnBuy1(); break;
            case 2: shop.btnBuy2(); break;
            case 3: shop.btnBuy3(); break;
            case 4: shop.btnBuy4(); break;
            case 5: shop.btnBuy5(); break;
        }
    }

    private static void Select(CarSelection shop, int truck)
    {
        switch (truck)
        {
            case 2: shop.select2(); break;
            case 3: shop.select3(); break;
            case 4: shop.select4(); break;
            case 5: shop.select5(); break;
            case 1: shop.select1(); break;
        }
    }

    private void ToggleColours()
    {
        if (_colorsPanel == null) return;
        bool open = !_colorsPanel.ActiveSelf;
        _colorsPanel.SetActive(open);
        // Opening shows the saved colour of the truck at the menu's counter, so the preview and
        // the ring start from what is stored.
        if (open) _menu.SetNewBodyColor(_engine.Prefs.GetInt(GarageKeys.BodyColour(_menu.counter)));
        else _menu.resetbodycolor();
    }

    private void OpenGarage()
    {
        _nav.Open(_garagePanel!);
        _menu.GerageEnable();
        _menu.ShowGarageTruck();
    }

    /// <summary>
    /// The index must fit the roster, the definitions and the menu's prices alike. An owned truck
    /// shows its blurb, any other its price.
    /// </summary>
    private void ShowGarageDetails(int index)
    {
        var info = TruckRoster.Trucks[index];
        if (_garageName != null) _garageName.Content = TruckDefinitions.Get(info.Kind).Name.ToUpperInvariant();
        if (_garageLine != null) _garageLine.Content = _menu.Ledger.IsOwned(info.Kind) ? TruckDefinitions.All[index].Blurb : "Price: " + _menu.TrucksPrices[index] + " coins";
        // Restarts each bar's timed fill from its present size, so the bars glide from the last
        // truck's values.
        for (int i = 0; i < _stats.Count; i++) _stats[i].TargetValueSet(Stat(index, i));
        // The purchase of all colours hides the locks for every truck; otherwise each lock depends
        // on the saved key for this truck and this colour.
        bool all = _engine.Prefs.GetInt(MenuKeys.BuyAllColors) == 1;
        for (int j = 0; j < _colourLocks.Count; j++)
            _colourLocks[j].SetActive(!all && _engine.Prefs.GetInt(GarageKeys.BodyColourOwned(index, j)) != 1);
    }
}

/// <summary>Sits on the swatch of the colour being shown (it follows a preview and a reset alike).</summary>
internal sealed class SwatchMarker : Behaviour
{
    public List<Transform> Swatches = new();
    public Func<int>? Chosen;

    /// <summary>
    /// Asks for the chosen colour each frame instead of being told, so no code that changes the
    /// colour has to notify it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Chosen == null || Swatches.Count == 0) return;
        // An index outside the palette lands on the nearest end: -1 marks the first swatch. The
        // check for an empty list comes first because Clamp throws when its upper limit is below
        // its lower one.
        var swatch = Swatches[Math.Clamp(Chosen(), 0, Swatches.Count - 1)];
        // Moves only on a change and keeps the local layout, so the ring fits round its new swatch
        // as it did round the last.
        if (Transform.Parent != swatch) Transform.SetParent(swatch, false);
    }
}

/// <summary>A tap on the turntable (not on a button, not a drag) goes to the model shown.</summary>
internal sealed class ModelTapper : Behaviour
{
    public GameObject? Garage;
    private System.Numerics.Vector2 _downAt;

    protected override void Update()
    {
        var input = Input;
        // Noted even while the garage is closed, so a release is compared with the latest press.
        if (input.GetPointerDown(0)) _downAt = input.PointerPosition;
        if (!input.GetPointerUp(0) || Garage == null || !Garage.ActiveInHierarchy) return;
        // Tells a tap from a camera drag: a move of (8, 8) is 11.3 long and still a tap, (9, 9) is
        // 12.7 and a drag.
        if (Vector2.Distance(_downAt, input.PointerPosition) > 12f) return;
        if (Engine.GetSystem<UiSystem>() is { IsPointerOverUi: true }) return;
        foreach (var tap in GetComponentsInChildren<Truck_Selection>())
        {
            // One call is enough, since each target leads to the same menu method; going on would
            // select several times for one tap.
            tap.OnMouseDown();
            return;
        }
    }
}
