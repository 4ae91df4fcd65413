using TankerPark.Platform.Core;

namespace TankerPark.Game.Shell;

/// <summary>What the store said when it opened (for example that a damaged file was set aside); the first screen of the run shows it once.</summary>
public sealed class StoreNotice(string message)
{
    public string Message { get; } = message;
    public bool Shown { get; set; }
    public string Title { get; init; } = "Saved progress";

    /// <summary>Shows the notice over the first screen that opens, whichever that is (a run may start past the boot screen).</summary>
    public void ShowOnFirstScreen(Engine engine)
    {
        void OnLoaded(ScreenInfo _)
        {
            engine.Scenes.SceneLoaded -= OnLoaded;
            if (!Shown) StoreNoticeView.Show(engine, this);
        }
        engine.Scenes.SceneLoaded += OnLoaded;
    }
}
