/*
 * Checks that an open dialog keeps input from the screen and game script behind it. Rig builds the
 * whole scene: a navigable screen with a button and a key-counting script, and above it a dialog
 * with three buttons. Tests feed keys and gamepad buttons through the Keys source, or click
 * through the fixture, and run frames. They then look at the focus, the Pressed list, the cancel
 * count and how much input the script saw.
 */
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Platform.Tests.UI;

/// <summary>A dialog takes the keys, the gamepad and the pointer; nothing behind it reacts.</summary>
public class ModalTests
{
    /// <summary>A screen with keyboard navigation and a button, a game script that counts keys, and a dialog over it.</summary>
    private sealed class Rig
    {
        public readonly UiFixture Ui = new();
        public readonly Keys Keys = new();
        public readonly List<string> Pressed = new();
        public readonly Canvas Screen, DialogCanvas;
        public readonly Modal Dialog;
        public readonly KeyCounter Game;
        public int Cancelled;

        public Rig()
        {
            Ui.Engine.Input.AddSource(Keys);
            Screen = Ui.Make.Canvas("Screen");
            Screen.KeyboardNavigation = true;
            Ui.Make.Button(Screen, "Behind", Place.Center(300, 100, 0, -400), "Behind", () => Pressed.Add("Behind"));
            Game = Screen.GameObject.AddComponent<KeyCounter>();

            // Sort order 10 leaves room for tests to put canvases below (5) and above (20, 100)
            // the dialog.
            DialogCanvas = Ui.Make.Canvas("Dialog", 10);
            var backdrop = Ui.Make.Backdrop(DialogCanvas);
            Dialog = backdrop.GameObject.AddComponent<Modal>(m => m.Cancel = () => Cancelled++);
            // Offsets are from the centre with y upwards: No and Yes share the top row and Help
            // sits below them. The screen's button at y = -400 is lower still, so a search that
            // ignored the dialog's bounds would find it.
            foreach (var (name, x, y) in new[] { ("No", -300f, 0f), ("Yes", 300f, 0f), ("Help", 0f, -200f) })
            {
                var b = Ui.Make.Button(backdrop, name, Place.Center(260, 100, x, y), name, () => Pressed.Add(name));
                if (name == "Yes") Dialog.Default = b;
            }
            // One frame runs here so that the dialog is already on top, with Yes focused, before a
            // test sends its first input.
            Ui.Frame();
        }

        public void Tap(Key k) => Keys.Tap(Ui, k);
        public string? Focus => Ui.Ui.Highlighted?.Name;
    }

    /// <summary>
    /// Stands in for a game script that polls input itself. A count of 0 means the dialog's input
    /// was hidden from it. It goes up by at most one a frame, however many of the inputs arrive
    /// together.
    /// </summary>
    private sealed class KeyCounter : Behaviour
    {
        public int Seen;
        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Down) || Input.GetPointerDown()) Seen++;
        }
    }

    internal sealed class Keys : IInputSource
    {
        private Key _key;
        private GamepadButton? _pad;
        public bool Shift;
        public void Tap(UiFixture ui, Key k) { _key = k; ui.Frame(); }
        /// <summary>
        /// Holds the button for one frame and releases it for the next, so that a second press of
        /// the same button counts as new.
        /// </summary>
        public void Pad(UiFixture ui, GamepadButton b) { _pad = b; ui.Frame(); _pad = null; ui.Frame(); }
        /// <summary>
        /// A queued key is tapped once and cleared, so it can't repeat on later frames. Shift is
        /// held for as long as the field is set. Gamepad buttons are written as up or down on each
        /// poll, and a null _pad releases them all.
        /// </summary>
        public void Poll(InputState s)
        {
            s.SetKey(Key.LeftShift, Shift);
            if (_key != Key.None) { s.TapKey(_key); _key = Key.None; }
            foreach (var b in Enum.GetValues<GamepadButton>()) s.SetGamepadButton(b, _pad == b);
        }
    }

    [Fact]
    public void The_dialog_focuses_its_default_arrows_move_among_its_buttons_and_Enter_presses_only_there()
    {
        var rig = new Rig();
        Assert.Same(rig.Dialog, rig.Ui.Ui.TopModal);
        Assert.Equal("Yes", rig.Focus);

        rig.Tap(Key.Left);
        Assert.Equal("No", rig.Focus);
        rig.Tap(Key.Down);                     // the button below belongs to the screen behind: focus stays
        Assert.Equal("Help", rig.Focus);
        rig.Tap(Key.Down);
        Assert.Equal("Help", rig.Focus);
        rig.Tap(Key.Enter);

        Assert.Equal(["Help"], rig.Pressed);
        Assert.Equal(0, rig.Game.Seen);
        // Enter was tapped in the frame just run, so a false answer means that the dialog used it
        // up for anyone who asks afterwards.
        Assert.False(rig.Ui.Engine.Input.GetKeyDown(Key.Enter));
    }

    [Fact]
    public void Esc_runs_the_cancel_and_once_the_dialog_closes_the_screen_gets_its_keys_again()
    {
        var rig = new Rig();
        rig.Tap(Key.Escape);
        Assert.Equal(1, rig.Cancelled);
        Assert.Equal(0, rig.Game.Seen);

        // Closing takes effect on the next frame, which is why one is run before TopModal is
        // checked. Down then focuses the screen's button and Enter presses it. The script sees
        // both keys, hence 2: the screen's own navigation doesn't hide them.
        rig.Dialog.GameObject.SetActive(false);
        rig.Ui.Frame();
        Assert.Null(rig.Ui.Ui.TopModal);
        rig.Tap(Key.Down);
        rig.Tap(Key.Enter);
        Assert.Equal(2, rig.Game.Seen);
        Assert.Equal(["Behind"], rig.Pressed);
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_wraps_and_shift_tab_goes_back()
    {
        var rig = new Rig();
        var order = new List<string?>();
        for (int i = 0; i < 3; i++) { rig.Tap(Key.Tab); order.Add(rig.Focus); }
        Assert.Equal(["Help", "No", "Yes"], order);   // from Yes (top row, right): the lower row, round to the top row's left
        // Focus is back on Yes after three Tabs, so one step backwards must land on No.
        rig.Keys.Shift = true;
        rig.Tap(Key.Tab);
        Assert.Equal("No", rig.Focus);
    }

    [Fact]
    public void Gamepad_A_presses_B_cancels_and_the_d_pad_moves()
    {
        var rig = new Rig();
        rig.Keys.Pad(rig.Ui, GamepadButton.DPadLeft);
        Assert.Equal("No", rig.Focus);
        rig.Keys.Pad(rig.Ui, GamepadButton.South);
        rig.Keys.Pad(rig.Ui, GamepadButton.East);
        Assert.Equal(["No"], rig.Pressed);
        Assert.Equal(1, rig.Cancelled);
    }

    [Fact]
    public void Shortcuts_answer_their_key_and_gamepad_button_and_nothing_else_does()
    {
        var rig = new Rig();
        rig.Dialog.Shortcut(Key.R, () => rig.Pressed.Add("R")).Shortcut(GamepadButton.Start, () => rig.Pressed.Add("Start"));
        rig.Tap(Key.R);
        rig.Keys.Pad(rig.Ui, GamepadButton.Start);
        // Q has no shortcut, so it must change nothing; the cancel count shows that an unknown key
        // doesn't close the dialog either.
        rig.Tap(Key.Q);
        Assert.Equal(["R", "Start"], rig.Pressed);
        Assert.Equal(0, rig.Cancelled);
    }

    [Fact]
    public void Clicks_and_scripted_presses_reach_only_the_dialog()
    {
        var rig = new Rig();
        Assert.Null(rig.Ui.Ui.FindPressable("Behind"));
        Assert.False(rig.Ui.Ui.PressButton("Behind"));
        // The names come in the order the dialog's buttons were made, and Behind is missing
        // although its canvas is still showing.
        Assert.Equal(["No", "Yes", "Help"], rig.Ui.Ui.VisibleHandlerNames());
        rig.Ui.Click(960, 940);                // where the screen's button is, under the backdrop
        Assert.Empty(rig.Pressed);
        Assert.Equal(0, rig.Game.Seen);
        // The layout centre is at (960, 540) in click coordinates, where y grows downwards. Yes,
        // at x = +300, is therefore at 1260, and the screen's button at y = -400 was at 540 + 400
        // = 940.
        rig.Ui.Click(960 + 300, 540);
        Assert.Equal(["Yes"], rig.Pressed);
    }

    [Fact]
    public void A_canvas_drawn_above_the_dialog_still_takes_clicks()
    {
        var rig = new Rig();
        var banners = rig.Ui.Make.Canvas("Banners", 100);
        int clicks = 0;
        rig.Ui.Make.Button(banners, "Banner", Place.TopLeft(300, 100), "", () => clicks++);
        rig.Ui.Frame();
        // The banner fills 300 × 100 from the top left corner, so (150, 50) is its middle. A
        // dialog blocks what lies below it, not a canvas with a higher sort order, and it stays
        // the top modal meanwhile.
        rig.Ui.Click(150, 50);
        Assert.Equal(1, clicks);
        Assert.Same(rig.Dialog, rig.Ui.Ui.TopModal);
    }

    [Fact]
    public void The_key_that_opens_a_dialog_does_not_also_answer_it()
    {
        var rig = new Rig();
        var second = rig.Ui.Make.Canvas("Second", 20);
        // The canvas is switched off before its dialog is added, so the second dialog first opens
        // when the Escape handler turns the canvas on. That happens in the frame where Escape is
        // down.
        second.GameObject.SetActive(false);
        int answered = 0;
        second.GameObject.AddComponent<Modal>(m => m.Cancel = () => answered++);
        rig.Dialog.Cancel = () => second.GameObject.SetActive(true);

        rig.Tap(Key.Escape);                   // the first dialog opens the second
        Assert.Same(second.GetComponent<Modal>(), rig.Ui.Ui.TopModal);
        // If the new dialog still saw that Escape, it would cancel at once and the player would
        // never see it. Only the second tap may answer it.
        Assert.Equal(0, answered);
        rig.Tap(Key.Escape);
        Assert.Equal(1, answered);
    }

    [Fact]
    public void The_top_dialog_is_on_the_highest_canvas_then_the_last_opened()
    {
        var rig = new Rig();
        var low = rig.Ui.Make.Canvas("Low", 5);
        // This dialog opens after the rig's but on canvas 5 against 10, so canvas order outranks
        // opening order.
        var lowModal = low.GameObject.AddComponent<Modal>();
        rig.Ui.Frame();
        Assert.Same(rig.Dialog, rig.Ui.Ui.TopModal);

        // On the same canvas the sort orders tie, and the dialog opened last wins. Once both on
        // the higher canvas are off, the lower one gets its turn.
        var later = rig.Ui.Make.Node(rig.DialogCanvas, "Later", Place.Fill()).GameObject.AddComponent<Modal>();
        rig.Ui.Frame();
        Assert.Same(later, rig.Ui.Ui.TopModal);
        Assert.False(rig.Dialog.IsTop);
        later.GameObject.SetActive(false);
        rig.DialogCanvas.GameObject.SetActive(false);
        rig.Ui.Frame();
        Assert.Same(lowModal, rig.Ui.Ui.TopModal);
    }
}
