namespace TankerPark.Platform.Services;

public enum ActivityIndicatorStyle { Large, InversedLarge, Small }

/// <summary>The platform's spinning activity indicator; the shell draws a spinner while it runs.</summary>
public interface IActivityIndicator
{
    ActivityIndicatorStyle Style { get; set; }
    bool Running { get; }
    void Start();
    void Stop();
}

public sealed class DesktopActivityIndicator : IActivityIndicator
{
    public ActivityIndicatorStyle Style { get; set; } = ActivityIndicatorStyle.Large;
    public bool Running { get; private set; }
    public void Start() => Running = true;
    public void Stop() => Running = false;
}

/// <summary>The phone's vibration; on the desktop a camera shake follows <see cref="Vibrated"/> (see <see cref="CameraShake"/>).</summary>
public interface IVibration
{
    /// <summary>Raised with the length of the vibration in seconds.</summary>
    event Action<float>? Vibrated;
    /// <summary>The phone's default vibration.</summary>
    void Vibrate();
    /// <summary>A vibration of this many milliseconds (as the phone's own call takes it); zero or less does nothing.</summary>
    void Vibrate(long milliseconds);
}

public sealed class DesktopVibration : IVibration
{
    /// <summary>The length of a phone's default vibration.</summary>
    public const float Seconds = 0.4f;
    /// <summary>Longer asks are cut to this: a shake of many seconds helps nobody.</summary>
    public const long LongestMilliseconds = 5000;
    public event Action<float>? Vibrated;
    public int Count { get; private set; }
    /// <summary>Length in seconds of the last vibration.</summary>
    public float LastSeconds { get; private set; }

    public void Vibrate() => Raise(Seconds);

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        Raise(Math.Min(milliseconds, LongestMilliseconds) / 1000f);
    }

    private void Raise(float seconds)
    {
        Count++;
        LastSeconds = seconds;
        Vibrated?.Invoke(seconds);
    }
}

/// <summary>Quality preset (0 lowest, 1 middle, 2 high) and the frame rate the window paces to.</summary>
public interface IQuality
{
    int Level { get; set; }
    int TargetFrameRate { get; set; }
    /// <summary>Raised after either value changes, so the renderer can apply it.</summary>
    event Action? Changed;
}

public sealed class DesktopQuality : IQuality
{
    public const int Low = 0, Middle = 1, High = 2;
    private int _level = High;
    private int _frameRate = 60;

    public event Action? Changed;

    public int Level
    {
        get => _level;
        set { _level = Math.Clamp(value, Low, High); Changed?.Invoke(); }
    }

    /// <summary>Zero or less means as fast as the display allows.</summary>
    public int TargetFrameRate
    {
        get => _frameRate;
        set { _frameRate = value; Changed?.Invoke(); }
    }
}

/// <summary>Whether the internet can be reached.</summary>
public interface IReachability
{
    bool InternetReachable { get; }
}

/// <summary>Reachable unless the game was started with --offline.</summary>
public sealed class DesktopReachability(bool offline) : IReachability
{
    public bool InternetReachable => !offline;
}
