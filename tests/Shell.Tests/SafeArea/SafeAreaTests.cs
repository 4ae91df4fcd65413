/*
 * Checks how a screen cutout becomes the safe area: reading the option text, scaling and rounding
 * in Compute, and the way from DesktopSafeArea through WindowInsetsListener to the AndroidSafeArea
 * component. The last two hold static state, so Window clears both before it builds an engine.
 * Insets are distances from the edges in the order left, top, right, bottom, while the resulting
 * rectangle counts y from the bottom.
 */
using System.Numerics;
using TankerPark.Game.Shell.SafeArea;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Tests.SafeArea;

public class SafeAreaTests
{
    private static (Engine engine, DesktopSafeArea platform) Window(int width, int height, SafeInset? cutout, int apiLevel = 28)
    {
        // A listener still marked as installed by an earlier test would keep this engine from
        // registering one and spoil the counts below.
        AndroidSafeArea.ResetStatics();
        WindowInsetsListener.ResetStatics();
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        engine.Input.ScreenSize = new Vector2(width, height);
        var platform = DesktopSafeArea.Install(engine, cutout, apiLevel);
        return (engine, platform);
    }

    private static AndroidSafeArea AddSafeArea(Engine engine)
    {
        var c = engine.CreateObject("SafeArea").AddComponent<AndroidSafeArea>();
        // The component gets a frame to start up before a test reads its area.
        engine.RunFrames(1);
        return c;
    }

    /// <summary>
    /// The columns are screen size, display size, the four insets and the expected rectangle. A
    /// bottom inset raises y, a top one only takes from the height. In the last row the height is
    /// 2340 - 4.5 = 2335.5, which goes to the even 2336.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 0, 80, 0, 0, 0, 0, 1280, 640)]
    [InlineData(1080, 1920, 1440, 2560, 0, 100, 0, 0, 0, 0, 1080, 1845)] // 0.75: 1920 - 75
    [InlineData(1080, 2340, 1440, 3120, 90, 0, 30, 0, 68, 0, 990, 2340)] // 67.5 -> 68 (even), 1080 - 90 = 990
    [InlineData(1080, 2340, 1440, 3120, 50, 0, 0, 6, 38, 4, 1042, 2336)] // 37.5 -> 38, 4.5 -> 4, 1042.5 -> 1042
    public void Insets_are_scaled_to_the_screen_and_rounded_half_to_even(int sw, int sh, int dw, int dh, int l, int t, int r, int b, float x, float y, float w, float h)
    {
        Assert.Equal(new ScreenRect(x, y, w, h), AndroidSafeArea.Compute(new SafeInset(l, t, r, b), sw, sh, dw, dh));
    }

    [Fact]
    public void A_simulated_cutout_narrows_the_safe_area_and_y_counts_from_the_bottom()
    {
        var (engine, platform) = Window(1280, 720, new SafeInset(80, 0, 0, 40));
        var area = AddSafeArea(engine);
        // 1280 - 80 leaves a width of 1200 and 720 - 40 a height of 680; the bottom inset of 40 is
        // also the y.
        Assert.Equal(new ScreenRect(80, 40, 1200, 680), area.safeArea);

        platform.SetCutout(null);
        // No frame runs in between, so the new cutout must reach the component as soon as it is
        // set.
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), area.safeArea);
    }

    [Fact]
    public void The_cutout_option_is_the_window_cutout_when_no_platform_is_registered()
    {
        AndroidSafeArea.ResetStatics();
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        engine.Input.ScreenSize = new Vector2(1280, 720);
        // Only the launch options are registered, no DesktopSafeArea. The top inset of 80 takes
        // the height to 640 and leaves y at 0.
        engine.Services.Register(new Game.Shell.LaunchOptions { Cutout = new Game.Shell.CutoutInsets(0, 80, 0, 0) });
        Assert.Equal(new ScreenRect(0, 0, 1280, 640), AddSafeArea(engine).safeArea);
    }

    [Fact]
    public void Below_api_28_no_listener_is_installed_and_the_platform_safe_area_is_used()
    {
        // 27 is the last level without a listener; Window's default of 28 is the first with one.
        var (engine, platform) = Window(1280, 720, new SafeInset(0, 80, 0, 0), apiLevel: 27);
        var area = AddSafeArea(engine);
        Assert.False(AndroidSafeArea.InsetsListenerInstalled);
        Assert.Equal(0, platform.ListenersRegistered);
        Assert.Equal(platform.SafeArea, area.safeArea);
    }

    [Fact]
    public void A_second_safe_area_in_a_later_screen_installs_no_second_listener()
    {
        var (engine, platform) = Window(1280, 720, null);
        // Each screen adds a component of its own, so the count stays at 1 only if the second one
        // sees that a listener is already there.
        engine.Scenes.Register(0, "A", e => e.CreateObject("SafeArea").AddComponent<AndroidSafeArea>());
        engine.Scenes.Register(1, "B", e => e.CreateObject("SafeArea").AddComponent<AndroidSafeArea>());
        engine.Scenes.LoadScene(0);
        engine.RunFrames(1);
        engine.Scenes.LoadScene(1);
        engine.RunFrames(1);
        Assert.Equal(1, platform.ListenersRegistered);
    }

    [Fact]
    public async Task Insets_written_from_another_thread_are_read_as_one_set()
    {
        var (engine, platform) = Window(1000, 1000, null);
        AddSafeArea(engine);
        // The two sets share no value, so any mixture of them equals neither.
        var a = new SafeInset(10, 20, 30, 40);
        var b = new SafeInset(1, 2, 3, 4);
        var writer = Task.Run(() => { for (int i = 0; i < 20_000; i++) platform.SetCutout(i % 2 == 0 ? a : b); });
        while (!writer.IsCompleted)
        {
            // Read once into a local, as each further read could return a different set while the
            // writer runs. The default value is what stands there before the first write.
            var seen = WindowInsetsListener.SafeInset;
            Assert.True(seen == a || seen == b || seen == default, $"torn insets {seen}");
        }
        // Awaiting the finished task brings out an exception thrown in the writer.
        await writer;
    }

    [Theory]
    [InlineData("0,80,0,0", 0, 80, 0, 0)]
    [InlineData(" 12, 0 ,4,9", 12, 0, 4, 9)]
    public void Cutout_option_reads_left_top_right_bottom(string text, int l, int t, int r, int b) =>
        Assert.Equal(new SafeInset(l, t, r, b), SafeInset.Parse(text));

    /// <summary>
    /// Too few parts, a negative inset and text that is no number all end in the same exception
    /// type, so a caller has just one to catch.
    /// </summary>
    [Theory]
    [InlineData("0,80,0")]
    [InlineData("0,-1,0,0")]
    [InlineData("a,b,c,d")]
    public void Bad_cutout_options_are_refused(string text) => Assert.Throws<FormatException>(() => SafeInset.Parse(text));
}
