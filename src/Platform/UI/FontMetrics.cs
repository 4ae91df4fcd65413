using System.Buffers.Binary;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>
/// Advance widths of a TrueType font, read from its 'hhea', 'hmtx' and 'cmap' (format 4) tables, so text
/// measures the same headless and in a window. A size is the height from descender to ascender, the way raylib
/// (stb_truetype's pixel height) scales a font, so a line of size 40 is 40 pixels tall plus the line gap.
/// Without a readable file it falls back to a fixed width per character.
/// </summary>
public sealed class FontMetrics
{
    private readonly float[] _ascii = new float[128];
    private readonly Dictionary<int, float> _other = new();
    private readonly float _fallback;

    /// <summary>Line height and ascent as fractions of the font size.</summary>
    public float LineHeight { get; }
    public float Ascent { get; }
    public bool FromFile { get; }
    public string? Path { get; }

    private FontMetrics(float fallback, float lineHeight, float ascent, bool fromFile, string? path)
    {
        _fallback = fallback; LineHeight = lineHeight; Ascent = ascent; FromFile = fromFile; Path = path;
    }

    /// <summary>Fixed widths: half the size per character, a bit more when bold.</summary>
    public static FontMetrics Fixed(bool bold = false)
    {
        var m = new FontMetrics(bold ? 0.52f : 0.48f, 1f, 0.8f, false, null);
        for (int i = 0; i < 128; i++) m._ascii[i] = i == ' ' ? 0.27f : m._fallback;
        return m;
    }

    /// <summary>Reads the font; a missing or damaged file gives fixed widths and a log line.</summary>
    public static FontMetrics Load(string path, GameLog? log = null)
    {
        try
        {
            return Parse(File.ReadAllBytes(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            log?.Warning($"Font '{path}' could not be read ({e.Message}); text uses fixed widths.");
            return Fixed(path.Contains("Bold", StringComparison.OrdinalIgnoreCase));
        }
    }

    public static FontMetrics Parse(ReadOnlySpan<byte> data, string? path = null)
    {
        int numTables = U16(data, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(data[rec..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 8)..]);
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("missing head, hhea, hmtx or cmap table");
        if (U16(data, head + 18) <= 0) throw new InvalidDataException("unitsPerEm is 0");
        short ascender = (short)U16(data, hhea + 4), descender = (short)U16(data, hhea + 6), lineGap = (short)U16(data, hhea + 8);
        float em = ascender - descender;
        if (em <= 0) throw new InvalidDataException("ascender is not above descender");
        int numHMetrics = U16(data, hhea + 34);
        var m = new FontMetrics(0.55f, (ascender - descender + lineGap) / em, ascender / em, true, path);

        int sub = FindUnicodeBmpSubtable(data, cmap);
        if (sub < 0) throw new InvalidDataException("no format 4 unicode cmap");
        for (int c = 32; c < 127; c++) m._ascii[c] = GlyphAdvance(data, hmtx, numHMetrics, GlyphIndex(data, sub, c)) / em;
        foreach (int c in ExtraCodepoints) m._other[c] = GlyphAdvance(data, hmtx, numHMetrics, GlyphIndex(data, sub, c)) / em;
        return m;
    }

    /// <summary>Characters beyond ASCII the game's texts use (the painter loads the same set).</summary>
    public static readonly int[] ExtraCodepoints = [0xB0, 0xD7, 0x2022, 0x2013, 0x2014, 0x2026, 0x2019, 0x2605, 0x20AC, 0xA9];

    private static int FindUnicodeBmpSubtable(ReadOnlySpan<byte> d, int cmap)
    {
        int n = U16(d, cmap + 2);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 4)..]);
            if (U16(d, offset) != 4) continue;
            if ((platform == 3 && encoding == 1) || platform == 0) best = offset;
        }
        return best;
    }

    private static int GlyphIndex(ReadOnlySpan<byte> d, int sub, int c)
    {
        int segX2 = U16(d, sub + 6);
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + 2 * s);
            if (c > end) continue;
            int start = U16(d, starts + 2 * s);
            if (c < start) return 0;
            int delta = (short)U16(d, deltas + 2 * s);
            int rangeOffset = U16(d, ranges + 2 * s);
            if (rangeOffset == 0) return (c + delta) & 0xFFFF;
            int at = ranges + 2 * s + rangeOffset + 2 * (c - start);
            int g = U16(d, at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int GlyphAdvance(ReadOnlySpan<byte> d, int hmtx, int numHMetrics, int glyph) =>
        U16(d, hmtx + 4 * Math.Min(glyph, numHMetrics - 1));

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);

    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public float Advance(char c)
    {
        if (c < 128) return c < 32 ? 0f : _ascii[c];
        return _other.TryGetValue(c, out float w) ? w : _ascii['?'] > 0 ? _ascii['?'] : _fallback;
    }

    /// <summary>Width of a run of text at <paramref name="size"/>, with <paramref name="spacing"/> between characters (as the painter draws it).</summary>
    public float Measure(ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += Advance(text[i]) * size;
        if (text.Length > 1) w += spacing * (text.Length - 1);
        return w;
    }
}

/// <summary>The shipped faces, found once per engine (kept in its services).</summary>
public sealed class UiFonts
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    public FontMetrics Regular { get; }
    public FontMetrics Bold { get; }
    public string? RegularPath { get; }
    public string? BoldPath { get; }

    public UiFonts(string? fontsDir, GameLog? log = null)
    {
        RegularPath = fontsDir == null ? null : System.IO.Path.Combine(fontsDir, RegularFile);
        BoldPath = fontsDir == null ? null : System.IO.Path.Combine(fontsDir, BoldFile);
        Regular = RegularPath != null && File.Exists(RegularPath) ? FontMetrics.Load(RegularPath, log) : FontMetrics.Fixed();
        Bold = BoldPath != null && File.Exists(BoldPath) ? FontMetrics.Load(BoldPath, log) : FontMetrics.Fixed(true);
        if (fontsDir == null) log?.Warning("content/fonts not found; text uses fixed widths.");
    }

    public FontMetrics For(bool bold) => bold ? Bold : Regular;

    public static UiFonts For(Engine engine)
    {
        var f = engine.Services.TryGet<UiFonts>();
        if (f != null) return f;
        f = new UiFonts(FindFontsDir(), engine.Log);
        engine.Services.Register(f);
        return f;
    }

    /// <summary>content/fonts beside the executable, or in a folder above it (tests run from bin/).</summary>
    public static string? FindFontsDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = System.IO.Path.Combine(dir.FullName, "content", "fonts");
            if (File.Exists(System.IO.Path.Combine(candidate, RegularFile))) return candidate;
        }
        return null;
    }
}
