using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Match;

/// <summary>
/// The online match's notice under the scoreboard ("OnlineBanner"), over the pause and end cards: who
/// paused, the count-down to play on, a refused pause for two seconds, a lost connection's wait and why
/// the match ended. Only a change is written.
/// </summary>
public sealed class OnlineNotice
{
    /// <summary>The notice's layer: over the pause and end cards, so a count-down shows on the pause card too.</summary>
    public const int OverCards = 10_000;
    /// <summary>Seconds a refused pause's words stay.</summary>
    public const double RefusedSeconds = 2;

    private readonly SceneObject plate;
    private readonly UiText? text;
    private int shownWait = -1, shownCountdown = -1;
    private double refusedUntil;

    private OnlineNotice(SceneObject plate)
    {
        this.plate = plate;
        text = plate.GetComponent<UiText>() ?? FindText(plate);
    }

    /// <summary>Builds the notice, hidden, into <paramref name="scene"/>.</summary>
    public static OnlineNotice Build(Scene scene) =>
        new(Ui.Text("", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "OnlineBanner")
            .Padded(new UiInsets(28, 28, 12, 12)).Background(new Color(22, 30, 38, 225), 0.2f)
            .At(UiAnchor.Top, 0, -150).Layer(OverCards).Hidden().Build(scene));

    /// <summary>A lost connection's wait is showing.</summary>
    public bool ShowsWait => shownWait >= 0;

    public void Show(string words)
    {
        Put(words);
        shownCountdown = -1;
    }

    private void Put(string words)
    {
        if (text != null && text.Text != words) text.Text = words;
        plate.SetActive(true);
    }

    public void Hide()
    {
        plate.SetActive(false);
        shownCountdown = -1;
    }

    /// <summary>Why a pause was not taken, for a moment.</summary>
    public void ShowRefusedPause(int why)
    {
        Show(why == OnlineSharedPause.RefusedInCountdown ? "NO PAUSE DURING THE COUNT-DOWN" : "NO PAUSES LEFT");
        refusedUntil = GameClock.UnscaledTimeSinceStart + RefusedSeconds;
    }

    /// <summary>A refused pause's words go after their moment, unless <paramref name="busy"/> (something else took the notice).</summary>
    public void Step(bool busy)
    {
        if (refusedUntil <= 0 || GameClock.UnscaledTimeSinceStart < refusedUntil) return;
        refusedUntil = 0;
        if (!busy && shownWait < 0) Hide();
    }

    /// <summary>The count-down to play on, <paramref name="left"/> seconds from its end ("PLAY!" at it).</summary>
    public void ShowCountdown(double left)
    {
        int n = (int)Math.Ceiling(Math.Max(0, left));
        if (n == shownCountdown) return;
        Put(n > 0 ? "PLAY ON IN " + n : "PLAY!");
        shownCountdown = n;
    }

    /// <summary>A lost connection's wait, <paramref name="left"/> seconds of it to go; its end hides it unless <paramref name="keep"/>.</summary>
    public void ShowWait(bool lost, float left, bool keep)
    {
        if (!lost)
        {
            if (shownWait < 0) return;
            shownWait = -1;
            if (!keep) Hide();
            return;
        }
        int seconds = (int)MathF.Ceiling(left);
        if (seconds == shownWait) return;
        shownWait = seconds;
        Show("Connection lost. Waiting " + seconds + " s for the other player…");
    }

    private static UiText? FindText(SceneObject root)
    {
        foreach (var child in root.Transform.Children)
            if (child.Object.GetComponent<UiText>() is { } t) return t;
        return null;
    }
}
