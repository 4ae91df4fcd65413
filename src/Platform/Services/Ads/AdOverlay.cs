namespace TankerPark.Platform.Services.Ads;

public enum AdOverlayKind { Interstitial, Rewarded, AppOpen }

/// <summary>
/// A full-screen placeholder on screen. The interstitial can be closed once its countdown ends; the rewarded
/// one can be closed at any time but grants its reward only when the countdown ran out while it was open;
/// the app-open one can be closed at once.
/// </summary>
public sealed class AdOverlay
{
    private readonly Action<Reward>? _onReward;

    internal AdOverlay(AdOverlayKind kind, float seconds, DesktopFullScreenAd ad, Action<Reward>? onReward)
    {
        Kind = kind;
        Duration = seconds;
        Remaining = seconds;
        Ad = ad;
        _onReward = onReward;
        if (kind == AdOverlayKind.Rewarded && seconds <= 0) Grant();
    }

    public AdOverlayKind Kind { get; }
    public float Duration { get; }
    public float Remaining { get; private set; }
    public bool Rewarded { get; private set; }
    public bool IsOpen { get; private set; } = true;
    internal DesktopFullScreenAd Ad { get; }
    internal event Action? Finished;

    /// <summary>Whole seconds left on the countdown, as the placeholder shows them.</summary>
    public int SecondsShown => (int)MathF.Ceiling(Remaining);

    public bool CanClose => IsOpen && (Kind != AdOverlayKind.Interstitial || Remaining <= 0f);

    internal void Tick(float dt)
    {
        if (!IsOpen || Remaining <= 0f) return;
        Remaining = MathF.Max(0f, Remaining - dt);
        if (Remaining <= 0f && Kind == AdOverlayKind.Rewarded) Grant();
    }

    private void Grant()
    {
        if (Rewarded) return;
        Rewarded = true;
        _onReward?.Invoke(new Reward("coins", 1));
    }

    /// <summary>The close button; false while it may not be closed yet.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsOpen = false;
        Finished?.Invoke();
        return true;
    }

    /// <summary>The advert itself was clicked (the placeholder's body).</summary>
    public void Click() { if (IsOpen) Ad.RaiseClicked(); }
}
