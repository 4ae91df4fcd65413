using TankerPark.Platform.Storage;

namespace TankerPark.Game.Progress;

/// <summary>
/// The coin balance every truck mode shares ("totalScore"). A purchase goes through <see cref="TrySpend"/>, so a
/// balance that is short refuses and stays as it was.
/// </summary>
public sealed class CoinWallet(IProgressStore prefs)
{
    public int Balance => prefs.GetInt(SharedKeys.TotalScore);

    public void Add(int coins)
    {
        if (coins != 0) prefs.SetInt(SharedKeys.TotalScore, checked(Balance + coins));
    }

    /// <summary>Takes the price when the balance covers it; false, changing nothing, when it does not.</summary>
    public bool TrySpend(int price) => TryBuy(price, static () => { });

    /// <summary>
    /// A purchase: when the balance covers the price, grants first and then takes the coins, so a run cut short
    /// between the two writes leaves the player the item rather than the loss. False, changing nothing, when short.
    /// </summary>
    public bool TryBuy(int price, Action grant)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        if (Balance < price) return false;
        grant();
        prefs.SetInt(SharedKeys.TotalScore, Balance - price);
        return true;
    }
}
