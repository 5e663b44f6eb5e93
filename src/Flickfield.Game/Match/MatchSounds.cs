using Flickfield.Engine;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Match;

/// <summary>
/// The match's own sounds on the match's sound source: the referee's whistle, the cheer of a goal and the
/// crowd's chants, one now and then all match long.
/// </summary>
public sealed class MatchSounds : Component
{
    public SoundClip? StartWhistle;
    public SoundClip[] GoalSfx = Array.Empty<SoundClip>();
    public SoundClip[] GoalHappenedSfx = Array.Empty<SoundClip>();
    public SoundClip[] CrowdChants = Array.Empty<SoundClip>();

    private SoundSource? source;
    /// <summary>When the next chant is allowed (scene time), or −1 while one may play now.</summary>
    private double chantsResumeAt = -1;
    private bool mayChant;

    protected override void OnActivate()
    {
        source = Object.GetComponent<SoundSource>();
        mayChant = true;
        chantsResumeAt = -1;
    }

    /// <summary>Plays a clip on the match's source unless it is busy.</summary>
    public void PlaySfx(SoundClip? clip) => source?.PlayIfIdle(clip);

    public void PlayWhistle() => PlaySfx(StartWhistle);

    /// <summary>A goal: a cheer on the match's source and the crowd's roar beside it, each picked at random.</summary>
    public void PlayGoal()
    {
        if (GoalSfx.Length > 0) PlaySfx(GoalSfx[GameRandom.Range(0, GoalSfx.Length)]);
        if (GoalHappenedSfx.Length > 0)
            source?.PlayOneShot(GoalHappenedSfx[GameRandom.Range(0, GoalHappenedSfx.Length)], 1f, SoundChannel.Crowd);
    }

    // The chant check runs every frame, also after the end; a pause in progress skips it at once.
    protected override void OnFrame()
    {
        if (mayChant) PlayCrowdChant();
        else if (chantsResumeAt >= 0 && GameClock.TimeSinceSceneLoad + 1e-7 >= chantsResumeAt)
        {
            chantsResumeAt = -1;
            mayChant = true;
        }
    }

    /// <summary>A crowd chant now, and the next one allowed 15 to 35 seconds of match time later.</summary>
    private void PlayCrowdChant()
    {
        mayChant = false;
        if (CrowdChants.Length > 0)
            source?.PlayOneShot(CrowdChants[GameRandom.Range(0, CrowdChants.Length)], 1f, SoundChannel.Crowd);
        chantsResumeAt = GameClock.TimeSinceSceneLoad + GameRandom.Range(15, 35);
    }
}
