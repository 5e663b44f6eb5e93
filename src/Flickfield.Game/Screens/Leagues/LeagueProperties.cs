/*
 * Keeps one league's terms in plain fields and copies them into its labels once, on the first
 * frame, so a field changed after that does not alter the text by itself.
 */
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Screens.Leagues;

/// <summary>One league card: its terms, shown on its three texts on the first frame.</summary>
public sealed class LeagueProperties : Component
{
    public int LeagueID = 1;
    public int LeagueEntryFee = Rules.Economy.LeagueOutsideTable.EntryFee;
    public int LeaguePrize = Rules.Economy.LeagueOutsideTable.Prize;
    public int LeagueDuration = Rules.Economy.LeagueOutsideTable.Seconds;
    public TextLabel? LeagueEntryFeeLabel;
    public TextLabel? LeaguePrizeUI;
    public TextLabel? LeagueDurationUI;

    protected override void OnFirstFrame()
    {
        // Each label is optional: one still null at this point is skipped, so labels have to be
        // assigned before the first frame.
        if (LeagueEntryFeeLabel != null) LeagueEntryFeeLabel.Text = "Entry fee: " + LeagueEntryFee;
        if (LeaguePrizeUI != null) LeaguePrizeUI.Text = "Prize: " + LeaguePrize;
        if (LeagueDurationUI != null) LeagueDurationUI.Text = "Duration: " + LeagueDuration + " Sec";
    }
}
