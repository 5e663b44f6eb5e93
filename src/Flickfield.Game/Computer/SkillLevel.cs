using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Computer;

/// <summary>
/// One way the computer plays: how it picks a disc and a shot, how it kicks and keeps goal in the shoot-out,
/// and which formation it takes. Every member's plain form is the computer as it has always played (that is
/// Normal); a level overrides what it does otherwise. One is made for each side that plays at the level, so
/// a level that thinks ahead keeps its thinking for that side's match. The levels are listed in
/// <see cref="ComputerLevels"/>.
/// </summary>
public abstract class SkillLevel
{
    /// <summary>Its name on the command line and in the bench scripts ("hard").</summary>
    public abstract string Name { get; }

    /// <summary>Its name on screen ("HARD").</summary>
    public string Label => Name.ToUpperInvariant();

    /// <summary>
    /// The side's turn begins: a level that thinks ahead starts on the table as it stands now, with what
    /// <paramref name="request"/> asks for. False when it does not (the plain rule then plays the turn).
    /// </summary>
    public virtual bool BeginTurn(Scene scene, Func<ShotRequest> request) => false;

    /// <summary>Still thinking about the turn begun (the shot waits, frame by frame; headless it waits here).</summary>
    public virtual bool Thinking => false;

    /// <summary>The turn begun is gone (the other side plays): whatever was thought for it is dropped.</summary>
    public virtual void DropTurn() { }

    /// <summary>The shot thought out for the turn begun, as this side's hand plays it; false when there is none.</summary>
    public virtual bool TryThoughtShot(IReadOnlyList<SceneObject> team, out SceneObject disc, out Vector3 impulse)
    {
        disc = null!;
        impulse = default;
        return false;
    }

    /// <summary>The last thought-out shot, for diagnostics and tests (invalid for a level that never thinks).</summary>
    public virtual ShotPlan LastPlan => default;

    /// <summary>How long its thinking took, for the bench's report; null for a level that never thinks.</summary>
    public virtual string? ThinkingTimesText() => null;

    /// <summary>The disc the plain rule shoots with: the nearest behind the ball.</summary>
    public virtual SceneObject PickDisc(IReadOnlyList<SceneObject> team, Vector3 ball, float attackSign) =>
        PlainShotRule.ChooseShooter(team, ball, attackSign);

    /// <summary>The impulse as this level's hand gives it (the plain rule's and the shoot-out's kicks).</summary>
    public virtual Vector3 Hand(Vector3 impulse) => impulse;

    /// <summary>Where the shoot-out's kick aims, given the plain aim and the keeper's place (null: no keeper seen).</summary>
    public virtual Vector3 KickAim(Vector3 ball, Vector3 plainAim, Vector3? keeper) => plainAim;

    /// <summary>
    /// Keeping goal in the shoot-out: the point of its line the keeper steps toward now, or null to sweep
    /// at random to the other half of the goal, as keepers always have.
    /// </summary>
    public virtual float? KeeperTarget(Vector3 ball, Vector3 ballVelocity, float lineX, float restY) => null;

    /// <summary>The formation it lines up in at the start, given the one chosen for it.</summary>
    public virtual int KickOffFormation(int chosen) => chosen;

    /// <summary>The formation it takes after a goal (<paramref name="lead"/>: its goals less the other side's).</summary>
    public virtual int FormationAfterGoal(int current, int lead) => GameRandom.Range(0, FormationManager.Formations);
}
