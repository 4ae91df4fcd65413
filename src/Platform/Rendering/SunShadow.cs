using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>Box: an upright box turned by <see cref="ShadowCaster.Yaw"/>; Round: an upright cylinder; Ball: a sphere.</summary>
public enum ShadowShape { Box, Round, Ball }

/// <summary>One shape that throws a sun shadow, in its object's own frame (centre, full size, yaw in degrees).</summary>
public readonly record struct ShadowCaster(ShadowShape Shape, Vector3 Center, Vector3 Size, float Yaw = 0f);

/// <summary>
/// The shadow of a still object thrown along the sun onto the ground: each shape's footprint swept from where the
/// light puts its base to where it puts its top, so tall things throw long shadows the way the lit scene reads.
/// Worked out again only when the object moves or the sun turns; drawn with the blob shadows, so where shadows
/// overlap the ground darkens once.
/// </summary>
public sealed class SunShadow : Component, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;
    private ShadowCaster[] _casters = [];

    public ShadowCaster[] Casters { get => _casters; set { _casters = value; Version++; } }
    /// <summary>Multiplies the shadow colour's darkness.</summary>
    public float Strength { get; set; } = 0.8f;
    /// <summary>Height of the ground the shadow falls on (a stage, a turntable); null: the world's ground.</summary>
    public float? Ground { get; set; }

    internal int Version;
    internal readonly SunShadowCache Cache = new();

    protected internal override void OnEnable() => RenderWorld.Of(Engine).SunShadows.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine).SunShadows.Remove(this);
}

internal sealed class SunShadowCache
{
    public SpriteItem[] Sprites = [];
    public int Count;
    public int CasterVersion = -1, TransformVersion = -1;
    public Vector3 Light;
    public Vector3 Centre;
    public float Radius;
    public float Alpha = -1;

    /// <summary>Room for every caster's pieces (three at most each), made as the screen loads.</summary>
    public int Reserve(int casters)
    {
        if (Sprites.Length < 3 * casters) Array.Resize(ref Sprites, 3 * casters);
        return 3 * casters;
    }

    /// <summary>Sweeps every caster along the light (pointing down) onto the ground at <paramref name="ground"/>.</summary>
    public void Build(SunShadow s, Vector3 light, float ground, float alpha, Color color)
    {
        Count = 0;
        var t = s.Transform;
        Matrix4x4 m = t.LocalToWorld;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        if (light.Y < -0.05f)
        {
            Vector2 slope = new Vector2(light.X, light.Z) / -light.Y;
            var col = color.WithAlpha(alpha);
            foreach (var c in s.Casters) Add(c, m, slope, ground, col, ref min, ref max);
        }
        if (Count == 0) { Centre = t.Position; Radius = 0; return; }
        Vector2 mid = (min + max) / 2;
        Centre = new Vector3(mid.X, ground, mid.Y);
        Radius = Vector2.Distance(min, max) / 2;
    }

    private void Add(in ShadowCaster c, in Matrix4x4 m, Vector2 slope, float ground, Color col, ref Vector2 min, ref Vector2 max)
    {
        float yaw = c.Yaw * MathF.PI / 180f;
        // Positive yaw turns +z toward +x.
        Vector3 ax = new(MathF.Cos(yaw), 0, -MathF.Sin(yaw)), az = new(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        Vector3 centre = Vector3.Transform(c.Center, m);
        Vector3 a = Vector3.TransformNormal(ax * c.Size.X, m), b = Vector3.TransformNormal(az * c.Size.Z, m);
        float h = Vector3.TransformNormal(new Vector3(0, c.Size.Y, 0), m).Y;
        float bottom = MathF.Max(centre.Y - h / 2, ground), top = centre.Y + h / 2;
        if (top <= ground + 0.01f) return;
        Vector2 at = new(centre.X, centre.Z), a2 = new(a.X, a.Z), b2 = new(b.X, b.Z);
        Vector2 o0 = slope * (bottom - ground), o1 = slope * (top - ground), sweep = o1 - o0;
        float sweepLen = sweep.Length();
        switch (c.Shape)
        {
            case ShadowShape.Ball:
            {
                // A ball's shadow is an ellipse stretched along the light.
                float d = MathF.Max(a2.Length(), b2.Length());
                Vector2 along = slope.LengthSquared() > 1e-8f ? Vector2.Normalize(slope) : Vector2.UnitY;
                Vector2 across = new(-along.Y, along.X);
                float stretch = MathF.Sqrt(1f + slope.LengthSquared());
                Piece(at + slope * (centre.Y - ground), across * d, along * d * stretch, SpriteShape.Disc, col, ground, ref min, ref max);
                break;
            }
            case ShadowShape.Round:
            {
                float d = MathF.Max(a2.Length(), b2.Length());
                Vector2 along = sweepLen > 1e-4f ? sweep / sweepLen : Vector2.UnitY;
                Vector2 across = new(-along.Y, along.X);
                Piece(at + o1, across * d, along * d, SpriteShape.Disc, col, ground, ref min, ref max);
                if (sweepLen > 1e-3f) Piece(at + (o0 + o1) / 2, across * (d * 0.8f), sweep, SpriteShape.Rect, col, ground, ref min, ref max);
                Piece(at + o0, across * d, along * d, SpriteShape.Disc, col, ground, ref min, ref max);
                break;
            }
            default:
            {
                // The footprint swept along the light is a hexagon: the footprint, and the two sides that face
                // down the light swept along it, tile it exactly (slightly widened, so no crack shows between).
                Piece(at + o0, a2, b2, SpriteShape.Rect, col, ground, ref min, ref max);
                if (sweepLen < 0.05f) break;
                Vector2 mid = at + (o0 + o1) / 2;
                float sideB = MathF.Sign(Cross(a2, sweep) * Cross(a2, b2)), sideA = MathF.Sign(Cross(b2, sweep) * Cross(b2, a2));
                Piece(mid + sideB * b2 / 2, a2 * 1.02f, sweep * 1.02f, SpriteShape.Rect, col, ground, ref min, ref max);
                Piece(mid + sideA * a2 / 2, b2 * 1.02f, sweep * 1.02f, SpriteShape.Rect, col, ground, ref min, ref max);
                break;
            }
        }
    }

    /// <summary>One flat parallelogram on the ground, centred at <paramref name="p"/> with edges <paramref name="u"/> and <paramref name="v"/>.</summary>
    private void Piece(Vector2 p, Vector2 u, Vector2 v, SpriteShape shape, Color col, float ground, ref Vector2 min, ref Vector2 max)
    {
        // Keep the quad's winding: the unit quad laid flat maps x to +x and y to +z.
        if (u.X * v.Y - u.Y * v.X < 0) v = -v;
        var world = new Matrix4x4(
            u.X, 0, u.Y, 0,
            v.X, 0, v.Y, 0,
            0, -1, 0, 0,
            p.X, ground + Lift, p.Y, 1);
        if (Count == Sprites.Length) Array.Resize(ref Sprites, Math.Max(8, Count * 2));
        Sprites[Count++] = new SpriteItem { World = world, Color = col, Shape = shape };
        Vector2 e = (Vector2.Abs(u) + Vector2.Abs(v)) / 2;
        min = Vector2.Min(min, p - e);
        max = Vector2.Max(max, p + e);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private const float Lift = 0.015f;
}
