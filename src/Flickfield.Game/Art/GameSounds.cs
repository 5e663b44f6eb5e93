using Flickfield.Engine.Audio;

namespace Flickfield.Game.Art;

/// <summary>
/// Every sound of the game, synthesised the first time it is asked for and then kept. Peaks are
/// set per sound (none above 0.9): the whistle loudest, crowd chants and the bed well below it.
/// </summary>
public static class GameSounds
{
    // Each sound is made when first played (the window makes them all on a worker thread at start-up);
    // runs without sound never make them. The lengths are the ones the synthesisers make.
    private static readonly Lazy<SoundClip> startWhistle = new(() => SoundSynth.Deferred("start-whistle", 0f + 0.6f + 0.05f, WhistleSynth.Start, 0.85f));
    private static readonly Lazy<SoundClip> finalWhistle = new(() => SoundSynth.Deferred("final-whistle", 1.04f + 1.2f + 0.05f, WhistleSynth.Final, 0.85f));
    private static readonly float[] ChantSeconds = [3 * 8 * 0.2f + 0.8f, 16 * 0.26f + 0.5f, 3 * 8 * 0.19f + 0.5f];
    private static readonly Lazy<SoundClip[]> crowdChants = new(() =>
        Enumerable.Range(0, ChantSynth.Count).Select(i => SoundSynth.Deferred($"crowd-chant-{i}", ChantSeconds[i], () => ChantSynth.Chant(i), 0.42f, 0.6f)).ToArray());
    private static readonly Lazy<SoundClip[]> goalSfx = new(() =>
        Enumerable.Range(0, 2).Select(i => SoundSynth.Deferred($"goal-roar-{i}", i == 0 ? 3.0f : 3.6f, () => CrowdSynth.Roar(i), 0.7f, 0.6f)).ToArray());
    private static readonly Lazy<SoundClip[]> goalHappenedSfx = new(() =>
        Enumerable.Range(0, HornSynth.Count).Select(i => SoundSynth.Deferred($"goal-horn-{i}", i == 0 ? 3.0f : 3.3f, () => HornSynth.GoalHorn(i), 0.7f, 0.9f)).ToArray());
    private static readonly Lazy<SoundClip> ballHitPost = new(() => SoundSynth.Deferred("ball-hit-post", 1.1f, ImpactSynth.Post, 0.7f));
    private static readonly Lazy<SoundClip> unitBallHit = new(() => SoundSynth.Deferred("unit-ball-hit", 0.12f, ImpactSynth.UnitOnBall, 0.75f, 0.8f));
    private static readonly Lazy<SoundClip> unitGeneralHit = new(() => SoundSynth.Deferred("unit-general-hit", 0.12f, ImpactSynth.UnitOnUnit, 0.5f, 0.8f));
    private static readonly Lazy<SoundClip> tap = new(() => SoundSynth.Deferred("tap", 0.06f, ChimeSynth.Tap, 0.35f, 0.9f));
    private static readonly Lazy<SoundClip> coins = new(() => SoundSynth.Deferred("coins", 1.0f, ChimeSynth.Coins, 0.6f));
    // The bed loops: no fades, or the seam would dip.
    private static readonly Lazy<SoundClip> crowdBed = new(() => SoundSynth.Deferred("crowd-bed", 5f, CrowdSynth.Bed, 0.3f, 0.6f, fade: false));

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

    /// <summary>Every sound of the game, in one list.</summary>
    public static IReadOnlyList<SoundClip> All =>
        [StartWhistle, FinalWhistle, .. CrowdChants, .. GoalSfx, .. GoalHappenedSfx, BallHitPost, UnitBallHit, UnitGeneralHit, Tap, Coins, CrowdBed];

    /// <summary>Synthesises every sound now (the window does it on a worker thread at start-up).</summary>
    public static void Warm()
    {
        foreach (var clip in All) _ = clip.Samples;
    }
}
