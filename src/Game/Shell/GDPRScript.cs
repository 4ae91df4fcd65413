using System.Collections;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Shell;

/// <summary>Controller of the boot screen variant with the game's own consent popup (Accept / Cancel / privacy link).</summary>
public sealed class GDPRScript : Behaviour
{
    public const float MenuLoadDelay = 3f;

    public GameObject? Loading;
    public GameObject? GDPR_Popup;

    private AsyncOperation? _menuLoad;
    private IActivityIndicator Indicator => Engine.Shell<IActivityIndicator>();

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        StartCoroutine(ActivityIndicatorStep());
        Loading?.SetActive(true);
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Indicator.Start();
        if (Prefs.GetInt(ShellKeys.SetGDPRonce) != 0)
        {
            Loading?.SetActive(true);
            GDPR_Popup?.SetActive(false);
            StartCoroutine(LoadMenuAfter(MenuLoadDelay));
        }
        else
        {
            Indicator.Stop();
            Loading?.SetActive(false);
            GDPR_Popup?.SetActive(true);
        }
    }

    private IEnumerator ActivityIndicatorStep()
    {
        Indicator.Style = ActivityIndicatorStyle.Small;
        Indicator.Start();
        yield return new WaitForSeconds(0);
    }

    private IEnumerator LoadMenuAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _menuLoad ??= Scenes.LoadSceneAsync(Screens.Menu);
        var op = _menuLoad;
        while (!op.IsDone) yield return null;
    }

    public void OnUserClickAccept()
    {
        Prefs.SetInt(SharedKeys.Npa, 0);
        Continue();
    }

    public void OnUserClickCancel()
    {
        Prefs.SetInt(SharedKeys.Npa, 1);
        Continue();
    }

    public void OnUserClickPrivacyPolicy() => Engine.Shell<IBrowser>().Open(Desktop.DesktopShell.PrivacyPolicyUrl);

    private void Continue()
    {
        Time.TimeScale = 1f;
        Prefs.SetInt(ShellKeys.SetGDPRonce, 1);
        GDPR_Popup?.SetActive(false);
        Loading?.SetActive(true);
        StartCoroutine(ActivityIndicatorStep());
        StartCoroutine(LoadMenuAfter(MenuLoadDelay));
    }
}
