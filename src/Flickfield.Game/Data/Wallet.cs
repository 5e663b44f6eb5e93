using Flickfield.Engine.Storage;

namespace Flickfield.Game.Data;

/// <summary>The player's coins under "PlayerMoney". The balance is never negative and never wraps.</summary>
public static class Wallet
{
    public static int Balance => Prefs.GetInt(PrefKeys.PlayerMoney);

    /// <summary>
    /// Adds coins (a prize, a pack, free coins). A balance near the top stays at int.MaxValue rather than
    /// wrapping to a negative one; a negative amount takes coins away, down to 0 at most.
    /// </summary>
    public static void AddCoins(int amount)
    {
        long sum = (long)Balance + amount;
        Prefs.SetInt(PrefKeys.PlayerMoney, (int)Math.Clamp(sum, 0L, int.MaxValue));
    }

    /// <summary>The sum of a balance and a prize, held at int.MaxValue instead of wrapping negative.</summary>
    public static int SaturatingAdd(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>Takes <paramref name="price"/> coins if the balance covers it; otherwise changes nothing.</summary>
    public static bool TrySpend(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        int balance = Balance;
        if (balance < price) return false;
        Prefs.SetInt(PrefKeys.PlayerMoney, balance - price);
        return true;
    }
}
