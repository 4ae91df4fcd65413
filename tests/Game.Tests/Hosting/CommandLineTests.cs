/*
 * Tests the command line at two depths. Bad arguments go through Program.Run, which must return
 * exit code 2 and write a single line to the error writer, while good ones go straight to the
 * parser so that the resulting options can be read without starting a game.
 */
using TankerPark.App;
using TankerPark.Game.Shell;

namespace TankerPark.Game.Tests.Hosting;

public class CommandLineTests
{
    private static (int code, string err) Run(params string[] args)
    {
        var err = new StringWriter();
        int code = Program.Run(args, err);
        return (code, err.ToString());
    }

    /// <summary>
    /// Each row has one fault. Headless alone is refused, so rows about other options add
    /// --headless --frames 10 to get past that check. A window size clashes with headless even when
    /// well formed, so the malformed sizes are tried with --screen instead.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames x --headless", "--frames")]
    [InlineData("--headless", "--headless")]
    [InlineData("--headless --frames 0", "--frames")]
    [InlineData("--headless --frames 10 --screenshot a.png", "--screenshot")]
    [InlineData("--headless --frames 10 --at 2", "--at")]
    [InlineData("--headless --frames 10 --cutout 1,2,3", "--cutout")]
    [InlineData("--headless --frames 10 --cutout 1,2,-3,4", "--cutout")]
    [InlineData("--headless --frames 10 --level 0", "--level")]
    [InlineData("--headless --frames 10 --input /no/such/file.jsonl", "--input")]
    [InlineData("--headless --frames 10 --screen NoSuchScreen", "--screen")]
    [InlineData("--headless --frames 10 --screen 55", "--screen")]
    [InlineData("--window 1920x1080 --headless --frames 10", "--window")]
    [InlineData("--window 1920 --screen 1", "--window")]
    [InlineData("--window 0x720 --screen 1", "--window")]
    [InlineData("--window 1280x-720 --screen 1", "--window")]
    [InlineData("--window 99999x720 --screen 1", "--window")]
    public void Bad_arguments_exit_2_with_one_line_naming_the_argument(string args, string named)
    {
        // A new folder per row keeps runs apart, and it is deleted only if the program got as far
        // as creating it.
        var dir = Path.Combine(Path.GetTempPath(), "tp-cli-" + Guid.NewGuid().ToString("N"));
        var (code, err) = Run([.. args.Split(' '), "--data-dir", dir]);
        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Pass_through_options_reach_the_launch_options()
    {
        // The cutout has a space after its first comma on purpose, and must still parse as 0, 80,
        // 0, 0.
        var o = new LaunchCommandLine().Parse(
            ["--level", "7", "--truck", "Red", "--autopilot", "--ads", "fail=interstitial", "--cutout", "0, 80,0,0", "--offline", "--seed", "42", "--screen", "Menu", "--log", "--window", "1920x1080"],
            out var error, out _);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(7, o.Level);
        Assert.Equal("Red", o.Truck);
        Assert.True(o.Autopilot && o.Offline && o.Log);
        Assert.Equal("fail=interstitial", o.Ads);
        Assert.Equal(new CutoutInsets(0, 80, 0, 0), o.Cutout);
        Assert.Equal(42, o.Seed);
        Assert.Equal("Menu", o.StartScreen);
        // An option that was not given stays null instead of taking a default number.
        Assert.Null(o.Frames);
        Assert.Equal((1920, 1080), o.Window);
    }
}
