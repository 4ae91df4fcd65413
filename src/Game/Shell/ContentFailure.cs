using TankerPark.Game.Content;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Shell;

/// <summary>The content problems a run met, one a line, for its report and exit code.</summary>
public sealed class ContentErrors
{
    public List<string> Lines { get; } = new();
}

/// <summary>
/// What happens when a screen's content does not load: the screen builds nothing, never half a level. Each problem
/// is logged on one line whatever the log switch says, and kept for the report. A run that began on that screen
/// without a window stops there; otherwise the player is taken back to the menu and shown a card saying which
/// file is wrong.
/// </summary>
public static class ContentFailure
{
    public const int MenuScreen = 1;
    public const string CardTitle = "This level could not be loaded";

    public static void Report(Engine e, ContentException error, string what)
    {
        var lines = error.Message.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var errors = e.Services.TryGet<ContentErrors>();
        if (errors == null) e.Services.Register(errors = new ContentErrors());
        errors.Lines.AddRange(lines);

        // The menu switches the log off for the rest of the run; a broken file must still be said somewhere.
        bool wasOn = e.Log.Enabled;
        e.Log.Enabled = true;
        foreach (var line in lines) e.Log.Error(line);
        e.Log.Enabled = wasOn;

        if (e.Headless && e.Scenes.Visits.Count <= 1)
        {
            e.RequestQuit();
            return;
        }
        var more = lines.Length > 1 ? $" (and {lines.Length - 1} more)" : "";
        new StoreNotice($"{what} has a broken content file, so it cannot be played: {lines[0]}{more}") { Title = CardTitle }.ShowOnFirstScreen(e);
        e.Scenes.LoadScene(MenuScreen);
    }
}
