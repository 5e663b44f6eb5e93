namespace Flickfield.Game.Rules;

/// <summary>What a frame of a shot's aftermath brought.</summary>
public enum AftermathStep
{
    /// <summary>Still waiting: the pieces roll, or the gap before the next turn runs.</summary>
    Waiting,
    /// <summary>A goal took over: the goal sequence gives the next turn.</summary>
    Aborted,
    /// <summary>The pieces had their time: the turn has passed to the other side; the gap before it opens begins.</summary>
    Settled,
    /// <summary>The gap is over: the next turn is to open now.</summary>
    TurnDue,
}

/// <summary>
/// The time after one shot: the wait while the pieces come to rest (<see cref="MatchSetup.ShotWait"/>, counted
/// in the frames' seconds from the frame of the shot), unless a goal comes first; then the turn passes and,
/// <see cref="MatchModel.TurnGap"/> seconds of match time later, the next turn is due. Stepped once a frame by
/// the scene's clock. In crazy mode several shots' aftermaths run side by side, one of these each.
/// </summary>
public sealed class ShotAftermath
{
    private enum Stage { Settling, Gap, Over }

    private Stage stage = Stage.Over;
    private float waited;
    private bool stepped;
    private FlowWait turnGap;

    /// <summary>The side that shot (null for a shooter of no side).</summary>
    public Side? Shooter { get; private set; }
    public bool IsOver => stage == Stage.Over;

    internal void Begin(Side? shooter)
    {
        Shooter = shooter;
        stage = Stage.Settling;
        waited = 0;
        stepped = false;
    }

    /// <summary>One frame of <paramref name="seconds"/>, at <paramref name="now"/> match seconds (the first step is the frame of the shot).</summary>
    public AftermathStep Step(MatchModel match, float seconds, double now)
    {
        switch (stage)
        {
            case Stage.Settling:
                if (!stepped || waited < match.Setup.ShotWait)
                {
                    stepped = true;
                    waited += seconds;
                    if (!match.GoalUnderway) return AftermathStep.Waiting;
                    stage = Stage.Over;
                    return AftermathStep.Aborted;
                }
                match.ShotPlayedOut(Shooter);
                turnGap.Start(now, MatchModel.TurnGap);
                stage = Stage.Gap;
                return AftermathStep.Settled;
            case Stage.Gap:
                if (!turnGap.Elapse(now)) return AftermathStep.Waiting;
                stage = Stage.Over;
                return AftermathStep.TurnDue;
            default:
                return AftermathStep.Aborted;
        }
    }
}
