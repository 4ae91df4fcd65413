using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

public enum CanvasRenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// Root of a UI tree. Screen canvases cover the window and are scaled from a reference resolution, blending the
/// width and height ratios by <see cref="MatchWidthOrHeight"/> (0 = match width, 1 = match height), in log space so
/// halving and doubling weigh the same. World canvases sit at their transform and are drawn facing the camera.
/// Higher <see cref="SortOrder"/> draws later and is hit first; equal orders keep creation order.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 Landscape = new(1920, 1080);
    public static readonly Vector2 Portrait = new(1080, 1920);

    internal long CreationIndex;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public int SortOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = Landscape;
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Screens that opt in get arrow-key highlighting and Enter among their buttons.</summary>
    public bool KeyboardNavigation { get; set; }

    /// <summary>World canvases: world units per canvas unit.</summary>
    public float WorldScale { get; set; } = 0.01f;
    /// <summary>World canvases: size in canvas units (the root rect).</summary>
    public Vector2 WorldSize { get; set; } = new(400, 200);
    /// <summary>
    /// World canvases: true draws the canvas square to the camera at its position's depth; false sizes it by its
    /// transform's right and up axes as the camera sees them (foreshortened, not skewed).
    /// </summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => RenderMode == CanvasRenderMode.WorldSpace ? 1f : ComputeScale(WindowSize, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return WorldSize;
            float s = ScaleFactor;
            Vector2 w = WindowSize;
            return new Vector2(w.X / s, w.Y / s);
        }
    }

    public Vector2 WindowSize => Engine.Input.ScreenSize;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public static float ComputeScale(Vector2 window, Vector2 reference, float match)
    {
        if (window.X <= 0 || window.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float lw = MathF.Log2(window.X / reference.X), lh = MathF.Log2(window.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Sets the reference for the screen's orientation and matches the shorter side.</summary>
    public void UsePortrait(bool portrait)
    {
        ReferenceResolution = portrait ? Portrait : Landscape;
        MatchWidthOrHeight = portrait ? 0f : 1f;
    }

    /// <summary>True when no canvas sits above this one; nested canvases lay out as ordinary children.</summary>
    public bool IsRootCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return false;
        return true;
    }

    /// <summary>The canvas-units-to-pixels mapping of the root; false for a world canvas the camera cannot see.</summary>
    internal bool TryGetRootMap(out UiMap map)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            float s = ScaleFactor;
            map = UiMap.ForScreen(s, Size.Y);
            return true;
        }
        map = default;
        var projector = Engine.Services.TryGet<IUiProjector>();
        if (projector == null)
        {
            projector = new CameraUiProjector(Engine);
            Engine.Services.Register<IUiProjector>(projector);
        }
        Vector3 pos = Transform.Position;
        if (!projector.Project(pos, out var centre, out float ppu)) return false;
        Vector3 ls = Transform.LossyScale;
        Vector2 size = WorldSize;
        float kx = ppu * WorldScale * MathF.Abs(ls.X), ky = ppu * WorldScale * MathF.Abs(ls.Y);
        if (!FaceCamera)
        {
            // How long the canvas's own axes look from here.
            float half = 0.5f * WorldScale;
            if (!projector.Project(pos + Transform.Right * (size.X * half * ls.X), out var right, out _)) return false;
            if (!projector.Project(pos + Transform.Up * (size.Y * half * ls.Y), out var up, out _)) return false;
            kx = Vector2.Distance(right, centre) / (size.X * 0.5f);
            ky = Vector2.Distance(up, centre) / (size.Y * 0.5f);
        }
        if (kx <= 0 || ky <= 0) return false;
        // The canvas centre lands on the projected position.
        map = new UiMap(centre.X - kx * size.X * 0.5f, centre.Y + ky * size.Y * 0.5f, kx, ky);
        return true;
    }

    protected internal override void Awake()
    {
        var counter = Engine.Services.TryGet<CanvasCounter>();
        if (counter == null) { counter = new CanvasCounter(); Engine.Services.Register(counter); }
        CreationIndex = ++counter.Next;
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => Engine.GetSystem<UiSystem>()?.Register(this);
    protected internal override void OnDisable() => Engine.GetSystem<UiSystem>()?.Unregister(this);
}

/// <summary>Numbers canvases in creation order, per engine, so equal sort orders keep a steady order.</summary>
internal sealed class CanvasCounter
{
    public long Next;
}

/// <summary>Alpha and input switches for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Groups above this one stop counting.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips what its children draw, and where they can be hit, to its own rectangle (scroll views).</summary>
public sealed class RectMask : Component
{
}

/// <summary>
/// Converts world positions into window pixels for world canvases. The render system registers one in
/// <see cref="Engine.Services"/>; without one, world canvases are neither drawn nor hit.
/// </summary>
public interface IUiProjector
{
    /// <summary>False when the point is behind the camera. <paramref name="pixelsPerUnit"/> is the on-screen size of one world unit at that depth.</summary>
    bool Project(Vector3 world, out Vector2 windowPixel, out float pixelsPerUnit);
}
