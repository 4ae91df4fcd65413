/*
 * Checks that the game's keys and pad buttons translate to distinct raylib codes, and that opening
 * a window without a display fails with one readable message.
 */
using TankerPark.Platform.Hosting;
using TankerPark.Platform.Input;

namespace TankerPark.Platform.Tests.Rendering;

public class InputMappingTests
{
    [Fact]
    public void Every_game_key_and_pad_button_maps_to_its_own_raylib_code()
    {
        // None stands for no key and has no code to map to, so it is left out before looking for
        // Null.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var codes = keys.Select(RaylibInputSource.ToRaylib).ToArray();
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, codes);
        // Two keys sharing a code would make the distinct count smaller than the key count, so a
        // newly added enum value with a copied mapping fails here.
        Assert.Equal(keys.Length, codes.Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.W, RaylibInputSource.ToRaylib(Key.W));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, RaylibInputSource.ToRaylib(Key.Num7));
        Assert.Equal(Raylib_cs.KeyboardKey.F11, RaylibInputSource.ToRaylib(Key.F11));

        var pads = Enum.GetValues<GamepadButton>().Select(RaylibInputSource.ToRaylib).ToArray();
        Assert.DoesNotContain(Raylib_cs.GamepadButton.Unknown, pads);
        Assert.Equal(pads.Length, pads.Distinct().Count());
    }

    [NoDisplayFact]
    public void Window_refuses_to_open_without_a_display_in_one_plain_line()
    {
        var e = Assert.Throws<WindowUnavailableException>(() => new WindowHost().Open());
        Assert.Equal("No display to open a window on (DISPLAY is not set).", e.Message);
    }
}
