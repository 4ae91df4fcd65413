/*
 * Turns a world point into a window pixel and a pixels-per-unit scale, from which
 * Canvas.TryGetRootMap places and sizes world canvases.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.UI;

/// <summary>Projects world canvases through the main camera (used when the host registers no other projector).</summary>
public sealed class CameraUiProjector : IUiProjector
{
    private readonly Engine _engine;

    public CameraUiProjector(Engine engine) { _engine = engine; }

    public bool Project(Vector3 world, out Vector2 windowPixel, out float pixelsPerUnit)
    {
        windowPixel = default;
        pixelsPerUnit = 0;
        var cam = Camera.MainOf(_engine);
        if (cam == null || !cam.IsActiveAndEnabled) return false;
        Vector3 s = cam.WorldToScreenPoint(world);
        // Depth divides the perspective scale below, so points short of the near plane stop here.
        if (s.Z < cam.NearClipPlane) return false;
        windowPixel = new Vector2(s.X, s.Y);
        float h = cam.ScreenSize.Y;
        // Screen height over visible world height: 1080 pixels at orthographic size 5 give 108; in
        // perspective, doubling the depth halves it.
        pixelsPerUnit = cam.Orthographic
            ? h / (2f * cam.OrthographicSize)
            : h / (2f * s.Z * MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad * 0.5f));
        return true;
    }
}
