/*
 * Checks how key and pointer changes turn into per-frame edges. Changes arrive through SetKey, the
 * tap calls or a polled source, and BeginFrame publishes them: down and up edges last one frame,
 * while a held key stays down until it is released.
 */
using TankerPark.Platform.Input;

namespace TankerPark.Platform.Tests.Core;

public class InputTests
{
    private sealed class TapOnce(Key key) : IInputSource
    {
        public bool Done;
        /// <summary>
        /// Done limits the source to one tap, so the second BeginFrame polls it and gets nothing
        /// new.
        /// </summary>
        public void Poll(InputState state) { if (!Done) { state.TapKey(key); Done = true; } }
    }

    [Fact]
    public void Tap_inside_one_frame_counts_as_down_and_up_for_exactly_that_frame()
    {
        var input = new InputState();
        input.AddSource(new TapOnce(Key.Enter));
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetKeyUp(Key.Enter));
        // The key is already up again when the frame reads it, so code that looks at GetKey alone
        // misses a quick tap.
        Assert.False(input.GetKey(Key.Enter));
        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.Enter));
    }

    [Fact]
    public void Tap_between_frames_shows_in_the_next_frame()
    {
        var input = new InputState();
        input.TapKey(Key.Escape);
        input.TapPointer(0);
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetPointerDown());
        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void Held_key_gives_one_down_edge_then_one_up_edge()
    {
        var input = new InputState();
        input.SetKey(Key.Up, true);
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.Up));
        Assert.Equal(1f, input.Vertical);
        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.Up));
        Assert.True(input.GetKey(Key.Up));
        input.SetKey(Key.Up, false);
        input.BeginFrame();
        Assert.True(input.GetKeyUp(Key.Up));
        Assert.Equal(0f, input.Vertical);
    }
}
