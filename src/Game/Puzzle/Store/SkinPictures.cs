/*
 * Builds a product's picture from plain rounded rectangles under a holder. Draw clears the holder,
 * works out one scale from its shorter side and hands over to Cars or Lot, whose sizes are
 * therefore hundredths of that side. Paint turns a colour into the silhouette while the skin is
 * locked. Nothing is remembered between calls, so a change of the locked state needs a new Draw.
 * The images ignore raycasts, which leaves clicks to the item that holds the picture.
 */
using Quarnel;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Puzzle.Store;

/// <summary>
/// Pictures of a skin drawn from its own models and colours: a car skin's cars seen from above, an environment
/// skin's lot with its roads, buildings and obstacles. A locked skin shows the same shapes as a dark silhouette.
/// </summary>
public static class SkinPictures
{
    public static readonly Color Silhouette = new(0.16f, 0.18f, 0.26f, 1f);

    /// <summary>Fills <paramref name="holder"/> (its old picture removed) with the product drawn to fit it.</summary>
    public static void Draw(UiFactory ui, RectTransform holder, StoreProduct product, bool locked)
    {
        // Counts down because removing a child at once shifts the ones after it.
        for (int i = holder.Transform.ChildCount - 1; i >= 0; i--) ui.Engine.DestroyImmediate(holder.Transform.GetChild(i).GameObject);
        var size = holder.SizeDelta;
        // A holder of 180 by 200 gives 1.8, so a car 22 wide is drawn 39.6 wide.
        float s = MathF.Min(size.X, size.Y) / 100f;
        switch (product)
        {
            case CarSkinProduct car: Cars(ui, holder, car, s, locked); break;
            case EnvironmentSkinProduct env: Lot(ui, holder, env, s, locked); break;
        }
    }

    private static Color Paint(Color c, bool locked) => locked ? Silhouette : c;

    /// <summary>The skin's first three car models side by side, noses up, the middle one ahead.</summary>
    private static void Cars(UiFactory ui, RectTransform holder, CarSkinProduct car, float s, bool locked)
    {
        // With fewer than three models the offsets change so that the group stays centred; with
        // none the loop does not run and the holder stays empty.
        int n = Math.Min(3, car.models.Length);
        float[] xs = n == 1 ? [0f] : n == 2 ? [-18f, 18f] : [-30f, 0f, 30f];
        float[] ys = n == 3 ? [-4f, 6f, -4f] : [0f, 0f];
        for (int i = 0; i < n; i++) Car(ui, holder, car.models[i], xs[i] * s, ys[i] * s, s, locked);
    }

    private static void Car(UiFactory ui, RectTransform holder, CarModel m, float x, float y, float s, bool locked)
    {
        // A style not named here gets the middling length of 52, so a new style still draws.
        float length = m.style switch { "bus" => 72, "truck" => 66, "van" or "minibus" => 58, "pickup" => 56, "hatchback" => 46, _ => 52 };
        float width = m.style is "bus" or "truck" ? 25 : 22;
        float w = width * s, l = length * s;
        var node = ui.Node(holder, "Car", Place.Center(w, l, x, y));
        foreach (var (dx, dy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            // Wheels are added before the body, which covers their inner edge. On a car 22 wide
            // the body ends at 11 and a wheel spans 10 to 14, so 3 units show.
            var wheel = ui.Image(node, Place.Center(4 * s, 11 * s, dx * (w / 2 + s), dy * (l / 2 - 10 * s)), Paint(Palette.Tyre, locked), 2 * s, UiIcon.None, "Wheel");
            wheel.RaycastTarget = false;
        }
        var body = ui.Image(node, Place.Fill(), Paint(m.body, locked), 6 * s, UiIcon.None, "Body");
        body.ShadowOffset = 3 * s;
        body.RaycastTarget = false;
        bool tall = m.style is "van" or "minibus" or "bus" or "truck";
        // Tall vehicles get a roof over most of their length: 40.6 of a van's 58, against 21.8 of
        // the default 52. Their windscreen moves nearer the nose to match.
        float roof = l * (tall ? 0.7f : 0.42f);
        var top = ui.Image(body, Place.Center(w * 0.8f, roof, 0, tall ? -l * 0.08f : -l * 0.04f), Paint(m.trim, locked), 4 * s, UiIcon.None, "Roof");
        top.RaycastTarget = false;
        var glass = ui.Image(body, Place.Center(w * 0.74f, 6 * s, 0, tall ? l * 0.3f : l * 0.2f), locked ? Silhouette : Palette.Glass, 2 * s, UiIcon.None, "Windscreen");
        glass.RaycastTarget = false;
        // The sign's colours do not go through Paint, so the check for a locked skin here keeps
        // them off the silhouette.
        if (!locked && m.style is "taxi" or "police")
        {
            var sign = ui.Image(top, Place.Center(w * 0.4f, 4 * s), m.style == "police" ? Palette.Blue : Palette.Yellow, 1.5f * s, UiIcon.None, "Sign");
            sign.RaycastTarget = false;
        }
        var lights = ui.Image(body, Place.Top(w * 0.8f, 2.5f * s, 0, -1 * s), locked ? Silhouette : Palette.Yellow, 1 * s, UiIcon.None, "Lights");
        lights.RaycastTarget = false;
    }

    /// <summary>A corner of the lot: grass, a building, the road round the lot, parking lines and the obstacles.</summary>
    private static void Lot(UiFactory ui, RectTransform holder, EnvironmentSkinProduct env, float s, bool locked)
    {
        var e = env.skinPrefab;
        // Takes sizes and offsets in unscaled units, measured from the parent's centre, and scales
        // them itself; passing values already multiplied by s would scale them twice.
        Image Rect(UiParent parent, float w, float h, float x, float y, Color c, float r, string name)
        {
            var img = ui.Image(parent, Place.Center(w * s, h * s, x * s, y * s), Paint(c, locked), r * s, UiIcon.None, name);
            img.RaycastTarget = false;
            return img;
        }
        var ground = Rect(holder, 92, 92, 0, 0, e.grass, 10, "Ground");
        ground.ShadowOffset = 3 * s;
        // Paint has given the ground the silhouette colour too; this lighter shade keeps the
        // shapes on it visible.
        if (locked) ground.Color = new Color(0.24f, 0.26f, 0.34f, 1f);
        Rect(ground, 34, 24, -26, 28, e.building, 3, "Building");
        Rect(ground, 24, 6, -26, 43, e.accent, 2, "Roof");
        Rect(ground, 78, 12, 0, 7, e.road, 2, "Road");
        Rect(ground, 12, 70, 33, -10, e.road, 2, "SideRoad");
        var lot = Rect(ground, 60, 44, -8, -22, e.border, 4, "Border");
        var surface = Rect(lot, 54, 38, 0, 0, e.lot, 3, "Lot");
        for (int i = -2; i <= 2; i++) Rect(surface, 1.6f, 30, i * 10, 0, e.lines, 0.5f, "Line");
        for (int i = 0; i < Math.Min(4, env.obstacleModels.Length); i++)
        {
            var o = env.obstacleModels[i].obstaclePrefab;
            // Up to four obstacles stand at x -20, -7, 6 and 19, in turn above and below the
            // middle of the surface.
            float x = -20 + i * 13, y = 4;
            bool round = o.style is "cone" or "bollard" or "hydrant" or "tree" or "planter" or "rock";
            // A radius of half the side makes the round styles circles.
            Rect(surface, round ? 8 : 10, round ? 8 : 6, x, i % 2 == 0 ? y : -y, o.color, round ? 4 : 1, "Obstacle");
        }
        // Falls back to the accent when the ground colour equals the grass, as the tree would
        // vanish against it.
        Rect(ground, 14, 14, 30, 32, e.grass == e.ground ? e.accent : e.ground, 7, "Tree");
    }
}
