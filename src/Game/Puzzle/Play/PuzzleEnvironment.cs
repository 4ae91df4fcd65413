using System.Numerics;
using Quarnel;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// Paints a W x H lot (x 0..W, z 0..H) and its surroundings: a kerbed edge, the ring road that leaving cars take
/// (their lane runs 2.5 out from the lot), pavements, grass, trees and buildings beyond.
/// </summary>
internal sealed class EnvironmentPainter(ModelBuilder mb, GameObject holder, EnvironmentModel? env)
{
    private const float Edge = 0.3f, RoadOut = 4.1f, Kerb = 0.25f, Walk = 1.4f;

    /// <summary>How far out from the lot's edge the middle of the pavement runs.</summary>
    public const float PavementMiddle = RoadOut + Kerb + Walk / 2f;

    /// <summary>The near corner, toward the lot, of the second building on the left, and its roof's height.</summary>
    public static (Vector3 corner, float height) LeftRoofCorner()
    {
        float r = RoadOut + Kerb + Walk + 4.2f;
        return (new Vector3(-r - 0.9f, 0, -2f + 6.5f - 1.6f), 2.4f + Noise(1, 8) * 2.5f + 0.16f);
    }
    private readonly Color _grass = env?.grass ?? Palette.Grass, _ground = env?.ground ?? Palette.Concrete, _road = env?.road ?? Palette.Asphalt,
        _border = env?.border ?? Palette.Concrete, _lot = env?.lot ?? Palette.AsphaltLight, _lines = env?.lines ?? Palette.LaneWhite,
        _building = env?.building ?? Palette.Yellow, _accent = env?.accent ?? Palette.Orange;

    /// <summary>The parking pattern alone, baked apart so it can fade.</summary>
    public void PaintPattern(int w, int h) => Bays(w, h);

    private int _w, _h;
    /// <summary>Flats and kerbs are cut where the lot's edges run on (see <see cref="LotRegion"/>).</summary>
    private bool _cut;

    public void Paint(int w, int h)
    {
        (_w, _h) = (w, h);
        _cut = true;
        var c = new Vector2(w / 2f, h / 2f);
        Flat("Grass", c, new Vector2(w + 160, h + 160), -0.03f, _grass);
        float o = RoadOut + Kerb + Walk;
        Flat("Pavement", c, new Vector2(w + 2 * o, h + 2 * o), -0.02f, _ground);
        Flat("Road", c, new Vector2(w + 2 * RoadOut, h + 2 * RoadOut), -0.01f, _road);
        RunOuts(w, h);
        Flat("LotEdge", c, new Vector2(w + 2 * Edge, h + 2 * Edge), 0f, _border);
        Flat("LotSurface", c, new Vector2(w, h), 0.004f, _lot);
        Kerbs(w, h);
        RoadMarkings(w, h);
        Trees(w, h, o);
        Buildings(w, h, o);
    }

    private void Flat(string name, Vector2 centre, Vector2 size, float y, Color colour) =>
        Cut(centre.X - size.X / 2f, centre.Y - size.Y / 2f, centre.X + size.X / 2f, centre.Y + size.Y / 2f,
            (c, s) => mb.Plane(holder, name, new Vector3(c.X, y, c.Y), s, colour));

    /// <summary>A little overlap where a piece was cut, so the pieces never open a hairline as they move.</summary>
    private const float CutOverlap = 0.01f;

    /// <summary>
    /// The rectangle x0..x1 by z0..z1, in one piece per region it reaches: the regions move apart when the lot
    /// changes size, and a piece reaching over a boundary would be stretched or slid past its neighbours.
    /// </summary>
    private void Cut(float x0, float z0, float x1, float z1, Action<Vector2, Vector2> piece)
    {
        if (!_cut) { piece(new Vector2((x0 + x1) / 2f, (z0 + z1) / 2f), new Vector2(x1 - x0, z1 - z0)); return; }
        Span<float> xs = [x0, 0, _w, x1], zs = [z0, 0, _h, z1];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                float a = MathF.Max(x0, xs[i]), b = MathF.Min(x1, xs[i + 1]), c = MathF.Max(z0, zs[j]), d = MathF.Min(z1, zs[j + 1]);
                if (b - a < 1e-4f || d - c < 1e-4f) continue;
                // Grown over the cut only (never past the rectangle's own edges); its centre stays in its region.
                float ga = a > x0 ? a - CutOverlap : a, gb = b < x1 ? b + CutOverlap : b, gc = c > z0 ? c - CutOverlap : c, gd = d < z1 ? d + CutOverlap : d;
                piece(new Vector2((ga + gb) / 2f, (gc + gd) / 2f), new Vector2(gb - ga, gd - gc));
            }
    }

    private void Strip(string name, float x0, float z0, float x1, float z1, float y, Color colour) =>
        Flat(name, new Vector2((x0 + x1) / 2f, (z0 + z1) / 2f), new Vector2(MathF.Abs(x1 - x0), MathF.Abs(z1 - z0)), y, colour);

    /// <summary>
    /// Raised kerbs along the road's outer side, each stopping short of the corner where a road runs off
    /// (top road to the right, right road down, bottom road to the left, left road up).
    /// </summary>
    private void Kerbs(int w, int h)
    {
        float a = RoadOut, k = Kerb;
        KerbBox(0, h + a, w + a + k, h + a + k);
        KerbBox(w + a, -a, w + a + k, h);
        KerbBox(-a - k, -a - k, w, -a);
        KerbBox(-a - k, 0, -a, h + a);
    }

    private void KerbBox(float x0, float z0, float x1, float z1) =>
        Cut(x0, z0, x1, z1, (c, s) => mb.Box(holder, "Kerb", new Vector3(c.X, 0.06f, c.Y), new Vector3(s.X, 0.12f, s.Y), _border));

    /// <summary>How far the roads run on off the ring, past every view, for the cars driving away.</summary>
    public const float RunOut = 90f;

    /// <summary>The four roads running straight on from the ring's corners, the way the leaving cars go.</summary>
    private void RunOuts(int w, int h)
    {
        float a = RoadOut, y = -0.008f;
        Strip("RoadRun", w + a, h, w + RunOut, h + a, y, _road);
        Strip("RoadRun", w, -RunOut, w + a, -a, y, _road);
        Strip("RoadRun", -RunOut, -a, -a, 0, y, _road);
        Strip("RoadRun", -a, h + a, 0, h + RunOut, y, _road);
    }

    /// <summary>Whether something reaching <paramref name="mx"/>, <paramref name="mz"/> round (x, z) would stand on a road running off.</summary>
    private static bool OnRunOut(float x, float z, float mx, float mz, int w, int h)
    {
        float a = RoadOut;
        return (x + mx > w + a && z + mz > h && z - mz < h + a)
            || (z - mz < -a && x + mx > w && x - mx < w + a)
            || (x - mx < -a && z + mz > -a && z - mz < 0)
            || (z + mz > h + a && x + mx > -a && x - mx < 0);
    }

    /// <summary>A solid outer edge line and a dashed lane line; leaving cars keep to the outer lane, 2.5 out.</summary>
    private void RoadMarkings(int w, int h)
    {
        var white = _lines;
        float y = 0.008f, t = 0.08f;
        Ring(w, h, RoadOut - 0.25f, (x0, z0, x1, z1) => Strip("EdgeLine", x0, z0, x1, z1, y, white), t);
        Ring(w, h, 1.35f, (x0, z0, x1, z1) =>
            {
                bool alongX = MathF.Abs(x1 - x0) > MathF.Abs(z1 - z0);
                float from = alongX ? MathF.Min(x0, x1) : MathF.Min(z0, z1), to = alongX ? MathF.Max(x0, x1) : MathF.Max(z0, z1);
                for (float s = from + 0.4f; s + 0.8f <= to - 0.2f; s += 1.6f)
                    if (alongX) Strip("Dash", s, z0, s + 0.8f, z1, y, white);
                    else Strip("Dash", x0, s, x1, s + 0.8f, y, white);
            }, t);
    }

    /// <summary>A rectangle of thin lines <paramref name="d"/> out from the lot, corners shared.</summary>
    private static void Ring(int w, int h, float d, Action<float, float, float, float> line, float t)
    {
        line(-d, -d - t / 2f, w + d, -d + t / 2f);
        line(-d, h + d - t / 2f, w + d, h + d + t / 2f);
        line(-d - t / 2f, -d + t / 2f, -d + t / 2f, h + d - t / 2f);
        line(w + d - t / 2f, -d + t / 2f, w + d + t / 2f, h + d - t / 2f);
    }

    /// <summary>
    /// The parking pattern: rows of one-cell bays five deep at the bottom and the top, a cross line between
    /// them, and a dashed aisle down the middle of a deep lot.
    /// </summary>
    private void Bays(int w, int h)
    {
        float y = 0.012f, t = 0.07f;
        var paint = _lines;
        float split = h < 10 ? h / 2f : 5f, topSplit = h < 10 ? h / 2f : h - 5f;
        void Row(float z0, float z1)
        {
            for (int x = 1; x < w; x++) Strip("BayLine", x - t / 2f, z0, x + t / 2f, z1, y, paint);
        }
        Row(0.25f, split - 0.2f);
        Row(topSplit + 0.2f, h - 0.25f);
        Strip("CrossLine", 0.25f, split - t / 2f, w - 0.25f, split + t / 2f, y, paint);
        if (topSplit > split)
        {
            Strip("CrossLine", 0.25f, topSplit - t / 2f, w - 0.25f, topSplit + t / 2f, y, paint);
            for (float z = split + 0.6f; z + 0.6f < topSplit - 0.3f; z += 1.4f)
                Strip("AisleDash", w / 2f - t / 2f, z, w / 2f + t / 2f, z + 0.6f, y, paint);
        }
    }

    /// <summary>A deterministic scatter, so the same lot always looks the same.</summary>
    private static float Noise(int i, int salt)
    {
        uint n = (uint)(i * 374761393 + salt * 668265263);
        n = (n ^ (n >> 13)) * 1274126177u;
        return ((n ^ (n >> 16)) & 0xFFFF) / 65535f;
    }

    private void Trees(int w, int h, float o)
    {
        var crown = Color.Lerp(_grass.Scaled(0.72f), Palette.Leaf, 0.35f);
        float r = o + 1.1f;
        int i = 0;
        // Along the two long sides and the far end; the near end stays open for the view.
        for (float z = -1f; z <= h + 2f; z += 2.6f, i++)
        {
            Tree(new Vector3(-r - Noise(i, 1) * 0.6f, 0, z + Noise(i, 2)), crown, i);
            Tree(new Vector3(w + r + Noise(i, 3) * 0.6f, 0, z + Noise(i, 4)), crown, i + 50);
        }
        for (float x = 0.5f; x <= w - 0.5f; x += 2.8f, i++)
            Tree(new Vector3(x + Noise(i, 5), 0, h + r + Noise(i, 6) * 0.5f), crown, i);
    }

    private void Tree(Vector3 p, Color crown, int i)
    {
        float s = 0.85f + Noise(i, 7) * 0.35f;
        if (OnRunOut(p.X, p.Z, 1.4f * s, 1.4f * s, _w, _h)) return;
        // One object, so the whole tree keeps to the region of its foot.
        var tree = mb.Empty(holder, "Tree", p);
        mb.Cylinder(tree, "Trunk", new Vector3(0, 0.45f * s, 0), 0.22f * s, 0.9f * s, Palette.Trunk);
        mb.Sphere(tree, "Crown", new Vector3(0, 1.35f * s, 0), 1.35f * s, i % 3 == 0 ? crown.Scaled(1.1f) : crown);
        mb.Sphere(tree, "Crown", new Vector3(0.2f * s, 1.95f * s, 0.1f), 0.85f * s, crown.Scaled(1.18f));
    }

    private void Buildings(int w, int h, float o)
    {
        float r = o + 4.2f;
        int i = 0;
        for (float z = -2f; z < h + 6f; z += 6.5f, i++)
        {
            Building(new Vector3(-r - 2f, 0, z), new Vector3(4f, 2.4f + Noise(i, 8) * 2.5f, 5.2f), i);
            Building(new Vector3(w + r + 2f, 0, z + 2f), new Vector3(4f, 2.4f + Noise(i, 9) * 2.5f, 5.2f), i + 1);
        }
        for (float x = -2f; x < w + 4f; x += 7f, i++)
            Building(new Vector3(x, 0, h + r + 2.5f), new Vector3(6f, 2.6f + Noise(i, 10) * 3f, 4.4f), i);
    }

    /// <summary>A block with window bands on each floor, a roof and an awning in the accent colour.</summary>
    private void Building(Vector3 p, Vector3 size, int i)
    {
        if (OnRunOut(p.X, p.Z, size.X / 2f + 0.3f, size.Z / 2f + 0.3f, _w, _h)) return;
        var wall = i % 2 == 0 ? _building : Color.Lerp(_building, Palette.White, 0.35f);
        var block = mb.Empty(holder, "Block", p);
        mb.Box(block, "Building", new Vector3(0, size.Y / 2f, 0), size, wall);
        mb.Box(block, "RoofTop", new Vector3(0, size.Y + 0.08f, 0), new Vector3(size.X + 0.2f, 0.16f, size.Z + 0.2f), wall.Scaled(0.75f));
        for (float y = 1.3f; y < size.Y - 0.4f; y += 1.1f)
            mb.Box(block, "Windows", new Vector3(0, y, 0), new Vector3(size.X + 0.04f, 0.45f, size.Z + 0.04f), Color.Hex("#3D5A80"));
        mb.Box(block, "Awning", new Vector3(0, 0.95f, 0), new Vector3(size.X + 0.5f, 0.1f, size.Z + 0.5f), _accent);
        mb.Box(block, "RoofBox", new Vector3(size.X * 0.2f, size.Y + 0.4f, -size.Z * 0.15f), new Vector3(1f, 0.5f, 0.8f), Palette.Steel);
    }
}
