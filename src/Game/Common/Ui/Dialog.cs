using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Common.Ui;

/// <summary>A dialog's size, header band, title size and the body's top and bottom margins.</summary>
public sealed record DialogLayout(float Width, float Height, float HeaderHeight, float TitleSize, float BodyTop, float BodyBottom);

/// <summary>
/// A dialog over everything: a backdrop, a card with a header band and its title, a body text, and buttons along
/// the bottom (an optional link above them).
/// </summary>
public sealed class Dialog
{
    private readonly UiFactory _ui;

    private Dialog(UiFactory ui, Image panel, Modal modal, Text title, Text body) { _ui = ui; Panel = panel; Modal = modal; Title = title; Body = body; }

    public Image Panel { get; }
    public Text Title { get; }
    public Text Body { get; }
    /// <summary>The dialog holds the keys while open: Enter takes the agreeing button, Esc the refusing one.</summary>
    public Modal Modal { get; }

    public static Dialog Build(UiFactory ui, UiParent canvas, DialogLayout layout, string title, string body, string name = "Dialog")
    {
        ui.Backdrop(canvas);
        var panel = ui.Panel(canvas, Place.Center(layout.Width, layout.Height), name: name);
        var header = ui.Image(panel, Place.TopBand(layout.HeaderHeight), ui.Theme.PanelHeader, ui.Theme.Radius, name: "Header");
        header.RaycastTarget = false;
        var titleText = ui.Title(header, title, Place.Fill(20), layout.TitleSize);
        var bodyText = ui.Label(panel, body, Place.Fill(70, layout.BodyTop, 70, layout.BodyBottom), 36, ui.Theme.TextDark, name: "Body");
        return new Dialog(ui, panel, canvas.GameObject.AddComponent<Modal>(), titleText, bodyText);
    }

    /// <summary>A text link above the buttons (the privacy policy).</summary>
    public Button Link(string text, string handler, Action? click = null)
    {
        var link = _ui.Button(Panel, text, Place.Bottom(380, 70, 0, 150), handler, click, ButtonStyle.Clear, textSize: 34);
        link.GetComponentInChildren<Text>()!.Color = _ui.Theme.SecondaryDark;
        return link;
    }

    /// <summary>The refusing button on the left, the agreeing one on the right.</summary>
    /// <remarks>Focus starts on the agreeing one; Esc gives the refusing answer (set <see cref="Modal"/>'s cancel when the clicks are wired later).</remarks>
    public (Button No, Button Yes) Buttons(string no, string noHandler, Action? noClick, string yes, string yesHandler, Action? yesClick)
    {
        var noButton = _ui.Button(Panel, no, Place.Bottom(400, 110, -230, 40), noHandler, noClick, ButtonStyle.Light);
        var yesButton = _ui.Button(Panel, yes, Place.Bottom(400, 110, 230, 40), yesHandler, yesClick, ButtonStyle.Success);
        Modal.Default = yesButton;
        Modal.Cancel = noClick;
        return (noButton, yesButton);
    }

    /// <summary>One button, centred: a notice. Enter and Esc both take it.</summary>
    public Button Button(string text, string handler, Action? click)
    {
        var button = _ui.Button(Panel, text, Place.Bottom(320, 110, 0, 40), handler, click, ButtonStyle.Success);
        Modal.Default = button;
        Modal.Cancel = click;
        return button;
    }
}
