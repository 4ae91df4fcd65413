using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>
/// Lays out, hit-tests and paints every canvas. OnUi turns the pointer (window pixels, y down) into UI events for
/// the top-most hit only; OnRender paints through the painter on top of the 3D frame. Later canvases (sort order,
/// then creation) and later siblings are on top.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UiEntry> _entries = new();
    private readonly List<SelectableEntry> _selectables = new();
    private bool _scanned;

    public UiSystem(IUiPainter? painter = null)
    {
        Painter = painter ?? new NullUiPainter();
    }

    /// <summary>The window's UI: painted with raylib in the shipped fonts (fonts load once the window is open).</summary>
    public static UiSystem ForWindow(Engine engine) => new(new Raylib.RaylibUiPainter(UiFonts.For(engine)));

    public override int Order => 100;
    public IUiPainter Painter { get; set; }
    public UiFonts Fonts => UiFonts.For(Engine);
    public UiTheme Theme { get; set; } = new();

    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True when the pointer is over a UI graphic that blocks hits (game input should ignore it); valid from the input phase on.</summary>
    public bool IsPointerOverUi { get; private set; }

    public PointerEventData Pointer { get; } = new();

    /// <summary>
    /// Room for every graphic and button of the new screen, shown or not: a panel opened in play would otherwise
    /// grow the frame's lists, an allocation in that frame.
    /// </summary>
    protected internal override void OnSceneLoaded()
    {
        _entries.EnsureCapacity(Engine.FindObjectsOfType<Graphic>(includeInactive: true).Count + 16);
        _selectables.EnsureCapacity(Engine.FindObjectsOfType<Selectable>(includeInactive: true).Count + 8);
    }

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    // Game scripts run before the UI phase: give them this frame's answer from last frame's layout.
    protected internal override void OnInput()
    {
        HoldInputForDialog();
        IsPointerOverUi = _heldAtInput != null || Raycast(_entries, Engine.Input.PointerPosition) != null;
    }

    protected internal override void OnUi()
    {
        EnsureScanned();
        float dt = Engine.Time.UnscaledDeltaTime;
        Layout(_entries, _selectables, forPaint: false);
        foreach (var s in _selectables) s.Selectable.AnimateVisual(dt);
        ProcessPointer();
        if (TopModal is { } modal) ProcessModal(modal);
        else ProcessNavigation();
    }

    protected internal override void OnRender()
    {
        if (!Painter.Draws) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var size = Engine.Input.ScreenSize;
        Painter.BeginFrame((int)size.X, (int)size.Y);
        Layout(_entries, _selectables, forPaint: true);
        Paint(_entries);
        Painter.EndFrame();
        Rendering.RenderCounters.Of(Engine).PendingUiMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    internal void OnUiForTests() => OnUi();
    internal void OnRenderForTests() => OnRender();

    protected internal override void OnSceneUnloading()
    {
        ResetPointer();
        Highlighted = null;
    }

    protected internal override void OnObjectDestroyed(GameObject go)
    {
        if (Pointer.PointerPress == go) Pointer.PointerPress = null;
        if (Pointer.PointerDrag == go) Pointer.PointerDrag = null;
        if (Pointer.PointerEnter == go) Pointer.PointerEnter = null;
        for (int i = _canvases.Count - 1; i >= 0; i--)
            if (_canvases[i].GameObject == go || _canvases[i].IsDestroyed) _canvases.RemoveAt(i);
        if (Highlighted != null && (Highlighted.GameObject == go || Highlighted.IsDestroyed)) Highlighted = null;
        for (int i = _modals.Count - 1; i >= 0; i--)
            if (_modals[i].GameObject == go || _modals[i].IsDestroyed) RemoveModal(_modals[i]);
    }

    /// <summary>Root canvases in draw order (bottom first).</summary>
    public IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            CollectRoots();
            return _roots;
        }
    }

    private static readonly Comparison<Canvas> CanvasOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationIndex.CompareTo(b.CreationIndex);

    private void CollectRoots()
    {
        _roots.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas()) _roots.Add(c);
        // Insertion sort: stable, and no allocation for the handful of canvases a screen has.
        for (int i = 1; i < _roots.Count; i++)
        {
            var c = _roots[i];
            int j = i - 1;
            while (j >= 0 && CanvasOrder(_roots[j], c) > 0) { _roots[j + 1] = _roots[j]; j--; }
            _roots[j + 1] = c;
        }
    }

    /// <summary>Maps reference-resolution pixels (y down, as input scripts give them) to window pixels.</summary>
    public Vector2 ReferenceToWindow(Vector2 reference, Vector2 referenceResolution)
    {
        var w = Engine.Input.ScreenSize;
        return new Vector2(reference.X * w.X / referenceResolution.X, reference.Y * w.Y / referenceResolution.Y);
    }
}

/// <summary>One graphic as laid out this frame.</summary>
internal struct UiEntry
{
    public Graphic Graphic;
    public UiRect Rect;
    public Vector2 Units;
    public float Alpha;
    public float Scale;
    public bool Blocks;
    public bool HasClip;
    public UiRect Clip;
    public Canvas Canvas;
    public bool Rotated;
    /// <summary>Pixel-space turn of this graphic (turned ancestors included) when <see cref="Rotated"/>.</summary>
    public Matrix3x2 Spin;
}

internal struct SelectableEntry
{
    public Selectable Selectable;
    public UiRect Rect;
    public float Alpha;
    public bool Blocks;
    public bool HasClip;
    public UiRect Clip;
    public Canvas Canvas;
}
