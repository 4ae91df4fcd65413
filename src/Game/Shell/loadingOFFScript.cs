using TankerPark.Platform.Core;

namespace TankerPark.Game.Shell;

/// <summary>Hides its object three seconds after the object becomes active.</summary>
public sealed class loadingOFFScript : Behaviour
{
    public const float HideAfterSeconds = 3f;

    protected override void OnEnable() => Invoke(nameof(Off), HideAfterSeconds);
    protected override void OnDisable() => CancelInvoke(nameof(Off));

    private void Off() => GameObject.SetActive(false);
}
