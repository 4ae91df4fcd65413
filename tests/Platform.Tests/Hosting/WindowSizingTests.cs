using TankerPark.Platform.Hosting;

namespace TankerPark.Platform.Tests.Hosting;

public class WindowSizingTests
{
    [Theory]
    // Room to spare: the wanted 16:9 size stands.
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 2560, 1080, 1280, 720)]
    // Too small for it: each side clipped to nine tenths of the display, within 4:3 to 21:9.
    [InlineData(1280, 720, 1366, 768, 1228, 690)]
    [InlineData(1280, 720, 800, 600, 720, 540)]
    [InlineData(1280, 720, 640, 480, 576, 432)]
    [InlineData(1280, 720, 1280, 1024, 1152, 720)]
    [InlineData(1280, 720, 1024, 600, 920, 540)]
    // A display turned on its side, and one very wide and short: the shape stays between 4:3 and 21:9.
    [InlineData(1280, 720, 800, 1280, 720, 540)]
    [InlineData(1280, 720, 3000, 500, 1050, 450)]
    // Portrait screens keep a portrait shape no wider than 3:4.
    [InlineData(720, 1280, 800, 600, 404, 540)]
    [InlineData(720, 1280, 1920, 1080, 720, 972)]
    [InlineData(720, 1280, 1080, 1920, 720, 1280)]
    // A display that cannot be asked (no monitor reported) leaves the wanted size.
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    public void Window_opens_at_a_size_that_fits_the_display(int w, int h, int dw, int dh, int ew, int eh)
    {
        var (fw, fh) = WindowSizing.Fit((w, h), (dw, dh));
        Assert.Equal((ew, eh), (fw, fh));
        if (dw > 0)
        {
            Assert.True(fw <= dw * WindowSizing.UsableShare && fh <= dh * WindowSizing.UsableShare, "inside the display");
            float aspect = (float)Math.Max(fw, fh) / Math.Min(fw, fh);
            Assert.InRange(aspect, WindowSizing.NarrowestAspect - 0.01f, WindowSizing.WidestAspect + 0.01f);
            Assert.Equal(h > w, fh > fw);
        }
    }
}
