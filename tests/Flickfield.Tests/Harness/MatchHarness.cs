using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Tests.Harness;

/// <summary>Match helpers on top of the harness: the match's parts, units and ball of the loaded scene.</summary>
public static class MatchHarness
{
    public static GameHarness TwoPlayer(int seed = 1) => new GameHarness(seed).With("GameMode", 1);

    public static GameHarness SinglePlayer(int seed = 1) => new GameHarness(seed).With("GameMode", 0);

    public static MatchHolder Manager(this GameHarness h) => h.Get<MatchHolder>("GameController");

    /// <summary>What steps the loaded scene's match flow.</summary>
    public static MatchFlowDriver Flow(this GameHarness h) => h.Get<MatchFlowDriver>("GameController");

    /// <summary>Where the match's pieces go at a kick-off or a penalty kick.</summary>
    public static TablePlaces Places(this GameHarness h) => h.Get<TablePlaces>("GameController");

    public static Scoreboard Board(this GameHarness h) => h.Get<Scoreboard>("GameController");

    public static ShotClockBars Bars(this GameHarness h) => h.Get<ShotClockBars>("GameController");

    public static MatchSounds Sounds(this GameHarness h) => h.Get<MatchSounds>("GameController");

    /// <summary>What shows and pays the end of the loaded scene's match.</summary>
    public static MatchEndPresenter End(this GameHarness h) => h.Get<MatchEndPresenter>("GameController");

    /// <summary>The match the loaded scene plays.</summary>
    public static MatchModel Match(this GameHarness h) => h.Manager().Match;

    /// <summary>The turn number as the match rules had it: 1 when player 1 is to play next, 2 for the other side.</summary>
    public static int Round(this GameHarness h) => h.Match().NextSide == Side.One ? 1 : 2;

    public static SceneObject Ball(this GameHarness h) => h.FindWithTag("ball");

    /// <summary>Puts the ball at a point with a velocity (the way a shot would leave it).</summary>
    public static void PlaceBall(this GameHarness h, Vector3 position, Vector3 velocity = default)
    {
        var ball = h.Ball();
        ball.Transform.Position = position;
        ball.GetRequiredComponent<RigidBody>().Velocity = velocity;
    }

    /// <summary>Rolls the ball into the goal that player 1 attacks (x > 0) or defends (x &lt; 0) and waits for the goal to count.</summary>
    public static void ScoreInto(this GameHarness h, bool opponentGoal)
    {
        float dir = opponentGoal ? 1 : -1;
        int before = h.Match().One.Goals + h.Match().Two.Goals;
        // Past the keeper's place, well inside the mouth.
        h.PlaceBall(new Vector3(dir * 15.2f, 1.6f, -0.5f), new Vector3(dir * 8f, 0, 0));
        h.RunUntil(() => h.Match().One.Goals + h.Match().Two.Goals > before, 3, "a goal");
    }

    /// <summary>Waits until the goal sequence is over (the turn is given again, or the match ended).</summary>
    public static void FinishGoalSequence(this GameHarness h) =>
        h.RunUntil(() => !h.Match().GoalUnderway || h.Match().IsFinished, 10, "the end of the goal sequence");

    /// <summary>Lets the opening formation moves finish.</summary>
    public static GameHarness Settle(this GameHarness h)
    {
        h.RunSeconds(1.2);
        return h;
    }

    public static GameHarness LoadMatch(this GameHarness h)
    {
        h.Load(SceneNames.Match);
        return h;
    }
}

public static class TaskHarness
{
    /// <summary>Starts a task on a component's object, as another component would.</summary>
    public static void StartTaskOn(this GameHarness h, Flickfield.Engine.Scenes.Component on, IEnumerator<Flickfield.Engine.Tasks.Wait> task) =>
        on.StartTask(task);
}
