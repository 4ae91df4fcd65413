/*
 * Joins the shared boot layout to a consent popup whose answers go to GDPRScript. BuildPopup
 * returns a hidden canvas and its three buttons, then BuildPopupVariant creates the controller,
 * hands it the panel and popup, and connects clicks and Esc to its methods.
 */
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
        // The popup comes first because the controller takes it as a field; its buttons therefore
        // do nothing until the listeners below are added.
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
        popup.GetComponent<Modal>()!.Cancel = gdpr.OnUserClickCancel;
    }

    private static readonly Common.Ui.DialogLayout PopupLayout = new(1100, 620, HeaderHeight: 120, TitleSize: 58, BodyTop: 220, BodyBottom: 150);

    private static GameObject BuildPopup(Engine engine, out Button accept, out Button cancel, out Button privacy)
    {
        var ui = new UiFactory(engine);
        // Shares the consent form's sort order, which puts it above the boot canvas.
        var canvas = ui.Canvas("GDPR_Popup", ConsentFormDialog.SortOrder);
        var box = Common.Ui.Dialog.Build(ui, canvas, PopupLayout, "Personalised adverts?",
            "The game is free thanks to adverts. May we use your device's advertising identifier to show adverts that suit you? " +
            "You can change this later in the settings.", "Popup");
        // Only handler names are given here, with null actions for the two buttons, since no
        // GDPRScript exists yet.
        privacy = box.Link("Privacy policy", nameof(GDPRScript.OnUserClickPrivacyPolicy));
        (cancel, accept) = box.Buttons("No, thanks", nameof(GDPRScript.OnUserClickCancel), null, "Accept", nameof(GDPRScript.OnUserClickAccept), null);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
