/*
 * Builds the composite widgets out of the basic node, image and label builders, plus the routine
 * that lines up list items. Each widget is a small tree: a root or track carries the behaviour
 * component, and its children are drawn parts that the component is given references to.
 * Proportions come from one height, h, so a widget scales with its place. Initial values are
 * applied before the caller's listener is attached, so building a slider or toggle does not call
 * it. Stack is a one-time pass, not a live layout: call it again after items are added, hidden or
 * resized.
 */
using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

public sealed partial class UiFactory
{
    /// <summary>A track with a growing bar: a non-interactive scrollbar whose <see cref="Scrollbar.Size"/> is the progress (0..1).</summary>
    public Scrollbar ProgressBar(UiParent parent, Place place, float progress = 0, Color? fill = null, string name = "ProgressBar")
    {
        // A stretched place can have a zero or negative Size.Y, so the magnitude is used, or 40
        // when it is zero. Here h only sets the corner radii; the rect itself comes from place.
        float h = MathF.Abs(place.Size.Y) > 0 ? MathF.Abs(place.Size.Y) : 40;
        var track = Image(parent, place, Theme.Track, h / 2, UiIcon.None, name);
        track.OutlineWidth = 4; track.OutlineColor = Color.White.WithAlpha(0.9f);
        var area = Node(track, "Sliding Area", Place.Fill(5));
        // The area is inset by 5 on each side, so the bar is h - 10 tall and half of that rounds
        // its ends: 40 gives a radius of 15.
        var handle = Image(area, Place.Fill(), UiTheme.Lighter(fill ?? Theme.Success, 0.25f), (h - 10) / 2, UiIcon.None, "Handle");
        handle.Gradient = GradientDirection.Vertical; handle.Color2 = fill ?? Theme.Success;
        handle.RaycastTarget = false;
        // The bar is permanently non-interactable, so its disabled tint is set to white to keep
        // the fill colours from being dimmed.
        var bar = track.GameObject.AddComponent<Scrollbar>(s => { s.HandleRect = handle.RectTransform; s.Interactable = false; s.TargetGraphic = handle; s.DisabledTint = Color.White; });
        // Value stays at 0 so the handle keeps to the start of the track, and Size alone shows
        // progress.
        bar.Value = 0;
        bar.Size = progress;
        return bar;
    }

    /// <summary>A horizontal slider with a fill and a round handle.</summary>
    public Slider Slider(UiParent parent, Place place, float min = 0, float max = 1, float value = 0, Action<float>? onChanged = null, string name = "Slider")
    {
        float h = MathF.Abs(place.Size.Y) > 0 ? MathF.Abs(place.Size.Y) : 60;
        var root = Node(parent, name, place);
        // The transparent image sits on the object that holds the slider, while track, fill and
        // handle ignore raycasts, so a press anywhere in the rect lands on the slider itself.
        var hit = root.GameObject.AddComponent<Image>(i => { i.Color = Color.Clear; });   // whole-area hit target
        _ = hit;
        // Insets of 0.32h above and below leave a track 0.36h tall, and the radius of 0.18h is
        // half of that. For h = 60 the track is 21.6 tall with a radius of 10.8.
        var track = Image(root, Place.Fill(h / 2, h * 0.32f, h / 2, h * 0.32f), Theme.Track, h * 0.18f, UiIcon.None, "Background");
        track.RaycastTarget = false;
        var fillArea = Node(root, "Fill Area", Place.Fill(h / 2, h * 0.32f, h / 2, h * 0.32f));
        var fill = Image(fillArea, Place.Anchors(0, 0, 0.5f, 1), Theme.Secondary, h * 0.18f, UiIcon.None, "Fill");
        fill.RaycastTarget = false;
        // Half a handle of room at each end keeps the round handle, which is h wide, inside the
        // root at both ends of the range.
        var handleArea = Node(root, "Handle Slide Area", Place.Fill(h / 2, 0, h / 2, 0));
        var handle = Image(handleArea, new Place(new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f), Vector2.Zero, new(h, 0)), Color.White, h / 2, UiIcon.None, "Handle");
        handle.ShadowOffset = 4; handle.ShadowColor = Theme.Shadow; handle.OutlineWidth = 5; handle.OutlineColor = Theme.Secondary;
        handle.RaycastTarget = false;
        var slider = root.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill.RectTransform; s.HandleRect = handle.RectTransform; s.TargetGraphic = handle;
        });
        // The range goes in before the value, so the value is set against the final limits.
        slider.MinValue = min; slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        if (onChanged != null) slider.OnValueChanged.AddListener(onChanged);
        return slider;
    }

    /// <summary>A rounded check box with a label to its right.</summary>
    public Toggle Toggle(UiParent parent, string label, Place place, bool isOn = false, Action<bool>? onChanged = null, string handlerName = "", string? name = null)
    {
        float h = MathF.Abs(place.Size.Y) > 0 ? MathF.Abs(place.Size.Y) : 80;
        var root = Node(parent, name ?? (handlerName.Length > 0 ? handlerName : label), place);
        root.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var box = Image(root, new Place(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(h, h)), Color.White, h * 0.25f, UiIcon.None, "Background");
        box.OutlineWidth = 5; box.OutlineColor = Theme.Secondary; box.ShadowOffset = 4; box.ShadowColor = Theme.Shadow;
        // The inset of 0.12h leaves a rim of the box visible: for h = 80 that is 9.6 on each side
        // and a 60.8 mark.
        var check = Image(box, Place.Fill(h * 0.12f), Theme.Success, h * 0.18f, UiIcon.Check, "Checkmark");
        check.IconColor = Color.White; check.IconScale = 0.8f; check.RaycastTarget = false;
        // The box takes the first h units and 0.25h is the gap, so with h = 80 the text starts at
        // 100.
        if (label.Length > 0) Label(root, label, Place.Fill(h * 1.25f, 0, 0, 0), Theme.BodySize, Theme.TextDark, TextAnchor.MiddleLeft, true, "Label");
        var toggle = root.GameObject.AddComponent<Toggle>(t => { t.Graphic = check; t.TargetGraphic = box; t.HandlerName = handlerName; });
        // Called even for false, because the setter also refreshes the check mark, which hides it
        // when the toggle starts off.
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged != null) toggle.OnValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>
    /// A clipped scroll view with a content container (returned in <paramref name="content"/>); add items to the
    /// content and call <see cref="Stack"/> to line them up.
    /// </summary>
    public ScrollRect ScrollList(UiParent parent, Place place, out RectTransform content, bool horizontal = false, Color? background = null, string name = "ScrollView")
    {
        var bg = Image(parent, place, background ?? Theme.PanelAlt, Theme.Radius, UiIcon.None, name);
        var viewport = Node(bg, "Viewport", Place.Fill(12));
        viewport.GameObject.AddComponent<RectMask>();
        // Content is pinned to the edge where scrolling starts and stretched across the other
        // axis. Its zero size along the scroll axis is filled in by Stack.
        content = Node(viewport, "Content", horizontal ? new Place(new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, Vector2.Zero) : new Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero));
        // A lambda cannot capture an out parameter, so it uses this local copy.
        var c = content;
        return bg.GameObject.AddComponent<ScrollRect>(s => { s.Content = c; s.Viewport = viewport; s.Horizontal = horizontal; s.Vertical = !horizontal; });
    }

    /// <summary>
    /// Lines up the active children of <paramref name="container"/> top to bottom (or left to right) with
    /// <paramref name="spacing"/> between them, and sizes the container to hold them. Children keep their own size.
    /// </summary>
    public void Stack(RectTransform container, float spacing = 16, float padding = 16, bool horizontal = false)
    {
        float at = padding;
        foreach (var child in container.Transform.Children)
        {
            // Inactive children take no space and leave no gap; children without a rect are
            // skipped.
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            Vector2 size = rt.SizeDelta;
            if (horizontal)
            {
                // With both anchors on one point SizeDelta is the child's actual size. A child
                // that was stretched along the stacking axis has to carry a real size in
                // SizeDelta, since that is what advances the position.
                rt.AnchorMin = rt.AnchorMax = new(0, 0.5f); rt.Pivot = new(0, 0.5f);
                rt.AnchoredPosition = new(at, 0);
                at += size.X + spacing;
            }
            else
            {
                rt.AnchorMin = rt.AnchorMax = new(0.5f, 1); rt.Pivot = new(0.5f, 1);
                // Anchored Y grows upwards, so moving down the list is negative.
                rt.AnchoredPosition = new(0, -at);
                at += size.Y + spacing;
            }
        }
        // Takes back the spacing added after the last child. Two items 100 tall with the default
        // 16s move the position from 16 to 132 to 248, and the total is 248 - 16 + 16 = 248.
        float total = at - spacing + padding;
        var sd = container.SizeDelta;
        container.SizeDelta = horizontal ? new(total, sd.Y) : new(sd.X, total);
    }
}
