namespace Flickfield.Game.Match;

/// <summary>
/// The settings card the pause card opens over the match, as the pause sees it: the card itself is a
/// screen of its own, built beside the match.
/// </summary>
public interface IPauseSettingsCard
{
    bool IsOpen { get; }

    /// <summary>The frame the card was last closed in (-1 while it is open or was never closed).</summary>
    long LastClosedFrame { get; }

    void Open();

    /// <summary>Hides the card at once, as the pause card closing takes it away.</summary>
    void HideCard();
}
