using System.Numerics;
using Quarnel;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>The lot's surroundings, laid out again for each lot size.</summary>
public sealed class LotSurroundings
{
    private readonly Engine _e;
    private readonly EnvironmentModel? _env;
    private readonly GameObject _root, _roads, _border, _surface, _lines, _walkers;

    internal LotSurroundings(Engine e, EnvironmentModel? env)
    {
        _e = e;
        _env = env;
        var mb = new ModelBuilder(e);
        _root = mb.Root("Lot");
        mb.Box(_root, "Ground", new Vector3(0, -0.2f, 0), new Vector3(120, 0.1f, 120), env?.grass ?? Palette.Grass);
        _roads = mb.Box(_root, "Roads", new Vector3(0, -0.1f, 0), new Vector3(1, 0.1f, 1), env?.road ?? Palette.Asphalt);
        _border = mb.Box(_root, "Border", new Vector3(0, -0.06f, 0), new Vector3(1, 0.1f, 1), env?.border ?? Palette.Concrete);
        _surface = mb.Box(_root, "Surface", new Vector3(0, -0.05f, 0), new Vector3(1, 0.1f, 1), env?.lot ?? Palette.AsphaltLight);
        _lines = mb.Empty(_root, "Lines");
        _walkers = mb.Root("Pedestrians");
    }

    public void Layout(Level level)
    {
        _root.Transform.Position = new Vector3(level.size.x / 2f, 0, level.size.y / 2f);
        _surface.Transform.LocalScale = new Vector3(level.size.x, 1, level.size.y);
        _border.Transform.LocalScale = new Vector3(level.size.x + 0.5f, 1, level.size.y + 0.5f);
        _roads.Transform.LocalScale = new Vector3(level.size.x + 5, 1, level.size.y + 5);
        PuzzleLook.DrawLines(_e, _lines, level.size, _env?.lines ?? Palette.LaneWhite);
        PuzzleLook.DrawPedestrians(_e, _walkers, level);
    }
}

/// <summary>The puzzle's models: cars and obstacles from the selected skins, and the lot's surroundings.</summary>
public static class PuzzleLook
{
    public static LotSurroundings Surroundings(Engine e, EnvironmentModel? env) => new(e, env);

    /// <summary>Parking lines between the lot's columns, drawn again for each lot size.</summary>
    internal static void DrawLines(Engine e, GameObject holder, Vector2Int size, Color colour)
    {
        for (int i = holder.Transform.ChildCount - 1; i >= 0; i--) e.Destroy(holder.Transform.GetChild(i).GameObject);
        var mb = new ModelBuilder(e);
        for (int x = 1; x < size.x; x++)
            mb.Box(holder, "Line", new Vector3(x - size.x / 2f, 0.01f, 0), new Vector3(0.06f, 0.02f, size.y - 0.4f), colour);
    }

    /// <summary>The officer standing on each pedestrian cell of the level.</summary>
    internal static void DrawPedestrians(Engine e, GameObject holder, Level level)
    {
        for (int i = holder.Transform.ChildCount - 1; i >= 0; i--) e.Destroy(holder.Transform.GetChild(i).GameObject);
        var mb = new ModelBuilder(e);
        foreach (var p in level.pedestrians)
        {
            var man = mb.Empty(holder, "Clown", new Vector3(p.x + 0.5f, 0, level.size.y - p.y - 0.5f));
            man.Tag = "Clown";
            mb.Cylinder(man, "Legs", new Vector3(0, 0.35f, 0), 0.3f, 0.7f, Palette.Navy);
            mb.Cylinder(man, "Body", new Vector3(0, 0.95f, 0), 0.42f, 0.6f, Palette.Blue);
            mb.Sphere(man, "Head", new Vector3(0, 1.45f, 0), 0.34f, Color.Hex("#F1C27D"));
            mb.Cylinder(man, "Cap", new Vector3(0, 1.65f, 0), 0.36f, 0.12f, Palette.Navy);
        }
    }

    public static Prefab CarPrefab(MovableObject kind, CarModel? model, GameConfigurations config) => new(
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "Movable_{0}x{1}", kind.size.x, kind.size.y), (e, parent) =>
        {
            var mb = new ModelBuilder(e);
            var root = parent == null ? mb.Root(kind.name) : mb.Empty(parent.GameObject, kind.name);
            var body = model?.body ?? Palette.Red;
            var trim = model?.trim ?? Color.White;
            float w = kind.size.x * 0.78f, l = kind.size.y * 0.88f;
            float cabin = model?.style is "van" or "minibus" or "bus" or "truck" ? 0.78f : 0.5f;
            mb.CastShadows = true;
            mb.Box(root, "Body", new Vector3(0, 0.42f, 0), new Vector3(w, 0.45f, l), body);
            var top = mb.Box(root, "Cabin", new Vector3(0, 0.82f, -l * (0.5f - cabin / 2f) * 0.3f), new Vector3(w * 0.9f, 0.36f, l * cabin), trim);
            mb.Box(root, "Windscreen", new Vector3(0, 0.84f, -l * (0.5f - cabin / 2f) * 0.3f + l * cabin / 2f + 0.01f), new Vector3(w * 0.8f, 0.26f, 0.04f), Palette.Glass);
            mb.Box(root, "Lights", new Vector3(0, 0.45f, l / 2f + 0.01f), new Vector3(w * 0.8f, 0.1f, 0.04f), Palette.Yellow);
            float axle = l / 2f - 0.32f;
            foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                mb.Wheel(root, "Wheel", new Vector3(x * (w / 2f), 0.2f, z * axle), 0.4f, 0.16f, Palette.Tyre);
            mb.CastShadows = false;
            _ = top;
            root.Layer = 8;
            root.AddComponent<MovableController>(m => { m.maxSpeed = config.maxSpeed; m.acceleration = config.acceleration; });
            return root;
        });

    public static Prefab ObstaclePrefab(Obstacle kind, ObstacleModel? model) => new(kind.name, (e, parent) =>
    {
        var mb = new ModelBuilder(e);
        var root = parent == null ? mb.Root(kind.name) : mb.Empty(parent.GameObject, kind.name);
        var colour = model?.color ?? Palette.Yellow;
        float w = kind.size.x * 0.8f, l = kind.size.y * 0.8f;
        GameObject? moving = null;
        mb.CastShadows = true;
        switch (model?.style)
        {
            case "gate" or "boom" or "barrier" when kind.isMoving:
                mb.Box(root, "Post", new Vector3(0, 0.5f, -l / 2), new Vector3(0.3f, 1f, 0.3f), Palette.Steel);
                moving = mb.Empty(root, "Arm");
                mb.Box(moving, "Bar", new Vector3(0, 0.8f, 0.1f), new Vector3(0.16f, 0.16f, l + 0.3f), colour);
                break;
            case "cone" or "bollard" or "hydrant":
                mb.Cone(root, "Cone", new Vector3(0, 0.45f, 0), 0.6f, 0.9f, colour);
                mb.Box(root, "Base", new Vector3(0, 0.04f, 0), new Vector3(0.75f, 0.08f, 0.75f), colour);
                break;
            case "tree" or "planter":
                mb.Box(root, "Planter", new Vector3(0, 0.25f, 0), new Vector3(w, 0.5f, l), Palette.Wood);
                mb.Sphere(root, "Bush", new Vector3(0, 0.75f, 0), Math.Min(w, l) * 0.9f, colour);
                break;
            default:
                mb.Box(root, "Block", new Vector3(0, 0.4f, 0), new Vector3(w, 0.8f, l), colour);
                mb.Box(root, "Stripe", new Vector3(0, 0.81f, 0), new Vector3(w * 0.7f, 0.02f, l * 0.2f), Palette.Yellow);
                break;
        }
        mb.CastShadows = false;
        root.Layer = 9;
        root.AddComponent<ObstacleController>(o => o.movablePart = moving);
        return root;
    });
}
