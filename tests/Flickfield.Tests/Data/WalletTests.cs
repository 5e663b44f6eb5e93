/*
 * Checks that changes to the coin balance stay between 0 and int.MaxValue, and that a purchase is
 * refused whole when the coins fall short; each case seeds PlayerMoney in a fresh memory store and
 * reads it back after the Wallet call.
 */
using Flickfield.Engine;
using Flickfield.Engine.Storage;

namespace Flickfield.Tests.Data;

public sealed class WalletTests
{
    private readonly MemoryPreferenceStore store = new();

    public WalletTests()
    {
        EngineContext.Reset();
        Prefs.Store = store;
    }

    // balance before (null = absent), amount added, balance after
    [Theory]
    [InlineData(null, 100, 100)]
    [InlineData(250, 5000, 5250)]
    [InlineData(int.MaxValue - 50, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(-30, 10, 0)]
    [InlineData(500, -200, 300)]
    [InlineData(100, -300, 0)]
    [InlineData(0, int.MinValue, 0)]
    public void AddCoinsSaturatesInsteadOfWrapping(int? before, int amount, int after)
    {
        if (before is int b) store.SetInt("PlayerMoney", b);

        // int.MaxValue - 50 plus 100 would wrap below zero in plain int arithmetic, so it stops at
        // int.MaxValue; -30 plus 10 is still below zero and ends at 0.
        Wallet.AddCoins(amount);

        Assert.Equal(after, store.GetInt("PlayerMoney"));
    }

    // balance, price, spent, balance after
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(5000, 2000, true, 3000)]
    [InlineData(0, 0, true, 0)]
    public void TrySpendTakesCoinsOnlyWhenTheBalanceCoversThePrice(int balance, int price, bool spent, int after)
    {
        store.SetInt("PlayerMoney", balance);

        // An exact balance is enough: 100 for 100 leaves 0, while 99 is refused and kept.
        Assert.Equal(spent, Wallet.TrySpend(price));
        Assert.Equal(after, store.GetInt("PlayerMoney"));
    }
}
