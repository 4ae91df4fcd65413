using TankerPark.Platform.Core;

namespace TankerPark.Game.Shell;

public static partial class BootScreen
{
    /// <summary>The boot screen variant with the game's own two-button consent popup in place of the service's form.</summary>
    public static void BuildPopupVariant(Engine engine)
    {
        var loading = engine.CreateObject("Loading");
        loading.AddComponent<levelLoadingMenuStart>();
        var popup = engine.CreateObject("GDPR_Popup");
        popup.SetActive(false);
        engine.CreateObject("GDPR").AddComponent<GDPRScript>(g =>
        {
            g.Loading = loading;
            g.GDPR_Popup = popup;
        });
    }
}
