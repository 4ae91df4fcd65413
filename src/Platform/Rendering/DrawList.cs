using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>One mesh draw: a sub-mesh, its world matrix (game space) and the colours of its material.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public int SubMesh;
    public Matrix4x4 World;
    public Color Color;
    public Color Emission;
    /// <summary>0 full colour, 1 grey.</summary>
    public float Grayscale;
    /// <summary>Distance from the camera, for back-to-front blending.</summary>
    public float Distance;
}

/// <summary>Rect: solid; Disc: round, fading out towards the rim; SoftRect: a rectangle whose edges fade over <see cref="SpriteItem.Soft"/>.</summary>
public enum SpriteShape { Rect, Disc, SoftRect }

/// <summary>An unlit quad (the unit quad in x-y facing -z, placed by <see cref="World"/>): blob shadows, route lines, particles.</summary>
public struct SpriteItem
{
    public Matrix4x4 World;
    public Color Color;
    public SpriteShape Shape;
    /// <summary>For soft rectangles: the width of the fading edge as a fraction of the quad's size, per axis.</summary>
    public Vector2 Soft;
}

/// <summary>What one camera draws this frame, in drawing order: opaque meshes, ground decals (route lines), blob shadows, blended meshes far to near, particles.</summary>
public sealed class DrawList
{
    private DrawItem[] _opaque = new DrawItem[256], _transparent = new DrawItem[32];
    private SpriteItem[] _decals = new SpriteItem[16], _shadows = new SpriteItem[64], _sprites = new SpriteItem[64];

    public int OpaqueCount { get; private set; }
    public int TransparentCount { get; private set; }
    public int DecalCount { get; private set; }
    public int ShadowCount { get; private set; }
    public int SpriteCount { get; private set; }
    public int TotalCount => OpaqueCount + TransparentCount + DecalCount + ShadowCount + SpriteCount;

    public ReadOnlySpan<DrawItem> Opaque => _opaque.AsSpan(0, OpaqueCount);
    public ReadOnlySpan<DrawItem> Transparent => _transparent.AsSpan(0, TransparentCount);
    public ReadOnlySpan<SpriteItem> Decals => _decals.AsSpan(0, DecalCount);
    public ReadOnlySpan<SpriteItem> Shadows => _shadows.AsSpan(0, ShadowCount);
    public ReadOnlySpan<SpriteItem> Sprites => _sprites.AsSpan(0, SpriteCount);

    /// <summary>Room for this many opaque items without growing; batching sizes its own arrays to it too.</summary>
    public int OpaqueCapacity => _opaque.Length;

    /// <summary>
    /// Grows the opaque arrays to at least <paramref name="opaque"/> items now, so that a camera turning towards
    /// more of a screen's meshes later allocates nothing mid-play.
    /// </summary>
    internal void Reserve(int opaque)
    {
        if (_opaque.Length >= opaque) return;
        int size = _opaque.Length;
        while (size < opaque) size *= 2;
        Array.Resize(ref _opaque, size);
    }

    public void Clear() { OpaqueCount = 0; TransparentCount = 0; DecalCount = 0; ShadowCount = 0; SpriteCount = 0; }

    /// <summary>Room for a screen's worst case, made as it loads: a list that grows mid-play allocates then.</summary>
    internal void Reserve(int meshes, int decals, int shadows, int sprites)
    {
        static void Grow<T>(ref T[] a, int n) { if (a.Length < n) Array.Resize(ref a, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n)); }
        Grow(ref _opaque, meshes);
        Grow(ref _sorted, _opaque.Length);
        Grow(ref _sortKeys, _opaque.Length);
        Grow(ref _sortIndex, _opaque.Length);
        Grow(ref _transparent, meshes);
        Grow(ref _decals, decals);
        Grow(ref _shadows, shadows);
        Grow(ref _sprites, sprites);
    }

    internal void AddOpaque(in DrawItem item) { if (OpaqueCount == _opaque.Length) Array.Resize(ref _opaque, OpaqueCount * 2); _opaque[OpaqueCount++] = item; }
    internal void AddTransparent(in DrawItem item) { if (TransparentCount == _transparent.Length) Array.Resize(ref _transparent, TransparentCount * 2); _transparent[TransparentCount++] = item; }
    internal void AddDecal(in SpriteItem item) { if (DecalCount == _decals.Length) Array.Resize(ref _decals, DecalCount * 2); _decals[DecalCount++] = item; }
    internal void AddShadow(in SpriteItem item) { if (ShadowCount == _shadows.Length) Array.Resize(ref _shadows, ShadowCount * 2); _shadows[ShadowCount++] = item; }
    internal void AddSprite(in SpriteItem item) { if (SpriteCount == _sprites.Length) Array.Resize(ref _sprites, SpriteCount * 2); _sprites[SpriteCount++] = item; }

    // PERF: a cached delegate; sorting with a struct comparer boxes it and wraps it in a new delegate each call.
    private readonly Comparison<DrawItem> _farFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    internal void SortTransparent() => _transparent.AsSpan(0, TransparentCount).Sort(_farFirst);
    /// <summary>Near to far, so the depth test rejects hidden pixels before they are shaded.</summary>
    internal void SortOpaque()
    {
        // PERF: draw items are about a hundred bytes; sorting distances with indices and moving each item once
        // is several times quicker than swapping the items themselves.
        int n = OpaqueCount;
        if (_sortKeys.Length < n) { _sortKeys = new float[_opaque.Length]; _sortIndex = new int[_opaque.Length]; }
        if (_sorted.Length < _opaque.Length) _sorted = new DrawItem[_opaque.Length];
        for (int i = 0; i < n; i++) { _sortKeys[i] = _opaque[i].Distance; _sortIndex[i] = i; }
        _sortKeys.AsSpan(0, n).Sort(_sortIndex.AsSpan(0, n));
        for (int i = 0; i < n; i++) _sorted[i] = _opaque[_sortIndex[i]];
        (_opaque, _sorted) = (_sorted, _opaque);
    }

    private float[] _sortKeys = [];
    private int[] _sortIndex = [];
    private DrawItem[] _sorted = [];
}

/// <summary>The sun as the shader sees it: direction of travel and colour times intensity.</summary>
public readonly record struct DirectionalLightData(Vector3 Direction, Color Color);
