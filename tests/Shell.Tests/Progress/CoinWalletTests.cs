/*
 * Checks CoinWallet on an in-memory store, mostly by reading the "totalScore" key directly, so
 * that the saved balance is tested and not just what the wallet reports.
 */
using TankerPark.Game.Progress;
using TankerPark.Platform.Storage;

namespace TankerPark.Game.Tests.Progress;

public class CoinWalletTests
{
    /// <summary>
    /// A balance equal to the price is enough: 300 for 300 leaves 0, while 299 leaves the coins
    /// alone and skips the grant. A price of 0 is granted even on an empty balance.
    /// </summary>
    [Theory]
    [InlineData(500, 300, true, 200)]
    [InlineData(300, 300, true, 0)]
    [InlineData(299, 300, false, 299)]
    [InlineData(0, 0, true, 0)]
    public void Purchase_takes_the_price_only_when_the_balance_covers_it(int balance, int price, bool bought, int after)
    {
        var prefs = new MemoryProgressStore();
        prefs.SetInt("totalScore", balance);
        bool granted = false;

        bool result = new CoinWallet(prefs).TryBuy(price, () => granted = true);

        Assert.Equal((bought, bought, after), (result, granted, prefs.GetInt("totalScore")));
    }

    [Fact]
    public void Grant_is_written_before_the_coins_are_taken()
    {
        var prefs = new MemoryProgressStore();
        prefs.SetInt("totalScore", 100);
        // No balance here can be -1, so a grant that was never called would show.
        int balanceAtGrant = -1;

        // The callback reads the store in mid-purchase: 100 means that nothing is taken yet, 40
        // would mean that the coins went first.
        new CoinWallet(prefs).TryBuy(60, () => balanceAtGrant = prefs.GetInt("totalScore"));

        Assert.Equal((100, 40), (balanceAtGrant, prefs.GetInt("totalScore")));
    }

    [Fact]
    public void Level_coins_add_to_the_shared_balance_and_a_negative_price_is_refused()
    {
        var prefs = new MemoryProgressStore();
        var wallet = new CoinWallet(prefs);
        wallet.Add(120);
        wallet.Add(30);
        Assert.Equal(150, prefs.GetInt("totalScore"));
        // Let through, a price of -5 would raise the balance to 155.
        Assert.Throws<ArgumentOutOfRangeException>(() => wallet.TrySpend(-5));
        Assert.Equal(150, wallet.Balance);
    }
}
