using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Match;

/// <summary>
/// What the end card says besides the figures: both sides' names, and in a match against the computer
/// what it paid ("+100 coins", a league's prize) with the balance after it. It sits on the card, which
/// stays hidden until the match is over, so its first frame reads the paid match.
/// </summary>
public sealed class EndCardDetails : Component
{
    public MatchHolder? Manager;
    public SceneObject? PlayerOneName, SecondSideName, Reward, RewardLine;
    /// <summary>In a tournament: whether the player is through (to which round) or out.</summary>
    public SceneObject? TournamentVerdict;

    protected override void OnFirstFrame()
    {
        bool twoPlayers = (Manager ?? MatchHolder.Of(Scene))?.Match.Setup.TwoPlayers == true;
        SetText(PlayerOneName, Scoreboard.Player1Name);
        SetText(SecondSideName, twoPlayers ? Scoreboard.Player2Name : Scoreboard.CpuName);
        // Two players on one computer play for nothing: no line about coins.
        RewardLine?.SetActive(!twoPlayers);
        var outcome = (Manager ?? MatchHolder.Of(Scene))?.Match.Outcome;
        bool tournament = !twoPlayers && outcome is { IsTournamentMatch: true };
        TournamentVerdict?.SetActive(tournament);
        if (tournament) SetText(TournamentVerdict, VerdictText(outcome!.Value.TournamentResult == 1, PrefKeys.TournamentLevelValue()));
        if (twoPlayers) return;
        int paid = (Manager != null ? MatchEndPresenter.Of(Manager.Scene)?.CoinsPaid : null) ?? 0;
        SetText(Reward, RewardText(paid, Wallet.Balance));
        // Gold for coins won; a quiet grey when the match paid nothing.
        var label = Reward?.GetComponent<UiText>();
        if (label != null && paid <= 0) label.Color = new Engine.Rendering.Color(176, 190, 197);
    }

    /// <summary>A tournament match's verdict, by its result and the rounds played with it (1 after a quarter-final).</summary>
    public static string VerdictText(bool won, int roundsPlayed) =>
        !won ? "OUT OF THE TOURNAMENT"
        : roundsPlayed >= 3 ? "TOURNAMENT WON!"
        : roundsPlayed == 2 ? "THROUGH TO THE FINAL"
        : "THROUGH TO THE SEMI-FINALS";

    /// <summary>The reward line: "+100 coins  ·  balance 350", or the balance alone when nothing was won.</summary>
    public static string RewardText(int paid, int balance) =>
        paid > 0 ? $"+{Counted.Coins(paid)}  ·  balance {balance}" : $"no coins this time  ·  balance {balance}";

    private static void SetText(SceneObject? target, string text)
    {
        var label = target?.GetComponent<UiText>();
        if (label != null) label.Text = text;
    }
}
