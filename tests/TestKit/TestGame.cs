using TankerPark.App.Hosting;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Storage;
using TankerPark.Platform.UI;

namespace TankerPark.TestKit;

/// <summary>
/// A headless game for a test (every host resets the game's statics, so a test project that uses it runs its
/// tests one at a time): a fresh data folder, the game's screens, fixed 1/60 s frames, exceptions in
/// scripts fail the test. Set saved keys in <paramref name="setup"/> before the first screen is built.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float Dt = 1f / 60f;

    public TestGame(object? startScreen = null, int seed = 1, Action<TestGame>? setup = null, IProgressStore? store = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tankerpark-test-" + Guid.NewGuid().ToString("N"));
        Host = GameHost.CreateHeadless(DataDir, seed, startScreen?.ToString() ?? "0", store ?? new MemoryProgressStore(), start: false);
        setup?.Invoke(this);
        Host.Start();
    }

    public GameHost Host { get; }
    public Engine Engine => Host.Engine;
    public IProgressStore Prefs => Engine.Prefs;
    public string DataDir { get; }
    public ScreenInfo Screen => Engine.Scenes.ActiveScene;
    public double Time => Engine.Time.UnscaledTimeAsDouble;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Host.Frame(Dt);
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Dt));

    /// <summary>Steps frames until the condition holds; fails the test when it did not within the time.</summary>
    public void Until(Func<bool> condition, double maxSeconds, string what)
    {
        int frames = (int)Math.Ceiling(maxSeconds / Dt);
        for (int i = 0; i < frames && !condition(); i++) Host.Frame(Dt);
        Assert.True(condition(), $"expected {what} within {maxSeconds} s (game time now {Time:0.00} s)");
    }

    /// <summary>Taps a key for one frame.</summary>
    public void Tap(Key key)
    {
        Engine.Input.TapKey(key);
        Frames(1);
    }

    /// <summary>Presses the visible button bound to that handler, as a player's click would; fails when there is none.</summary>
    public void Press(string handler)
    {
        var ui = Engine.GetSystem<UiSystem>() ?? throw new Xunit.Sdk.XunitException("no UI system");
        Assert.True(ui.PressButton(handler), $"no visible button bound to '{handler}' on screen {Screen.Index} '{Screen.Name}'; visible: {string.Join(", ", ui.VisibleHandlerNames())}");
        Frames(1);
    }

    public T? Find<T>(bool includeInactive = false) where T : class => Engine.FindObjectOfType<T>(includeInactive);
    public T Get<T>(bool includeInactive = false) where T : class =>
        Engine.FindObjectOfType<T>(includeInactive) ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on screen {Screen.Index} '{Screen.Name}'");

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
