using Flickfield.Engine.Storage;

namespace Flickfield.Game.Data;

/// <summary>
/// The player's coins under "PlayerMoney" and win count under "PlayerWins": every change to either goes
/// through here. The balance stays between 0 and int.MaxValue (a negative prize never makes it negative,
/// a large one never wraps it); the win count saturates at int.MaxValue.
/// </summary>
public static class Wallet
{
    public static int Balance => PrefKeys.PlayerMoneyBalance();
    public static int Wins => PrefKeys.PlayerWinCount();

    /// <summary>Adds coins (a prize, a pack, free coins); a negative amount takes coins away, down to 0 at most.</summary>
    public static void AddCoins(int amount) => StoredKeys.PlayerMoney.Write(Bounded((long)Balance + amount));

    /// <summary>Counts one more win.</summary>
    public static void AddWin() => StoredKeys.PlayerWins.CountOneMore();

    /// <summary>Takes <paramref name="price"/> coins if the balance covers it; otherwise changes nothing.</summary>
    public static bool TrySpend(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        int balance = Balance;
        if (balance < price) return false;
        StoredKeys.PlayerMoney.Write(balance - price);
        return true;
    }

    private static int Bounded(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);
}
