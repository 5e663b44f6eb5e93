namespace Flickfield.Game.Replays;

/// <summary>What a player (or the computer) did that a match's course depends on; kept in its record.</summary>
public enum IntentKind : byte
{
    /// <summary>A disc flicked (or a release that flicked nothing): side, disc, drag length, power, direction.</summary>
    Flick = 1,
    /// <summary>A control of the match's cards tapped or pressed with a key: its place among the scene's controls.</summary>
    Control = 2,
    /// <summary>The match paused by a key, the window going away or a pad unplugged: which of them.</summary>
    Pause = 3,
    /// <summary>The match resumed by a key.</summary>
    Resume = 4,
    /// <summary>A press on the pitch that the pause looks at for its buttons there: the pointer.</summary>
    PitchPress = 5,
    /// <summary>A press on the pitch while player 1 keeps goal: the pointer.</summary>
    KeeperPress = 6,
    /// <summary>A press that went down on the keeper before it could move takes hold of it.</summary>
    KeeperHold = 7,
    /// <summary>One step of the keeper's drag: the pointer, and whether it was let go.</summary>
    KeeperDrag = 8,
    /// <summary>The computer began (or could not begin) thinking about its shot; the random source after.</summary>
    ComputerThinks = 9,
    /// <summary>The computer's thought-out shot, taken when its thinking was done: the disc, the impulse, the simulations.</summary>
    ComputerPlan = 10,
    /// <summary>The goal's replay was skipped.</summary>
    GoalReplaySkip = 11,
    /// <summary>The scene's clock was set to this pace by the end of the frame (a pause, the online link waiting).</summary>
    Pace = 12,
    /// <summary>Something outside the match (the autoplayer, standing in for a player) drew from the random source between frames: the state it left.</summary>
    RandomSource = 13,
    /// <summary>A player took up another device (mouse, keyboard, pad): the match's hints follow it.</summary>
    DeviceUsed = 14,
}
