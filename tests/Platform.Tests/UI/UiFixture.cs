using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Platform.Tests.UI;

/// <summary>An engine with the UI system, a 1920x1080 window and a pointer the test moves.</summary>
internal sealed class UiFixture
{
    public Engine Engine { get; } = new(new EngineOptions { RethrowExceptions = true });
    public UiSystem Ui { get; }
    public UiFactory Make { get; }

    private readonly PointerSource _pointer = new();

    public UiFixture(float width = 1920, float height = 1080)
    {
        Ui = Engine.AddSystem(new UiSystem());
        Engine.Input.AddSource(_pointer);
        Engine.Input.ScreenSize = new Vector2(width, height);
        Make = new UiFactory(Engine);
    }

    public void Frame() => Engine.Frame(1f / 60f);

    public void MoveTo(float x, float y) { _pointer.Position = new Vector2(x, y); Frame(); }
    public void Down(float x, float y) { _pointer.Position = new Vector2(x, y); _pointer.Held = true; Frame(); }
    public void Up(float x, float y) { _pointer.Position = new Vector2(x, y); _pointer.Held = false; Frame(); }
    public void Click(float x, float y) { Down(x, y); Up(x, y); }
    public void Tap(float x, float y) { _pointer.Position = new Vector2(x, y); _pointer.Tap = true; Frame(); }
    public void Scroll(float x, float y, float amount) { _pointer.Position = new Vector2(x, y); _pointer.Scroll = amount; Frame(); }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Down(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps).X, Vector2.Lerp(from, to, i / (float)steps).Y);
        }
        Up(to.X, to.Y);
    }

    /// <summary>A button with a click counter, centred at window pixel (x, y) on a landscape canvas of scale 1.</summary>
    public (Button button, Func<int> clicks) CountingButton(UiParent parent, string handler, float x, float y, float w = 200, float h = 100)
    {
        int n = 0;
        // Canvas units equal pixels at 1920x1080; canvas y is up.
        var b = Make.Button(parent, handler, Place.BottomLeft(w, h, x - w / 2, 1080 - y - h / 2), handler, () => n++);
        return (b, () => n);
    }
}

/// <summary>Feeds the pointer through the input's source hook, as the window does.</summary>
internal sealed class PointerSource : IInputSource
{
    public Vector2 Position;
    public bool Held, Tap;
    public float Scroll;

    public void Poll(InputState state)
    {
        state.PointerPosition = Position;
        state.SetPointer(0, Held);
        if (Tap) { state.TapPointer(0); Tap = false; }
        state.ScrollDelta = Scroll;
        Scroll = 0;
    }
}
