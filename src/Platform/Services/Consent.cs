using System.Text.Json;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Services;

public enum ConsentStatus { Unknown, Required, NotRequired, Obtained }

/// <summary>A loaded consent form; Show calls back once, when the player dismisses it (error text or null).</summary>
public interface IConsentForm
{
    void Show(Action<string?> onDismissed);
}

/// <summary>The privacy-consent service. Its callbacks arrive on the frame loop.</summary>
public interface IConsentService
{
    ConsentStatus Status { get; }
    bool IsConsentFormAvailable { get; }
    void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<string?> onUpdated);
    void LoadConsentForm(Action<IConsentForm?, string?> onLoaded);
}

/// <summary>
/// The consent service on the desktop. Consent is required until the player answers the form once; the answer is
/// the service's own, in <c>consent.json</c> in the data folder (not a saved key of the game). A player tagged as
/// under the age of consent is not asked: the status is not-required and no form is offered. Offline, the update
/// fails as the phone's does. The form is headless: <see cref="PendingForm"/> is what the UI draws, with
/// Accept and Decline calling <see cref="DesktopConsentForm.Answer"/>.
/// </summary>
public sealed class DesktopConsentService : IConsentService
{
    public const string FileName = "consent.json";
    private readonly Action<Action> _post;
    private readonly IReachability _net;
    private readonly GameLog _log;
    private readonly string? _path;
    private readonly bool _answeredBefore;
    private bool _updated;

    /// <param name="dataDir">where the answer is kept; null keeps it for this run only</param>
    /// <param name="post">brings a callback onto the frame loop (Engine.MainThread.Post)</param>
    public DesktopConsentService(string? dataDir, IReachability net, GameLog log, Action<Action> post)
    {
        _post = post;
        _net = net;
        _log = log;
        _path = string.IsNullOrEmpty(dataDir) ? null : Path.Combine(dataDir, FileName);
        Answer = ReadAnswer();
        _answeredBefore = Answer != null;
        Status = _answeredBefore ? ConsentStatus.Obtained : ConsentStatus.Unknown;
    }

    public ConsentStatus Status { get; private set; }
    public bool IsConsentFormAvailable => _updated && Status != ConsentStatus.NotRequired;
    /// <summary>true accepted, false declined, null not answered.</summary>
    public bool? Answer { get; private set; }
    /// <summary>The form on screen, waiting for Accept or Decline; null when none is shown.</summary>
    public DesktopConsentForm? PendingForm { get; private set; }
    /// <summary>Raised when a form goes on screen, for the shell to draw it.</summary>
    public event Action<DesktopConsentForm>? FormShown;

    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<string?> onUpdated)
    {
        if (!_net.InternetReachable)
        {
            _post(() => onUpdated("Consent information could not be updated: no internet connection"));
            return;
        }
        _updated = true;
        Status = tagForUnderAgeOfConsent ? ConsentStatus.NotRequired
            : Answer != null ? ConsentStatus.Obtained
            : ConsentStatus.Required;
        _post(() => onUpdated(null));
    }

    public void LoadConsentForm(Action<IConsentForm?, string?> onLoaded)
    {
        if (!IsConsentFormAvailable)
        {
            _post(() => onLoaded(null, "No consent form is available"));
            return;
        }
        // A form still waiting on screen is handed out again rather than stacking a second one.
        var form = PendingForm ?? new DesktopConsentForm(this);
        _post(() => onLoaded(form, null));
    }

    internal void Shown(DesktopConsentForm form)
    {
        PendingForm = form;
        FormShown?.Invoke(form);
    }

    internal void Answered(bool accepted)
    {
        PendingForm = null;
        Answer = accepted;
        Status = ConsentStatus.Obtained;
        if (_path == null) return;
        var tmp = _path + ".tmp";
        try
        {
            File.WriteAllText(tmp, JsonSerializer.Serialize(new Dictionary<string, string> { ["consent"] = accepted ? "accepted" : "declined" }) + "\n");
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Consent: could not keep the answer ({e.Message}); the form will be shown again next launch.");
        }
    }

    private bool? ReadAnswer()
    {
        if (_path == null || !File.Exists(_path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("consent", out var c) && c.ValueKind == JsonValueKind.String)
            {
                if (c.GetString() == "accepted") return true;
                if (c.GetString() == "declined") return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { }
        _log.Error($"Consent: {_path} is not a consent answer; the form will be shown again.");
        return null;
    }
}

public sealed class DesktopConsentForm : IConsentForm
{
    private readonly DesktopConsentService _service;
    private Action<string?>? _onDismissed;

    internal DesktopConsentForm(DesktopConsentService service) => _service = service;

    public bool Showing => _onDismissed != null;

    public void Show(Action<string?> onDismissed)
    {
        var wasShowing = Showing;
        _onDismissed = onDismissed;
        if (!wasShowing) _service.Shown(this);
    }

    /// <summary>The player's Accept (true) or Decline (false): kept by the service, then the form is dismissed.</summary>
    public void Answer(bool accepted)
    {
        if (_onDismissed == null) return;
        var done = _onDismissed;
        _onDismissed = null;
        _service.Answered(accepted);
        done(null);
    }
}
