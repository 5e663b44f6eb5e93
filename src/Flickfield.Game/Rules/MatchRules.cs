namespace Flickfield.Game.Rules;

/// <summary>
/// The numbers the rules of play are made of, held once: the match, the computer's thinking and the
/// screens all read them here.
/// </summary>
public static class MatchRules
{
    /// <summary>A flick stronger than this is a shot; up to it, a pass.</summary>
    public const float PassLimit = 15f;

    /// <summary>A flick this strong or stronger is cut back: nobody flicks the ball through the rails.</summary>
    public const float ImpulseCap = 40f;
    /// <summary>What a human flick at the cap keeps of its strength.</summary>
    public const float HumanOverCapFactor = 0.85f;
    /// <summary>What the computer's flick at the cap keeps of its strength.</summary>
    public const float ComputerOverCapFactor = 0.5f;

    /// <summary>The longest drag that counts, in pitch units: pulling further aims the same, at full power.</summary>
    public const float MaxDrag = 3f;
    /// <summary>A drag shorter than this flicks nothing.</summary>
    public const float MinimumDrag = 0.75f;
    /// <summary>A human flick's strength for each pitch unit of drag, before the team's power.</summary>
    public const float PowerPerUnit = 9f;
    /// <summary>A human side's team power adds power / this to its flicks' strength.</summary>
    public const float HumanTeamPowerDivisor = 35f;

    /// <summary>
    /// Seconds of play one physics step covers: the scene's physics steps by it and the planner simulates
    /// the table with it, so what the planner foresees is what the match then plays.
    /// </summary>
    public const float FixedStep = 0.02f;
}
