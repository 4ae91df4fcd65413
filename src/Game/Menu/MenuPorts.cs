using TankerPark.Game.Ads;
using TankerPark.Game.Shell;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;
using TankerPark.Platform.Services.Analytics;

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
    /// <returns>what to tell the player (the desktop copies the text to the clipboard)</returns>
    string Share(string text);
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

/// <summary>The advert manager of the running game; a missing manager throws, and the menu's guard logs it.</summary>
internal sealed class ManagerAdverts(Engine engine) : IMenuAdverts
{
    public void LevelCompleteAdCall() => AdsCallerManager.InstanceIn(engine).LevelCompleteAdCall();
    public void HideBanner() => AdsCallerManager.InstanceIn(engine).HideBanner();
    public void HideBanner_2() => AdsCallerManager.InstanceIn(engine).HideBanner_2();
    public void RewardedAdShowMultiple() => AdsCallerManager.InstanceIn(engine).RewardedAdShowMultiple();
}

internal sealed class GameAnalytics(Engine engine) : IMenuAnalytics
{
    public void EventMessage(string eventName) => CustomAnalytics.eventMessage(engine, eventName);

    public void StartGameAnalytics(bool submitEvents)
    {
        if (!engine.Services.Has<IGameAnalytics>()) DesktopAnalytics.Install(engine);
        var service = engine.Services.Get<IGameAnalytics>();
        service.Initialize();
        service.SetEnabledEventSubmission(submitEvents);
    }
}

internal sealed class SilentAudio : IMenuAudio
{
    public void PlayClick() { }
    public void PlayMusic() { }
    public void StopMusic() { }
}

/// <summary>The platform's reachability, browser and share services, where the host registered them.</summary>
internal sealed class DesktopMenuDevice(Engine engine) : IMenuDevice
{
    public bool InternetReachable =>
        engine.Services.TryGet<IReachability>()?.InternetReachable ?? engine.Services.TryGet<LaunchOptions>() is not { Offline: true };

    public void OpenUrl(string url)
    {
        if (engine.Services.TryGet<IBrowser>() is { } browser) browser.Open(url);
        else engine.Log.Info("Browser: open " + url);
    }

    public string Share(string text)
    {
        if (engine.Services.TryGet<IShare>() is { } share) return share.Share(text);
        engine.Log.Info("Share: " + text.Replace('\n', ' '));
        return "Shared";
    }

    public void SetOrientation(MenuOrientation orientation) { }
}
