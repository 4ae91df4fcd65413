/*
 * Builds the boot picture and its loading panel in code. BuildLayout adds to one canvas from back
 * to front, so the order of the calls decides what covers what. The truck, bay and clouds each
 * have a node of their own with parts placed relative to it, so moving the node moves the whole
 * group. DriftingClouds then shifts the cloud nodes each frame, while levelLoadingMenuStart is
 * given the bar and text of the loading panel. The returned View lets the boot builders pass that
 * panel to their controllers.
 */
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Shell;

public static partial class BootScreen
{
    internal readonly record struct View(GameObject Loading, Scrollbar Bar, Text LoadingText);

    /// <summary>Clouds drift slowly to the right and come round again from the left.</summary>
    internal sealed class DriftingClouds : Behaviour
    {
        public const float Speed = 18f, Width = 1920f;
        public readonly List<RectTransform> Clouds = new();

        protected override void Update()
        {
            // Unscaled time keeps the clouds moving whatever Time.TimeScale is.
            float dx = Speed * Time.UnscaledDeltaTime;
            foreach (var c in Clouds)
            {
                var p = c.AnchoredPosition;
                p.X += dx;
                // The jump happens out of sight, 50 units past either edge: a cloud 300 wide
                // leaves at x above 1970 and comes back at -350. Using the cloud's own width keeps
                // a wide one from popping in half visible.
                if (p.X > Width + 50) p.X = -c.SizeDelta.X - 50;
                c.AnchoredPosition = p;
            }
        }
    }

    private static readonly Color SkyTop = Color.Hex("#2E7BD6"), SkyBottom = Color.Hex("#9ED8FF");
    private static readonly Color Asphalt = Color.Hex("#3A4150"), AsphaltDark = Color.Hex("#2B303C");

    /// <summary>Sky, road with a marked bay, the tanker truck, the title and the loading panel.</summary>
    private static View BuildLayout(Engine engine)
    {
        var ui = new UiFactory(engine);
        var canvas = ui.Canvas("BootCanvas");
        var sky = ui.Image(canvas, Place.Fill(), SkyTop, name: "Sky");
        sky.Gradient = GradientDirection.Vertical;
        sky.Color2 = SkyBottom;
        sky.RaycastTarget = false;

        ui.Image(canvas, Place.TopRight(170, 170, -190, -300), Color.Hex("#FFE66D"), 85, name: "Sun").RaycastTarget = false;
        var clouds = canvas.GameObject.AddComponent<DriftingClouds>();
        // Each entry is x, y and width from the canvas's top-left corner, so y is negative to go
        // down.
        foreach (var (x, y, w) in new[] { (180f, -330f, 300f), (760f, -380f, 220f), (1400f, -520f, 260f) })
            clouds.Clouds.Add(Cloud(ui, canvas, x, y, w));

        // Far hills, then the road.
        ui.Image(canvas, new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 300), new(0, 120)), Color.Hex("#7CC36A"), 0, name: "Hills").RaycastTarget = false;
        // The hills start at height 300, below the road's top edge at 330. The road is added later
        // and hides their lower rounded corners, so it has to stay after them.
        ui.Image(canvas, Place.Bottom(700, 240, -620, 300), Color.Hex("#6AB35A"), 120, name: "Hill").RaycastTarget = false;
        ui.Image(canvas, Place.Bottom(900, 200, 560, 300), Color.Hex("#5FA950"), 100, name: "Hill").RaycastTarget = false;
        var road = ui.Image(canvas, Place.BottomBand(330), Asphalt, name: "Road");
        road.Gradient = GradientDirection.Vertical;
        road.Color2 = AsphaltDark;
        road.RaycastTarget = false;
        // The kerb covers heights 322 to 334 and so hides the seam at 330 where the road meets the
        // hills.
        ui.Image(canvas, new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 322), new(0, 12)), Color.Hex("#C9CED8"), 0, name: "Kerb").RaycastTarget = false;
        // Dashes are 120 long and start every 220 units, leaving gaps of 100. The ninth starts at
        // 40 + 8 * 220 = 1800 and ends at 1920.
        for (int i = 0; i < 9; i++)
            ui.Image(canvas, Place.BottomLeft(120, 12, 40 + i * 220, 160), Color.White.WithAlpha(0.85f), 6, name: "Lane").RaycastTarget = false;
        BuildBay(ui, canvas);
        BuildTruck(ui, canvas);

        var title = ui.Title(canvas, "TANKER PARK", Place.Top(1300, 190, 0, -70), 150, Color.Hex("#FFD23F"));
        title.OutlineWidth = 6f;
        ui.Label(canvas, "Truck parking challenge", Place.Top(900, 60, 0, -255), 44, Color.White, bold: true).ShadowOffset = 3f;

        var loading = ui.Node(canvas, "Loading", Place.Bottom(900, 130, 0, 18)).GameObject;
        var text = ui.Label(loading, levelLoadingMenuStart.OneDot, Place.Top(900, 56), 42, Color.White, bold: true, name: "LoadingText");
        text.OutlineWidth = 2f;
        text.OutlineColor = new Color(0, 0, 0, 0.5f);
        var track = ui.Image(loading, Place.Bottom(860, 46, 0, 10), ui.Theme.Track, 23, name: "Track");
        track.OutlineWidth = 4;
        track.OutlineColor = Color.White.WithAlpha(0.9f);
        // The fill is inset by 6 on each side, so its radius is the track's 23 less 6, which keeps
        // the two curves parallel.
        var fill = ui.Image(track, Place.Fill(6), UiTheme.Lighter(ui.Theme.Success, 0.25f), 17, name: "Fill");
        fill.Gradient = GradientDirection.Vertical;
        fill.Color2 = ui.Theme.Success;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        // The bar only displays progress, so the player cannot drag it. The white disabled tint
        // keeps the track's own colour while it is not interactable.
        var bar = track.GameObject.AddComponent<Scrollbar>(s => { s.Interactable = false; s.DisabledTint = Color.White; });
        // The visible fill follows the bar only through this event; a new bar value that did not
        // raise it would leave the picture unchanged.
        bar.OnValueChanged.AddListener(v => fill.FillAmount = v);
        loading.AddComponent<levelLoadingMenuStart>(l => { l.slider = bar; l.loadingTxt = text; });
        // The ring is a child of the canvas, not of the loading panel, so hiding the panel leaves
        // it alone. Centred at 510 and 70 wide, it starts at 475, clear of the panel's right edge
        // at 450.
        ActivityIndicatorView.Build(ui, canvas, Place.Bottom(70, 70, 510, 22));
        return new View(loading, bar, text);
    }

    /// <summary>A parking bay in yellow lines on the road, where the truck is headed.</summary>
    private static void BuildBay(UiFactory ui, Canvas canvas)
    {
        var yellow = Color.Hex("#FFD23F");
        var bay = ui.Node(canvas, "Bay", Place.BottomRight(470, 130, -60, 188));
        // Anchors that span 0 to 1 with a size of 0 on that axis stretch a line along the whole
        // side. Bottom, top and right are drawn; the left side stays open towards the truck.
        ui.Image(bay, new Place(new(0, 0), new(1, 0), new(0.5f, 0), Vector(0, 0), Vector(0, 12)), yellow, 4, name: "Line").RaycastTarget = false;
        ui.Image(bay, new Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector(0, 0), Vector(0, 12)), yellow, 4, name: "Line").RaycastTarget = false;
        ui.Image(bay, new Place(new(1, 0), new(1, 1), new(1, 0.5f), Vector(0, 0), Vector(12, 0)), yellow, 4, name: "Line").RaycastTarget = false;
        ui.Label(bay, "P", Place.Center(120, 120, 120, 0), 110, yellow.WithAlpha(0.55f), bold: true).RaycastTarget = false;
    }

    /// <summary>A tanker truck side-on, from rounded shapes: cab, chrome tank, wheels and a shadow on the road.</summary>
    private static void BuildTruck(UiFactory ui, Canvas canvas)
    {
        // Every part below is measured from this node's bottom-left corner. The node stands at
        // height 200, inside the 330 high road, so the wheels rest on the asphalt.
        var truck = ui.Node(canvas, "Truck", Place.Bottom(1180, 330, -230, 200));
        Shape(ui, truck, 60, -6, 1060, 40, new Color(0, 0, 0, 0.35f), 20, "Shadow");

        // Trailer: chassis rail, the tank with a highlight band, end caps and a walkway.
        Shape(ui, truck, 40, 70, 820, 26, Color.Hex("#2B2F3A"), 8, "Chassis");
        // A radius of 95 is half the height of 190, which turns the ends of the tank into half
        // circles.
        var tank = Shape(ui, truck, 30, 92, 800, 190, Color.Hex("#F4F7FB"), 95, "Tank");
        tank.Gradient = GradientDirection.Vertical;
        tank.Color2 = Color.Hex("#9AA6B8");
        tank.OutlineWidth = 4;
        tank.OutlineColor = Color.Hex("#6F7A8C");
        Shape(ui, truck, 90, 205, 680, 22, Color.White.WithAlpha(0.75f), 11, "Highlight");
        Shape(ui, truck, 110, 130, 640, 50, Color.Hex("#FF9F1C"), 10, "Stripe");
        ui.Label(truck, "FUEL", new Place(new(0, 0), new(0, 0), new(0, 0), Vector(330, 128), Vector(200, 56)), 46, Color.White, bold: true).RaycastTarget = false;
        // The tank's top is at 92 + 190 = 282, so hatches from 272 to 294 sink 10 units into it
        // and stand 12 above.
        for (int i = 0; i < 3; i++) Shape(ui, truck, 200 + i * 200, 272, 60, 22, Color.Hex("#6F7A8C"), 6, "Hatch");

        // Cab: body, sleeper, window, grille, bumper, light.
        var cab = Shape(ui, truck, 860, 70, 270, 230, Color.Hex("#E8413C"), 36, "Cab");
        cab.Gradient = GradientDirection.Vertical;
        cab.Color = Color.Hex("#FF5A4F");
        cab.Color2 = Color.Hex("#C72A3C");
        Shape(ui, truck, 840, 70, 60, 190, Color.Hex("#B02432"), 16, "Sleeper");
        var window = Shape(ui, truck, 960, 185, 140, 90, Color.Hex("#BFE6FF"), 18, "Window");
        window.Gradient = GradientDirection.Vertical;
        window.Color2 = Color.Hex("#6FB8EA");
        Shape(ui, truck, 1110, 90, 34, 90, Color.Hex("#D0D6E0"), 8, "Grille");
        Shape(ui, truck, 1100, 64, 60, 30, Color.Hex("#8F99AA"), 10, "Bumper");
        Shape(ui, truck, 1120, 185, 26, 26, Color.Hex("#FFE28A"), 13, "Light");
        Shape(ui, truck, 900, 300, 18, 60, Color.Hex("#8F99AA"), 6, "Exhaust");

        // Wheels come last so that they cover the chassis and the cab's lower edge. Within a pair
        // the centres are 130 apart, which leaves 14 units between tyres 116 wide.
        foreach (float x in new[] { 120f, 250f, 640f, 770f, 930f, 1060f }) Wheel(ui, truck, x);
    }

    /// <summary>
    /// Draws three circles around one centre: each x offset is half the circle's size, and each y
    /// puts the middle at 58 (0 + 58, 26 + 32, 46 + 12). Change a size and both its offsets and its
    /// radius must change too.
    /// </summary>
    private static void Wheel(UiFactory ui, RectTransform truck, float centreX)
    {
        Shape(ui, truck, centreX - 58, 0, 116, 116, Color.Hex("#1E222B"), 58, "Tyre");
        Shape(ui, truck, centreX - 32, 26, 64, 64, Color.Hex("#C7CFDB"), 32, "Rim");
        Shape(ui, truck, centreX - 12, 46, 24, 24, Color.Hex("#5C6678"), 12, "Hub");
    }

    private static RectTransform Cloud(UiFactory ui, Canvas canvas, float x, float y, float w)
    {
        // All sizes are fractions of w, so a cloud keeps its shape at any width. The tallest puff
        // reaches 0.1 + 0.34 = 0.44 of w, just inside the node's 0.45.
        var cloud = ui.Node(canvas, "Cloud", Place.TopLeft(w, w * 0.45f, x, y));
        var white = Color.White.WithAlpha(0.92f);
        Shape(ui, cloud, 0, 0, w, w * 0.26f, white, w * 0.13f, "Puff");
        Shape(ui, cloud, w * 0.14f, w * 0.08f, w * 0.38f, w * 0.3f, white, w * 0.15f, "Puff");
        Shape(ui, cloud, w * 0.4f, w * 0.1f, w * 0.44f, w * 0.34f, white, w * 0.17f, "Puff");
        return cloud;
    }

    /// <summary>A rounded rectangle at (x, y) from the parent's bottom-left, in canvas units.</summary>
    private static Image Shape(UiFactory ui, RectTransform parent, float x, float y, float w, float h, Color color, float radius, string name)
    {
        var img = ui.Image(parent, Place.BottomLeft(w, h, x, y), color, radius, name: name);
        // Scenery must not catch the pointer; callers get the image back to add a gradient or an
        // outline.
        img.RaycastTarget = false;
        return img;
    }

    private static System.Numerics.Vector2 Vector(float x, float y) => new(x, y);
}
