/*
 * Renders a camera view of a draw list into a render texture of its own, through the lit programs
 * and mesh cache that the window's cameras use. Only the opaque and transparent lists are drawn;
 * decals, shadows and sprites in the list are ignored. The finished texture passes to the returned
 * picture, which the caller draws as often as needed and then disposes.
 */
using System.Numerics;
using Raylib_cs;

namespace TankerPark.Platform.Rendering.Raylib;

// Pictures drawn offscreen once (a model's portrait on a menu card) and shown by the interface.
public sealed unsafe partial class RaylibRenderBackend
{
    public RenderPicture? DrawPicture(in CameraView view, DrawList list, RenderSettings settings, DirectionalLightData light, int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        var target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        if (!Raylib_cs.Raylib.IsRenderTextureValid(target)) return null;
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(ToRaylib(view.Background));
        var (eye, at, up) = GlSpace.Camera(view.Position, view.Rotation);
        // raylib takes the full view height for an orthographic camera, so a half height of 3 is
        // passed as 6.
        var cam = new Camera3D(eye, at, up,
            view.Orthographic ? view.OrthographicSize * 2f : view.FieldOfView,
            view.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        // Must come before BeginMode3D, which builds the projection from these planes.
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib_cs.Raylib.BeginMode3D(cam);
        // DrawCameraCore sets the lighting again for its own camera, so nothing is restored here.
        _lit.SetLighting(eye, settings, light, settings.FogColor);
        _litInstanced.SetLighting(eye, settings, light, settings.FogColor);
        DrawOpaqueBatched(list.Opaque, list.OpaqueCapacity);
        // Transparent items are still hidden by opaque ones but not by each other, so they blend
        // in list order.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var item in list.Transparent) DrawLit(item);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
        // Drawn larger than it is shown: mipmaps smooth its edges as it shrinks.
        Raylib_cs.Raylib.GenTextureMipmaps(ref target.Texture);
        // Trilinear filtering needs the mipmaps to exist already.
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        return new RaylibPicture(target);
    }

    private sealed class RaylibPicture : RenderPicture
    {
        private RenderTexture2D _target;
        private bool _disposed;

        public RaylibPicture(RenderTexture2D target)
        {
            _target = target;
            Width = target.Texture.Width;
            Height = target.Texture.Height;
        }

        public override void Draw(float x, float y, float width, float height, Core.Color tint)
        {
            if (_disposed) return;
            // Render textures come out upside down: read the source rows from the bottom.
            var source = new Rectangle(0, 0, Width, -Height);
            Raylib_cs.Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(x, y, width, height), Vector2.Zero, 0f, ToRaylib(tint));
        }

        public override void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            // The GL context goes with the window, so after it closes there is no texture left to
            // free.
            if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        }
    }
}
