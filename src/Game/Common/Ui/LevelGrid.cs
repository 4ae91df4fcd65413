using System.Globalization;
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Common.Ui;

/// <summary>Where a level grid's cells go: columns centred on the parent, rows downwards from the first.</summary>
public sealed record LevelGridLayout(int Columns = 5, float Cell = 250, float PitchX = 300, float PitchY = 310, float FirstRowY = 110);

/// <summary>
/// Level choosers: a grid of numbered cells where levels up to the open count can be picked, the last open one
/// marked as next, the rest locked; and the lock cover and next badge the menu's scrolling lists put on their tiles.
/// </summary>
public static class LevelGrid
{
    /// <summary>Opaque, so a locked tile's number never shows through and every list's locks look the same.</summary>
    public static readonly Color LockShade = Color.Hex("#1C2440");
    public static readonly Color LockLip = Color.Hex("#0E1326");

    /// <summary>
    /// Cells 1 … <paramref name="count"/>, bound to <paramref name="handlerStem"/> + number; the first
    /// <paramref name="open"/> are pressable and call <paramref name="pick"/> with the zero-based index.
    /// </summary>
    public static List<Button> Build(UiFactory ui, UiParent parent, int count, int open, string handlerStem, Action<int> pick,
        string cellName = "Level", LevelGridLayout? layout = null)
    {
        var l = layout ?? new LevelGridLayout();
        var cells = new List<Button>(count);
        for (int i = 0; i < count; i++)
        {
            int index = i;
            int col = i % l.Columns, row = i / l.Columns;
            float x = (col - (l.Columns - 1) / 2f) * l.PitchX, y = l.FirstRowY - row * l.PitchY;
            bool locked = i >= open;
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var cell = ui.Button(parent, number, Place.Center(l.Cell, l.Cell, x, y), handlerStem + number, () => pick(index),
                i == open - 1 ? ButtonStyle.Gold : ButtonStyle.Success, textSize: 96, name: cellName + number);
            if (locked)
            {
                cell.Interactable = false;
                LockCover(ui, cell, cellName + number + "Lock", "", ((Image)cell.TargetGraphic!).Radius, l.Cell * 0.44f);
            }
            // In the corner, clear of a two-digit number.
            else ui.Icon(cell, UiIcon.Star, Place.TopRight(48, 48, -12, -12), Color.White);
            cells.Add(cell);
        }
        return cells;
    }

    /// <summary>
    /// An opaque dark cover with a lock and an optional line, over a card or tile. It hides the tile's lip too and
    /// takes the pointer, so a press on a locked tile reaches nothing under it (buttons added after it still work).
    /// </summary>
    /// <remarks>A wide button (a mode's) keeps its name readable on the cover beside the lock; a tile's number stays hidden.</remarks>
    public static GameObject LockCover(UiFactory ui, UiParent parent, string name, string line = "", float radius = 26, float iconSize = 80)
    {
        // A hair larger than the tile, so its soft edge does not glint round the cover.
        var cover = ui.Image(parent, Place.Fill(-2), LockShade, radius + 2, UiIcon.None, name);
        string label = WideLabel(parent);
        if (parent.GameObject.GetComponent<Image>() is { ShadowOffset: > 0 } face)
        {
            cover.ShadowOffset = face.ShadowOffset;
            cover.ShadowColor = LockLip;
        }
        cover.OutlineWidth = 3; cover.OutlineColor = Color.White.WithAlpha(0.12f);
        // Lock and name centred together, a small gap between.
        const float gap = 24;
        float labelW = label.Length > 0 ? UiFonts.For(ui.Engine).Bold.Measure(label, LabelSize) : 0;
        float iconX = label.Length > 0 ? -(labelW + gap) / 2 : 0;
        var icon = ui.Icon(cover, UiIcon.Lock, Place.Center(iconSize, iconSize, iconX, line.Length > 0 ? 45 : 0), ui.Theme.Gold);
        icon.RaycastTarget = false;
        if (line.Length > 0) ui.Label(cover, line, Place.Center(460, 60, 0, -60), 34, ui.Theme.Text, TextAnchor.MiddleCenter, true);
        if (label.Length > 0)
        {
            var text = ui.Label(cover, label, Place.Center(labelW + 8, LabelSize * 1.6f, (iconSize + gap) / 2, 0), LabelSize, LockedText, TextAnchor.MiddleCenter, true, "LockedName");
            text.RaycastTarget = false;
        }
        cover.RaycastTarget = true;
        cover.GameObject.AddComponent<PressCatcher>();
        return cover.GameObject;
    }

    private const float LabelSize = 44;
    private static readonly Color LockedText = Color.Hex("#B9C2D9");

    /// <summary>The label of a button at least twice as wide as tall, laid out at a fixed size; empty for tiles and cards.</summary>
    private static string WideLabel(UiParent parent)
    {
        var rt = parent.GameObject.GetComponent<RectTransform>();
        if (rt == null || rt.AnchorMin != rt.AnchorMax || rt.SizeDelta.X < 2f * rt.SizeDelta.Y) return "";
        foreach (var child in parent.GameObject.Transform.Children)
            if (child.GameObject.GetComponent<Text>() is { } t && t.Content.Length > 0) return t.Content;
        return "";
    }

    /// <summary>The bobbing "NEXT" badge on top of a tile; the rules move it to the next level's tile.</summary>
    public static GameObject NextMarker(UiFactory ui, string name, GameObject firstTile)
    {
        var badge = ui.Image(firstTile, new Place(new(0.5f, 1), new(0.5f, 1), new(0.5f, 0), new(0, -18), new(150, 54)), ui.Theme.Success, 27, UiIcon.None, name);
        badge.OutlineWidth = 4; badge.OutlineColor = Color.White; badge.RaycastTarget = false;
        ui.Label(badge, "NEXT", Place.Fill(), 32, ui.Theme.Text, TextAnchor.MiddleCenter, true);
        badge.GameObject.AddComponent<Bobbing>();
        return badge.GameObject;
    }
}

/// <summary>Takes presses and hover for its object so they stop there instead of reaching the button below.</summary>
public sealed class PressCatcher : Component, IPointerDownHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerDown(PointerEventData e) { }
    public void OnPointerClick(PointerEventData e) { }
    public void OnPointerEnter(PointerEventData e) { }
    public void OnPointerExit(PointerEventData e) { }
}

/// <summary>Bobs a marker up and down so the next level catches the eye.</summary>
public sealed class Bobbing : Behaviour
{
    public float Amplitude = 8f, Speed = 4f;
    private RectTransform? _rt;
    private Vector2 _base;

    protected override void Start()
    {
        _rt = GetComponent<RectTransform>();
        if (_rt != null) _base = _rt.AnchoredPosition;
    }

    protected override void Update()
    {
        if (_rt == null) return;
        _rt.AnchoredPosition = _base + new Vector2(0, MathF.Sin(Time.UnscaledTime * Speed) * Amplitude);
    }
}
