namespace Flickfield.Engine.Input;

/// <summary>
/// What a key or a pad button means to the game: every key the menus and the matches answer is bound to
/// one of these in <see cref="InputBindings"/>, the one place that says which.
/// </summary>
public enum ControlAction
{
    /// <summary>Pause and resume a match.</summary>
    Pause,
    /// <summary>Restart the match (on the tournament screen: show it again).</summary>
    Restart,
    /// <summary>Press the focused control; skip a goal's replay.</summary>
    Confirm,
    /// <summary>Go back: close the card, leave the screen; in a match, pause.</summary>
    Back,
    /// <summary>Move the focus to the next or the previous control in reading order.</summary>
    FocusNext, FocusPrevious,
    /// <summary>Move the focus to the nearest control that way.</summary>
    FocusUp, FocusDown, FocusLeft, FocusRight,
    /// <summary>Choose the next or the previous disc to shoot with.</summary>
    NextDisc, PreviousDisc,
    /// <summary>Turn the aim (left is anticlockwise), and turn it finely.</summary>
    AimLeft, AimRight, AimFineLeft, AimFineRight,
    /// <summary>Held with the aim keys: a quarter of the turn.</summary>
    AimSlower,
    /// <summary>Held for the shot's power; its release shoots.</summary>
    Power,
    /// <summary>Move the shoot-out keeper along the goal line.</summary>
    KeeperUp, KeeperDown,
    /// <summary>Borderless full screen and back (the window's).</summary>
    FullScreen,
    /// <summary>The diagnostic lines (the computer's aim, the flick's ray).</summary>
    DebugOverlay,
    /// <summary>Tournament screen: write the bracket to the log; record a win or a loss of the next match unplayed.</summary>
    PrintBracket, RecordWin, RecordLoss,
    /// <summary>The lesson: leave the step for the next one.</summary>
    SkipStep,
}
