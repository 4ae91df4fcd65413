using TankerPark.Platform.Core;

namespace TankerPark.Platform.Services;

/// <summary>The share sheet; on the desktop the text goes to the clipboard.</summary>
public interface IShare
{
    /// <returns>the message to show the player in a toast</returns>
    string Share(string text);
}

public sealed class DesktopShare(GameLog log) : IShare
{
    public const string CopiedMessage = "Copied to clipboard";
    public const string UnavailableMessage = "Could not copy to clipboard";

    /// <summary>Puts text on the clipboard; the window host sets it (raylib's SetClipboardText), a headless run keeps it in memory.</summary>
    public Action<string>? SetClipboard { get; set; }

    public string? LastShared { get; private set; }

    /// <summary>The in-memory clipboard of a headless run.</summary>
    public string? ClipboardText { get; set; }

    public string Share(string text)
    {
        if (SetClipboard == null)
        {
            log.Error("Share: no clipboard to copy to");
            return UnavailableMessage;
        }
        SetClipboard(text);
        LastShared = text;
        log.Info("Share: copied to clipboard");
        return CopiedMessage;
    }
}
