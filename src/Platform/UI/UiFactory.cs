/*
 * Creates canvases, containers and themed widgets as engine objects under a given parent. Nearly
 * everything passes through Node, which makes the object and places its rect; Image and Label add
 * one graphic to it, and the richer widgets start from those or add their own components. Colours
 * and sizes the caller leaves out come from Theme, read at build time, so changing the theme later
 * does not restyle existing widgets. The factory keeps no list of what it built; callers hold the
 * returned components.
 */
using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>A parent for new widgets: an object or any component on it.</summary>
public readonly struct UiParent
{
    public GameObject GameObject { get; }
    public UiParent(GameObject go) { GameObject = go; }
    public static implicit operator UiParent(GameObject go) => new(go);
    /// <summary>
    /// Lets a canvas, panel or any other component be passed directly as a parent; the widget then
    /// hangs under that component's object.
    /// </summary>
    public static implicit operator UiParent(Component c) => new(c.GameObject);
}

/// <summary>Colour sets for buttons.</summary>
public enum ButtonStyle { Primary, Secondary, Success, Danger, Light, Gold, Clear }

/// <summary>
/// Builds widgets in the shared theme so screen layouts stay short:
/// <code>var ui = new UiFactory(engine); var c = ui.Canvas("Menu"); ui.Button(c, "Play", Place.Center(420, 130), "PlayBtn", Play);</code>
/// </summary>
public sealed partial class UiFactory
{
    public UiFactory(Engine engine, UiTheme? theme = null)
    {
        Engine = engine;
        // An explicit theme wins, then the one held by the engine's UI system. Only when neither
        // exists does the factory get a default theme of its own.
        Theme = theme ?? engine.GetSystem<UiSystem>()?.Theme ?? new UiTheme();
    }

    public Engine Engine { get; }
    public UiTheme Theme { get; }

    /// <summary>
    /// Without a parent the canvas object is created with a null parent. The sort order decides its
    /// place among other canvases.
    /// </summary>
    public Canvas Canvas(string name, int sortOrder = 0, bool portrait = false, UiParent? parent = null)
    {
        var go = Engine.CreateObject(name, parent?.GameObject);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.UsePortrait(portrait);
        });
    }

    /// <summary>A world canvas of <paramref name="size"/> canvas units, <paramref name="worldScale"/> world units each.</summary>
    public Canvas WorldCanvas(string name, Vector2 size, float worldScale = 0.01f, UiParent? parent = null)
    {
        // The canvas covers size times worldScale in the world: 400 by 200 units at 0.01 is 4 by 2
        // world units.
        var go = Engine.CreateObject(name, parent?.GameObject);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c => { c.RenderMode = CanvasRenderMode.WorldSpace; c.WorldSize = size; c.WorldScale = worldScale; });
    }

    /// <summary>An empty object with a rect (a container or group).</summary>
    public RectTransform Node(UiParent parent, string name, Place place)
    {
        var go = Engine.CreateObject(name, parent.GameObject);
        var rt = go.AddComponent<RectTransform>();
        // The place is applied here, before callers add a graphic or behaviour to the object.
        place.ApplyTo(rt);
        return rt;
    }

    public Image Image(UiParent parent, Place place, Color color, float radius = 0, UiIcon icon = UiIcon.None, string name = "Image")
    {
        var rt = Node(parent, name, place);
        return rt.GameObject.AddComponent<Image>(i => { i.Color = color; i.Radius = radius; i.Icon = icon; });
    }

    /// <summary>An icon on its own (no body).</summary>
    public Image Icon(UiParent parent, UiIcon icon, Place place, Color? color = null, string name = "Icon")
    {
        var img = Image(parent, place, Color.White, 0, icon, name);
        // Only the icon is drawn, so the white passed above as the body colour does not show.
        img.FillBody = false;
        img.IconScale = 1f;
        img.IconColor = color ?? Theme.Text;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded card with a soft shadow.</summary>
    public Image Panel(UiParent parent, Place place, Color? color = null, string name = "Panel", float? radius = null)
    {
        var img = Image(parent, place, color ?? Theme.Panel, radius ?? Theme.Radius, UiIcon.None, name);
        img.ShadowOffset = Theme.ShadowOffset;
        img.ShadowColor = Theme.Shadow;
        return img;
    }

    /// <summary>A full-screen dimming layer that also swallows clicks to what lies below.</summary>
    public Image Backdrop(UiParent parent, string name = "Backdrop", Color? color = null) =>
        Image(parent, Place.Fill(), color ?? Theme.Backdrop, 0, UiIcon.None, name);

    /// <summary>
    /// Text turns its own RaycastTarget off, so a label does not take clicks from the button or
    /// toggle it lies on. The size is fixed unless the caller turns AutoSize on.
    /// </summary>
    public Text Label(UiParent parent, string text, Place place, float? size = null, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, string name = "Text")
    {
        var rt = Node(parent, name, place);
        return rt.GameObject.AddComponent<Text>(t =>
        {
            t.Content = text;
            t.FontSize = size ?? Theme.BodySize;
            t.Color = color ?? Theme.TextDark;
            t.Alignment = align;
            t.Bold = bold;
        });
    }

    /// <summary>A bold white title with an outline, as headers and banners use.</summary>
    public Text Title(UiParent parent, string text, Place place, float? size = null, Color? color = null, string name = "Title")
    {
        // Bold and centred through Label; AutoSize below then shrinks a long title in steps of 8
        // percent until it fits its place or reaches the minimum size.
        var t = Label(parent, text, place, size ?? Theme.TitleSize, color ?? Theme.Text, TextAnchor.MiddleCenter, true, name);
        t.OutlineWidth = 5f;
        t.OutlineColor = Theme.TitleOutline;
        t.ShadowOffset = 7f;
        t.ShadowColor = Theme.TitleOutline.WithAlpha(0.6f);
        t.AutoSize = true;
        return t;
    }

    /// <summary>
    /// The face runs from top to bottom as a gradient, and lip colours both the edge below the face
    /// and the label's shadow. Clear takes the default arm: no visible body, only text.
    /// </summary>
    public (Color top, Color bottom, Color lip, Color text) Colors(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (UiTheme.Lighter(Theme.Primary), Theme.Primary, Theme.PrimaryDark, Theme.Text),
        ButtonStyle.Secondary => (UiTheme.Lighter(Theme.Secondary), Theme.Secondary, Theme.SecondaryDark, Theme.Text),
        ButtonStyle.Success => (UiTheme.Lighter(Theme.Success), Theme.Success, Theme.SuccessDark, Theme.Text),
        ButtonStyle.Danger => (UiTheme.Lighter(Theme.Danger), Theme.Danger, Theme.DangerDark, Theme.Text),
        ButtonStyle.Gold => (UiTheme.Lighter(Theme.Gold, 0.3f), Theme.Gold, Theme.PrimaryDark, Theme.TextDark),
        ButtonStyle.Light => (Color.White, Theme.PanelAlt, Color.Hex("#B7C7DD"), Theme.TextDark),
        _ => (Color.Clear, Color.Clear, Color.Clear, Theme.Text),
    };

    /// <summary>
    /// A rounded button with a gradient face, a darker lip below and a bold label. <paramref name="handlerName"/>
    /// binds it to the game's handler of that name (scripted input presses it by that name).
    /// </summary>
    public Button Button(UiParent parent, string label, Place place, string handlerName = "", Action? onClick = null,
        ButtonStyle style = ButtonStyle.Primary, UiIcon icon = UiIcon.None, float? textSize = null, string? name = null)
    {
        var (top, bottom, lip, textColor) = Colors(style);
        // The object is named by the explicit name, else the handler name, else the label.
        var rt = Node(parent, name ?? (handlerName.Length > 0 ? handlerName : label), place);
        var go = rt.GameObject;
        var face = go.AddComponent<Image>(i =>
        {
            i.Color = top; i.Color2 = bottom; i.Gradient = GradientDirection.Vertical;
            // Capped at half the height so opposite corners cannot overlap: a button 130 high gets
            // at most 65.
            i.Radius = MathF.Min(Theme.ButtonRadius, place.Size.Y * 0.5f);
            // The darker lip is simply the face's shadow in the lip colour; a Clear button has no
            // face, so it gets none.
            i.ShadowOffset = style == ButtonStyle.Clear ? 0 : Theme.ShadowOffset; i.ShadowColor = lip;
        });
        // UiSystem compares this HandlerName when it looks a button up by name. The face becomes
        // the target graphic, which IconButton relies on.
        var button = go.AddComponent<Button>(b => { b.HandlerName = handlerName; b.TargetGraphic = face; });
        if (onClick != null) button.OnClick.AddListener(onClick);
        float h = MathF.Abs(place.Size.Y) > 0 ? MathF.Abs(place.Size.Y) : 120f;
        if (label.Length == 0)
        {
            // Without a label the icon is drawn by the face image itself, not by a child. With no
            // icon either, the bare face is returned.
            if (icon != UiIcon.None) { face.Icon = icon; face.IconColor = textColor; face.IconScale = 0.62f; }
            return button;
        }
        if (icon == UiIcon.None)
        {
            // The insets keep text off the rounded edge, and AutoSize shrinks a long label to the
            // space left.
            var plain = Label(go, label, Place.Fill(16, 6, 16, 6), textSize ?? Theme.ButtonTextSize, textColor, TextAnchor.MiddleCenter, true, "Text");
            plain.AutoSize = true;
            StyleLabel(plain, style, lip);
            return button;
        }
        // Icon and label centred together as one group.
        float w = MathF.Abs(place.Size.X) > 0 ? MathF.Abs(place.Size.X) : 400f;
        // Shares of the height, so the group scales with the button. At 420 by 130 the icon is
        // 72.8, the gap 18.2 and each side pad 28.6, which leaves 271.8 for text.
        float iconSide = h * 0.56f, gap = h * 0.14f, pad = h * 0.22f;
        float size = textSize ?? Theme.ButtonTextSize;
        float textW = UiFonts.For(Engine).Bold.Measure(label, size);
        float room = w - 2 * pad - iconSide - gap;
        // Scales the font by the overshoot, relying on text width growing in proportion to size.
        // Text 300 wide in a room of 271.8 is scaled by 0.906, and the group then starts exactly
        // at the pad, 28.6. AutoSize stays off here because the size is already fitted.
        if (textW > room) { size *= room / textW; textW = room; }
        float groupLeft = (w - (iconSide + gap + textW)) / 2;
        Icon(go, icon, new Place(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(groupLeft, 0), new(iconSide, iconSide)), textColor);
        // The 4 extra units keep a rounding difference from wrapping the label, since Text wraps
        // once it measures wider than its rect. The -12 leaves 6 units free above and below.
        var text = Label(go, label, new Place(new(0, 0), new(0, 1), new(0, 0.5f), new(groupLeft + iconSide + gap, 0), new(textW + 4, -12)), size, textColor, TextAnchor.MiddleLeft, true, "Text");
        StyleLabel(text, style, lip);
        return button;
    }

    private static void StyleLabel(Text text, ButtonStyle style, Color lip)
    {
        // Light and Gold use dark text on a pale face and go without the shadow.
        if (style is not ButtonStyle.Light and not ButtonStyle.Gold) { text.ShadowOffset = 3f; text.ShadowColor = lip.WithAlpha(0.8f); }
    }

    /// <summary>A round icon-only button.</summary>
    public Button IconButton(UiParent parent, UiIcon icon, Place place, string handlerName = "", Action? onClick = null,
        ButtonStyle style = ButtonStyle.Secondary, string? name = null)
    {
        // The empty label selects the icon-only branch of Button. The icon's name is the last
        // fallback, since the label cannot name the object.
        var b = Button(parent, "", place, handlerName, onClick, style, icon, name: name ?? (handlerName.Length > 0 ? handlerName : icon.ToString()));
        var face = (Image)b.TargetGraphic!;
        // Half the shorter side makes a square place a full circle; 120 by 100 gives a radius of
        // 50 and a pill shape.
        face.Radius = MathF.Min(place.Size.X, place.Size.Y) * 0.5f;
        return b;
    }
}
