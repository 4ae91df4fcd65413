namespace TankerPark.Game.Shell;

/// <summary>What the store said when it opened (for example that a damaged file was set aside); the boot screen shows it once.</summary>
public sealed class StoreNotice(string message)
{
    public string Message { get; } = message;
    public bool Shown { get; set; }
}
