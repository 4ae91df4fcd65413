using TankerPark.Game.Shell.Desktop;
using TankerPark.Platform.Services;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Shell;

/// <summary>
/// The consent service's form on the desktop: a dialog over everything with Accept and Decline. It stays across
/// screen changes (the menu may open while it waits) and goes when answered.
/// </summary>
public sealed class ConsentFormDialog : Behaviour
{
    public const string AcceptHandler = "ConsentAccept", DeclineHandler = "ConsentDecline", PrivacyHandler = "ConsentPrivacyPolicy";
    // Above the advert placeholders: like the phone's own consent form, it is answered before anything else.
    public const int SortOrder = 32500;

    public DesktopConsentForm Form = null!;

    private static readonly Common.Ui.DialogLayout Layout = new(1160, 680, HeaderHeight: 130, TitleSize: 64, BodyTop: 230, BodyBottom: 160);

    public static ConsentFormDialog Show(Engine engine, DesktopConsentForm form)
    {
        var ui = new UiFactory(engine);
        var canvas = ui.Canvas("ConsentForm", SortOrder);
        engine.DontDestroyOnLoad(canvas.GameObject);
        var dialog = canvas.GameObject.AddComponent<ConsentFormDialog>(d => d.Form = form);
        var box = Common.Ui.Dialog.Build(ui, canvas, Layout, "Your privacy",
            "TankerPark and its advert partners use device identifiers to choose the adverts you see and to measure how the game is played. " +
            "Accept for adverts that suit you, or decline and keep playing with non-personalised adverts.");
        box.Link("Privacy policy", PrivacyHandler, dialog.OpenPrivacyPolicy);
        box.Buttons("Decline", DeclineHandler, dialog.Decline, "Accept", AcceptHandler, dialog.Accept);
        return dialog;
    }

    public void Accept() => Answer(true);
    public void Decline() => Answer(false);

    public void OpenPrivacyPolicy() => Engine.Shell<IBrowser>().Open(DesktopShell.PrivacyPolicyUrl);

    private void Answer(bool accepted)
    {
        Form.Answer(accepted);
        Destroy(GameObject);
    }
}

/// <summary>Tells the player once that their saved progress could not be read and was set aside.</summary>
public sealed class StoreNoticeView : Behaviour
{
    public const string OkHandler = "StoreNoticeOk";
    public StoreNotice Notice = null!;

    public static StoreNoticeView Show(Engine engine, StoreNotice notice)
    {
        notice.Shown = true;
        engine.Log.Error(notice.Message);
        var ui = new UiFactory(engine);
        var canvas = ui.Canvas("StoreNotice", ConsentFormDialog.SortOrder + 10);
        var view = canvas.GameObject.AddComponent<StoreNoticeView>(v => v.Notice = notice);
        ui.Backdrop(canvas);
        var panel = ui.Panel(canvas, Place.Center(1100, 460), name: "Notice");
        ui.Title(panel, notice.Title, Place.Top(900, 110, 0, -20), 60, ui.Theme.Danger);
        ui.Label(panel, notice.Message, Place.Fill(60, 170, 60, 130), 34, ui.Theme.TextDark, name: "Message");
        var ok = ui.Button(panel, "OK", Place.Bottom(300, 100, 0, 40), OkHandler, view.Close);
        canvas.GameObject.AddComponent<Modal>(m => { m.Default = ok; m.Cancel = view.Close; });
        return view;
    }

    public void Close() => Destroy(GameObject);
}
