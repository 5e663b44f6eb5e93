namespace Flickfield.Game.Rules;

/// <summary>What a frame of the goal sequence brought.</summary>
public enum GoalStep
{
    /// <summary>Nothing new: the banner holds, or the sides wait at their places.</summary>
    Waiting,
    /// <summary>The banner flies in or out: its place is <see cref="GoalSequence.BannerX"/>.</summary>
    BannerMoved,
    /// <summary>The banner has flown off: both sides and the ball go back to their places for the kick-off.</summary>
    BackToPlaces,
    /// <summary>A second later: the ball's trail shows again.</summary>
    TrailOn,
    /// <summary>The goal has been played out (<see cref="GoalSequence.End"/> says how): the sequence is over.</summary>
    Over,
}

/// <summary>
/// The celebration of a goal, as match time passes: the banner flies in (half a second), holds (0.75 s) and
/// flies out (half a second); the sides go back to their places; a second later the ball's trail shows, and
/// two seconds after that the match goes on (or ends at the goal limit). Stepped once a frame by the scene's
/// clock, from the frame of the goal.
/// </summary>
public sealed class GoalSequence
{
    /// <summary>How far to either side of the centre the banner starts and ends its flight.</summary>
    public const float BannerReach = 36f;
    public const float BannerSpeed = 2f;
    public const float BannerHold = 0.75f;
    public const float TrailAfter = 1f;
    public const float KickOffAfterTrail = 2f;

    private enum Stage { In, Hold, Out, Placed, Trail, Over }

    private Stage stage = Stage.Over;
    private float flight;
    private FlowWait wait;

    /// <summary>The side that scored (null: a goal of nobody's, which counts nothing).</summary>
    public Side? Scorer { get; private set; }
    public bool IsOver => stage == Stage.Over;
    /// <summary>The banner's place across the screen: from <see cref="BannerReach"/> in, to minus it out.</summary>
    public float BannerX { get; private set; } = BannerReach;
    /// <summary>How the goal ended, once <see cref="GoalStep.Over"/>.</summary>
    public GoalEnd End { get; private set; }

    internal void Begin(Side? scorer)
    {
        Scorer = scorer;
        stage = Stage.In;
        flight = 0;
        BannerX = BannerReach;
    }

    /// <summary>One frame of <paramref name="seconds"/>, at <paramref name="now"/> match seconds (the first step is the frame of the goal).</summary>
    public GoalStep Step(MatchModel match, float seconds, double now)
    {
        switch (stage)
        {
            case Stage.In:
                if (flight >= 1f) return Wait(now, BannerHold, Stage.Hold);
                flight += seconds * BannerSpeed;
                BannerX = BannerReach * (1f - SmoothStep01(flight));
                return GoalStep.BannerMoved;
            case Stage.Hold:
                if (!Due(now)) return GoalStep.Waiting;
                stage = Stage.Out;
                flight = 0;
                goto case Stage.Out;
            case Stage.Out:
                if (flight >= 1f)
                {
                    Wait(now, TrailAfter, Stage.Placed);
                    return GoalStep.BackToPlaces;
                }
                flight += seconds * BannerSpeed;
                BannerX = -BannerReach * SmoothStep01(flight);
                return GoalStep.BannerMoved;
            case Stage.Placed:
                if (!Due(now)) return GoalStep.Waiting;
                Wait(now, KickOffAfterTrail, Stage.Trail);
                return GoalStep.TrailOn;
            case Stage.Trail:
                if (!Due(now)) return GoalStep.Waiting;
                stage = Stage.Over;
                End = match.GoalPlayedOut();
                return GoalStep.Over;
            default:
                return GoalStep.Over;
        }
    }

    private GoalStep Wait(double now, float seconds, Stage next)
    {
        wait.Start(now, seconds);
        stage = next;
        return GoalStep.Waiting;
    }

    private bool Due(double now) => wait.Elapse(now);

    private static float SmoothStep01(float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        return 3f * c * c - 2f * c * c * c;
    }
}
