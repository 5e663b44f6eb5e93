using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Match;

/// <summary>
/// Says who scored, under the goal banner: "YOU SCORE!", "CPU SCORES", "PLAYER 1 SCORES", "PLAYER 2 SCORES",
/// and online, from each computer's own side, "YOU SCORE!" or "OPPONENT SCORES"; on a plate with the
/// scorer's colour. It rises in with the banner and fades out on real time.
/// </summary>
public sealed class GoalCaption : Component
{
    public const string YouScore = "YOU SCORE!", CpuScores = "CPU SCORES", PlayerOneScores = "PLAYER 1 SCORES", PlayerTwoScores = "PLAYER 2 SCORES",
        OpponentScores = "OPPONENT SCORES";
    public const float HoldSeconds = 2.2f, FadeSeconds = 0.3f;

    /// <summary>The plate, shown and hidden; this component sits on its parent, which stays active.</summary>
    public SceneObject? Plate, Label, Accent;
    public Color PlayerOneColor = Color.White, SecondSideColor = Color.White;

    private UiText? labelText;
    private UiImage? accentImage;
    private MatchModel match = new();
    private Action<Side>? onGoal;
    private float shownFor = float.MaxValue;

    /// <summary>The words showing now ("" while hidden).</summary>
    public string Showing => Plate != null && Plate.ActiveSelf && labelText != null ? labelText.Text : "";

    protected override void OnActivate()
    {
        labelText = Label?.GetComponent<UiText>();
        accentImage = Accent?.GetComponent<UiImage>();
        Plate?.SetActive(false);
        match.GoalScored -= onGoal;
        match = MatchHolder.Of(Scene)?.Match ?? match;
        match.GoalScored += onGoal ??= Show;
    }

    protected override void OnDestroyed() => match.GoalScored -= onGoal;

    /// <summary>The words for a goal by player 1's side (or the other side) in this kind of match.</summary>
    public static string Words(bool byPlayerOne, int gameMode) =>
        byPlayerOne ? (gameMode == 1 ? PlayerOneScores : YouScore) : (gameMode == 1 ? PlayerTwoScores : CpuScores);

    /// <summary>
    /// The words for a goal by <paramref name="scorer"/> in a match of <paramref name="setup"/>: online, each
    /// computer names the goal from its own side (the side not played from the other end).
    /// </summary>
    public static string Words(Side scorer, MatchSetup setup)
    {
        if (!setup.IsOnline) return Words(scorer == Side.One, setup.GameMode);
        var own = setup.One.IsRemote ? Side.Two : Side.One;
        return scorer == own ? YouScore : OpponentScores;
    }

    protected override void OnLateFrame()
    {
        if (Plate == null || !Plate.ActiveSelf) return;
        shownFor += GameClock.UnscaledDeltaTime;
        if (shownFor >= HoldSeconds + FadeSeconds) Plate.SetActive(false);
    }

    private void Show(Side scorer)
    {
        if (Plate == null) return;
        bool byPlayerOne = scorer == Side.One;
        if (labelText != null) labelText.Text = Words(scorer, match.Setup);
        if (accentImage != null) accentImage.Color = byPlayerOne ? PlayerOneColor : SecondSideColor;
        Plate.SetActive(true);
        shownFor = 0;
        // In with a small rise and a pop, out with a fade; on real time like the camera push.
        Scene.Tweens.Scale(Plate, Vector3.One, 0.4f, Ease.OutBack, TweenClock.Real, from: new Vector3(0.6f, 0.6f, 1));
        Scene.Tweens.Fade(Plate, 1f, 0.2f, Ease.Linear, TweenClock.Real, from: 0f);
        Scene.Tweens.Fade(Plate, 0f, FadeSeconds, Ease.Linear, TweenClock.Real, delay: HoldSeconds);
    }
}
