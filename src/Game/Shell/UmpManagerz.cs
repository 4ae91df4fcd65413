using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Shell;

/// <summary>Drives the consent service's form: update the consent information, load the form, show it while consent is required.</summary>
public sealed class UmpManagerz : Behaviour
{
    public IConsentForm? _consentForm;

    private IConsentService Service => Engine.Shell<IConsentService>();

    public void GdprCaller() => Service.RequestConsentInfoUpdate(tagForUnderAgeOfConsent: false, OnConsentInfoUpdated);

    private void OnConsentInfoUpdated(string? error)
    {
        if (error != null)
        {
            Log.Error(error);
            return;
        }
        if (Service.IsConsentFormAvailable) LoadConsentForm();
    }

    private void LoadConsentForm() => Service.LoadConsentForm(OnLoadConsentForm);

    private void OnLoadConsentForm(IConsentForm? form, string? error)
    {
        if (error != null || form == null)
        {
            Log.Error(error ?? "The consent service returned no form");
            return;
        }
        _consentForm = form;
        if (Service.Status == ConsentStatus.Required) form.Show(OnShowForm);
    }

    private void OnShowForm(string? error)
    {
        if (error != null)
        {
            Log.Error(error);
            return;
        }
        // Shown again for as long as the service still says consent is required.
        LoadConsentForm();
    }
}
