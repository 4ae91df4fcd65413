/*
 * Builds the driving widgets on a canvas and turns pointer events into writes on the
 * TouchDriveState of a VehicleInputSource, which reads that state when it fills the vehicle's
 * controls. Create assembles the widgets, then calls Apply to show those of the current scheme.
 * Buttons write a flag only on press and release, while the steering wheel writes its share of
 * full lock on every update. Switch schemes through SetScheme here, because setting Scheme on the
 * source leaves the widgets as they were until Apply runs.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Platform.Vehicles;

/// <summary>
/// The driving buttons on screen: gas and brake pedals always, left and right arrows for the arrow scheme, a
/// steering wheel for the wheel scheme, and a small hint for tilt. Build with <see cref="Create"/>.
/// </summary>
public sealed class OnScreenDriveControls : Component
{
    public VehicleInputSource Source { get; private set; } = null!;
    public GameObject Arrows { get; private set; } = null!;
    public GameObject Wheel { get; private set; } = null!;
    public GameObject TiltHint { get; private set; } = null!;
    public GameObject Pedals { get; private set; } = null!;
    public SteeringWheelWidget WheelWidget { get; private set; } = null!;

    public static OnScreenDriveControls Create(Engine engine, VehicleInputSource source, int sortOrder = 20, UiParent? parent = null)
    {
        var ui = new UiFactory(engine);
        var canvas = ui.Canvas("DriveControls", sortOrder, parent: parent);
        var c = canvas.GameObject.AddComponent<OnScreenDriveControls>();
        c.Source = source;
        var theme = ui.Theme;

        // Pedals get a parent of their own that Apply leaves alone, so they stay up in all three
        // schemes.
        var pedals = ui.Node(canvas, "Pedals", Place.BottomRight(420, 260, -40, 40));
        Hold(ui, pedals, "Gas", UiIcon.GasPedal, Place.BottomRight(180, 250), Palette(0.30f, 0.72f, 0.42f), s => s.Gas = true, s => s.Gas = false, source);
        Hold(ui, pedals, "Brake", UiIcon.BrakePedal, Place.BottomLeft(180, 190), Palette(0.86f, 0.32f, 0.26f), s => s.Brake = true, s => s.Brake = false, source);
        c.Pedals = pedals.GameObject;

        var arrows = ui.Node(canvas, "Arrows", Place.BottomLeft(440, 200, 40, 40));
        Hold(ui, arrows, "Left", UiIcon.ArrowLeft, Place.BottomLeft(200, 200), Palette(0.25f, 0.45f, 0.80f), s => s.Left = true, s => s.Left = false, source);
        Hold(ui, arrows, "Right", UiIcon.ArrowRight, Place.BottomRight(200, 200), Palette(0.25f, 0.45f, 0.80f), s => s.Right = true, s => s.Right = false, source);
        c.Arrows = arrows.GameObject;

        var wheelNode = ui.Node(canvas, "SteeringWheel", Place.BottomLeft(320, 320, 50, 30));
        // Radius 160 is half the 320 node, which rounds the square into a disc.
        var face = wheelNode.GameObject.AddComponent<Image>(i => { i.Color = new Color(0.15f, 0.16f, 0.19f, 0.85f); i.Radius = 160; i.Icon = UiIcon.SteeringWheel; i.IconColor = Color.White; i.IconScale = 0.8f; });
        _ = face;
        var knob = ui.Image(wheelNode, Place.Center(46, 46), theme.Primary, 23, UiIcon.None, "Knob");
        // The knob lies over the wheel's face, so it is kept out of raycasts and presses there go
        // to the wheel node.
        knob.RaycastTarget = false;
        c.WheelWidget = wheelNode.GameObject.AddComponent<SteeringWheelWidget>(w => { w.Source = source; w.Knob = knob.RectTransform; });
        c.Wheel = wheelNode.GameObject;

        var tilt = ui.Node(canvas, "TiltHint", Place.BottomLeft(420, 90, 40, 40));
        ui.Panel(tilt, Place.Fill(), new Color(0, 0, 0, 0.35f), "TiltBack", 45);
        ui.Label(tilt, "Move the mouse left or right to steer", Place.Fill(12), 26, Color.White, name: "TiltText");
        c.TiltHint = tilt.GameObject;

        // Must come after the assignments above, since Apply uses Source, Arrows, Wheel and
        // TiltHint.
        c.Apply();
        return c;
    }

    private static Color Palette(float r, float g, float b) => new(r, g, b, 0.92f);

    /// <summary>
    /// Makes one press-and-hold button; its callbacks look up the source's Touch when the event
    /// happens and set a single flag.
    /// </summary>
    private static void Hold(UiFactory ui, RectTransform parent, string name, UiIcon icon, Place place, Color color, Action<TouchDriveState> down, Action<TouchDriveState> up, VehicleInputSource source)
    {
        var img = ui.Image(parent, place, color, 36, icon, name);
        img.IconColor = Color.White;
        img.ShadowOffset = 6;
        img.GameObject.AddComponent<HoldButton>(h => { h.Down = () => down(source.Touch); h.Up = () => up(source.Touch); });
    }

    /// <summary>Shows the widgets of the source's scheme.</summary>
    public void Apply()
    {
        var scheme = Source.Scheme;
        Arrows.SetActive(scheme == DrivingScheme.Arrows);
        Wheel.SetActive(scheme == DrivingScheme.SteeringWheel);
        TiltHint.SetActive(scheme == DrivingScheme.Tilt);
        var t = Source.Touch;
        // Steering left by a widget that is now hidden must not carry over. Gas and Brake are
        // kept, because the pedals remain on screen and may still be pressed.
        t.Left = t.Right = false;
        t.Wheel = 0f;
    }

    /// <summary>Switches by a stored "Ctrl" value (0, 1, 2; others change nothing).</summary>
    public void SetScheme(int ctrl)
    {
        // A refused value skips Apply too, so steering held at that moment is not reset.
        if (Source.SetScheme(ctrl)) Apply();
    }
}

/// <summary>Held while the pointer is down on it (and not slid off it).</summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Action? Down, Up;
    public bool Held { get; private set; }
    public void OnPointerDown(PointerEventData e) { Held = true; Down?.Invoke(); Tint(0.8f); }
    /// <summary>
    /// Does not check Held, so Up may run again after a slide-off has already released the button;
    /// callbacks must tolerate that, as clearing a flag does.
    /// </summary>
    public void OnPointerUp(PointerEventData e) => Release();
    public void OnPointerExit(PointerEventData e) { if (Held) Release(); }
    /// <summary>
    /// Hiding a pressed button releases it, otherwise its flag could stay on with no pointer event
    /// to clear it.
    /// </summary>
    protected internal override void OnDisable() { if (Held) Release(); }
    private void Release() { Held = false; Up?.Invoke(); Tint(1f); }
    /// <summary>
    /// Changes the icon's size, not its colour: any k below 1 gives 0.7 * 0.88 = 0.616, otherwise
    /// 0.7.
    /// </summary>
    private void Tint(float k) { if (GetComponent<Image>() is { } i) i.IconScale = 0.7f * (k < 1f ? 0.88f : 1f); }
}

/// <summary>A wheel turned by dragging around its centre; let go and it springs back. Full lock at <see cref="MaxTurn"/> degrees.</summary>
public sealed class SteeringWheelWidget : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IBeginDragHandler
{
    private float _lastPointerAngle;
    public VehicleInputSource Source { get; set; } = null!;
    public RectTransform? Knob { get; set; }
    /// <summary>
    /// Must not be negative, or the clamp in Follow throws; at zero the wheel reports no steering.
    /// </summary>
    public float MaxTurn { get; set; } = 180f;
    public float ReturnRate { get; set; } = 360f;
    /// <summary>Degrees, positive clockwise.</summary>
    public float Turn { get; private set; }
    public bool Held { get; private set; }

    /// <summary>
    /// Degrees clockwise from the top of the wheel: an offset of (0, -10) gives 0, (10, 0) gives
    /// 90.
    /// </summary>
    private float PointerAngle(Vector2 windowPos)
    {
        var r = GetComponent<RectTransform>()!.WindowRect;
        Vector2 d = windowPos - r.Center;
        return MathF.Atan2(d.X, -d.Y) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Recording the angle at the press means grabbing the rim anywhere does not make the wheel
    /// jump.
    /// </summary>
    public void OnPointerDown(PointerEventData e) { Held = true; _lastPointerAngle = PointerAngle(e.Position); Source.Touch.WheelHeld = true; }
    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) => Follow(e.Position);
    public void OnPointerUp(PointerEventData e) { Held = false; Source.Touch.WheelHeld = false; }

    /// <summary>Turns the wheel by the pointer's swing around the centre since the last call.</summary>
    public void Follow(Vector2 windowPos)
    {
        float a = PointerAngle(windowPos);
        // Adding differences lets a drag cross the bottom: from 170 to -170 counts as 20 degrees,
        // not -340. Swing beyond the lock is dropped, so turning back responds at once.
        Turn = Math.Clamp(Turn + Mathf.DeltaAngle(_lastPointerAngle, a), -MaxTurn, MaxTurn);
        _lastPointerAngle = a;
    }

    protected internal override void Update()
    {
        // Unscaled time keeps the spring-back independent of the game's time scale; from 180
        // degrees at the default rate it takes half a second.
        if (!Held) Turn = Mathf.MoveTowards(Turn, 0f, ReturnRate * Time.UnscaledDeltaTime);
        Source.Touch.Wheel = MaxTurn > 0 ? Turn / MaxTurn : 0f;
        if (Knob != null)
        {
            float rad = Turn * Mathf.Deg2Rad;
            // Turn 0 puts the knob at the top and 90 puts it at (120, 0), inside the face's 160
            // radius.
            Knob.AnchoredPosition = new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * 120f;
        }
    }
}
