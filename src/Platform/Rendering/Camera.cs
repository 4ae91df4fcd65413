using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view into the world from its object's transform, looking along the object's forward (+z). Screen points
/// are window pixels with y down (as the pointer reports them); the window size comes from the engine's input.
/// </summary>
public sealed class Camera : Component, ISlotted
{
    public const string MainCameraTag = "MainCamera";
    int ISlotted.Slot { get; set; } = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = Palette.Sky;
    /// <summary>Skybox draws the sky gradient; SolidColor clears to the background colour; Depth keeps the colour of cameras drawn before.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    /// <summary>Cameras draw in rising depth order; the later ones draw over the earlier.</summary>
    public float Depth { get; set; }
    /// <summary>Layers drawn by this camera (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    public Vector2 ScreenSize => Engine.Input.ScreenSize;
    public float Aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 16f / 9f;
    public int PixelWidth => (int)ScreenSize.X;
    public int PixelHeight => (int)ScreenSize.Y;

    /// <summary>The main camera of the engine (see <see cref="RenderWorld.MainCamera"/>).</summary>
    public static Camera? MainOf(Engine engine) => RenderWorld.Of(engine).MainCamera;

    public CameraView View => CameraView.From(this);

    public Ray ScreenPointToRay(Vector2 screen) => View.ScreenPointToRay(screen);
    public Ray ScreenPointToRay(Vector3 screen) => View.ScreenPointToRay(new Vector2(screen.X, screen.Y));
    /// <summary>The same ray as <see cref="ScreenPointToRay(Vector2)"/>, under the name picking code often uses.</summary>
    public Ray ScreenToWorldRay(Vector2 screen) => View.ScreenPointToRay(screen);
    /// <summary>Pixel position (y down) and, in z, the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => View.WorldToScreenPoint(world);
    /// <summary>The world point at <c>screen.Z</c> units in front of the camera under that pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => View.ScreenToWorldPoint(screen);
    /// <summary>0..1 across the screen, y up as viewport coordinates usually are.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        Vector2 size = ScreenSize;
        return new Vector3(s.X / size.X, 1f - s.Y / size.Y, s.Z);
    }

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Cameras.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Cameras.Remove(this);
}

/// <summary>A camera frozen for one frame: pose, lens and the matrices of the game's left-handed space.</summary>
public readonly struct CameraView
{
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; }
    public float FieldOfView { get; init; }
    public bool Orthographic { get; init; }
    public float OrthographicSize { get; init; }
    public float Near { get; init; }
    public float Far { get; init; }
    public Vector2 ScreenSize { get; init; }
    public Color Background { get; init; }
    public CameraClearFlags ClearFlags { get; init; }
    public int CullingMask { get; init; }

    public float Aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 16f / 9f;
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public static CameraView From(Camera c) => new()
    {
        Position = c.Transform.Position,
        Rotation = c.Transform.Rotation,
        FieldOfView = c.FieldOfView,
        Orthographic = c.Orthographic,
        OrthographicSize = c.OrthographicSize,
        Near = c.NearClipPlane,
        Far = c.FarClipPlane,
        ScreenSize = c.ScreenSize,
        Background = c.BackgroundColor,
        ClearFlags = c.ClearFlags,
        CullingMask = c.CullingMask,
    };

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateTranslation(-Position) * Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(Rotation));

    /// <summary>Camera space to clip space, depth 0 at the near plane and 1 at the far one.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, Near, Far)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Mathf.Deg2Rad, Aspect, Near, Far);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector2 ndc = ToNdc(screen);
        if (Orthographic)
        {
            Vector3 origin = Position + Right * (ndc.X * OrthographicSize * Aspect) + Up * (ndc.Y * OrthographicSize) + Forward * Near;
            return new Ray(origin, Forward);
        }
        float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        Vector3 dir = Vector3.Transform(new Vector3(ndc.X * t * Aspect, ndc.Y * t, 1f), Rotation);
        return new Ray(Position + dir * Near, dir);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world, ViewMatrix);
        float x, y;
        if (Orthographic)
        {
            x = p.X / (OrthographicSize * Aspect);
            y = p.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
            float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            // Behind the camera the point mirrors, as other engines report it; z tells the caller.
            x = p.X / (z * t * Aspect);
            y = p.Y / (z * t);
        }
        return new Vector3((x + 1f) * 0.5f * ScreenSize.X, (1f - y) * 0.5f * ScreenSize.Y, p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector2 ndc = ToNdc(new Vector2(screen.X, screen.Y));
        Vector3 local = Orthographic
            ? new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, screen.Z)
            : new Vector3(ndc.X * MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f) * Aspect * screen.Z, ndc.Y * MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f) * screen.Z, screen.Z);
        return Position + Vector3.Transform(local, Rotation);
    }

    private Vector2 ToNdc(Vector2 screen) => new(
        ScreenSize.X > 0 ? screen.X / ScreenSize.X * 2f - 1f : 0f,
        ScreenSize.Y > 0 ? 1f - screen.Y / ScreenSize.Y * 2f : 0f);
}
