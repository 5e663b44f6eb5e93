using Flickfield.Engine.Diagnostics;

namespace Flickfield.Game.Data;

/// <summary>Entering a league again from its match (a restart): the same fee as entering it from the leagues screen.</summary>
public static class LeagueEntry
{
    /// <summary>Takes the league's fee if the balance covers it (an equal balance is enough); false when it does not.</summary>
    public static bool PayToEnterAgain(int id)
    {
        int fee = Math.Max(0, Rules.Economy.League(id).EntryFee);
        if (!Wallet.TrySpend(fee))
        {
            Log.Write("League " + id + " again: " + fee + " coins needed, " + Wallet.Balance + " in hand; to the leagues");
            return false;
        }
        Log.Write("League " + id + " again: entry fee " + fee + " paid, balance " + Wallet.Balance);
        return true;
    }
}
