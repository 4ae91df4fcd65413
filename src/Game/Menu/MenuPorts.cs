using TankerPark.Platform.Core;

namespace TankerPark.Game.Menu;

// What the menu needs of widgets and services, kept small so its rules run headless on plain objects.

/// <summary>The advert manager's operations the menu calls; every call is guarded at its call site.</summary>
public interface IMenuAdverts
{
    void LevelCompleteAdCall();
    void HideBanner();
    void HideBanner_2();
    void RewardedAdShowMultiple();
}

public interface IMenuAnalytics
{
    void EventMessage(string eventName);
    /// <summary>Starts the game-analytics service with event submission on or off.</summary>
    void StartGameAnalytics(bool submitEvents);
}

public enum MenuOrientation { Landscape, Portrait }

public interface IMenuDevice
{
    bool InternetReachable { get; }
    void OpenUrl(string url);
    void Share(string text);
    void SetOrientation(MenuOrientation orientation);
}

public interface IMenuAudio
{
    void PlayClick();
    void PlayMusic();
    void StopMusic();
}

/// <summary>A settings button that shows its on or off picture.</summary>
public interface ISwitchPicture { bool ShowsOn { get; set; } }

public interface ILabel { string Text { get; set; } }

/// <summary>Value and handle size both run 0 .. 1.</summary>
public interface IScrollBar
{
    float Value { get; set; }
    float Size { get; set; }
}

/// <summary>A button that can be made usable or not; found as a component on a list entry.</summary>
public interface IUsable { bool Interactable { get; set; } }

/// <summary>The body paint of one garage truck.</summary>
public interface IBodyPaint { Color Color { get; set; } }

/// <summary>Stand-in until a screen has an advert manager: every call fails, as a missing manager does.</summary>
internal sealed class MissingAdverts : IMenuAdverts
{
    private static InvalidOperationException Missing() => new("No advert manager exists.");
    public void LevelCompleteAdCall() => throw Missing();
    public void HideBanner() => throw Missing();
    public void HideBanner_2() => throw Missing();
    public void RewardedAdShowMultiple() => throw Missing();
}

/// <summary>Keeps the events in memory and on the log when no analytics service is registered.</summary>
internal sealed class LogAnalytics(GameLog log) : IMenuAnalytics
{
    public List<string> Sent { get; } = new();
    public void EventMessage(string eventName)
    {
        string name = eventName.Replace(' ', '_');
        Sent.Add(name);
        log.Info("Analytics: " + name);
    }
    public void StartGameAnalytics(bool submitEvents) { }
}

internal sealed class SilentAudio : IMenuAudio
{
    public void PlayClick() { }
    public void PlayMusic() { }
    public void StopMusic() { }
}

/// <summary>The desktop's plain device: always online, addresses and shares go to the log.</summary>
internal sealed class LogDevice(GameLog log) : IMenuDevice
{
    public bool InternetReachable => true;
    public void OpenUrl(string url) => log.Info("Open " + url);
    public void Share(string text) => log.Info("Share " + text);
    public void SetOrientation(MenuOrientation orientation) { }
}
