/*
 * Checks font measuring and the text layout built on it: widths from the shipped font files, the
 * fixed-width fallback, line wrapping and automatic shrinking. The wrapping test uses
 * FontMetrics.Fixed so that its expected breaks don't depend on a font file. The first test needs
 * the fonts folder to be found and fails if it isn't.
 */
using TankerPark.Platform.UI;

namespace TankerPark.Platform.Tests.UI;

public class TextAndFontTests
{
    private static FontMetrics Shipped(string file)
    {
        var dir = UiFonts.FindFontsDir();
        Assert.NotNull(dir);
        return FontMetrics.Parse(File.ReadAllBytes(Path.Combine(dir!, file)));
    }

    [Fact]
    public void Shipped_fonts_give_proportional_widths_and_bold_is_wider()
    {
        var regular = Shipped(UiFonts.RegularFile);
        var bold = Shipped(UiFonts.BoldFile);

        // Comes first because metrics with fallback widths can exist too, and the checks below are
        // about the real file.
        Assert.True(regular.FromFile);
        Assert.True(regular.Advance('W') > regular.Advance('i') * 2, "W should be much wider than i");
        Assert.True(bold.Measure("PLAY", 50) > regular.Measure("PLAY", 50));
        Assert.Equal(regular.Advance('0'), regular.Advance('8'));   // tabular digits keep counters steady
        Assert.InRange(regular.LineHeight, 1f, 1.2f);
        Assert.True(regular.Advance('\u00B0') > 0, "degree sign is in the loaded set");
        // Widths add up across a split, so no kerning between neighbouring letters enters the
        // measurement.
        Assert.Equal(regular.Measure("ab", 10) + regular.Measure("c", 10), regular.Measure("abc", 10), 4);
    }

    [Fact]
    public void A_damaged_or_missing_font_falls_back_to_fixed_widths()
    {
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.ttf");
        // Six bytes are fewer than a font file's header needs, so loading has to fail early.
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 0, 9 });
        try
        {
            var m = FontMetrics.Load(path);
            Assert.False(m.FromFile);
            // In the fallback each character has the same width, so three letters measure three
            // times one.
            Assert.Equal(m.Advance('a') * 3, m.Measure("abc", 1), 4);
        }
        finally { File.Delete(path); }
        Assert.False(FontMetrics.Load("/nonexistent/font.ttf").FromFile);
    }

    [Theory]
    [InlineData("PLAY NOW", 1000, new[] { "PLAY NOW" })]
    [InlineData("one two three four", 4.5f, new[] { "one two", "three", "four" })]   // widths in fixed units of 0.48
    [InlineData("first\nsecond", 1000, new[] { "first", "second" })]
    [InlineData("abcdefghij", 2.5f, new[] { "abcde", "fghij" })]                     // a word wider than the line breaks
    public void Wrap_breaks_at_spaces_newlines_and_inside_overlong_words(string text, float width, string[] expected)
    {
        var m = FontMetrics.Fixed();
        var lines = new List<string>();
        // At size 1 a character is 0.48 wide. "three four" needs 10 * 0.48 = 4.8, over the limit
        // of 4.5, so it splits and the space at the break is dropped. In the overlong word five
        // letters take 2.4 of 2.5, and a sixth would not fit.
        TextLayout.Wrap(text, width, 1f, m, lines);
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void AutoSize_shrinks_until_the_text_fits_its_rect()
    {
        var ui = new UiFixture();
        var t = ui.Make.Label(ui.Make.Canvas("C"), "A LONG BUTTON LABEL", Place.Center(300, 60), 60, bold: true);
        // Without wrapping the label stays on one line, so the text has to shrink to fit the
        // width.
        t.Wrap = false;
        t.AutoSize = true;
        float fitted = t.FittedSize(new UiRect(0, 0, 300, 60));
        Assert.True(fitted < 60);
        Assert.True(t.Metrics.Measure(t.Content, fitted) <= 300);
        // Going one step of 0.92 back up must overflow the 300 width, which rules out a size that
        // fits merely by being far too small.
        Assert.True(t.Metrics.Measure(t.Content, fitted / 0.92f) > 300, "not shrunk further than needed");
    }
}
