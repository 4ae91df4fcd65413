using System.Numerics;
using Raylib_cs;
using TankerPark.Platform.Core;
using RlColor = Raylib_cs.Color;

namespace TankerPark.Platform.UI.Raylib;

/// <summary>
/// Paints the UI with raylib on top of the 3D frame. Shapes are built as triangles with a one-pixel feathered rim,
/// so rounded corners stay smooth without multisampling. Fonts load on first use, once a window exists.
/// </summary>
public sealed partial class RaylibUiPainter : IUiPainter, IDisposable
{
    private const float Feather = 1.2f;
    private static readonly int[] FontSizes = [28, 56, 120];
    private readonly UiFonts _fonts;
    private readonly Font?[,] _loaded = new Font?[2, 3];
    private readonly Vector2[] _pts = new Vector2[4 * 17];
    private readonly Vector2[] _nrm = new Vector2[4 * 17];
    private readonly Vector2[] _inner = new Vector2[4 * 17];
    private readonly int[] _codepoints;
    private int _height;

    public RaylibUiPainter(UiFonts fonts)
    {
        _fonts = fonts;
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        cps.AddRange(FontMetrics.ExtraCodepoints);
        _codepoints = cps.ToArray();
    }

    public bool Draws => true;

    public void BeginFrame(int windowWidth, int windowHeight)
    {
        _height = windowHeight;
        // UI triangles come in either winding; the 3D pass gets culling back at the end.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void SetClip(UiRect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y));
    }

    public void ClearClip() => Raylib_cs.Raylib.EndScissorMode();

    private bool _transformed;

    public void SetTransform(Matrix3x2 m)
    {
        ClearTransform();
        // Rotation then shift, which is what a chain of turns about pivots amounts to.
        Rlgl.PushMatrix();
        Rlgl.Translatef(m.M31, m.M32, 0);
        Rlgl.Rotatef(MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI, 0, 0, 1);
        _transformed = true;
    }

    public void ClearTransform()
    {
        if (!_transformed) return;
        Rlgl.PopMatrix();
        _transformed = false;
    }

    private static RlColor C(Core.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    private static void V(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Outline points of a rounded rect, clockwise on screen from the top-right corner, with outward normals.</summary>
    private int RoundedPoints(UiRect r, float radius, Vector2[] pts, Vector2[]? normals)
    {
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        int segs = radius < 1 ? 1 : Math.Clamp((int)(radius / 3.5f), 2, 12);
        int n = 0;
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(r.XMax - radius, r.Y + radius), new(r.XMax - radius, r.YMax - radius),
            new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius),
        };
        for (int c = 0; c < 4; c++)
        {
            float a0 = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int i = 0; i <= segs; i++)
            {
                float a = a0 + (MathF.PI / 2) * i / segs;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pts[n] = centres[c] + dir * radius;
                if (normals != null) normals[n] = dir;
                n++;
            }
        }
        return n;
    }

    /// <summary>Fills the outline in _pts/_nrm as a fan from the centre (solid, or a gradient across <paramref name="r"/>), then a feathered rim fading to clear.</summary>
    private void FillPoints(int n, Vector2 centre, RlColor a, RlColor b, int gradient, UiRect r, float feather)
    {
        // PERF: quads, which raylib draws indexed, so two fan triangles or one rim section cost four vertices, not six.
        Rlgl.CheckRenderBatchLimit(n * 6 + 8);
        BeginQuads();
        var cc = ColorAt(centre, a, b, gradient, r);
        for (int i = 0; i < n; i += 2)
        {
            int j = (i + 1) % n, k = (i + 2) % n;
            // With an odd count the last quad's second triangle has no area.
            if (i + 1 >= n) k = j;
            V(centre, cc); V(_pts[i], ColorAt(_pts[i], a, b, gradient, r)); V(_pts[j], ColorAt(_pts[j], a, b, gradient, r)); V(_pts[k], ColorAt(_pts[k], a, b, gradient, r));
        }
        if (feather > 0)
        {
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                Vector2 pa = _pts[i], pb = _pts[j], ao = pa + _nrm[i] * feather, bo = pb + _nrm[j] * feather;
                RlColor ca = ColorAt(pa, a, b, gradient, r), cb = ColorAt(pb, a, b, gradient, r);
                V(pa, ca); V(ao, ca with { A = 0 }); V(bo, cb with { A = 0 }); V(pb, cb);
            }
        }
        Rlgl.End();
    }

    /// <summary>
    /// Quads continue raylib's current batch entry when it is quads too, and after text that entry still has the
    /// font's texture bound: name the plain white texture, or the shape samples the glyph atlas.
    /// </summary>
    private static void BeginQuads()
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
    }

    private static RlColor ColorAt(Vector2 p, RlColor a, RlColor b, int gradient, UiRect r) => gradient switch
    {
        1 => Lerp(a, b, r.Height <= 0 ? 0 : (p.Y - r.Y) / r.Height),
        2 => Lerp(a, b, r.Width <= 0 ? 0 : (p.X - r.X) / r.Width),
        _ => a,
    };

    public void FillRect(UiRect r, float radius, Core.Color color)
    {
        if (color.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        if (radius < 0.5f)
        {
            Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), C(color));
            return;
        }
        int n = RoundedPoints(r, radius, _pts, _nrm);
        var c = C(color);
        FillPoints(n, r.Center, c, c, 0, r, Feather);
    }

    public void GradientRect(UiRect r, float radius, Core.Color first, Core.Color second, bool horizontal)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        int n = RoundedPoints(r, radius, _pts, _nrm);
        FillPoints(n, r.Center, C(first), C(second), horizontal ? 2 : 1, r, Feather);
    }

    private static RlColor Lerp(RlColor a, RlColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new RlColor((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    public void OutlineRect(UiRect r, float radius, float thickness, Core.Color color)
    {
        if (color.A <= 0 || thickness <= 0) return;
        int n = RoundedPoints(r, radius, _pts, _nrm);
        // The inner edge runs along the same normals, so point i faces point i.
        for (int i = 0; i < n; i++) _inner[i] = _pts[i] - _nrm[i] * thickness;
        var c = C(color);
        var c0 = c with { A = 0 };
        Rlgl.CheckRenderBatchLimit(n * 12);
        BeginQuads();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            V(_inner[i], c); V(_pts[i], c); V(_pts[j], c); V(_inner[j], c);
            Vector2 ao = _pts[i] + _nrm[i] * Feather, bo = _pts[j] + _nrm[j] * Feather;
            V(_pts[i], c); V(ao, c0); V(bo, c0); V(_pts[j], c);
            Vector2 ai = _inner[i] - _nrm[i] * Feather, bi = _inner[j] - _nrm[j] * Feather;
            V(_inner[i], c); V(ai, c0); V(bi, c0); V(_inner[j], c);
        }
        Rlgl.End();
    }

    public void Shadow(UiRect r, float radius, float offset, Core.Color color)
    {
        if (color.A <= 0) return;
        // A solid core offset downward with a wide soft rim.
        var core = r.Offset(0, offset);
        int n = RoundedPoints(core, radius, _pts, _nrm);
        var c = C(color);
        FillPoints(n, core.Center, c, c, 0, core, MathF.Max(Feather, offset * 0.8f));
    }

    /// <summary>
    /// Rasterises every face and size now (about 170 ms under a software GL). Called once the window is open, so
    /// no screen's first frame has to wait for its text.
    /// </summary>
    public void LoadFonts()
    {
        for (int face = 0; face < 2; face++)
            foreach (int size in FontSizes) FontFor(size, face == 1);
    }

    private Font? FontFor(float size, bool bold)
    {
        int slot = FontSizes.Length - 1;
        for (int i = 0; i < FontSizes.Length; i++) if (FontSizes[i] >= size * 0.95f) { slot = i; break; }
        int face = bold ? 1 : 0;
        if (_loaded[face, slot] is { } f) return f;
        if (!Raylib_cs.Raylib.IsWindowReady()) return null;
        string? path = bold ? _fonts.BoldPath : _fonts.RegularPath;
        if (path == null || !File.Exists(path)) return null;
        // An explicit codepoint list: with none, raylib loads ASCII only.
        var font = Raylib_cs.Raylib.LoadFontEx(path, FontSizes[slot], _codepoints, _codepoints.Length);
        Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _loaded[face, slot] = font;
        return font;
    }

    public void Text(string text, Vector2 topLeft, float size, Core.Color color, bool bold)
    {
        if (color.A <= 0 || text.Length == 0) return;
        var font = FontFor(size, bold);
        var m = _fonts.For(bold);
        var c = C(color);
        float x = topLeft.X;
        if (font is not { } f)
        {
            Raylib_cs.Raylib.DrawText(text, (int)x, (int)topLeft.Y, (int)size, c);
            return;
        }
        foreach (char ch in text)
        {
            if (ch != ' ') Raylib_cs.Raylib.DrawTextCodepoint(f, ch, new Vector2(x, topLeft.Y), size, c);
            x += m.Advance(ch) * size;
        }
    }

    public void TextOutline(string text, Vector2 topLeft, float size, float thickness, Core.Color color, bool bold)
    {
        if (thickness <= 0) return;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            Text(text, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * thickness, size, color, bold);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < FontSizes.Length; j++)
                if (_loaded[i, j] is { } f) { Raylib_cs.Raylib.UnloadFont(f); _loaded[i, j] = null; }
    }
}
