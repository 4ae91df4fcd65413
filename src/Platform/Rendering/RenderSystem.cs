using System.Diagnostics;
using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// Draws the render world each frame (Order 0, first in the render phase): starts the frame, then for each
/// enabled camera in depth order builds the list of what it sees (frustum and far-plane culled) and hands it to
/// the backend. The interface system draws on top afterwards; <see cref="PresentSystem"/> ends the frame.
/// </summary>
public sealed partial class RenderSystem : EngineSystem
{
    private readonly DrawList _list = new();
    private Camera[] _sortedCameras = new Camera[4];
    private MeshRenderer[] _receivers = new MeshRenderer[8];
    private Bounds[] _receiverBounds = new Bounds[8];
    private int _receiverCount;
    private readonly Vector4[] _planes = new Vector4[6];

    public RenderSystem(IRenderBackend backend) { Backend = backend; }

    public override int Order => 0;
    public IRenderBackend Backend { get; }
    public RenderWorld World => RenderWorld.Of(Engine);
    public RenderSettings Settings => World.Settings;

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats { get; private set; }
    /// <summary>The list of the last camera drawn (tests look at it).</summary>
    public DrawList LastDrawList => _list;

    private bool _prepare;
    private readonly List<Mesh> _toPrepare = new();

    // Objects switched on later in play (route markers, hints, coins) would otherwise upload their meshes, and
    // allocate for it, in the frame they first show.
    protected internal override void OnSceneLoaded() => _prepare = true;

    private void PrepareScene()
    {
        _prepare = false;
        ReserveLists();
        if (Backend.IsHeadless) return;
        _toPrepare.Clear();
        var seen = new HashSet<Mesh>();
        foreach (var r in _loadedRenderers)
        {
            if (r.Mesh != null && seen.Add(r.Mesh)) _toPrepare.Add(r.Mesh);
            if (r.FarMesh != null && seen.Add(r.FarMesh)) _toPrepare.Add(r.FarMesh);
        }
        Backend.Prepare(_toPrepare);
        _toPrepare.Clear();
        _loadedRenderers.Clear();
    }

    private readonly List<MeshRenderer> _loadedRenderers = new();

    /// <summary>
    /// Sizes the draw list and the per-frame arrays for everything the screen holds, switched-off objects too
    /// (a completion's fireworks, a hint shown later): growing them in play would allocate in that frame.
    /// One walk over the screen's components counts every kind.
    /// </summary>
    private void ReserveLists()
    {
        _loadedRenderers.Clear();
        int meshes = 0, sprites = 64, decals = 16, shadows = 64;
        foreach (var c in Engine.FindObjectsOfType<Component>(includeInactive: true))
        {
            switch (c)
            {
                case MeshRenderer r:
                    _loadedRenderers.Add(r);
                    meshes += Math.Max(1, r.Mesh?.SubMeshCount ?? 1);
                    shadows++;
                    break;
                case ParticleSystem ps: ps.Reserve(); sprites += ps.PeakEstimate; break;
                case SpriteRenderer: sprites++; break;
                case LineRenderer l: decals += l.PositionCount; break;
                // Blobs are one sprite each, sun shadows up to three a caster.
                case BlobShadow: shadows++; break;
                case SunShadow sun: shadows += sun.Cache.Reserve(sun.Casters.Length); break;
            }
        }
        int renderers = _loadedRenderers.Count;
        _list.Reserve(meshes + meshes / 4, decals, shadows, sprites);
        if (_receivers.Length < renderers)
        {
            Array.Resize(ref _receivers, renderers);
            Array.Resize(ref _receiverBounds, renderers);
        }
        // A receiver that changed marks its old and its new area.
        if (_changedAreas.Length < 2 * renderers) Array.Resize(ref _changedAreas, 2 * renderers);
    }

    protected internal override void OnRender()
    {
        var stages = Engine.Scenes.Stages;
        stages.Mark("first frame: physics sync");
        if (_prepare) PrepareScene();
        stages.Mark("first frame: mesh upload");
        var world = World;
        int cams = SortCameras(world);
        // A first camera that clears saves the frame a second full-screen clear.
        bool cameraClears = cams > 0 && _sortedCameras[0].ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
        var light = LightData(world);
        var stats = new RenderStats { Cameras = cams };
        double listMs = 0;
        for (int i = 0; i < world.Renderers.Count; i++) world.Renderers[i].IsVisible = false;
        // The first camera's list is built before the frame begins: beginning it may wait for the last frame to
        // reach the screen (see the backend's present), and this work need not wait with it.
        if (cams > 0)
        {
            long t0 = Stopwatch.GetTimestamp();
            using (Engine.NoteAllocations(this, "draw list")) BuildDrawList(CameraView.From(_sortedCameras[0]), _list);
            listMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            stages.Mark("first frame: draw lists");
        }
        Backend.BeginFrame(cameraClears ? null : cams > 0 ? _sortedCameras[0].BackgroundColor : Palette.Sky);
        stages.Mark("first frame: begin frame");
        for (int c = 0; c < cams; c++)
        {
            var view = CameraView.From(_sortedCameras[c]);
            if (c > 0)
            {
                long t0 = Stopwatch.GetTimestamp();
                BuildDrawList(view, _list);
                listMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                stages.Mark("first frame: draw lists");
            }
            using (Engine.NoteAllocations(Backend, "draw")) Backend.DrawCamera(view, _list, world.Settings, light);
            stages.Mark("first frame: 3D draw");
            stats.Meshes += _list.OpaqueCount + _list.TransparentCount;
            stats.Decals += _list.DecalCount;
            stats.Shadows += _list.ShadowCount;
            stats.Sprites += _list.SpriteCount;
        }
        Stats = stats;
        var counters = RenderCounters.Of(Engine);
        counters.PendingItems = stats.Meshes;
        counters.PendingListMs = listMs;
    }

    private int SortCameras(RenderWorld world)
    {
        int n = world.Cameras.Count;
        if (_sortedCameras.Length < n) _sortedCameras = new Camera[n * 2];
        for (int i = 0; i < n; i++)
        {
            // Insertion sort: a handful of cameras, no allocation.
            var cam = world.Cameras[i];
            int j = i;
            while (j > 0 && _sortedCameras[j - 1].Depth > cam.Depth) { _sortedCameras[j] = _sortedCameras[j - 1]; j--; }
            _sortedCameras[j] = cam;
        }
        return n;
    }

    private static DirectionalLightData LightData(RenderWorld world)
    {
        var sun = world.SunLight;
        if (sun == null) return new DirectionalLightData(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), Color.Black);
        return new DirectionalLightData(Mathf.SafeNormalize(sun.Direction), sun.Color.Scaled(sun.Intensity));
    }

    /// <summary>Fills <paramref name="list"/> with what <paramref name="view"/> sees, in drawing order.</summary>
    public void BuildDrawList(in CameraView view, DrawList list)
    {
        list.Clear();
        var world = World;
        list.Reserve(world.Renderers.Count);
        ExtractPlanes(view.ViewProjection);
        Vector3 eye = view.Position;
        _receiverCount = 0;

        for (int i = 0; i < world.Renderers.Count; i++)
        {
            var r = world.Renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.Triangles.Length == 0) continue;
            Matrix4x4 m = r.Transform.LocalToWorld;
            Bounds b = WorldBoundsOf(r, mesh);
            if (r.ReceiveShadows || IsFlatAndWide(b)) AddReceiver(r, b);
            if ((view.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            if (!SphereVisible(b.Center, b.Extents.Length())) continue;
            r.IsVisible = true;
            float dist = Vector3.Distance(eye, b.Center);
            var draw = mesh;
            if (r.FarMesh is { } far && DetailPixels(view, r.DetailSize, dist - b.Extents.Length()) < FarDetailPixels)
            {
                // PERF: wires far below a pixel cost as many triangles as visible ones. Up to a fifth of a pixel
                // they still leave a dotted trace that reads as mesh, so they stay until then.
                if (far.Triangles.Length == 0) continue;
                draw = far;
            }
            for (int s = 0; s < draw.SubMeshCount; s++)
            {
                var mat = r.MaterialForSubMesh(s);
                var item = new DrawItem { Mesh = draw, SubMesh = s, World = m, Distance = dist };
                Surface(mat, r.PropertyBlock, ref item);
                if (item.Color.A < 0.999f) list.AddTransparent(item);
                else list.AddOpaque(item);
            }
        }
        list.SortTransparent();
        list.SortOpaque();

        UpdateShadowEpoch(world.Settings);
        AddShadows(world, list);
        AddSunShadows(world, eye, list);
        AddLines(world, list);
        AddParticles(world, view, list);
        AddSprites2D(world, view, list);
    }

    /// <summary>The colours a sub-mesh draws with: its material's, under the renderer's own overrides; the shine adds to the emission.</summary>
    internal static void Surface(Material mat, MaterialPropertyBlock? block, ref DrawItem item)
    {
        Color color = mat.Color, emission = mat.EmissionColor, albedo = mat.Albedo;
        float gray = mat.Grayscale;
        if (block != null)
        {
            color = block.MainColor ?? color;
            emission = block.Emission ?? emission;
            albedo = block.Albedo ?? albedo;
            gray = block.Grayscale ?? gray;
        }
        item.Color = color;
        item.Emission = new Color(emission.R + albedo.R, emission.G + albedo.G, emission.B + albedo.B, emission.A);
        item.Grayscale = gray;
    }

    /// <summary>On-screen thickness under which a renderer's finest parts give way to its far mesh.</summary>
    public const float FarDetailPixels = 0.2f;

    /// <summary>How many pixels tall something <paramref name="size"/> metres across looks at <paramref name="distance"/>.</summary>
    internal static float DetailPixels(in CameraView view, float size, float distance)
    {
        if (view.Orthographic) return size * view.ScreenSize.Y / MathF.Max(2f * view.OrthographicSize, 1e-6f);
        float perMetre = view.ScreenSize.Y / (2f * MathF.Tan(view.FieldOfView * Mathf.Deg2Rad * 0.5f));
        return size * perMetre / MathF.Max(distance, 1e-3f);
    }

    /// <summary>Floors, platforms, turntables and ramps catch shadows without being told to.</summary>
    private static bool IsFlatAndWide(in Bounds b)
    {
        float narrow = MathF.Min(b.Size.X, b.Size.Z);
        return narrow >= 1.5f && b.Size.Y <= 0.6f * narrow;
    }

    private void AddReceiver(MeshRenderer r, in Bounds b)
    {
        if (_receiverCount == _receivers.Length)
        {
            Array.Resize(ref _receivers, _receiverCount * 2);
            Array.Resize(ref _receiverBounds, _receiverCount * 2);
        }
        _receiverBounds[_receiverCount] = b;
        _receivers[_receiverCount++] = r;
    }

    // ---- culling ----

    private void ExtractPlanes(in Matrix4x4 m)
    {
        // Row-vector clip = v * M, depth 0..1: planes from the columns (Gribb and Hartmann).
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c3; _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            _planes[i] = len > 0 ? p / len : p;
        }
    }

    private bool SphereVisible(Vector3 c, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -radius) return false;
        }
        return true;
    }
}

public record struct RenderStats
{
    public int Cameras { get; set; }
    public int Meshes { get; set; }
    public int Decals { get; set; }
    public int Shadows { get; set; }
    public int Sprites { get; set; }
}
