using System.Numerics;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Menu.Layout;

/// <summary>
/// Draws each truck's own turntable model once, offscreen, in a three-quarter view from the cab's side, and puts
/// the portrait in every card that shows that truck (the truck chooser, the truck shop), hiding their flat
/// drawings. Headless nothing is drawn and the flat drawings stay.
/// </summary>
internal sealed class TruckPortraits : Behaviour
{
    public sealed record Slot(TruckKind Kind, GameObject Flat, PictureImage Portrait);

    /// <summary>A layer nothing else uses, so a portrait sees its truck alone.</summary>
    public const int PortraitLayer = 30;
    /// <summary>Twice the slot's reference size: drawn larger than shown, the picture's edges come out smooth.</summary>
    public static readonly Vector2 PictureSize = new(800, 400);
    private const float FieldOfView = 22f;

    /// <summary>The turntable models in roster order, and their paint (a portrait is drawn again after a repaint).</summary>
    public List<GameObject> Models = new();
    public List<IBodyPaint> Paints = new();
    /// <summary>The paint shop: while it is open the models show previews, which no portrait takes.</summary>
    public GameObject? Preview;
    public List<Slot> Slots = new();
    private RenderPicture?[] _pictures = [];
    private Color?[] _paintDrawn = [];
    private bool[] _failed = [];
    private int _frames;
    private bool _off;

    /// <summary>Portraits drawn so far (a repainted truck's counts again).</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// One truck a frame from the second frame on, so the menu's first frame does not wait for them (the opening
    /// loading card covers it); afterwards a truck whose paint changed is drawn again.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_off || ++_frames < 2) return;
        var render = Engine.GetSystem<RenderSystem>();
        if (render == null || render.Backend.IsHeadless || Engine.Headless) { _off = true; return; }
        int n = Math.Min(Models.Count, TruckRoster.TruckCount);
        if (_pictures.Length != n) { _pictures = new RenderPicture?[n]; _paintDrawn = new Color?[n]; _failed = new bool[n]; }
        int i = -1;
        for (int k = 0; k < n && i < 0; k++)
            if (_pictures[k] == null && !_failed[k]) i = k;
        if (i < 0 && !(Preview?.ActiveInHierarchy ?? false))
            for (int k = 0; k < n && i < 0; k++)
                if (k < Paints.Count && _paintDrawn[k] is { } drawn && !Paints[k].Color.Equals(drawn)) i = k;
        if (i < 0) return;

        var picture = Draw(render, Models[i]);
        if (picture == null) { _failed[i] = true; return; }
        _pictures[i]?.Dispose();
        _pictures[i] = picture;
        _paintDrawn[i] = i < Paints.Count ? Paints[i].Color : null;
        Drawn++;
        var kind = TruckRoster.Trucks[i].Kind;
        foreach (var slot in Slots)
        {
            if (slot.Kind != kind) continue;
            slot.Portrait.Picture = picture;
            slot.Portrait.Enabled = true;
            slot.Flat.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var p in _pictures) p?.Dispose();
        _pictures = [];
    }

    private static RenderPicture? Draw(RenderSystem render, GameObject model)
    {
        bool wasShown = model.ActiveSelf;
        model.SetActive(true);
        var parts = model.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh != null).ToList();
        var layers = parts.Select(r => r.GameObject.Layer).ToList();
        try
        {
            if (parts.Count == 0) return null;
            var bounds = parts[0].Bounds;
            foreach (var r in parts)
            {
                bounds.Encapsulate(r.Bounds);
                r.GameObject.Layer = PortraitLayer;
            }
            return render.DrawPicture(Frame(model.Transform, bounds));
        }
        finally
        {
            for (int i = 0; i < parts.Count; i++) parts[i].GameObject.Layer = layers[i];
            model.SetActive(wasShown);
        }
    }

    /// <summary>A view from the cab's side and a little above that fills the picture with the truck's bounds.</summary>
    internal static CameraView Frame(Transform truck, Bounds bounds)
    {
        var dir = Vector3.Normalize(truck.Right + truck.Forward * 0.8f + Vector3.UnitY * 0.6f);
        var centre = bounds.Center;
        float tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        float distance = bounds.Extents.Length() / tan;
        var view = View(centre, dir, distance);
        // A few rounds of moving in or out and recentring on the bounds as they project.
        for (int round = 0; round < 5; round++)
        {
            var (min, max) = Projected(view, bounds);
            float k = MathF.Max((max.X - min.X) / (PictureSize.X * 0.96f), (max.Y - min.Y) / (PictureSize.Y * 0.94f));
            var off = (min + max) * 0.5f - PictureSize * 0.5f;
            float metresPerPixel = 2f * distance * tan / PictureSize.Y;
            centre += view.Right * (off.X * metresPerPixel) - view.Up * (off.Y * metresPerPixel);
            distance *= k;
            view = View(centre, dir, distance);
        }
        return view;
    }

    private static CameraView View(Vector3 centre, Vector3 dir, float distance) => new()
    {
        Position = centre + dir * distance,
        Rotation = Rotation.LookRotation(-dir, Vector3.UnitY),
        FieldOfView = FieldOfView,
        Near = 0.3f,
        Far = distance * 3f + 50f,
        ScreenSize = PictureSize,
        // Clear, in the card's own light colour so the antialiased edges blend into it.
        Background = new Color(0.93f, 0.95f, 1f, 0f),
        ClearFlags = CameraClearFlags.SolidColor,
        CullingMask = 1 << PortraitLayer,
    };

    private static (Vector2 min, Vector2 max) Projected(in CameraView view, Bounds b)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = view.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }
}
