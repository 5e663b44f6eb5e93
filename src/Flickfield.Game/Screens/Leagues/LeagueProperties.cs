using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Screens.Leagues;

/// <summary>One league card: its terms, shown on its three texts on the first frame.</summary>
public sealed class LeagueProperties : Component
{
    public int leagueID = 1;
    public int leagueEntryfee = Rules.Economy.LeagueOutsideTable.EntryFee;
    public int leaguePrize = Rules.Economy.LeagueOutsideTable.Prize;
    public int leagueDuration = Rules.Economy.LeagueOutsideTable.Seconds;
    public TextLabel? leagueEntreFeeUI;
    public TextLabel? leaguePrizeUI;
    public TextLabel? leagueDurationUI;

    protected override void OnFirstFrame()
    {
        if (leagueEntreFeeUI != null) leagueEntreFeeUI.Text = "Entry fee: " + leagueEntryfee;
        if (leaguePrizeUI != null) leaguePrizeUI.Text = "Prize: " + leaguePrize;
        if (leagueDurationUI != null) leagueDurationUI.Text = "Duration: " + leagueDuration + " Sec";
    }
}
