/*
 * Activation looks up the ring's renderer, the sound source and the match; each frame then sets
 * the ring from the match's state, while ball contacts play their clip whatever that state is.
 */
using Flickfield.Engine.Audio;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>A computer unit: its selection ring during the computer's turns, and its click on the ball.</summary>
public sealed class OpponentUnitController : Component
{
    /// <summary>
    /// Counts from 1: OpponentAI sets it to the array index plus one.
    /// </summary>
    public int UnitIndex;
    public bool CanShowSelectionCircle;
    public SceneObject? SelectionCircle;
    public SoundClip? UnitsBallHit;

    private MeshRenderer? ring;
    private SoundSource? source;

    protected override void OnActivate()
    {
        CanShowSelectionCircle = true;
        ring = SelectionCircle?.GetComponent<MeshRenderer>();
        source = Object.GetComponent<SoundSource>();
        match = MatchHolder.Of(Scene)?.Match ?? match;
    }

    /// <summary>
    /// Kept when the scene yields no match, so OnFrame needs no null check.
    /// </summary>
    private MatchModel match = new();

    protected override void OnFrame()
    {
        // Overwritten each frame, so hiding the ring lastingly goes through
        // CanShowSelectionCircle.
        if (ring != null) ring.Enabled = match.MayPlay(Side.Two) && CanShowSelectionCircle && !match.GoalUnderway;
    }

    protected override void OnContact(in Contact contact)
    {
        if (contact.Other.Tag == "ball") PlaySfx(UnitsBallHit);
    }

    public void PlaySfx(SoundClip? clip) => source?.PlayIfIdle(clip);
}
