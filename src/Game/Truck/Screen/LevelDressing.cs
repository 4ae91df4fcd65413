using System.Numerics;
using TankerPark.Game.Common;
using TankerPark.Game.Truck.Data;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Truck.Screen;

/// <summary>One piece of scenery around a level: a library prop drawn without colliders, standing on the ground.</summary>
public sealed record DressingItem(int PrefabNumber, Vector2 Position, float Yaw, float Radius, bool Far);

/// <summary>A flat patch lying on the ground: worn grass, a darker slab, a painted line.</summary>
public sealed record GroundPatch(Vector2 Center, Vector2 Size, float Yaw, Color Color, float Lift);

/// <summary>What a level's surroundings are dressed with, worked out from the level alone (the same every run).</summary>
public sealed class DressingPlan
{
    public List<DressingItem> Items { get; } = new();
    public List<GroundPatch> Patches { get; } = new();
    /// <summary>Low kerbs along the edges of yard pads, where no road or path crosses: (centre, size, yaw).</summary>
    public List<(Vector3 Center, Vector3 Size, float Yaw)> Kerbs { get; } = new();
    /// <summary>The land around the level's ground, out to where the fog hides everything: (centre, size, colour).</summary>
    public List<(Vector2 Center, Vector2 Size, Color Color)> Land { get; } = new();
}

/// <summary>
/// Dresses a truck level's surroundings: buildings, trees and yard clutter on the land the truck never drives
/// on, worn patches, slab joints and painted stalls on the ground, and land out to the horizon. Every choice
/// comes from the level's own layout and number, so a level looks the same on every run; nothing here collides
/// and nothing is built in a headless run.
/// </summary>
public static class LevelDressing
{
    /// <summary>How far from the truck's path the surroundings are dressed (the fog has hidden the rest).</summary>
    public const float Reach = 125f;
    /// <summary>Nothing stands closer than this to the truck's path.</summary>
    public const float PathClearance = 11f;
    /// <summary>Past this distance from the path, scenery is drawn without its small parts (windows, extra leaves).</summary>
    public const float FarFrom = 45f;
    private const float Step = 17f;

    private sealed record ThemeKit(int[] Near, int[] Mid, int[] Far, Color Land);

    private static ThemeKit Kit(string theme) => theme switch
    {
        "town" or "dusk" => new([9, 22, 31, 5, 9], [33, 11, 12, 9], [12, 33, 9, 11], Palette.GrassDark),
        "fuel" => new([9, 22, 20, 9], [14, 13, 9], [14, 34, 9, 13], Palette.GrassDark),
        "port" => new([7, 8, 24, 20], [24, 13, 8, 7], [13, 24, 30, 9], Color.Hex("#8FA3A8")),
        "industrial" => new([28, 20, 27, 9], [13, 34, 14, 9], [13, 12, 9, 34], Color.Hex("#A39A86")),
        _ => new([9, 22, 9, 20, 28], [13, 33, 9, 9], [9, 13, 9, 33], Palette.GrassDark),
    };

    /// <summary>Props that are trees: their yaw is free, and far off they keep only their main crown.</summary>
    private static bool IsTree(int prefab) => prefab == 9;

    public static DressingPlan Plan(LevelFile file, ScriptableLevel props, Func<int, PropDefinition?> find)
    {
        var site = new Site(file, props, find);
        var plan = new DressingPlan();
        var kit = Kit(file.Theme);
        var rnd = new SceneryRandom(file.Number * 7919 + 17);
        PlaceItems(plan, site, kit, rnd, find);
        Land(plan, file, kit);
        GroundDetail(plan, file, site, rnd);
        return plan;
    }

    private static void PlaceItems(DressingPlan plan, Site site, ThemeKit kit, SceneryRandom rnd, Func<int, PropDefinition?> find)
    {
        var (min, max) = site.Extent(Reach);
        var buckets = new Dictionary<(int, int), List<DressingItem>>();
        int nx = (int)MathF.Ceiling((max.X - min.X) / Step), nz = (int)MathF.Ceiling((max.Y - min.Y) / Step);
        for (int i = 0; i <= nx; i++)
        for (int k = 0; k <= nz; k++)
        {
            var p = new Vector2(min.X + i * Step + rnd.Range(-5f, 5f, i, k, 1), min.Y + k * Step + rnd.Range(-5f, 5f, i, k, 2));
            float toPath = site.PathDistance(p, out var facing);
            // PERF: far out, every other spot is enough to keep the land from looking empty.
            if (toPath > Reach || toPath > 60f && (i % 2 != 0 || k % 2 != 0)) continue;
            float room = MathF.Min(toPath - PathClearance, site.ObstacleDistance(p));
            if (room < 1.5f) continue;
            int[] choices = toPath < 32f ? kit.Near : toPath < 75f ? kit.Mid : kit.Far;
            int first = rnd.Pick(choices.Length, i, k, 3);
            DressingItem? item = null;
            for (int c = 0; c < choices.Length && item == null; c++)
            {
                int number = choices[(first + c) % choices.Length];
                var def = find(number);
                if (def == null) continue;
                float r = Footprint(def);
                if (r > room || Crowded(buckets, p, r)) continue;
                float yaw = IsTree(number) ? rnd.Range(0f, 360f, i, k, 4) : facing;
                item = new DressingItem(number, p, yaw, r, toPath > FarFrom);
            }
            if (item == null) continue;
            plan.Items.Add(item);
            var key = Bucket(p);
            if (!buckets.TryGetValue(key, out var list)) buckets[key] = list = new();
            list.Add(item);
        }
    }

    private static (int, int) Bucket(Vector2 p) => ((int)MathF.Floor(p.X / 40f), (int)MathF.Floor(p.Y / 40f));

    private static bool Crowded(Dictionary<(int, int), List<DressingItem>> buckets, Vector2 p, float r)
    {
        var (bx, bz) = Bucket(p);
        for (int dx = -1; dx <= 1; dx++)
        for (int dz = -1; dz <= 1; dz++)
        {
            if (!buckets.TryGetValue((bx + dx, bz + dz), out var list)) continue;
            foreach (var other in list)
                if (Vector2.Distance(other.Position, p) < r + other.Radius + 1.5f) return true;
        }
        return false;
    }

    /// <summary>Half the widest horizontal extent of a prop's parts.</summary>
    public static float Footprint(PropDefinition def)
    {
        float r = 0.5f;
        foreach (var part in def.Parts)
        {
            var c = new Vector2(part.Center.X, part.Center.Z);
            float half = new Vector2(part.Size.X, part.Size.Z).Length() / 2;
            r = MathF.Max(r, c.Length() + half);
        }
        return r;
    }

    /// <summary>Land in four strips around the ground (not under it, where the two would flicker), far past the fog.</summary>
    private static void Land(DressingPlan plan, LevelFile file, ThemeKit kit)
    {
        const float Outer = 1400f;
        var g = file.Ground.Size;
        float side = (Outer - g.Y) / 2;
        plan.Land.Add((new Vector2(0, (g.Y + side) / 2), new Vector2(Outer, side), kit.Land));
        plan.Land.Add((new Vector2(0, -(g.Y + side) / 2), new Vector2(Outer, side), kit.Land));
        float wide = (Outer - g.X) / 2;
        plan.Land.Add((new Vector2((g.X + wide) / 2, 0), new Vector2(wide, g.Y), kit.Land));
        plan.Land.Add((new Vector2(-(g.X + wide) / 2, 0), new Vector2(wide, g.Y), kit.Land));
    }

    private static readonly float[] Shades = [0.88f, 0.93f, 1.07f];

    private static void GroundDetail(DressingPlan plan, LevelFile file, Site site, SceneryRandom rnd)
    {
        var surface = LevelScenery.SurfaceColor(file.Ground.Surface);
        bool hard = file.Ground.Surface is "concrete" or "asphalt";
        // Worn and lush patches on the open ground, clear of pads and roads (they would flicker where they overlap).
        var (min, max) = site.Extent(Reach * 0.8f);
        Vector2 half = file.Ground.Size / 2;
        min = Vector2.Max(min, -half); max = Vector2.Min(max, half);
        const float PatchStep = 11f;
        int nx = (int)((max.X - min.X) / PatchStep), nz = (int)((max.Y - min.Y) / PatchStep);
        for (int i = 0; i <= nx; i++)
        for (int k = 0; k <= nz; k++)
        {
            if (rnd.Value(i, k, 10) < 0.45f) continue;
            var p = new Vector2(min.X + i * PatchStep + rnd.Range(-3f, 3f, i, k, 11), min.Y + k * PatchStep + rnd.Range(-3f, 3f, i, k, 12));
            var size = new Vector2(rnd.Range(3f, 8f, i, k, 13), rnd.Range(2.5f, 6f, i, k, 14));
            float r = size.Length() / 2;
            if (site.SurfaceDistance(p) < r + 0.5f || MathF.Abs(p.X) + r > half.X || MathF.Abs(p.Y) + r > half.Y) continue;
            // A few fixed shades, so each area's patches draw as a handful of meshes.
            float shade = Shades[rnd.Pick(Shades.Length, i, k, 15)];
            var colour = hard && rnd.Value(i, k, 17) < 0.25f ? surface.Scaled(0.8f) : surface.Scaled(shade);
            plan.Patches.Add(new GroundPatch(p, size, rnd.Range(0f, 180f, i, k, 18), colour.WithAlpha(1f), 0.003f));
        }
        if (hard) Joints(plan, file, site, surface, half);
        foreach (var pad in file.Pads)
        {
            if (pad.Surface is "water" or "paint") continue;
            PadDetail(plan, file, site, pad, rnd);
        }
    }

    /// <summary>Expansion joints of a concrete ground near the path: thin dark lines every few metres, stopping at roads and pads.</summary>
    private static void Joints(DressingPlan plan, LevelFile file, Site site, Color surface, Vector2 half)
    {
        const float Slab = 8f, Piece = 8f;
        var (min, max) = site.Extent(60f);
        min = Vector2.Max(min, -half); max = Vector2.Min(max, half);
        var line = surface.Scaled(0.72f).WithAlpha(1f);
        for (float x = MathF.Ceiling(min.X / Slab) * Slab; x <= max.X; x += Slab)
            for (float z = min.Y; z + Piece <= max.Y; z += Piece)
                Joint(plan, site, new Vector2(x, z + Piece / 2), new Vector2(0.12f, Piece), line);
        for (float z = MathF.Ceiling(min.Y / Slab) * Slab; z <= max.Y; z += Slab)
            for (float x = min.X; x + Piece <= max.X; x += Piece)
                Joint(plan, site, new Vector2(x + Piece / 2, z), new Vector2(Piece, 0.12f), line);
    }

    private static void Joint(DressingPlan plan, Site site, Vector2 centre, Vector2 size, Color colour)
    {
        if (site.SurfaceDistance(centre) < MathF.Max(size.X, size.Y) / 2 + 0.5f || site.PathDistance(centre, out _) > 60f) return;
        plan.Patches.Add(new GroundPatch(centre, size, 0f, colour, 0.003f));
    }

    /// <summary>A yard pad's slabs (a few a shade darker), its painted edge, and parking stalls along edges the truck keeps away from.</summary>
    private static void PadDetail(DressingPlan plan, LevelFile file, Site site, PadDef pad, SceneryRandom rnd)
    {
        var colour = LevelScenery.SurfaceColor(pad.Surface);
        float yaw = pad.Yaw * MathF.PI / 180f;
        Vector2 ax = new(MathF.Cos(yaw), -MathF.Sin(yaw)), az = new(MathF.Sin(yaw), MathF.Cos(yaw));
        Vector2 World(float u, float v) => pad.Center + ax * u + az * v;
        const float Slab = 6f;
        int nu = (int)(pad.Size.X / Slab), nv = (int)(pad.Size.Y / Slab);
        float u0 = -nu * Slab / 2, v0 = -nv * Slab / 2;
        var joint = colour.Scaled(0.8f).WithAlpha(1f);
        for (int i = 0; i < nu; i++)
        for (int k = 0; k < nv; k++)
        {
            var c = World(u0 + (i + 0.5f) * Slab, v0 + (k + 0.5f) * Slab);
            if (site.RoadDistance(c) < Slab || site.BayDistance(c) < Slab) continue;
            float pick = rnd.Value(i, k, 40 + file.Number);
            if (pick < 0.18f) plan.Patches.Add(new GroundPatch(c, new Vector2(Slab - 0.14f, Slab - 0.14f), pad.Yaw, colour.Scaled(0.93f).WithAlpha(1f), 0.009f));
            else if (pick > 0.93f) plan.Patches.Add(new GroundPatch(c + ax * rnd.Range(-1.5f, 1.5f, i, k, 41), new Vector2(rnd.Range(0.8f, 1.8f, i, k, 42), rnd.Range(0.8f, 1.6f, i, k, 43)),
                pad.Yaw + rnd.Range(0f, 90f, i, k, 44), colour.Scaled(0.7f).WithAlpha(1f), 0.010f));
            // Joints along the slab's two far edges.
            if (i < nu - 1) plan.Patches.Add(new GroundPatch(c + ax * (Slab / 2), new Vector2(0.1f, Slab), pad.Yaw, joint, 0.008f));
            if (k < nv - 1) plan.Patches.Add(new GroundPatch(c + az * (Slab / 2), new Vector2(Slab, 0.1f), pad.Yaw, joint, 0.008f));
        }
        // A kerb around the pad where it meets open ground, broken where roads and the path cross it.
        var (outerLo, outerHi) = (-file.Ground.Size / 2, file.Ground.Size / 2);
        foreach (float s in new[] { -1f, 1f })
        {
            for (float v = -pad.Size.Y / 2; v + 3f <= pad.Size.Y / 2 + 0.01f; v += 3f)
                Kerb(plan, site, World(s * (pad.Size.X / 2 + 0.15f), v + 1.5f), new Vector3(0.3f, 0.14f, 3f), pad.Yaw, outerLo, outerHi);
            for (float u = -pad.Size.X / 2; u + 3f <= pad.Size.X / 2 + 0.01f; u += 3f)
                Kerb(plan, site, World(u + 1.5f, s * (pad.Size.Y / 2 + 0.15f)), new Vector3(3f, 0.14f, 0.3f), pad.Yaw, outerLo, outerHi);
        }
        // A painted edge line around the pad, and stalls along its long edges where no path passes.
        var paint = Palette.LaneWhite;
        foreach (float s in new[] { -1f, 1f })
        {
            for (float v = -pad.Size.Y / 2 + 1.5f; v < pad.Size.Y / 2 - 1.5f; v += 3f)
            {
                var edge = World(s * (pad.Size.X / 2 - 0.6f), v + 1.5f);
                if (site.RoadDistance(edge) < 3f) continue;
                plan.Patches.Add(new GroundPatch(edge, new Vector2(0.18f, 3f), pad.Yaw, paint, 0.011f));
                var stall = World(s * (pad.Size.X / 2 - 3.4f), v + 1.5f);
                if (pad.Size.X > 30f && site.PathDistance(stall, out _) > 9f && site.PropDistance(stall) > 2f && site.BayDistance(stall) > 6f)
                    plan.Patches.Add(new GroundPatch(World(s * (pad.Size.X / 2 - 3.4f), v), new Vector2(5f, 0.14f), pad.Yaw, paint, 0.011f));
            }
            for (float u = -pad.Size.X / 2 + 1.5f; u < pad.Size.X / 2 - 1.5f; u += 3f)
            {
                var edge = World(u + 1.5f, s * (pad.Size.Y / 2 - 0.6f));
                if (site.RoadDistance(edge) < 3f) continue;
                plan.Patches.Add(new GroundPatch(edge, new Vector2(3f, 0.18f), pad.Yaw, paint, 0.011f));
            }
        }
    }

    private static void Kerb(DressingPlan plan, Site site, Vector2 at, Vector3 size, float yaw, Vector2 lo, Vector2 hi)
    {
        if (site.RoadDistance(at) < 2f || site.PathDistance(at, out _) < 7f || site.BayDistance(at) < 2f) return;
        if (at.X < lo.X || at.Y < lo.Y || at.X > hi.X || at.Y > hi.Y || site.PadDistance(at) < -0.05f) return;
        plan.Kerbs.Add((new Vector3(at.X, size.Y / 2, at.Y), size, yaw));
    }

    // ---- Building it ----

    private const float Cell = 400f;

    /// <summary>Builds the plan under <paramref name="level"/>: one merged mesh per colour and area, one shadow per area.</summary>
    public static void Build(Engine e, GameObject level, DressingPlan plan, Func<int, PropDefinition?> find)
    {
        var mb = new ModelBuilder(e) { CastShadows = false };
        if (!mb.Models) return;
        var root = e.CreateObject("Surroundings", level);
        var prims = RenderWorld.Of(e).Primitives;
        // One material for the four strips, so they draw as one batch.
        Material? land = null;
        foreach (var (c, size, colour) in plan.Land)
        {
            land ??= new Material(colour, "Land");
            var strip = mb.Part(root, "Land", prims.Plane, new Vector3(c.X, -0.01f, c.Y), new Vector3(size.X, 1f, size.Y), land);
            strip.GetComponent<MeshRenderer>()!.ReceiveShadows = true;
        }

        var cells = new Dictionary<(int, int), CellParts>();
        var snap = new ColourSnap();
        CellParts At(Vector2 p)
        {
            var key = ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell));
            if (!cells.TryGetValue(key, out var c)) cells[key] = c = new CellParts(snap);
            return c;
        }
        foreach (var patch in plan.Patches)
        {
            var m = Matrix4x4.CreateScale(patch.Size.X, 1f, patch.Size.Y) * Matrix4x4.CreateRotationY(patch.Yaw * MathF.PI / 180f)
                    * Matrix4x4.CreateTranslation(patch.Center.X, patch.Lift, patch.Center.Y);
            At(patch.Center).Add(patch.Color, false, true, prims.Plane, m);
        }
        var kerb = LevelScenery.SurfaceColor("concrete").Scaled(1.08f).WithAlpha(1f);
        foreach (var (c, size, yaw) in plan.Kerbs)
        {
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(c);
            At(new Vector2(c.X, c.Z)).Add(kerb, false, false, prims.Box, m);
        }
        foreach (var item in plan.Items)
        {
            var def = find(item.PrefabNumber);
            if (def == null) continue;
            var place = Matrix4x4.CreateRotationY(item.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(item.Position.X, 0, item.Position.Y);
            var cell = At(item.Position);
            foreach (var (mesh, colour, emissive) in Parts(def, item.Far))
                cell.Add(colour, emissive, false, mesh, place);
            // PERF: far off the fog has half hidden a shadow; the land there goes without.
            if (!item.Far)
                foreach (var caster in PropFactory.ShadowCastersOf(def))
                    cell.Shadows.Add(Moved(caster, item));
        }
        int n = 0;
        foreach (var cell in cells.Values)
        {
            var area = e.CreateObject("Area" + n++, root);
            foreach (var ((colour, emissive, flat), parts) in cell.Parts)
            {
                foreach (var mesh in MeshCombiner.Combine(parts, "Surroundings"))
                {
                    var mat = new Material(colour, "Surroundings");
                    if (emissive) mat.EmissionColor = colour.Scaled(0.6f);
                    var go = mb.Part(area, flat ? "Ground detail" : "Scenery", mesh, Vector3.Zero, Vector3.One, mat);
                    if (flat)
                    {
                        var r = go.GetComponent<MeshRenderer>()!;
                        r.ReceiveShadows = true;
                    }
                }
            }
            if (cell.Shadows.Count > 0) area.AddComponent<SunShadow>(s => s.Casters = cell.Shadows.ToArray());
        }
    }

    private static ShadowCaster Moved(ShadowCaster c, DressingItem item)
    {
        float yaw = item.Yaw * MathF.PI / 180f;
        // Positive yaw turns +z toward +x.
        var p = new Vector3(c.Center.X * MathF.Cos(yaw) + c.Center.Z * MathF.Sin(yaw), c.Center.Y, -c.Center.X * MathF.Sin(yaw) + c.Center.Z * MathF.Cos(yaw));
        return c with { Center = p + new Vector3(item.Position.X, 0, item.Position.Y), Yaw = c.Yaw + item.Yaw };
    }

    private static (Mesh, Color, bool)[] Parts(PropDefinition def, bool far) => (far ? FarCache : NearCache).GetValue(def, far ? MakeFar : MakeNear);

    // Shared by every level like the props' baked meshes: a scenery prop looks the same in every level.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PropDefinition, (Mesh, Color, bool)[]> FarCache = new(), NearCache = new();

    private static (Mesh, Color, bool)[] MakeFar(PropDefinition def) => Simplified(def, true);
    private static (Mesh, Color, bool)[] MakeNear(PropDefinition def) => Simplified(def, false);

    // A crown and a trunk of a few dozen triangles: far trees are many and small on screen.
    private static readonly Mesh Crown = MeshPrimitives.Sphere(0.5f, 4, 7, "CrownFar"), Post = MeshPrimitives.Cylinder(0.5f, 1f, 6, "PostFar");

    /// <summary>
    /// PERF: scenery never comes close, so near it drops parts thinner than a hand (slats, wires) and far off
    /// everything but its big blocks (no windows, no trim; a tree keeps its trunk and main crown).
    /// </summary>
    private static (Mesh, Color, bool)[] Simplified(PropDefinition def, bool far)
    {
        var prims = new PrimitiveMeshes();
        var groups = new Dictionary<(Color, bool), List<(Mesh, Matrix4x4)>>();
        bool tree = IsTree(def.PrefabNumber);
        bool crown = false;
        foreach (var p in def.Parts)
        {
            float small = MathF.Min(p.Size.X, MathF.Min(p.Size.Y, p.Size.Z));
            if (p.Shape == "panel") small = MathF.Min(p.Size.X, p.Size.Y);
            if (far && (p.Shape == "panel" || p.Emissive)) continue;
            if (!tree && small < (far ? 0.3f : 0.06f)) continue;
            if (far && tree && p.Shape == "sphere") { if (crown) continue; crown = true; }
            var mesh = p.Shape switch
            {
                "cylinder" => far ? Post : prims.CylinderLow, "cone" => prims.ConeLow, "sphere" => far ? Crown : prims.SphereLow,
                "panel" => prims.Panel, _ => prims.Box,
            };
            var scale = p.Shape == "panel" ? new Vector3(p.Size.X, p.Size.Y, 1f) : p.Size;
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(p.Rotation)) * Matrix4x4.CreateTranslation(p.Center);
            if (!groups.TryGetValue((p.Color, p.Emissive), out var list)) groups[(p.Color, p.Emissive)] = list = new();
            list.Add((mesh, m));
        }
        var result = new List<(Mesh, Color, bool)>();
        foreach (var ((colour, emissive), parts) in groups)
            foreach (var mesh in MeshCombiner.Combine(parts, def.PrefabName + (far ? " far" : " scenery")))
                result.Add((mesh, colour, emissive));
        return result.ToArray();
    }

    /// <summary>
    /// PERF: each colour of an area is a draw call, so colours a glance cannot tell apart (two browns of a
    /// crate, two greens of a crown) share the first of them.
    /// </summary>
    private sealed class ColourSnap
    {
        private readonly List<Color> _seen = new();

        public Color Snap(Color c)
        {
            foreach (var s in _seen)
                if (MathF.Abs(s.R - c.R) + MathF.Abs(s.G - c.G) + MathF.Abs(s.B - c.B) < 0.16f) return s;
            _seen.Add(c);
            return c;
        }
    }

    private sealed class CellParts(ColourSnap Palette)
    {
        public readonly Dictionary<(Color, bool, bool), List<(Mesh, Matrix4x4)>> Parts = new();
        public readonly List<ShadowCaster> Shadows = new();

        public void Add(Color colour, bool emissive, bool flat, Mesh mesh, Matrix4x4 m)
        {
            colour = Palette.Snap(colour);
            if (!Parts.TryGetValue((colour, emissive, flat), out var list)) Parts[(colour, emissive, flat)] = list = new();
            list.Add((mesh, m));
        }
    }

    /// <summary>Where the level's own things are: the truck's path, roads, pads, the bay and the placed props.</summary>
    internal sealed class Site
    {
        private readonly List<(Vector2 A, Vector2 B)> _path = new();
        private readonly List<(Vector2 A, Vector2 B, float Half)> _roads = new();
        private readonly List<(Vector2 C, Vector2 Half, Vector2 Ax, Vector2 Az)> _pads = new();
        private readonly List<(Vector2 P, float R)> _props = new();
        private readonly Vector2 _bay;
        private readonly float _bayRadius;

        public Site(LevelFile file, ScriptableLevel props, Func<int, PropDefinition?> find)
        {
            var points = new List<Vector2> { new(file.Start.Position.X, file.Start.Position.Z) };
            points.AddRange(file.Guide.Select(g => g.Position));
            points.Add(new Vector2(file.Bay.Position.X, file.Bay.Position.Z));
            for (int i = 0; i + 1 < points.Count; i++) _path.Add((points[i], points[i + 1]));
            foreach (var m in file.Route ?? []) _path.Add((new Vector2(m.Position.X, m.Position.Z), new Vector2(m.Position.X, m.Position.Z)));
            foreach (var c in file.Coins) _path.Add((new Vector2(c.X, c.Z), new Vector2(c.X, c.Z)));
            foreach (var r in file.Roads) _roads.Add((r.From, r.To, r.Width / 2 + 0.5f));
            foreach (var p in file.Pads)
            {
                float yaw = p.Yaw * MathF.PI / 180f;
                _pads.Add((p.Center, p.Size / 2, new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw)), new Vector2(MathF.Sin(yaw), MathF.Cos(yaw))));
            }
            foreach (var d in props.prefabs)
            {
                var def = find(d.prefabNumber);
                if (def == null) continue;
                _props.Add((new Vector2(d.position.X, d.position.Z), Footprint(def) * MathF.Max(d.scale.X, d.scale.Z)));
            }
            _bay = new Vector2(file.Bay.Position.X, file.Bay.Position.Z);
            _bayRadius = file.Bay.Length / 2 + 2f;
        }

        /// <summary>The box around everything the level holds, grown by <paramref name="margin"/>.</summary>
        public (Vector2 Min, Vector2 Max) Extent(float margin)
        {
            Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (var (a, b) in _path) { lo = Vector2.Min(lo, Vector2.Min(a, b)); hi = Vector2.Max(hi, Vector2.Max(a, b)); }
            return (lo - new Vector2(margin), hi + new Vector2(margin));
        }

        /// <summary>Distance to the truck's path; <paramref name="facing"/> is the yaw that looks at it, squared to the nearest leg.</summary>
        public float PathDistance(Vector2 p, out float facing)
        {
            float best = float.MaxValue;
            facing = 0;
            foreach (var (a, b) in _path)
            {
                var q = Closest(p, a, b);
                float d = Vector2.Distance(p, q);
                if (d >= best) continue;
                best = d;
                var to = q - p;
                float look = MathF.Atan2(to.X, to.Y) * 180f / MathF.PI;
                var leg = b - a;
                float along = leg.LengthSquared() > 1e-4f ? MathF.Atan2(leg.X, leg.Y) * 180f / MathF.PI : look;
                facing = along + 90f * MathF.Round((look - along) / 90f);
            }
            return best;
        }

        public float RoadDistance(Vector2 p)
        {
            float best = float.MaxValue;
            foreach (var (a, b, half) in _roads) best = MathF.Min(best, Vector2.Distance(p, Closest(p, a, b)) - half);
            return best;
        }

        public float PadDistance(Vector2 p)
        {
            float best = float.MaxValue;
            foreach (var (c, half, ax, az) in _pads)
            {
                var d = p - c;
                var local = new Vector2(MathF.Abs(Vector2.Dot(d, ax)), MathF.Abs(Vector2.Dot(d, az))) - half;
                float outside = Vector2.Max(local, Vector2.Zero).Length();
                best = MathF.Min(best, outside + MathF.Min(MathF.Max(local.X, local.Y), 0f));
            }
            return best;
        }

        public float PropDistance(Vector2 p)
        {
            float best = float.MaxValue;
            foreach (var (q, r) in _props) best = MathF.Min(best, Vector2.Distance(p, q) - r);
            return best;
        }

        public float BayDistance(Vector2 p) => Vector2.Distance(p, _bay) - _bayRadius;

        /// <summary>Distance to the nearest road or pad (negative inside one).</summary>
        public float SurfaceDistance(Vector2 p) => MathF.Min(RoadDistance(p), PadDistance(p));

        /// <summary>How large a thing standing at <paramref name="p"/> may be before it touches a road, pad, prop or the bay.</summary>
        public float ObstacleDistance(Vector2 p) =>
            MathF.Min(MathF.Min(RoadDistance(p) - 2.5f, PadDistance(p) - 2.5f), MathF.Min(PropDistance(p) - 1.5f, BayDistance(p) - 3f));

        private static Vector2 Closest(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            float len = ab.LengthSquared();
            if (len < 1e-6f) return a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
            return a + ab * t;
        }
    }
}
