using TankerPark.Platform.Core;

namespace TankerPark.Game.Shell.Desktop;

/// <summary>
/// The consent service on the desktop: consent is required until the player answers the form once; the answer is
/// the service's own (consent.json in the data folder), not a saved key of the game. Offline, the consent
/// information cannot be updated and the request reports an error, as the phone's service does.
/// </summary>
public sealed class DesktopConsentService : IConsentService
{
    public const string FileName = "consent.json";
    private readonly Engine _engine;
    private readonly bool _offline;
    private readonly string? _path;
    private bool _updated;

    public DesktopConsentService(Engine engine, bool offline)
    {
        _engine = engine;
        _offline = offline;
        _path = string.IsNullOrEmpty(engine.DataDir) ? null : Path.Combine(engine.DataDir, FileName);
        Status = ReadAnswer() != null ? ConsentStatus.Obtained : ConsentStatus.Unknown;
    }

    public ConsentStatus Status { get; private set; }
    public bool IsConsentFormAvailable => _updated;
    /// <summary>The form currently on screen, waiting for an answer.</summary>
    public DesktopConsentForm? ShownForm { get; internal set; }
    /// <summary>Draws the form; set by the screen layout. Without it the form waits for <see cref="DesktopConsentForm.Answer"/>.</summary>
    public Action<DesktopConsentForm>? Presenter { get; set; }

    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<string?> onUpdated)
    {
        if (_offline)
        {
            _engine.MainThread.Post(() => onUpdated("Consent info update failed: no internet connection"));
            return;
        }
        _updated = true;
        if (Status == ConsentStatus.Unknown) Status = ConsentStatus.Required;
        _engine.MainThread.Post(() => onUpdated(null));
    }

    public void LoadConsentForm(Action<IConsentForm?, string?> onLoaded)
    {
        if (!_updated)
        {
            _engine.MainThread.Post(() => onLoaded(null, "No consent form is available: update the consent information first"));
            return;
        }
        // A form still waiting on screen (the boot screen came round again) is the one handed out.
        var form = ShownForm ?? new DesktopConsentForm(this);
        _engine.MainThread.Post(() => onLoaded(form, null));
    }

    internal void Answered(bool accepted)
    {
        Status = ConsentStatus.Obtained;
        ShownForm = null;
        if (_path == null) return;
        try
        {
            File.WriteAllText(_path + ".tmp", accepted ? "{\"consent\": \"accepted\"}\n" : "{\"consent\": \"declined\"}\n");
            File.Move(_path + ".tmp", _path, overwrite: true);
        }
        catch (IOException e)
        {
            _engine.Log.Error($"Consent: could not keep the answer ({e.Message}); the form will be asked again next launch.");
        }
    }

    private string? ReadAnswer()
    {
        try { return _path != null && File.Exists(_path) ? File.ReadAllText(_path) : null; }
        catch (IOException) { return null; }
    }
}

public sealed class DesktopConsentForm(DesktopConsentService service) : IConsentForm
{
    private Action<string?>? _onDismissed;

    public bool Showing => _onDismissed != null;

    public void Show(Action<string?> onDismissed)
    {
        bool present = !Showing;
        _onDismissed = onDismissed;
        if (!present) return;
        service.ShownForm = this;
        service.Presenter?.Invoke(this);
    }

    /// <summary>The player's answer: the service keeps it and the form is dismissed.</summary>
    public void Answer(bool accepted)
    {
        if (_onDismissed == null) return;
        var done = _onDismissed;
        _onDismissed = null;
        service.Answered(accepted);
        done(null);
    }
}
