namespace Flickfield.Game.Replays;

/// <summary>
/// One intent of a match at the frame it took effect. The fields mean what <see cref="Kind"/> says; unused
/// ones are 0. <see cref="InFrameSteps"/> tells whether it came from a component's step (a key read there,
/// the computer) rather than from routing the pointer, so a replay applies it at the same point of the frame.
/// </summary>
public struct MatchIntent
{
    public int Frame;
    public IntentKind Kind;
    public bool InFrameSteps;
    /// <summary>A small value: the side (0 player 1, 1 player 2), a pause's reason, a yes or no.</summary>
    public byte Arg;
    /// <summary>A disc's index, a control's place, a count.</summary>
    public int Index;
    public float A, B, C, D, E;
    /// <summary>The random source's state just after (the computer's thinking draws in its own time).</summary>
    public ulong Random;

    /// <summary>Whether an intent of this kind carries <see cref="Random"/>.</summary>
    public static bool CarriesRandom(IntentKind kind) => kind is IntentKind.ComputerThinks or IntentKind.ComputerPlan or IntentKind.RandomSource;
}
