using Flickfield.Engine.Audio;

namespace Flickfield.Game.Art;

/// <summary>
/// Every sound of the game, synthesised the first time it is asked for and then kept. Peaks are
/// set per sound (none above 0.9): the whistle loudest, crowd chants and the bed well below it.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<SoundClip> startWhistle = new(() => SoundSynth.Finish("start-whistle", WhistleSynth.Start(), 0.85f));
    private static readonly Lazy<SoundClip> finalWhistle = new(() => SoundSynth.Finish("final-whistle", WhistleSynth.Final(), 0.85f));
    private static readonly Lazy<SoundClip[]> crowdChants = new(() =>
        Enumerable.Range(0, ChantSynth.Count).Select(i => SoundSynth.Finish($"crowd-chant-{i}", ChantSynth.Chant(i), 0.42f, 0.6f)).ToArray());
    private static readonly Lazy<SoundClip[]> goalSfx = new(() =>
        Enumerable.Range(0, 2).Select(i => SoundSynth.Finish($"goal-roar-{i}", CrowdSynth.Roar(i), 0.7f, 0.6f)).ToArray());
    private static readonly Lazy<SoundClip[]> goalHappenedSfx = new(() =>
        Enumerable.Range(0, HornSynth.Count).Select(i => SoundSynth.Finish($"goal-horn-{i}", HornSynth.GoalHorn(i), 0.7f, 0.9f)).ToArray());
    private static readonly Lazy<SoundClip> ballHitPost = new(() => SoundSynth.Finish("ball-hit-post", ImpactSynth.Post(), 0.7f));
    private static readonly Lazy<SoundClip> unitBallHit = new(() => SoundSynth.Finish("unit-ball-hit", ImpactSynth.UnitOnBall(), 0.75f, 0.8f));
    private static readonly Lazy<SoundClip> unitGeneralHit = new(() => SoundSynth.Finish("unit-general-hit", ImpactSynth.UnitOnUnit(), 0.5f, 0.8f));
    private static readonly Lazy<SoundClip> tap = new(() => SoundSynth.Finish("tap", ChimeSynth.Tap(), 0.35f, 0.9f));
    private static readonly Lazy<SoundClip> coins = new(() => SoundSynth.Finish("coins", ChimeSynth.Coins(), 0.6f));
    // The bed loops: no fades, or the seam would dip.
    private static readonly Lazy<SoundClip> crowdBed = new(() => SoundSynth.Finish("crowd-bed", CrowdSynth.Bed(), 0.3f, 0.6f, fade: false));

    public static SoundClip StartWhistle => startWhistle.Value;
    /// <summary>Three blasts, the last the longest.</summary>
    public static SoundClip FinalWhistle => finalWhistle.Value;
    /// <summary>Rhythmic terrace chants, a few seconds each; the arrays are shared, do not change them.</summary>
    public static SoundClip[] CrowdChants => crowdChants.Value;
    /// <summary>Crowd roars swelling after a goal.</summary>
    public static SoundClip[] GoalSfx => goalSfx.Value;
    /// <summary>Stadium horns over a cheer, the instant a goal is scored.</summary>
    public static SoundClip[] GoalHappenedSfx => goalHappenedSfx.Value;
    public static SoundClip BallHitPost => ballHitPost.Value;
    public static SoundClip UnitBallHit => unitBallHit.Value;
    public static SoundClip UnitGeneralHit => unitGeneralHit.Value;
    public static SoundClip Tap => tap.Value;
    public static SoundClip Coins => coins.Value;
    /// <summary>A seamless loop of crowd murmur that swells gently.</summary>
    public static SoundClip CrowdBed => crowdBed.Value;

    /// <summary>Synthesises every sound now, e.g. behind a loading screen.</summary>
    public static void Warm()
    {
        _ = StartWhistle; _ = FinalWhistle; _ = CrowdChants; _ = GoalSfx; _ = GoalHappenedSfx;
        _ = BallHitPost; _ = UnitBallHit; _ = UnitGeneralHit; _ = Tap; _ = Coins; _ = CrowdBed;
    }
}
