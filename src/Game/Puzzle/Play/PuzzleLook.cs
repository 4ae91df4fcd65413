using System.Numerics;
using Quarnel;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Tweening;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// The lot's surroundings in the environment skin's colours: grass, the ring road with its markings and kerbs,
/// pavements, trees and a few buildings, and the parking bays painted on the lot. Laid out again for each lot size.
/// </summary>
public sealed class LotSurroundings
{
    private readonly Engine _e;
    private EnvironmentModel? _env;
    private Level? _level;
    private readonly GameObject _root;
    private GameObject? _layout;

    internal LotSurroundings(Engine e, EnvironmentModel? env)
    {
        _e = e;
        _env = env;
        var mb = new ModelBuilder(e);
        _root = mb.Root("Lot");
    }

    /// <summary>Paints the surroundings again in another environment skin.</summary>
    public void Repaint(EnvironmentModel env)
    {
        _env = env;
        if (_level != null) Layout(_level);
    }

    /// <summary>How long the surroundings take to move out or in to a new lot size.</summary>
    public const float MoveSeconds = 0.5f;

    /// <summary>
    /// Lays the surroundings out round the level's lot, in nine regions: the lot's middle, its four sides and its
    /// four corners. From a lot of another size they move there over half a second: the corners slide, the sides
    /// slide and stretch, the middle stretches, each from where the old lot had it, so the left and near sides stay
    /// put and the roads and kerbs ease out or in to their new places.
    /// </summary>
    public void Layout(Level level)
    {
        var before = _level?.size;
        _level = level;
        if (_layout != null) _e.Destroy(_layout);
        var mb = new ModelBuilder(_e);
        int w = level.size.x, h = level.size.y;
        _layout = mb.Empty(_root, "Layout");
        var regions = new GameObject[9];
        for (int i = 0; i < 9; i++) regions[i] = mb.Empty(_layout, LotRegion.Names[i]);
        var surface = _env?.lot ?? Palette.AsphaltLight;
        if (mb.Models)
        {
            var parts = PuzzleLook.LotRegions(_e, w, h, _env);
            for (int i = 0; i < 9; i++)
                PuzzleBaker.Place(mb, regions[i], parts[i], i == LotRegion.Middle ? surface : null, "Surface");
            var pattern = mb.Empty(regions[LotRegion.Middle], "Pattern");
            PuzzleBaker.Place(mb, pattern, PuzzleLook.LotParts(_e, w, h, _env, true));
            var lines = _env?.lines ?? Palette.LaneWhite;
            float duration = _env?.blendDuration ?? 0.5f;
            var blend = _root.GetComponent<PatternBlend>() ?? _root.AddComponent<PatternBlend>();
            blend.Show(pattern, lines, surface, duration);
        }
        else PuzzleBaker.Paint(_e, regions[LotRegion.Middle], "Surface", surface);
        if (before is not { } b || (b.x == w && b.y == h) || w <= 0 || h <= 0) return;
        for (int i = 0; i < 9; i++)
        {
            var (scale, shift) = LotRegion.Start(i, b, level.size);
            var t = regions[i].Transform;
            t.LocalScale = scale;
            t.LocalPosition = shift;
            t.DoScale(Vector3.One, MoveSeconds).SetEase(Ease.InOutSine);
            t.DoLocalMove(Vector3.Zero, MoveSeconds).SetEase(Ease.InOutSine);
        }
    }

    /// <summary>
    /// Sends <paramref name="t"/> to <paramref name="at"/>: at once, or, when the lot has just changed size from
    /// <paramref name="before"/>, from where the old lot had that place, along with the ground under it.
    /// </summary>
    public static void Follow(Transform t, Vector3 at, Data.Vector2Int? before, Data.Vector2Int now)
    {
        t.DoKill();
        if (before is not { } b || (b.x == now.x && b.y == now.y) || now.x <= 0 || now.y <= 0) { t.Position = at; return; }
        t.Position = LotRegion.From(at, b, now);
        t.DoMove(at, MoveSeconds).SetEase(Ease.InOutSine);
    }
}

/// <summary>
/// The nine regions of a lot's surroundings, by where a part stands: left of the lot, over it or right of it
/// (x below 0, 0 to W, above W), times near, beside or far (z below 0, 0 to H, above H).
/// </summary>
internal static class LotRegion
{
    public const int Middle = 4;
    public static readonly string[] Names = ["NearLeft", "Near", "NearRight", "Left", "Middle", "Right", "FarLeft", "Far", "FarRight"];

    public static int Of(float x, float z, int w, int h) => (z < 0 ? 0 : z > h ? 2 : 1) * 3 + (x < 0 ? 0 : x > w ? 2 : 1);

    /// <summary>
    /// How region <paramref name="i"/> of a lot of size <paramref name="now"/> starts when the lot was
    /// <paramref name="before"/>: the middle column and row stretched to the old size, the far and right ones slid
    /// to where the old lot ended, the near and left ones in place.
    /// </summary>
    public static (Vector3 scale, Vector3 shift) Start(int i, Data.Vector2Int before, Data.Vector2Int now)
    {
        int col = i % 3, row = i / 3;
        return (new Vector3(col == 1 ? (float)before.x / now.x : 1f, 1f, row == 1 ? (float)before.y / now.y : 1f),
            new Vector3(col == 2 ? before.x - now.x : 0f, 0f, row == 2 ? before.y - now.y : 0f));
    }

    /// <summary>Where a point of the new lot's surroundings shows at the start of the move from the old size.</summary>
    public static Vector3 From(Vector3 p, Data.Vector2Int before, Data.Vector2Int now)
    {
        var (scale, shift) = Start(Of(p.X, p.Z, now.x, now.y), before, now);
        return p * scale + shift;
    }
}

/// <summary>
/// The lot's paint between the parking pattern (0) and a clear lot (1): clear on the title stage and while a win
/// is collected, the pattern in play, fading linearly over the skin's blend time.
/// </summary>
public sealed class PatternBlend : Behaviour
{
    private readonly List<Material> _paint = new();
    private Color _lines, _clear;
    private float _duration = 0.5f, _blend = -1;

    public float Blend => _blend;

    public void Show(GameObject pattern, Color lines, Color clear, float duration)
    {
        _paint.Clear();
        foreach (var r in pattern.GetComponentsInChildren<MeshRenderer>(true)) _paint.Add(r.Material);
        _lines = lines;
        _clear = clear;
        _duration = Math.Max(0.01f, duration);
        // A new lot fades on from where the last one stood (clear after a win); the first starts as the stage is.
        if (_blend < 0) _blend = Target;
        Apply();
    }

    private static float Target => GameController.StartStage || GameController.WinStage ? 1f : 0f;

    protected override void Update()
    {
        if (_blend < 0 || _blend == Target) return;
        float step = Engine.Time.DeltaTime / _duration;
        _blend = Target > _blend ? Math.Min(Target, _blend + step) : Math.Max(Target, _blend - step);
        Apply();
    }

    private void Apply()
    {
        var c = Color.Lerp(_lines, _clear, _blend);
        foreach (var m in _paint) m.Color = c;
    }
}

/// <summary>The puzzle's models: cars and obstacles from the selected skins, and the lot's surroundings.</summary>
public static class PuzzleLook
{
    public static LotSurroundings Surroundings(Engine e, EnvironmentModel? env) => new(e, env);

    public static Prefab CarPrefab(MovableObject kind, CarModel? model, GameConfigurations config) => new(
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "Movable_{0}x{1}", kind.size.x, kind.size.y), (e, parent) =>
        {
            var mb = new ModelBuilder(e);
            var root = parent == null ? mb.Root(kind.name) : mb.Empty(parent.GameObject, kind.name);
            if (mb.Models)
            {
                PuzzleBaker.Place(mb, root, CarParts(e, kind, model), model?.body ?? Palette.Red);
                mb.Shadow(root, 0.85f);
            }
            else PuzzleBaker.Paint(e, root, "Body", model?.body ?? Palette.Red);
            root.Layer = 8;
            root.AddComponent<MovableController>(m => { m.maxSpeed = config.maxSpeed; m.acceleration = config.acceleration; });
            return root;
        });

    public static Prefab ObstaclePrefab(Obstacle kind, ObstacleModel? model) => new(kind.name, (e, parent) =>
    {
        var mb = new ModelBuilder(e);
        var root = parent == null ? mb.Root(kind.name) : mb.Empty(parent.GameObject, kind.name);
        // The moving part exists headless too: the obstacle's cycle moves it.
        GameObject? moving = kind.isMoving ? mb.Empty(root, "Arm") : null;
        if (mb.Models) ObstacleBuilder.Build(mb, root, moving, kind, model);
        root.Layer = 9;
        root.AddComponent<ObstacleController>(o => o.movablePart = moving);
        return root;
    });

    // Shared by every car of a kind and skin, for the life of the process: a handful of meshes each.
    private static readonly Dictionary<(int, int, CarModel?), PuzzleBaker.Part[]> BakedCars = new();
    private static readonly Dictionary<(int, int, EnvironmentModel?, bool), PuzzleBaker.Part[]> BakedLots = new();

    private static PuzzleBaker.Part[] CarParts(Engine e, MovableObject kind, CarModel? model)
    {
        var key = (kind.size.x, kind.size.y, model);
        if (!BakedCars.TryGetValue(key, out var parts))
            BakedCars[key] = parts = PuzzleBaker.Build(e, kind.name, (mb, root) => CarBuilder.Build(mb, root, kind, model));
        return parts;
    }

    private static readonly Dictionary<(int, int, EnvironmentModel?), PuzzleBaker.Part[][]> BakedRegions = new();

    /// <summary>The surroundings of a W x H lot baked in its nine regions (see <see cref="LotRegion"/>), so they can move apart.</summary>
    internal static PuzzleBaker.Part[][] LotRegions(Engine e, int w, int h, EnvironmentModel? env)
    {
        var key = (w, h, env);
        if (BakedRegions.TryGetValue(key, out var regions)) return regions;
        var mb = new ModelBuilder(e);
        var scratch = mb.Root("Bake Lot");
        new EnvironmentPainter(mb, scratch, env).Paint(w, h);
        var painted = scratch.Transform.Children.ToArray();
        var holders = new GameObject[9];
        for (int i = 0; i < 9; i++) holders[i] = mb.Empty(scratch, LotRegion.Names[i]);
        foreach (var part in painted)
        {
            var p = part.Position;
            part.SetParent(holders[LotRegion.Of(p.X, p.Z, w, h)].Transform, true);
        }
        regions = new PuzzleBaker.Part[9][];
        for (int i = 0; i < 9; i++) regions[i] = PuzzleBaker.Bake(holders[i], "Lot");
        scratch.SetActive(false);
        e.Destroy(scratch);
        return BakedRegions[key] = regions;
    }

    internal static PuzzleBaker.Part[] LotParts(Engine e, int w, int h, EnvironmentModel? env, bool pattern)
    {
        var key = (w, h, env, pattern);
        if (!BakedLots.TryGetValue(key, out var parts))
            BakedLots[key] = parts = PuzzleBaker.Build(e, pattern ? "Pattern" : "Lot", (mb, root) =>
            {
                var painter = new EnvironmentPainter(mb, root, env);
                if (pattern) painter.PaintPattern(w, h);
                else painter.Paint(w, h);
            });
        return parts;
    }

    /// <summary>A part that glows a little, so lights and signs read in any skin.</summary>
    internal static GameObject Glow(this GameObject part, Color colour, float k = 0.6f)
    {
        part.GetComponent<MeshRenderer>()!.Material.EmissionColor = colour.Scaled(k);
        return part;
    }
}
