using System.Globalization;
using System.Numerics;
using TankerPark.Game.Shell.SafeArea;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.TestKit;

/// <summary>
/// What a player would see as a broken layout, measured from the interface's rectangles: two buttons or two
/// texts that overlap, and anything drawn outside the window or the safe area. Parts of one button (its icon and
/// label) may overlap each other, and everything behind an open dialog counts as covered by it.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Window sizes of the shapes that must all work: 4:3, 16:9, 21:9.</summary>
    public static readonly (int W, int H)[] Shapes = [(1024, 768), (1280, 720), (2560, 1080)];

    /// <summary>One measured rectangle; a card is a panel that holds texts, which buttons and texts drawn after it may sit on.</summary>
    public sealed record Piece(string Path, UiRect Rect, Transform Owner, Transform? Button, Transform Layer, bool Card = false);

    /// <summary>Every problem on the screen as it stands, one line each; empty when the layout is sound.</summary>
    public static List<string> Problems(Engine engine, string state)
    {
        var pieces = Visible(engine);
        var size = engine.Input.ScreenSize;
        var safe = AndroidSafeArea.SafeAreaOf(engine);
        // The safe area is measured from the bottom edge; rectangles here from the top.
        var area = new UiRect(safe.x, size.Y - safe.y - safe.height, safe.width, safe.height);
        var problems = new List<string>();
        foreach (var p in pieces)
        {
            var r = p.Rect;
            if (r.X < area.X - 1 || r.Y < area.Y - 1 || r.XMax > area.XMax + 1 || r.YMax > area.YMax + 1)
                problems.Add($"{state}: {p.Path} {Show(r)} leaves the safe area {Show(area)}");
        }
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                Piece a = pieces[i], b = pieces[j];
                if (a.Owner.IsChildOf(b.Owner) || b.Owner.IsChildOf(a.Owner)) continue;
                if (a.Button != null && a.Button == b.Button) continue;
                if (a.Card || b.Card)
                {
                    var (card, other) = a.Card ? (a, b) : (b, a);
                    // A band across the window is a background; a card carries what is drawn after it.
                    if (card.Rect.Width >= size.X * 0.9f) continue;
                    if (!other.Card && Above(other.Owner, card.Owner)) continue;
                    if (other.Card && other.Rect.Width >= size.X * 0.9f) continue;
                }
                var o = a.Rect.Intersect(b.Rect);
                if (o.Width > 2 && o.Height > 2) problems.Add($"{state}: {a.Path} {Show(a.Rect)} overlaps {b.Path} {Show(b.Rect)}");
            }
        return problems;
    }

    /// <summary>The buttons and the inked extent of the texts that show now, on the top layer (an open dialog, or the whole screen).</summary>
    public static List<Piece> Visible(Engine engine)
    {
        var all = new List<Piece>();
        foreach (var text in engine.FindObjectsOfType<Text>())
        {
            if (!Shows(text) || string.IsNullOrWhiteSpace(text.text) || text.Color.A <= 0.01f) continue;
            all.Add(new Piece(PathOf(text.Transform), Ink(text), text.Transform, ButtonOf(text.Transform), LayerOf(text.Transform)));
        }
        foreach (var s in engine.FindObjectsOfType<Selectable>())
        {
            if (!Shows(s)) continue;
            // Invisible hit areas (the camera's drag area) lie under everything on purpose.
            var g = s.GameObject.GetComponent<Graphic>();
            if (g == null || g.Color.A <= 0.01f) continue;
            all.Add(new Piece(PathOf(s.Transform), s.GameObject.GetComponent<RectTransform>()!.WindowRect, s.Transform, s.Transform, LayerOf(s.Transform)));
        }
        // Cards: panels that hold a text (a counter's dark card, the health card), not the full-window dimming.
        var size = engine.Input.ScreenSize;
        foreach (var image in engine.FindObjectsOfType<Image>())
        {
            if (!Shows(image) || image.Color.A <= 0.01f || image.GameObject.GetComponent<Selectable>() != null) continue;
            if (image.GameObject.GetComponentInChildren<Text>() == null) continue;
            var r = image.RectTransform.WindowRect;
            if (r.Width >= size.X * 0.9f && r.Height >= size.Y * 0.9f) continue;
            all.Add(new Piece(PathOf(image.Transform), r, image.Transform, ButtonOf(image.Transform), LayerOf(image.Transform), Card: true));
        }
        // Scroll views show only what lies inside their mask.
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var r = all[i].Rect;
            for (var t = all[i].Owner.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<RectMask>() != null) r = r.Intersect(t.GameObject.GetComponent<RectTransform>()!.WindowRect);
            if (r.Width <= 2 || r.Height <= 2) all.RemoveAt(i);
            else all[i] = all[i] with { Rect = r };
        }
        // An open dialog covers what lies behind it: only the topmost one counts.
        Transform? top = null;
        foreach (var m in engine.FindObjectsOfType<Modal>())
            if (Shows(m) && (top == null || Above(m.Transform, top))) top = m.Transform;
        return top == null ? all : all.Where(p => p.Owner.IsChildOf(top)).ToList();
    }

    private static bool Shows(Component c)
    {
        if (!c.IsActiveAndEnabled) return false;
        var canvas = c.GameObject.GetComponent<RectTransform>()?.Canvas;
        if (canvas == null || canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay || !canvas.IsActiveAndEnabled) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: <= 0.01f }) return false;
        return true;
    }

    /// <summary>The rectangle the text's lines fill in window pixels, as the painter lays them out.</summary>
    public static UiRect Ink(Text text)
    {
        var rt = text.GameObject.GetComponent<RectTransform>()!;
        var units = rt.Rect;
        var win = rt.WindowRect;
        float k = units.Width > 0 ? win.Width / units.Width : 1f;
        float size = text.FittedSize(new UiRect(0, 0, units.Width, units.Height));
        var lines = text.LayoutLines(units.Width, size);
        var m = text.Metrics;
        float widest = 0;
        foreach (var l in lines) widest = MathF.Max(widest, m.Measure(l, size));
        float w = widest * k, h = lines.Count * m.LineHeight * size * text.LineSpacing * k;
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float x = col switch { 0 => win.X, 1 => win.X + (win.Width - w) / 2, _ => win.XMax - w };
        float y = row switch { 0 => win.Y, 1 => win.Y + (win.Height - h) / 2, _ => win.YMax - h };
        return new UiRect(x, y, w, h);
    }

    private static Transform? ButtonOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Selectable>() != null) return p;
        return null;
    }

    private static Transform LayerOf(Transform t)
    {
        var root = t;
        for (var p = t; p != null; p = p.Parent) root = p;
        return root;
    }

    /// <summary>True when <paramref name="a"/> draws after <paramref name="b"/> (later canvas order, or later in the tree).</summary>
    private static bool Above(Transform a, Transform b)
    {
        var ca = a.GameObject.GetComponent<RectTransform>()?.Canvas;
        var cb = b.GameObject.GetComponent<RectTransform>()?.Canvas;
        if (ca != cb && ca != null && cb != null) return ca.SortOrder > cb.SortOrder;
        return string.CompareOrdinal(Order(a), Order(b)) > 0;
    }

    private static string Order(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null; p = p.Parent) parts.Insert(0, p.GetSiblingIndex().ToString("D4", CultureInfo.InvariantCulture));
        return string.Join('/', parts);
    }

    private static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null && parts.Count < 4; p = p.Parent) parts.Insert(0, p.GameObject.Name);
        return string.Join('/', parts);
    }

    private static string Show(UiRect r) =>
        string.Create(CultureInfo.InvariantCulture, $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]");

    /// <summary>Sets the headless window to a size, and lets a frame lay it out.</summary>
    public static void Resize(TestGame game, int w, int h)
    {
        game.Engine.Input.ScreenSize = new Vector2(w, h);
        game.Frames(1);
    }
}
