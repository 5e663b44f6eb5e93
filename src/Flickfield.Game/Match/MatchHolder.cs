using Flickfield.Engine.Diagnostics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// Holds the scene's match, on the object tagged "GameController": the <see cref="MatchModel"/> (the one
/// place the match's state lives) and, online, the link to the other side. As the scene starts, the match
/// begins afresh from the set-up the scene was built with. The flow is stepped by <see cref="MatchFlowDriver"/>;
/// the other parts on the object show it.
/// </summary>
public sealed class MatchHolder : Component
{
    /// <summary>The match of this scene; the scene's builder makes it and hands it to whoever needs it.</summary>
    public MatchModel Match { get; init; } = new();

    /// <summary>The online match's link, in an online match only.</summary>
    public OnlineMatchLink? Online { get; set; }

    /// <summary>The match holder of a scene, if it has one.</summary>
    public static MatchHolder? Of(Scene scene) => scene.FindWithTag("GameController")?.GetComponent<MatchHolder>();

    /// <summary>What a piece of a match reads outside a match scene (a test's bare scene): the default set-up.</summary>
    public static readonly MatchSetup NoSetup = new();

    /// <summary>The set-up of the scene's match.</summary>
    public static MatchSetup SetupOf(Scene scene) => Of(scene)?.Match.Setup ?? NoSetup;

    protected override void OnActivate()
    {
        // A new match starts from nothing, from the set-up the scene was built with.
        var setup = Match.Setup;
        Match.Begin(setup);
        if (setup.IsLeague) Log.Write("This is a single-player league game...");
    }

    /// <summary>
    /// This side plays none of the match itself and shows another's (the joining side of an online match):
    /// its own flow and its crowd stand still.
    /// </summary>
    public void FollowAnotherMatch()
    {
        if (Object.GetComponent<MatchFlowDriver>() is { } flow) flow.Enabled = false;
        if (Object.GetComponent<MatchSounds>() is { } sounds) sounds.Enabled = false;
    }
}
