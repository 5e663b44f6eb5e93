/*
 * Walks the game's textures and sounds as lazy sequences of name and object pairs, so a check or a
 * preview can run over them without knowing the properties behind them. Nothing is fetched until
 * the caller moves to the next item, and each new enumeration reads the properties again.
 * ArtPreview turns the names into file names and GameArtTests looks textures up by them, so names
 * must be unique and fit for a file.
 */
using Flickfield.Engine.Audio;
using Flickfield.Engine.Rendering;

namespace Flickfield.Tests.Art;

/// <summary>Every cached texture and sound by a readable name, for table-driven checks and previews.</summary>
public static class ArtCatalogue
{
    /// <summary>
    /// Indexed names count from 0, so three pictures would give result-0 to result-2. Renaming an
    /// entry breaks the row of GameArtTests.TextureCases that asks for it.
    /// </summary>
    public static IEnumerable<(string Name, Texture Texture)> Textures()
    {
        for (int i = 0; i < GameArt.Flags.Length; i++) yield return ($"flag-{i}", GameArt.Flag(i));
        for (int i = 0; i < GameArt.PitchCount; i++) yield return ($"pitch-{i}", GameArt.Pitch(i));
        for (int i = 0; i < GameArt.ResultPictureCount; i++) yield return ($"result-{i}", GameArt.ResultPicture(i));
        // The count is written out here, unlike in the loops above, so another light has to be
        // added by hand.
        for (int i = 0; i < 3; i++) yield return ($"penalty-light-{i}", GameArt.PenaltyLight(i));
        yield return ("goal-banner", GameArt.GoalBanner);
        yield return ("ball", GameArt.Ball);
        yield return ("selection-ring", GameArt.SelectionRing);
        yield return ("shadow", GameArt.Shadow);
        yield return ("stretch-arrow", GameArt.StretchArrow);
        yield return ("power-circle", GameArt.PowerCircle);
        yield return ("direction-arrow", GameArt.DirectionArrow);
        yield return ("goal-net", GameArt.GoalNet);
        yield return ("hint-arrow", GameArt.HintArrow);
        yield return ("logo", GameArt.Logo);
        yield return ("wood", GameArt.Wood);
        yield return ("felt", GameArt.Felt);
        yield return ("table-top", GameArt.TableTop);
        yield return ("title-PAUSED", GameArt.PausedTitle);
        yield return ("white", GameArt.White);
        yield return ("rounded-panel", GameArt.RoundedPanel);
        yield return ("coin", GameArt.Coin);
    }

    /// <summary>
    /// An empty array simply adds no entries, as the loops run to its Length.
    /// </summary>
    public static IEnumerable<(string Name, SoundClip Clip)> Sounds()
    {
        yield return ("start-whistle", GameSounds.StartWhistle);
        yield return ("final-whistle", GameSounds.FinalWhistle);
        for (int i = 0; i < GameSounds.CrowdChants.Length; i++) yield return ($"crowd-chant-{i}", GameSounds.CrowdChants[i]);
        for (int i = 0; i < GameSounds.GoalSfx.Length; i++) yield return ($"goal-roar-{i}", GameSounds.GoalSfx[i]);
        for (int i = 0; i < GameSounds.GoalHappenedSfx.Length; i++) yield return ($"goal-horn-{i}", GameSounds.GoalHappenedSfx[i]);
        yield return ("ball-hit-post", GameSounds.BallHitPost);
        yield return ("unit-ball-hit", GameSounds.UnitBallHit);
        yield return ("unit-general-hit", GameSounds.UnitGeneralHit);
        yield return ("tap", GameSounds.Tap);
        yield return ("coins", GameSounds.Coins);
        yield return ("crowd-bed", GameSounds.CrowdBed);
    }
}
