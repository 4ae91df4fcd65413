using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics2D;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;

namespace TankerPark.Game.PlatformDemo;

/// <summary>
/// Builds the demo's 2D board: a walled floor of sprites with two fixed crates, a blue box to drag and a goal
/// zone along the right wall, seen by an orthographic camera of its own that draws it in the top-right corner.
/// </summary>
public static class PlatformDemoBoard
{
    /// <summary>The board's sprites are on this layer: only its own camera draws it.</summary>
    public const int Layer = 12;
    /// <summary>Inside of the walls, in board units; the walls stand outside it.</summary>
    public static readonly Vector2 Inside = new(14, 12);
    public const float WallThickness = 0.5f;
    public static readonly Vector2 Home = new(-4, 0);
    public const float BoxSide = 2f;
    /// <summary>Where the board lies in the world: well away from the yard, though no other camera draws it anyway.</summary>
    public static readonly Vector3 Origin = new(0, 100, 0);

    /// <summary>A board point (centre of the floor at 0, 0) in the 2D world.</summary>
    public static Vector2 World(Vector2 local) => new Vector2(Origin.X, Origin.Y) + local;

    private static readonly Color Floor = Color.Hex("#37474F"), Grid = Color.Hex("#455A64"), Wall = Color.Hex("#CFD8DC");
    private static readonly Color Crate = Color.Hex("#A1887F"), BoxBlue = Color.Hex("#1E88E5");

    public static BoardDemo Build(Engine engine, UiFactory ui, Canvas canvas)
    {
        var caption = ui.Panel(canvas, Place.TopRight(BoardDemo.ScreenRectSize.X, 64, -BoardDemo.ScreenMargin.X, -16), new Color(0.08f, 0.12f, 0.22f, 0.55f), name: "Board caption");
        var text = ui.Label(caption, "", Place.Fill(), 30, Color.White, name: "Board state");

        var camGo = engine.CreateObject("Board camera");
        var cam = camGo.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.ClearFlags = CameraClearFlags.Depth;
            c.CullingMask = 1 << Layer;
            c.Depth = 1;
            c.NearClipPlane = 0.1f;
            c.FarClipPlane = 50f;
        });

        var root = engine.CreateObject("Board");
        root.Layer = Layer;
        root.Transform.Position = Origin;
        var outer = Inside + new Vector2(2 * WallThickness);
        Quad(root, "Shadow", new Vector2(0.25f, -0.3f), outer + new Vector2(0.8f), new Color(0, 0, 0, 0.45f), 0, SpriteShape.SoftRect);
        Quad(root, "Floor", Vector2.Zero, Inside, Floor, 1);
        for (int x = -6; x <= 6; x += 2) Quad(root, "Grid", new Vector2(x, 0), new Vector2(0.06f, Inside.Y), Grid, 2);
        for (int y = -4; y <= 4; y += 2) Quad(root, "Grid", new Vector2(0, y), new Vector2(Inside.X, 0.06f), Grid, 2);

        var zone = Zone(root);
        float wx = (Inside.X + WallThickness) / 2, wy = (Inside.Y + WallThickness) / 2;
        WallAt(root, "Wall right", new Vector2(wx, 0), new Vector2(WallThickness, outer.Y));
        WallAt(root, "Wall left", new Vector2(-wx, 0), new Vector2(WallThickness, outer.Y));
        WallAt(root, "Wall top", new Vector2(0, wy), new Vector2(outer.X, WallThickness));
        WallAt(root, "Wall bottom", new Vector2(0, -wy), new Vector2(outer.X, WallThickness));
        // A stub from the top wall, so the scripted drag has a second wall to be stopped by.
        WallAt(root, "Wall stub", new Vector2(1, 3.9f), new Vector2(WallThickness, 4.2f));

        Fixed(root, "Crate A", new Vector2(-1.5f, -3.5f), new Vector2(2.4f, 2f));
        Fixed(root, "Crate B", new Vector2(4.5f, 4.2f), new Vector2(1.6f, 1.6f));
        var box = DraggedBox(root);
        zone.Watched = box;
        var finger = Quad(root, "Finger", Home, new Vector2(0.9f), Color.White.WithAlpha(0.7f), 20, SpriteShape.Disc);

        return engine.CreateObject("Board demo").AddComponent<BoardDemo>(d =>
        {
            d.Camera = cam;
            d.Canvas = canvas;
            d.Box = box;
            d.Zone = zone;
            d.Finger = finger;
            d.State = text;
        });
    }

    private static GoalZone Zone(GameObject root)
    {
        var go = root.Engine.CreateObject("Goal zone", root);
        go.Layer = Layer;
        // Along the right wall, a hair short of it so the zone and the wall never count as touching.
        var size = new Vector2(3.2f, 4.4f);
        go.Transform.LocalPosition = new Vector3(Inside.X / 2 - size.X / 2 - 0.02f, 0, 0);
        go.AddComponent<BoxCollider2D>(c => { c.Size = size; c.IsTrigger = true; });
        var fill = Quad(go, "Fill", Vector2.Zero, size, Color.Black, 3);
        var rim = Quad(go, "Rim", Vector2.Zero, size + new Vector2(0.5f), Color.Black, 2, SpriteShape.SoftRect);
        return go.AddComponent<GoalZone>(z => { z.Fill = fill; z.Rim = rim; });
    }

    private static void WallAt(GameObject root, string name, Vector2 at, Vector2 size)
    {
        var go = root.Engine.CreateObject(name, root);
        go.Layer = Layer;
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>(c => c.Size = size);
        Quad(go, "Face", Vector2.Zero, size, Wall, 5);
    }

    /// <summary>A crate that stays put: kinematic, so the dragged box stops against it instead of shoving it.</summary>
    private static void Fixed(GameObject root, string name, Vector2 at, Vector2 size)
    {
        var go = root.Engine.CreateObject(name, root);
        go.Layer = Layer;
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<Rigidbody2D>(r => r.BodyType = RigidbodyType2D.Kinematic);
        go.AddComponent<BoxCollider2D>(c => c.Size = size);
        Quad(go, "Shadow", new Vector2(0.12f, -0.16f), size + new Vector2(0.3f), new Color(0, 0, 0, 0.4f), 4, SpriteShape.SoftRect);
        Quad(go, "Edge", Vector2.Zero, size, Color.Lerp(Crate, Color.Black, 0.35f), 6);
        Quad(go, "Top", Vector2.Zero, size - new Vector2(0.3f), Crate, 6);
        Quad(go, "Slat", Vector2.Zero, new Vector2(size.X - 0.3f, 0.16f), Color.Lerp(Crate, Color.Black, 0.2f), 6);
    }

    private static Rigidbody2D DraggedBox(GameObject root)
    {
        var go = root.Engine.CreateObject("Dragged box", root);
        go.Layer = Layer;
        go.Transform.LocalPosition = new Vector3(Home, 0);
        // It only moves while held; kinematic between drags so nothing nudges it afterwards. Square to the walls.
        var rb = go.AddComponent<Rigidbody2D>(r => { r.BodyType = RigidbodyType2D.Kinematic; r.Constraints = RigidbodyConstraints2D.FreezeRotation; });
        go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(BoxSide));
        var s = new Vector2(BoxSide);
        Quad(go, "Shadow", new Vector2(0.15f, -0.2f), s + new Vector2(0.35f), new Color(0, 0, 0, 0.45f), 7, SpriteShape.SoftRect);
        Quad(go, "Edge", Vector2.Zero, s, Color.Lerp(BoxBlue, Color.Black, 0.4f), 8);
        Quad(go, "Top", Vector2.Zero, s - new Vector2(0.3f), BoxBlue, 8);
        Quad(go, "Grip", Vector2.Zero, new Vector2(0.7f), Color.Lerp(BoxBlue, Color.White, 0.45f), 8, SpriteShape.Disc);
        return rb;
    }

    internal static SpriteRenderer Quad(GameObject parent, string name, Vector2 at, Vector2 size, Color colour, int order, SpriteShape shape = SpriteShape.Rect)
    {
        var go = parent.Engine.CreateObject(name, parent);
        go.Layer = Layer;
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go.AddComponent<SpriteRenderer>(s => { s.Size = size; s.Color = colour; s.SortingOrder = order; s.Shape = shape; });
    }
}
