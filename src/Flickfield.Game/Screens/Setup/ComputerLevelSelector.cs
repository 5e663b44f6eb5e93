using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Setup;

/// <summary>
/// The set-up screen's choice of the computer's level (the list of levels, weakest first), shown for every match against
/// the computer. A step is stored at once under "ComputerLevel"; a screen left untouched stores nothing.
/// </summary>
public sealed class ComputerLevelSelector : Component
{
    public ConfigController? Config;
    public SceneObject? Label;
    public int LevelCounter = 1;
    /// <summary>The room between the arrows the level's name must fit, at any text size.</summary>
    public float LabelRoom = 120f;

    protected override void OnActivate()
    {
        LevelCounter = ComputerLevels.StoredNumber();
        Show();
    }

    protected override void OnFirstFrame()
    {
        // Two players have no computer to choose for.
        if (Config != null && !Config.SingleSide) Object.SetActive(false);
    }

    public void ButtonLevelNext() => Step(+1);
    public void ButtonLevelPrevious() => Step(-1);

    private void Step(int by)
    {
        Config?.PlaySfx(Config.TapSfx);
        LevelCounter = ((LevelCounter + by) % ComputerLevels.Count + ComputerLevels.Count) % ComputerLevels.Count;
        StoredKeys.ComputerLevel.Write(LevelCounter);
        Show();
    }

    private void Show()
    {
        var text = Label?.GetComponent<TextLabel>();
        if (text == null) return;
        text.Text = ComputerLevels.Label(LevelCounter);
        TextFit.Fit(text, LabelRoom, UiStyles.BodyText);
    }

    protected override void OnFrame()
    {
        // The window's font for large text may come a frame or two late: fit again as it does.
        if (AppWindow.LargeText && Label?.GetComponent<TextLabel>() is { } text) TextFit.Fit(text, LabelRoom, UiStyles.BodyText);
    }
}
