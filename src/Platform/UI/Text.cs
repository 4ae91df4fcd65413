using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>A label: wrapped into its rect, aligned, optionally bold, outlined or shadowed. Sizes are canvas units.</summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private readonly List<string> _lines = new(2);
    private string? _laidText;
    private float _laidWidth = -1, _laidSize = -1;
    private bool _laidBold, _laidWrap;

    public Text() { RaycastTarget = false; }

    public string Content { get => _text; set => _text = value ?? ""; }
    /// <summary>Same as <see cref="Content"/>, under the name game code uses.</summary>
    public string text { get => _text; set => _text = value ?? ""; }
    public float FontSize { get; set; } = 40;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits its rect.</summary>
    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 12;
    public float LineSpacing { get; set; } = 1f;
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);
    public float ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.35f);

    public FontMetrics Metrics => UiFonts.For(Engine).For(Bold);

    /// <summary>Width of the text on one line, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            if (!_text.Contains('\n')) return Metrics.Measure(_text, FontSize);
            float w = 0;
            foreach (var line in _text.Split('\n')) w = MathF.Max(w, Metrics.Measure(line, FontSize));
            return w;
        }
    }

    /// <summary>The lines as laid out in a rect <paramref name="width"/> units wide at <paramref name="size"/>.</summary>
    public IReadOnlyList<string> LayoutLines(float width, float size)
    {
        if (_laidText == _text && _laidWidth == width && _laidSize == size && _laidBold == Bold && _laidWrap == Wrap) return _lines;
        _laidText = _text; _laidWidth = width; _laidSize = size; _laidBold = Bold; _laidWrap = Wrap;
        _lines.Clear();
        TextLayout.Wrap(_text, Wrap ? width : float.PositiveInfinity, size, Metrics, _lines);
        return _lines;
    }

    /// <summary>The size used after <see cref="AutoSize"/> shrinking, in canvas units.</summary>
    public float FittedSize(UiRect rect)
    {
        if (!AutoSize) return FontSize;
        var key = (_text, rect.Width, rect.Height, FontSize, MinFontSize, Bold, Wrap, LineSpacing);
        if (_fitKey == key) return _fitSize;
        _fitKey = key;
        _fitSize = ComputeFit(rect);
        return _fitSize;
    }

    private (string, float, float, float, float, bool, bool, float)? _fitKey;
    private float _fitSize;

    private float ComputeFit(UiRect rect)
    {
        var m = Metrics;
        for (float s = FontSize; s > MinFontSize; s *= 0.92f)
        {
            var lines = LayoutLines(rect.Width, s);
            float widest = 0;
            foreach (var l in lines) widest = MathF.Max(widest, m.Measure(l, s));
            if (lines.Count * m.LineHeight * s * LineSpacing <= rect.Height + 0.01f && widest <= rect.Width + 0.01f) return s;
        }
        return MinFontSize;
    }

    internal override void Paint(IUiPainter painter, UiRect rect, Vector2 units, float alpha, float scale)
    {
        if (_text.Length == 0 || scale <= 0) return;
        // Lay out in canvas units (stable while a press scale animates the pixels).
        var unitRect = new UiRect(0, 0, units.X, units.Y);
        float size = FittedSize(unitRect);
        var lines = LayoutLines(unitRect.Width, size);
        var m = Metrics;
        float px = size * scale;
        float lineH = m.LineHeight * px * LineSpacing;
        float total = lines.Count * lineH;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2, _ => rect.YMax - total };
        Color main = Effective(Color, alpha);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            float w = m.Measure(line, px);
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.XMax - w };
            var at = new Vector2(x, y + i * lineH + (lineH - m.LineHeight * px) / 2);
            if (ShadowOffset > 0) painter.Text(line, at + new Vector2(ShadowOffset * scale * 0.5f, ShadowOffset * scale), px, Effective(ShadowColor, alpha), Bold);
            if (OutlineWidth > 0) painter.TextOutline(line, at, px, OutlineWidth * scale, Effective(OutlineColor, alpha), Bold);
            painter.Text(line, at, px, main, Bold);
        }
    }
}

/// <summary>Greedy word wrapping shared by measurement and drawing.</summary>
public static class TextLayout
{
    public static void Wrap(string text, float maxWidth, float size, FontMetrics m, List<string> lines)
    {
        // The common case, one line that fits, keeps the text itself: a changed label lays out without garbage.
        if (!text.Contains('\n') && m.Measure(text, size) <= maxWidth) { lines.Add(text); return; }
        foreach (var para in text.Split('\n'))
        {
            if (m.Measure(para, size) <= maxWidth) { lines.Add(para); continue; }
            string cur = "";
            foreach (var word in para.Split(' '))
            {
                string candidate = cur.Length == 0 ? word : cur + " " + word;
                if (m.Measure(candidate, size) <= maxWidth) { cur = candidate; continue; }
                if (cur.Length > 0) lines.Add(cur);
                cur = m.Measure(word, size) <= maxWidth ? word : BreakLong(word, maxWidth, size, m, lines);
            }
            lines.Add(cur);
        }
    }

    /// <summary>Splits a word wider than the line into pieces; the last piece stays as the current line.</summary>
    private static string BreakLong(string word, float maxWidth, float size, FontMetrics m, List<string> lines)
    {
        int start = 0;
        float w = 0;
        for (int i = 0; i < word.Length; i++)
        {
            float a = m.Advance(word[i]) * size;
            if (w + a > maxWidth && i > start) { lines.Add(word[start..i]); start = i; w = 0; }
            w += a;
        }
        return word[start..];
    }
}
