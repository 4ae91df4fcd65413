/*
 * Chooses between two boot paths in Start by the saved SetGDPRonce value: nonzero shows the
 * loading panel and schedules the menu, while zero stops the indicator and leaves the consent
 * popup open.
 */
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Shell;

/// <summary>Controller of the boot screen variant with the game's own consent popup (Accept / Cancel / privacy link).</summary>
public sealed class GDPRScript() : BootScript(MenuLoadDelay, ActivityIndicatorStyle.Small)
{
    public const float MenuLoadDelay = 3f;

    public GameObject? GDPR_Popup;

    protected override void Start()
    {
        base.Start();
        if (Prefs.GetInt(ShellKeys.SetGDPRonce) != 0)
        {
            Loading?.SetActive(true);
            GDPR_Popup?.SetActive(false);
            LoadMenuLater();
        }
        else
        {
            Indicator.Stop();
            Loading?.SetActive(false);
            GDPR_Popup?.SetActive(true);
        }
    }

    /// <summary>
    /// Closes the popup and nothing more; this override does not schedule the menu.
    /// </summary>
    protected override void OnAnswered() => GDPR_Popup?.SetActive(false);
}
