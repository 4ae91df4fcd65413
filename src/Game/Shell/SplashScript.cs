/*
 * Starts the boot work side by side: Start sets the quality level, asks for the consent form,
 * launches two analytics checks and schedules the menu without waiting for either check. What the
 * checks find or fail with is posted to the main thread, since their continuations may run
 * elsewhere.
 */
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Shell;

/// <summary>
/// Controller of the boot screen: quality for the device, the consent form, the analytics consent checks,
/// "FromSplash" = 0, and after eight seconds the menu loads in the background.
/// </summary>
public sealed class SplashScript() : BootScript(MenuLoadDelay, ActivityIndicatorStyle.InversedLarge)
{
    public const float MenuLoadDelay = 8f;
    public const int LowMemoryMB = 2048;

    public UmpManagerz? _UmpManagerz;
    public string consentIdentifier = "";
    public bool isOptInConsentRequired;

    protected override void Start()
    {
        base.Start();
        Engine.Shell<IQuality>().Level = QualityFor(Engine.Shell<IDeviceInfo>().SystemMemoryMB);
        Indicator.Stop();
        Loading?.SetActive(true);
        _UmpManagerz?.GdprCaller();
        // Both checks call InitializeAsync, so the service has to accept a second call while the
        // first may still be pending.
        _ = FirstConsentCheck();
        _ = SecondConsentCheck();
        LoadMenuLater();
        Prefs.SetInt(SharedKeys.FromSplash, 0);
    }

    /// <summary>Middle quality on phones with up to 2 GB, high above.</summary>
    public static int QualityFor(int memoryMB) => memoryMB <= LowMemoryMB ? 1 : 2;

    /// <summary>
    /// The returned consent list is dropped; this check stores nothing and reports only unexpected
    /// failures.
    /// </summary>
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
            // An empty list leaves both fields as they were, initially "" and false.
            if (consents.Count > 0)
            {
                // Only the first entry counts: "pipl" in first place sets isOptInConsentRequired
                // to true, in second place it does not.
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
        // Read before posting, so the queued action uses this local and not the component's
        // property when it runs later.
        var engine = Engine;
        engine.MainThread.Post(() => engine.Log.Error(message));
    }

    /// <summary>Opens the menu at once.</summary>
    public void LevelLoadCallz() => Scenes.LoadScene(Screens.Menu);
}
