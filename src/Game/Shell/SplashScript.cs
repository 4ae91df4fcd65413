using System.Collections;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Shell;

/// <summary>
/// Controller of the boot screen: quality for the device, the consent form, the analytics consent checks,
/// "FromSplash" = 0, and after eight seconds the menu loads in the background.
/// </summary>
public sealed class SplashScript : Behaviour
{
    public const float MenuLoadDelay = 8f;
    public const int LowMemoryMB = 2048;

    public GameObject? Loading;
    public UmpManagerz? _UmpManagerz;
    public string consentIdentifier = "";
    public bool isOptInConsentRequired;

    private AsyncOperation? _menuLoad;

    /// <summary>Delayed loads started so far (the boot's own and one per popup answer).</summary>
    public int DelayedLoadsStarted { get; private set; }
    public bool MenuLoadStarted => _menuLoad != null;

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
        Engine.Shell<IQuality>().Level = QualityFor(Engine.Shell<IDeviceInfo>().SystemMemoryMB);
        Indicator.Stop();
        Loading?.SetActive(true);
        _UmpManagerz?.GdprCaller();
        _ = FirstConsentCheck();
        _ = SecondConsentCheck();
        StartCoroutine(LoadMenuAfter(MenuLoadDelay));
        Prefs.SetInt(SharedKeys.FromSplash, 0);
    }

    /// <summary>Middle quality on phones with up to 2 GB, high above.</summary>
    public static int QualityFor(int memoryMB) => memoryMB <= LowMemoryMB ? 1 : 2;

    private IEnumerator ActivityIndicatorStep()
    {
        Indicator.Style = ActivityIndicatorStyle.InversedLarge;
        Indicator.Start();
        yield return new WaitForSeconds(0);
    }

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

    private async Task FirstConsentCheck()
    {
        var analytics = Engine.Shell<IAnalyticsConsents>();
        try
        {
            await analytics.InitializeAsync();
            await analytics.GetRequiredConsentsAsync();
        }
        catch (ConsentCheckException) { }
        catch (Exception e) { LogFromAnyThread($"Analytics consent check: {e.Message}"); }
    }

    private async Task SecondConsentCheck()
    {
        var analytics = Engine.Shell<IAnalyticsConsents>();
        try
        {
            await analytics.InitializeAsync();
            var consents = await analytics.GetRequiredConsentsAsync();
            if (consents.Count > 0)
            {
                var first = consents[0];
                Engine.MainThread.Post(() =>
                {
                    consentIdentifier = first;
                    isOptInConsentRequired = first == "pipl";
                });
            }
        }
        catch (ConsentCheckException) { }
        catch (Exception e) { LogFromAnyThread($"Analytics consent check stopped: {e.Message}"); }
    }

    private void LogFromAnyThread(string message)
    {
        var engine = Engine;
        engine.MainThread.Post(() => engine.Log.Error(message));
    }

    // ---- popup buttons ----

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

    /// <summary>Opens the menu at once.</summary>
    public void LevelLoadCallz() => Scenes.LoadScene(Screens.Menu);

    private void Continue()
    {
        Time.TimeScale = 1f;
        Prefs.SetInt(ShellKeys.SetGDPRonce, 1);
        Loading?.SetActive(true);
        StartCoroutine(ActivityIndicatorStep());
        StartCoroutine(LoadMenuAfter(MenuLoadDelay));
    }
}
