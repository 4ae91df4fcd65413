/*
 * Covers input scripts in two stages: InputScript.Parse turns lines of JSON into events sorted by
 * time, and InputScriptPlayer feeds those events to the engine's input as game time passes. The
 * playback tests add the player as an input source and then step a TestGame, so the order matters:
 * no event can arrive before the source is added. Pointer positions in a script are in 1920x1080
 * reference pixels and are scaled to the window, which is 1280x720 in these tests.
 */
using System.Numerics;
using TankerPark.App.Hosting;
using TankerPark.Platform.Input;

namespace TankerPark.Game.Tests.Hosting;

public class InputScriptTests
{
    [Fact]
    public void Parses_every_kind_and_orders_by_time()
    {
        // The first line has a later time than the fourth, so the parser has to sort by "t" and
        // not keep the order of the file.
        var events = InputScript.Parse([
            """{"t": 9.5, "key": "Escape"}""",
            "",
            "# comment",
            """{"t": 9.0, "button": "Level1"}""",
            """{"t": 10, "hold": "Up", "for": 2.5}""",
            """{"t": 11, "click": [960, 540]}""",
            """{"t": 12, "drag": [[100, 500], [400, 500]], "for": 0.5}""",
        ]);
        Assert.Equal([InputEventKind.Button, InputEventKind.Key, InputEventKind.Hold, InputEventKind.Click, InputEventKind.Drag], events.Select(e => e.Kind));
        // The button event is first by time but sits on the fourth line, because the blank line
        // and the comment are counted too. Messages can then point at the line an editor shows.
        Assert.Equal(4, events[0].Line);
        Assert.Equal("Level1", events[0].Handler);
        Assert.Equal(Key.Escape, events[1].Key);
        Assert.Equal((Key.Up, 2.5), (events[2].Key, events[2].Duration));
        Assert.Equal(new Vector2(960, 540), events[3].Points[0]);
        Assert.Equal(2, events[4].Points.Count);
    }

    [Theory]
    [InlineData("""{"t": 1, "key": "Escpe"}""", "unknown key \"Escpe\"")]
    [InlineData("""{"t": 1, "hold": "Up"}""", "\"for\"")]
    [InlineData("""{"t": 1, "hold": "Up", "for": -1}""", "\"for\"")]
    [InlineData("""{"key": "Up"}""", "\"t\"")]
    [InlineData("""{"t": 1}""", "needs one of")]
    [InlineData("""{"t": 1, "key": "Up", "click": [1, 2]}""", "one action a line")]
    [InlineData("""{"t": 1, "click": [1]}""", "[x, y]")]
    [InlineData("""{"t": 1, "drag": [[1, 2]]}""", "at least two")]
    [InlineData("""{"t": 1, "keys": "Up"}""", "needs one of")]
    [InlineData("""{"t": 1, "key": "Up", "extra": 1}""", "unknown field \"extra\"")]
    [InlineData("""{"t": 1, "key": "Up" """, "not a JSON object")]
    [InlineData("""[1, 2]""", "JSON object")]
    public void Errors_name_the_line(string bad, string says)
    {
        // A valid line comes first so that the expected number is 2, which a parser that always
        // reported the first line would fail.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(["""{"t": 0, "key": "Space"}""", bad], "s.jsonl"));
        Assert.StartsWith("s.jsonl line 2: ", e.Message);
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void Plays_keys_holds_clicks_and_drags_mapped_to_the_window()
    {
        using var game = new TestGame(1);
        var events = InputScript.Parse([
            """{"t": 0.5, "key": "Space"}""",
            """{"t": 1, "hold": "Up", "for": 0.5}""",
            """{"t": 2, "click": [960, 540]}""",
            """{"t": 3, "drag": [[0, 0], [1920, 1080]], "for": 1}""",
        ]);
        var player = new InputScriptPlayer(game.Engine, events);
        game.Engine.Input.AddSource(player);
        var input = game.Engine.Input;

        game.Until(() => input.GetKeyDown(Key.Space), 1, "the tap of Space");
        // A tap lasts a single frame, so one frame later the key must be up again.
        game.Frames(1);
        Assert.False(input.GetKey(Key.Space));

        game.Until(() => input.GetKey(Key.Up), 1, "Up held");
        double heldFrom = game.Time;
        game.Until(() => !input.GetKey(Key.Up), 1, "Up released");
        // The script holds Up for 0.5 seconds. The margin of 0.05 on either side allows for press
        // and release landing on whole frames.
        Assert.InRange(game.Time - heldFrom, 0.45, 0.55);

        game.Until(() => input.GetPointerDown(), 1.5, "the click");
        // The scale is 1280 / 1920 = 2/3, so the click at (960, 540) lands at (640, 360).
        Assert.Equal(new Vector2(640, 360), input.PointerPosition);
        game.Frames(1);
        Assert.True(input.GetPointerUp());

        game.Until(() => input.GetPointerDown(), 1.5, "the drag");
        Assert.Equal(Vector2.Zero, input.PointerPosition);
        game.Seconds(0.5);
        Assert.True(input.GetPointer());
        // Half a second into a one second drag from 0 to 1280 the pointer should be near X = 640.
        // The range allows for frame rounding and fails if the pointer jumps straight to the end.
        Assert.InRange(input.PointerPosition.X, 600, 680);
        game.Until(() => input.GetPointerUp(), 1, "the drag's release");
        Assert.Equal(new Vector2(1280, 720), input.PointerPosition);
        Assert.True(player.Finished);
        Assert.Empty(player.Errors);
    }

    [Fact]
    public void A_click_in_reference_pixels_lands_on_the_button_drawn_there()
    {
        using var game = new TestGame(0);
        game.Frames(2);
        var accept = game.Engine.FindObjectsOfType<Platform.UI.Button>().Single(b => b.HandlerName == TankerPark.Game.Shell.ConsentFormDialog.AcceptHandler);
        // This undoes the player's scaling: the button's centre in window pixels is multiplied by
        // 1.5 to get reference pixels, and playback brings it back to the same spot.
        var centre = accept.GetComponent<Platform.UI.RectTransform>()!.WindowRect.Center * (1920f / 1280f);
        // The invariant culture keeps a point as the decimal separator. A comma from the machine's
        // locale would split one coordinate into two and spoil the JSON array.
        var player = new InputScriptPlayer(game.Engine, InputScript.Parse([$$"""{"t": 0.2, "click": [{{centre.X.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, {{centre.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)}}]}"""]));
        game.Engine.Input.AddSource(player);
        var consent = game.Engine.Services.Get<Platform.Services.IConsentService>();
        game.Until(() => consent.Status == Platform.Services.ConsentStatus.Obtained, 1, "the form answered by the click");
    }

    [Fact]
    public void A_button_with_no_visible_handler_is_an_error_naming_the_line_when_due()
    {
        using var game = new TestGame(1);
        var player = new InputScriptPlayer(game.Engine, InputScript.Parse(["", """{"t": 0.2, "button": "NoSuchHandler"}"""])) { PressButton = _ => false };
        game.Engine.Input.AddSource(player);
        // At 0.1 seconds the press due at 0.2 has not been tried, so there is no error yet. The
        // next wait brings the time to about 0.3, past the due time.
        game.Seconds(0.1);
        Assert.Empty(player.Errors);
        game.Seconds(0.2);
        var error = Assert.Single(player.Errors);
        Assert.Contains("line 2", error);
        Assert.Contains("NoSuchHandler", error);
    }
}
