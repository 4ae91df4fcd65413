using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Shell;

public static partial class BootScreen
{
    /// <summary>The boot screen variant with the game's own two-button consent popup in place of the service's form.</summary>
    public static void BuildPopupVariant(Engine engine)
    {
        var view = BuildLayout(engine);
        var controller = engine.CreateObject("GDPR");
        var popup = BuildPopup(engine, out var accept, out var cancel, out var privacy);
        var gdpr = controller.AddComponent<GDPRScript>(g =>
        {
            g.Loading = view.Loading;
            g.GDPR_Popup = popup;
        });
        accept.OnClick.AddListener(gdpr.OnUserClickAccept);
        cancel.OnClick.AddListener(gdpr.OnUserClickCancel);
        privacy.OnClick.AddListener(gdpr.OnUserClickPrivacyPolicy);
        // Enter takes the focused Accept; Esc is "No, thanks", the answer that shares the least.
        popup.AddComponent<Modal>(m => { m.Default = accept; m.Cancel = gdpr.OnUserClickCancel; });
    }

    private static GameObject BuildPopup(Engine engine, out Button accept, out Button cancel, out Button privacy)
    {
        var ui = new UiFactory(engine);
        var canvas = ui.Canvas("GDPR_Popup", ConsentFormDialog.SortOrder);
        ui.Backdrop(canvas);
        var panel = ui.Panel(canvas, Place.Center(1100, 620), name: "Popup");
        var header = ui.Image(panel, Place.TopBand(120), ui.Theme.PanelHeader, ui.Theme.Radius, name: "Header");
        header.RaycastTarget = false;
        ui.Title(header, "Personalised adverts?", Place.Fill(20), 58);
        ui.Label(panel,
            "The game is free thanks to adverts. May we use your device's advertising identifier to show adverts that suit you? " +
            "You can change this later in the settings.",
            Place.Fill(70, 220, 70, 150), 36, ui.Theme.TextDark, name: "Body");
        privacy = ui.Button(panel, "Privacy policy", Place.Bottom(380, 70, 0, 150), nameof(GDPRScript.OnUserClickPrivacyPolicy), style: ButtonStyle.Clear, textSize: 34);
        privacy.GetComponentInChildren<Text>()!.Color = ui.Theme.SecondaryDark;
        cancel = ui.Button(panel, "No, thanks", Place.Bottom(400, 110, -230, 40), nameof(GDPRScript.OnUserClickCancel), style: ButtonStyle.Light);
        accept = ui.Button(panel, "Accept", Place.Bottom(400, 110, 230, 40), nameof(GDPRScript.OnUserClickAccept), style: ButtonStyle.Success);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
