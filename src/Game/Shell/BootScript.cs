using System.Collections;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Shell;

/// <summary>
/// What both boot screen controllers do: keep time running, show the loading panel and the activity indicator,
/// take the consent answer (Accept / Cancel / the privacy link), and open the menu after their delay.
/// </summary>
public abstract class BootScript(float menuLoadDelay, ActivityIndicatorStyle indicatorStyle) : Behaviour
{
    public GameObject? Loading;

    private AsyncOperation? _menuLoad;

    /// <summary>Delayed loads started so far (the boot's own and one per popup answer).</summary>
    public int DelayedLoadsStarted { get; private set; }
    public bool MenuLoadStarted => _menuLoad != null;

    protected IActivityIndicator Indicator => Engine.Shell<IActivityIndicator>();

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
    }

    private IEnumerator ActivityIndicatorStep()
    {
        Indicator.Style = indicatorStyle;
        Indicator.Start();
        yield return new WaitForSeconds(0);
    }

    protected void LoadMenuLater() => StartCoroutine(LoadMenuAfter(menuLoadDelay));

    private IEnumerator LoadMenuAfter(float seconds)
    {
        DelayedLoadsStarted++;
        yield return new WaitForSeconds(seconds);
        // A second wait that ends while the first load is still under way waits on that load instead of queuing
        // another one, which would open the menu a second time.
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

    /// <summary>After the answer is saved, before the loading panel shows again.</summary>
    protected virtual void OnAnswered() { }

    private void Continue()
    {
        Time.TimeScale = 1f;
        Prefs.SetInt(ShellKeys.SetGDPRonce, 1);
        OnAnswered();
        Loading?.SetActive(true);
        StartCoroutine(ActivityIndicatorStep());
        LoadMenuLater();
    }
}
