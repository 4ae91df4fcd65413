using System.ComponentModel;
using System.Diagnostics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Services;

/// <summary>Opens an address in the system browser.</summary>
public interface IBrowser
{
    /// <returns>false when the address was refused or could not be opened</returns>
    bool Open(string url);
}

/// <summary>
/// Opens only the addresses it was given (the game's own pages), compared exactly, so nothing a player or a
/// level file supplies reaches the opener. The address goes to xdg-open as one argument, never through a shell.
/// A headless run only records what it would open.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly HashSet<string> _allowed;
    private readonly GameLog _log;
    private readonly Func<ProcessStartInfo, bool>? _launch;

    /// <param name="launch">starts the opener; null in a headless run. Defaults to starting the process.</param>
    public DesktopBrowser(IEnumerable<string> allowed, GameLog log, bool headless, Func<ProcessStartInfo, bool>? launch = null)
    {
        _allowed = new HashSet<string>(allowed.Where(IsWebAddress), StringComparer.Ordinal);
        _log = log;
        _launch = headless ? null : launch ?? StartProcess;
    }

    /// <summary>Addresses opened (or, headless, that would have been), oldest first.</summary>
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (url == null || !_allowed.Contains(url))
        {
            _log.Error($"Browser: refused to open '{url}' (not one of the game's addresses)");
            return false;
        }
        Opened.Add(url);
        _log.Info("Browser: open " + url);
        if (_launch == null) return true;
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open")
        {
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(url);
        try
        {
            if (_launch(psi)) return true;
            _log.Error($"Browser: could not open {url}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Error($"Browser: could not open {url}: {e.Message}");
        }
        return false;
    }

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);

    private static bool StartProcess(ProcessStartInfo psi)
    {
        var p = Process.Start(psi);
        if (p == null) return false;
        // The opener hands the address to the browser and exits; reap it without holding up the frame.
        p.EnableRaisingEvents = true;
        p.Exited += (_, _) => p.Dispose();
        return true;
    }
}
