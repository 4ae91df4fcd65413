/*
 * Checks which addresses the desktop browser opens, what it hands to the process launcher and what
 * it reports on failure. The launcher is replaced by a delegate that records the start
 * information, so no process is started. xunit creates a new instance for each test, so the log
 * and the list of launches start empty.
 */
using System.Diagnostics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Platform.Tests.Services;

public sealed class BrowserTests
{
    private const string Privacy = "https://tankerpark.example.com/privacy";
    private const string Store = "https://tankerpark.example.com/";
    private readonly GameLog _log = new();
    private readonly List<ProcessStartInfo> _launched = new();

    /// <summary>
    /// The delegate records the attempt before it returns launchWorks, so a launch reported as
    /// failed is still listed in _launched.
    /// </summary>
    private DesktopBrowser Windowed(bool launchWorks = true) =>
        new([Privacy, Store], _log, headless: false, psi => { _launched.Add(psi); return launchWorks; });

    /// <summary>
    /// The cases include near misses such as a longer path, a trailing space and different letter
    /// case, so an address has to match an allowed one exactly, not by prefix or after tidying.
    /// </summary>
    [Theory]
    [InlineData("https://evil.example.com/")]
    [InlineData("https://tankerpark.example.com/privacy.evil.com")]
    [InlineData("https://tankerpark.example.com/privacy ")]
    [InlineData("HTTPS://TANKERPARK.EXAMPLE.COM/privacy")]
    [InlineData("https://tankerpark.example.com/privacy\"; rm -rf ~; \"")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void Any_address_but_the_games_own_is_refused_logged_and_never_launched(string url)
    {
        var browser = Windowed();
        Assert.False(browser.Open(url));
        Assert.Empty(_launched);
        Assert.Empty(browser.Opened);
        Assert.True(_log.Contains("refused"), "a refusal should be logged");
    }

    [Fact]
    public void An_allowed_address_goes_to_the_opener_as_one_argument_without_a_shell()
    {
        var browser = Windowed();
        Assert.True(browser.Open(Privacy));
        var psi = Assert.Single(_launched);
        Assert.False(psi.UseShellExecute);
        // The address travels in ArgumentList as one item and Arguments stays empty, so it is not
        // split or quoted by hand.
        Assert.Equal([Privacy], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
        Assert.Equal([Privacy], browser.Opened);
    }

    [Fact]
    public void A_failed_launch_is_reported_as_a_failure()
    {
        // Both kinds of failure must come back as false: an exception from the launcher, which
        // must not escape Open and is logged, and a launcher that returns false.
        var browser = new DesktopBrowser([Store], _log, headless: false, _ => throw new System.ComponentModel.Win32Exception("xdg-open: not found"));
        Assert.False(browser.Open(Store));
        Assert.True(_log.Contains("could not open"));
        Assert.False(Windowed(launchWorks: false).Open(Store));
    }

    [Fact]
    public void Headless_records_the_address_without_launching_anything()
    {
        var browser = new DesktopBrowser([Store], _log, headless: true, psi => { _launched.Add(psi); return true; });
        Assert.True(browser.Open(Store));
        // Opened gets the address although nothing was launched, so code running headless can
        // still be checked for what it tried to open.
        Assert.Equal([Store], browser.Opened);
        Assert.Empty(_launched);
    }
}
