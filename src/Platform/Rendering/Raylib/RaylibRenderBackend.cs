using System.Numerics;
using Raylib_cs;
using TankerPark.Platform.Core;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;

namespace TankerPark.Platform.Rendering.Raylib;

/// <summary>
/// Draws through raylib in an open window: one lit shader for meshes (opaque parts sharing a mesh and colours go
/// out in one instanced draw), one soft-quad shader for blob shadows, route lines and particles. Each of our
/// meshes (per sub-mesh) is uploaded once and again only when it changes.
/// Needs a GL context: construct it only after the window is open.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend : IRenderBackend, IRenderCounterSource, IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<(Mesh mesh, int sub), GpuMesh> _meshes = new();
    private readonly List<(Mesh, int)> _evict = new();
    private int _frame;
    private readonly LitProgram _lit, _litInstanced;
    private readonly Shader _quad;
    private RMaterial _quadMaterial;
    private readonly int _locPass;
    private readonly QuadBatch _decalBatch = new(), _shadowBatch = new(), _spriteBatch = new();
    private bool? _hasDestinationAlpha;
    private readonly GlMultisample _multisample = new();
    private EdgePass? _edgePass;
    private Core.Color? _frameClear;
    // Whether this frame's cameras draw into the edge pass's target, and whether the last frame's scene went to the window before them.
    private bool _sceneInTarget, _showedPrevious, _inTarget;

    // GL blend constants (rlgl takes them as plain numbers).
    private const int GlZero = 0, GlOne = 1, GlDstAlpha = 0x0304, GlOneMinusDstAlpha = 0x0305, GlFuncAdd = 0x8006, GlMin = 0x8007;
    private bool _disposed;

    public RaylibRenderBackend()
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("The window renderer needs an open window.");
        _lit = new LitProgram(Shaders.LitVertex, Shaders.LitFragment, instanced: false);
        _litInstanced = new LitProgram(Shaders.LitInstancedVertex, Shaders.LitFragment, instanced: true);
        _quad = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.QuadVertex, Shaders.QuadFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_quad)) throw new InvalidOperationException("The quad shader failed to compile (see the raylib log).");
        _locPass = Raylib_cs.Raylib.GetShaderLocation(_quad, "pass");
        _quadMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _quadMaterial.Shader = _quad;
    }

    public bool IsHeadless => false;
    /// <summary>How edges are smoothed; <see cref="EdgeSmoothing.Multisample"/> only where the window was opened multisampled. The render settings' antialiasing switches either off.</summary>
    public EdgeSmoothing Edges { get; init; } = EdgeSmoothing.PostPass;
    /// <summary>Switches the post pass off while frames have no room for it; without one the pass always runs.</summary>
    public EdgePassGovernor? Governor { get; set; }
    /// <summary>Milliseconds the last frame spent issuing its 3D draws, and waiting in the buffer swap (where the GPU, or Mesa's threads, catch up).</summary>
    public double LastDrawMs { get; private set; }
    public double LastPresentMs { get; private set; }
    public int UploadedMeshes => _meshes.Count;
    /// <summary>Whether overlapping blob shadows darken only as much as the darkest (needs framebuffer alpha; known after the first frame).</summary>
    public bool? OverlapFreeShadows => _hasDestinationAlpha;

    private sealed class GpuMesh
    {
        public RMesh Mesh;
        public int Version;
        public int LastUsed;
        /// <summary>Readied for the screen in play: kept, drawn or not, until the next screen readies its own.</summary>
        public bool Kept;
    }

    public void BeginFrame(Core.Color? clearColor)
    {
        if (++_frame % EvictAfterFrames == 0) EvictUnused();
        SwapIfPending();
        Raylib_cs.Raylib.BeginDrawing();
        FrameDrawCalls = 0;
        FrameTriangles = 0;
        _hasDestinationAlpha ??= ProbeDestinationAlpha();
        if (clearColor is { } c) Raylib_cs.Raylib.ClearBackground(ToRaylib(c));
        _frameClear = clearColor;
        _sceneInTarget = _showedPrevious = false;
    }

    public void DrawCamera(in CameraView view, DrawList list, RenderSettings settings, DirectionalLightData light)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        bool post = Edges == EdgeSmoothing.PostPass && settings.Antialiasing && Governor?.On != false;
        if (post) BeginTarget();
        DrawCameraCore(view, list, settings, light);
        if (post)
        {
            _edgePass!.Pause();
            _inTarget = false;
            // Without the last frame's scene (the first frame, a new size) this one goes to the window at once;
            // a second camera then draws over it in the target, whose depth it may need, and is copied again.
            if (!_showedPrevious) CopyTarget();
        }
        LastDrawMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private void BeginTarget()
    {
        Rlgl.DrawRenderBatchActive();
        _inTarget = true;
        if (_sceneInTarget)
        {
            _edgePass!.Resume();
            return;
        }
        _sceneInTarget = true;
        _edgePass ??= new EdgePass();
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        _showedPrevious = _edgePass.PreviousReady(w, h);
        if (_showedPrevious) CopyTarget();
        _edgePass.BeginScene(w, h);
        // The target starts the frame as the window did.
        if (_frameClear is { } c) Raylib_cs.Raylib.ClearBackground(ToRaylib(c));
    }

    private void CopyTarget()
    {
        _edgePass!.Copy();
        Count(2);
    }

    private void DrawCameraCore(in CameraView view, DrawList list, RenderSettings settings, DirectionalLightData light)
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        _multisample.Set(Edges == EdgeSmoothing.Multisample && settings.Antialiasing);
        if (view.ClearFlags == CameraClearFlags.SolidColor)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.ClearBackground(ToRaylib(view.Background));
        }
        else if (view.ClearFlags == CameraClearFlags.Depth)
        {
            Rlgl.DrawRenderBatchActive();
            ClearDepth();
        }
        else if (view.ClearFlags == CameraClearFlags.Skybox)
        {
            // PERF: the gradient stops a little below the horizon; the ground covers the rest, and where it
            // does not, the clear colour (the horizon's) shows. Filling the whole screen twice costs frames.
            var horizon = HorizonColor(view, settings);
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.ClearBackground(ToRaylib(horizon));
            int skyBottom = SkyBottom(view, h);
            if (skyBottom > 0) { Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, w, skyBottom, ToRaylib(view.Background), ToRaylib(horizon)); Count(2); }
        }

        var (eye, target, up) = GlSpace.Camera(view.Position, view.Rotation);
        var cam = new Camera3D(eye, target, up,
            view.Orthographic ? view.OrthographicSize * 2f : view.FieldOfView,
            view.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Rlgl.DrawRenderBatchActive();
        // The interface painter of the last frame may have left culling off.
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib_cs.Raylib.BeginMode3D(cam);

        // Far things fade into the colour the sky has at the horizon, so the ground meets the sky without a seam.
        var fog = view.ClearFlags == CameraClearFlags.Skybox ? HorizonColor(view, settings) : settings.FogColor;
        _lit.SetLighting(eye, settings, light, fog);
        _litInstanced.SetLighting(eye, settings, light, fog);
        DrawOpaqueBatched(list.Opaque, list.OpaqueCapacity);

        // Ground decals and particles blend over what is there without hiding each other.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawQuads(_decalBatch, list.Decals);
        DrawShadows(list.Shadows);
        foreach (ref readonly var item in list.Transparent) DrawLit(item);
        DrawQuads(_spriteBatch, list.Sprites);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        Raylib_cs.Raylib.EndMode3D();
        // The scene goes to the rasteriser now, so a software GL draws it while we paint the interface.
        Rlgl.DrawRenderBatchActive();
        GlFlush();
    }

    private delegate* unmanaged<uint, void> _glClear;
    private delegate* unmanaged<void> _glFlush;
    private delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _glReadPixels;
    private bool _glLooked;

    /// <summary>GL's own clear and flush from the system GL library (rlgl wraps neither the way we need).</summary>
    private void LookUpGl()
    {
        if (_glLooked) return;
        _glLooked = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var lib)) continue;
            if (System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glClear", out var clear)) _glClear = (delegate* unmanaged<uint, void>)clear;
            if (System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glFlush", out var flush)) _glFlush = (delegate* unmanaged<void>)flush;
            if (System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glReadPixels", out var read)) _glReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read;
            if (_glClear != null) break;
        }
    }

    /// <summary>
    /// Hands what is drawn so far to the GPU without waiting. On a software GL (Mesa's llvmpipe) the rasteriser
    /// threads only start on a flush, so flushing part way lets them fill pixels while this thread goes on.
    /// </summary>
    private void GlFlush()
    {
        LookUpGl();
        if (_glFlush != null) _glFlush();
    }

    /// <summary>
    /// Clears only the depth buffer, for cameras drawn over others. rlgl clears colour and depth together, so
    /// this calls GL's own clear from the system GL library; where that cannot be found the camera keeps the depth.
    /// </summary>
    private void ClearDepth()
    {
        LookUpGl();
        const uint GlDepthBufferBit = 0x100;
        if (_glClear != null) _glClear(GlDepthBufferBit);
    }

    /// <summary>The sky gradient's bottom: the fog colour when there is fog (lightened towards a hazy horizon), else the sky's own.</summary>
    internal static Core.Color HorizonColor(in CameraView view, RenderSettings settings) =>
        settings.FogEnabled ? Core.Color.Lerp(settings.FogColor, Palette.SkyHorizon, 0.45f) : Core.Color.Lerp(view.Background, Palette.SkyHorizon, 0.75f);

    /// <summary>Pixel row a little below where the horizon crosses the screen (0 when the camera looks at the ground only).</summary>
    internal static int SkyBottom(in CameraView view, int height)
    {
        Vector3 f = view.Forward;
        var flat = new Vector3(f.X, 0, f.Z);
        if (flat.LengthSquared() < 1e-6f) return view.Forward.Y > 0 ? height : 0;
        flat = Vector3.Normalize(flat);
        Vector3 far = view.Position + flat * 10000f;
        Vector3 side = Vector3.Normalize(new Vector3(flat.Z, 0, -flat.X)) * 10000f;
        // Rolled cameras tilt the horizon: take the lower of its two ends.
        float y = MathF.Max(view.WorldToScreenPoint(far + side).Y, view.WorldToScreenPoint(far - side).Y);
        if (view.WorldToScreenPoint(far).Z <= 0) return height;
        return (int)Math.Clamp(y + height * 0.08f, 0, height);
    }

    private void DrawLit(in DrawItem item)
    {
        if (!TryGpu(item.Mesh, item.SubMesh, out var gpu)) return;
        _lit.SetColors(item.Color, item.Emission, item.Grayscale);
        Raylib_cs.Raylib.DrawMesh(gpu, _lit.Material, GlSpace.ToRaylib(item.World));
        Count(gpu.TriangleCount);
    }

    private void DrawQuads(QuadBatch batch, ReadOnlySpan<SpriteItem> items)
    {
        if (items.Length == 0) return;
        batch.Fill(items);
        batch.Draw(_quadMaterial);
        Count(items.Length * 2);
    }

    /// <summary>
    /// Blob shadows darken by the darkest one over each pixel, not by all of them stacked: first the
    /// framebuffer's alpha keeps the minimum of (1 - darkness), then one pass paints the shadow colour by it and
    /// puts alpha back to 1 (later overlapping quads then find nothing left to darken).
    /// </summary>
    private void DrawShadows(ReadOnlySpan<SpriteItem> shadows)
    {
        if (shadows.Length == 0) return;
        // The offscreen target always has an alpha channel.
        if (_hasDestinationAlpha != true && !_inTarget)
        {
            DrawQuads(_shadowBatch, shadows);
            return;
        }
        _shadowBatch.Fill(shadows);
        Rlgl.DrawRenderBatchActive();
        SetPass(1f);
        Rlgl.ColorMask(false, false, false, true);
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMin);
        Rlgl.SetBlendMode(BlendMode.Custom);
        _shadowBatch.Draw(_quadMaterial);
        Rlgl.ColorMask(true, true, true, true);
        SetPass(2f);
        Rlgl.SetBlendFactorsSeparate(GlOneMinusDstAlpha, GlDstAlpha, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _shadowBatch.Draw(_quadMaterial);
        Count(shadows.Length * 2, 2);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        SetPass(0f);
    }

    private float _lastPass = -1;

    private void SetPass(float pass)
    {
        if (pass == _lastPass) return;
        Raylib_cs.Raylib.SetShaderValue(_quad, _locPass, pass, ShaderUniformDataType.Float);
        _lastPass = pass;
    }

    /// <summary>
    /// Whether the window's framebuffer keeps an alpha channel (the overlap-free shadows need one): writes alpha 0
    /// into a corner, draws white scaled by the destination alpha over it and reads the corner back. The
    /// frame's clear paints over the corner afterwards.
    /// </summary>
    private bool ProbeDestinationAlpha()
    {
        Raylib_cs.Raylib.ClearBackground(RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, true);
        Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.DrawRectangle(0, 0, 4, 4, new RColor(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.SetBlendFactors(GlDstAlpha, GlZero, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
        Raylib_cs.Raylib.DrawRectangle(0, 0, 4, 4, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        LookUpGl();
        if (_glReadPixels != null)
        {
            // PERF: one pixel, not the whole screen (a full read and flip took 8 to 10 ms under llvmpipe). GL
            // counts rows from the bottom.
            const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;
            byte* pixel = stackalloc byte[4];
            _glReadPixels(1, Raylib_cs.Raylib.GetRenderHeight() - 2, 1, 1, GlRgba, GlUnsignedByte, pixel);
            return pixel[0] < 128;
        }
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        var c = Raylib_cs.Raylib.GetImageColor(img, 1, 1);
        Raylib_cs.Raylib.UnloadImage(img);
        return c.R < 128;
    }

    /// <summary>Told about meshes that cannot be drawn (once each).</summary>
    public Action<string>? Log { get; set; }
    private readonly Dictionary<Mesh, int> _refused = new();

    private bool TryGpu(Mesh mesh, int sub, out RMesh gpu)
    {
        gpu = default;
        if (_refused.TryGetValue(mesh, out int version) && version == mesh.Version) return false;
        try
        {
            gpu = Gpu(mesh, sub);
            return true;
        }
        catch (InvalidOperationException e)
        {
            // A mesh too big for 16-bit indices is left out rather than stopping the game.
            if (!_refused.ContainsKey(mesh)) Log?.Invoke(e.Message);
            _refused[mesh] = mesh.Version;
            return false;
        }
    }

    private RMesh Gpu(Mesh mesh, int sub)
    {
        if (_meshes.TryGetValue((mesh, sub), out var cached) && cached.Version == mesh.Version)
        {
            cached.LastUsed = _frame;
            return cached.Mesh;
        }
        if (cached != null) { Raylib_cs.Raylib.UnloadMesh(cached.Mesh); _meshes.Remove((mesh, sub)); }
        var data = GlSpace.ConvertMesh(mesh, sub);
        var m = new RMesh { VertexCount = data.Positions.Length / 3, TriangleCount = data.Indices.Length / 3 };
        m.Vertices = Copy(data.Positions);
        m.Normals = Copy(data.Normals);
        m.TexCoords = Copy(data.TexCoords);
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(Math.Max(1, data.Indices.Length) * sizeof(ushort)));
        data.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, data.Indices.Length));
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        _meshes[(mesh, sub)] = new GpuMesh { Mesh = m, Version = mesh.Version, LastUsed = _frame };
        return m;
    }

    public void Prepare(IReadOnlyList<Mesh> meshes)
    {
        foreach (var g in _meshes.Values) g.Kept = false;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            for (int sub = 0; sub < mesh.SubMeshCount; sub++)
                if (TryGpu(mesh, sub, out _)) _meshes[(mesh, sub)].Kept = true;
        }
    }

    /// <summary>Frees meshes nothing has drawn for a while (the screens that used them are gone).</summary>
    private void EvictUnused()
    {
        _evict.Clear();
        foreach (var (key, g) in _meshes)
            if (!g.Kept && _frame - g.LastUsed >= EvictAfterFrames) _evict.Add(key);
        foreach (var key in _evict)
        {
            Raylib_cs.Raylib.UnloadMesh(_meshes[key].Mesh);
            _meshes.Remove(key);
        }
    }

    private static float* Copy(float[] src)
    {
        // raylib frees mesh arrays with its own allocator when the mesh is unloaded.
        var p = (float*)Raylib_cs.Raylib.MemAlloc((uint)(Math.Max(1, src.Length) * sizeof(float)));
        src.AsSpan().CopyTo(new Span<float>(p, src.Length));
        return p;
    }


    public bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        try { return Raylib_cs.Raylib.ExportImage(img, path); }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    // PERF: the swap waits for the rasteriser to finish the frame, and on a software GL that is most of a frame.
    // Ending the frame hands everything over with a flush and leaves the swap to the start of the next frame's
    // drawing, so the rasteriser threads finish this frame while the game waits for its next tick and runs its
    // logic; only what is still unfinished then is waited for. raylib's own end of frame would swap at once.
    private bool _swapPending;

    public void Present()
    {
        // A frame that drew nothing since the last present still shows the one before.
        SwapIfPending();
        _edgePass?.EndFrame(_sceneInTarget);
        _sceneInTarget = false;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        GlFlush();
        _swapPending = true;
        Raylib_cs.Raylib.PollInputEvents();
        LastPresentMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Shows the last frame ended; its time counts as the present time of the frame that waits for it.</summary>
    private void SwapIfPending()
    {
        if (!_swapPending) return;
        _swapPending = false;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.SwapScreenBuffer();
        LastPresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Forgets uploaded meshes that no renderer will draw again (a screen change).</summary>
    public void ReleaseMeshes()
    {
        foreach (var g in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(g.Mesh);
        _meshes.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Raylib_cs.Raylib.IsWindowReady()) return;
        ReleaseMeshes();
        _lit.Unload();
        _litInstanced.Unload();
        _decalBatch.Unload();
        _shadowBatch.Unload();
        _spriteBatch.Unload();
        _edgePass?.Dispose();
        Raylib_cs.Raylib.UnloadShader(_quad);
    }

    internal static RColor ToRaylib(Core.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
