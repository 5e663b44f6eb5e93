namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>What a lesson step checks in what the player does.</summary>
public enum LessonCheck
{
    /// <summary>Any flick of one of the player's discs.</summary>
    Flick,
    /// <summary>A flick dragged to the cap, where the readout says "MAX".</summary>
    FullPower,
    /// <summary>A flick of the disc in the gold ring.</summary>
    ChosenDisc,
    /// <summary>A pass (a soft flick, as the match counts it) that sends the ball through the gold circle.</summary>
    PassIntoSpace,
    /// <summary>A goal for the player.</summary>
    Goal,
    /// <summary>No shot: the shot clock runs out and the computer plays its turn.</summary>
    ShotClock,
    /// <summary>The player's keeper moved while the computer kicked.</summary>
    KeepGoal,
    /// <summary>The closing card: the game's other ways to play, in a sentence each.</summary>
    Closing,
}
