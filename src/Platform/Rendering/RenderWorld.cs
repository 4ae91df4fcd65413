using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// Everything that can be drawn in one engine: renderers, cameras, lights, particle systems, lines, blob
/// shadows, the shared primitive meshes and the <see cref="RenderSettings"/>. Components register themselves
/// while enabled, so the world works (and tests can inspect it) with or without a render system.
/// </summary>
public sealed class RenderWorld
{
    internal readonly SlotList<MeshRenderer> Renderers = new();
    internal readonly SlotList<Camera> Cameras = new();
    internal readonly SlotList<Light> Lights = new();
    internal readonly SlotList<ParticleSystem> Particles = new();
    internal readonly SlotList<LineRenderer> Lines = new();
    internal readonly SlotList<BlobShadow> Shadows = new();
    internal readonly SlotList<SunShadow> SunShadows = new();
    internal readonly SlotList<SpriteRenderer> Sprites2D = new();

    public RenderSettings Settings { get; } = new();
    public PrimitiveMeshes Primitives { get; } = new();

    public int RendererCount => Renderers.Count;
    public int CameraCount => Cameras.Count;
    public Camera CameraAt(int index) => Cameras[index];

    /// <summary>The render world of an engine, made on first use.</summary>
    public static RenderWorld Of(Engine engine)
    {
        var w = engine.Services.TryGet<RenderWorld>();
        if (w != null) return w;
        w = new RenderWorld();
        engine.Services.Register(w);
        return w;
    }

    /// <summary>
    /// The camera the game calls main: an enabled camera on an object tagged "MainCamera" (lowest depth first),
    /// else the enabled camera of lowest depth; null when there is none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.GameObject.CompareTag(Camera.MainCameraTag) && (tagged == null || c.Depth < tagged.Depth)) tagged = c;
                if (any == null || c.Depth < any.Depth) any = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? SunLight
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < Lights.Count; i++)
                if (best == null || Lights[i].Intensity > best.Intensity) best = Lights[i];
            return best;
        }
    }
}

/// <summary>Unit primitives shared by every model built in one engine, so the window uploads each only once.</summary>
public sealed class PrimitiveMeshes
{
    private Mesh? _box, _cylinder, _cone, _sphere, _plane, _quad, _panel, _cylinderLow, _coneLow, _sphereLow;
    /// <summary>1 x 1 x 1, centred.</summary>
    public Mesh Box => _box ??= MeshPrimitives.Box(Vector3One, "Box");
    /// <summary>Diameter 1, height 1 along y, centred.</summary>
    public Mesh Cylinder => _cylinder ??= MeshPrimitives.Cylinder(0.5f, 1f, 24, "Cylinder");
    /// <summary>Base diameter 1 at y -0.5, apex at y 0.5.</summary>
    public Mesh Cone => _cone ??= MeshPrimitives.Cone(0.5f, 1f, 24, "Cone");
    /// <summary>Diameter 1, centred.</summary>
    public Mesh Sphere => _sphere ??= MeshPrimitives.Sphere(0.5f, 10, 20, "Sphere");
    // PERF: coarser versions for scenery parts that are small or never seen close (posts, tyres of parked cars,
    // tree crowns): a level has hundreds of them, and on a software renderer every vertex counts.
    public Mesh CylinderLow => _cylinderLow ??= MeshPrimitives.Cylinder(0.5f, 1f, 12, "CylinderLow");
    public Mesh ConeLow => _coneLow ??= MeshPrimitives.Cone(0.5f, 1f, 12, "ConeLow");
    public Mesh SphereLow => _sphereLow ??= MeshPrimitives.Sphere(0.5f, 7, 12, "SphereLow");
    /// <summary>1 x 1 in x-z facing +y, one quad: light and fog are worked out per pixel, so splitting it would only add vertices.</summary>
    public Mesh Plane => _plane ??= MeshPrimitives.Plane(1f, 1f, 1, "Plane");
    /// <summary>1 x 1 in x-y facing -z.</summary>
    public Mesh Quad => _quad ??= MeshPrimitives.Quad("Quad");
    /// <summary>1 x 1 in x-y facing +z, one-sided: a window or sign on a wall costs four vertices, not a box's 24.</summary>
    public Mesh Panel => _panel ??= MeshPrimitives.Panel("Panel");
    private static System.Numerics.Vector3 Vector3One => System.Numerics.Vector3.One;
}

/// <summary>Ambient light, fog and blob-shadow look of the world.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface; a cool sky tint keeps shaded sides from going grey.</summary>
    public Color AmbientColor { get; set; } = new(0.5f, 0.53f, 0.6f);
    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = Palette.Sky;
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 220f;
    /// <summary>Colour and darkness (alpha) of the centre of a blob shadow.</summary>
    public Color ShadowColor { get; set; } = new(0.06f, 0.08f, 0.14f, 0.58f);
    /// <summary>Ground height used under a shadow caster when no receiving renderer lies below it.</summary>
    public float ShadowGroundHeight { get; set; }
    /// <summary>Above this height over the ground a blob shadow has faded away.</summary>
    public float ShadowFadeHeight { get; set; } = 8f;
    /// <summary>How much wider than the caster's footprint its blob is.</summary>
    public float ShadowSpread { get; set; } = 1.3f;
    /// <summary>Smooths edges where the window was opened multisampled; off saves a software GPU about a quarter of the frame.</summary>
    public bool Antialiasing { get; set; } = true;
}

/// <summary>A list with O(1) removal: each item remembers its slot (swap-remove, order not kept).</summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private T[] _items = new T[16];
    public int Count { get; private set; }
    public T this[int i] => _items[i];

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        item.Slot = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int s = item.Slot;
        if (s < 0 || s >= Count || _items[s] != item) return;
        Count--;
        _items[s] = _items[Count];
        _items[s].Slot = s;
        _items[Count] = null!;
        item.Slot = -1;
    }
}

internal interface ISlotted
{
    int Slot { get; set; }
}
