using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering.Raylib;

public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>
    /// Draws a small throwaway scene with every kind of draw a screen makes (sky, instanced and single lit meshes,
    /// decals, both blob-shadow passes, particles, the edge pass over two frames), so the GL driver compiles its
    /// shader variants and the edge pass makes both of its targets now, once for the process, rather than in the
    /// first frame of whichever screen comes first. Nothing of it reaches the window: it is drawn, cleared and
    /// never presented.
    /// </summary>
    /// <remarks>
    /// PERF: under llvmpipe each new shader and state pairing is compiled at its first draw; the first frame of
    /// the first screen spent about 50 ms on them (of a 95 ms level load).
    /// </remarks>
    public void WarmUp()
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        var box = MeshPrimitives.Box(Vector3.One, "WarmUp");
        var list = new DrawList();
        var view = new CameraView
        {
            Position = new Vector3(0, 2, -6),
            Rotation = Rotation.LookRotation(Vector3.Normalize(new Vector3(0, -0.3f, 1))),
            FieldOfView = 55f,
            Near = 0.3f,
            Far = 100f,
            ScreenSize = new Vector2(w, h),
            Background = Palette.Sky,
            ClearFlags = CameraClearFlags.Skybox,
            CullingMask = -1,
        };
        for (int i = 0; i < 2; i++)
            list.AddOpaque(new DrawItem { Mesh = box, World = Matrix4x4.CreateTranslation(i * 2 - 1, 0, 0), Color = Palette.Orange, Distance = 6 });
        list.AddTransparent(new DrawItem { Mesh = box, World = Matrix4x4.CreateTranslation(0, 1, 0), Color = Palette.Orange.WithAlpha(0.5f), Distance = 6 });
        var ground = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, -0.5f, 0);
        list.AddDecal(new SpriteItem { World = ground, Color = Palette.Yellow, Shape = SpriteShape.Rect });
        list.AddShadow(new SpriteItem { World = ground, Color = new Color(0, 0, 0, 0.5f), Shape = SpriteShape.Disc });
        list.AddSprite(new SpriteItem { World = Matrix4x4.CreateTranslation(0, 2, 0), Color = Palette.Pink, Shape = SpriteShape.SoftRect, Soft = new Vector2(0.2f) });
        var settings = new RenderSettings();
        var light = new DirectionalLightData(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), Color.White);

        Raylib_cs.Raylib.BeginDrawing();
        _hasDestinationAlpha ??= ProbeDestinationAlpha();
        // Two frames: the second shows the first's scene from the other target, as steady running does.
        for (int frame = 0; frame < 2; frame++)
        {
            _frameClear = null;
            _sceneInTarget = _showedPrevious = false;
            DrawCamera(view, list, settings, light);
            _edgePass?.EndFrame(_sceneInTarget);
        }
        _sceneInTarget = _showedPrevious = false;
        _edgePass?.EndFrame(false);
        Raylib_cs.Raylib.ClearBackground(ToRaylib(Color.Black));
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFlush();

        for (int sub = 0; sub < box.SubMeshCount; sub++)
            if (_meshes.Remove((box, sub), out var gpu)) Raylib_cs.Raylib.UnloadMesh(gpu.Mesh);
        FrameDrawCalls = FrameTriangles = 0;
        LastDrawMs = 0;
    }
}
