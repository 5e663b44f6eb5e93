using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Screens.Kit;

/// <summary>Timed steps the menu screens and shops share, each run as a task.</summary>
public static class MenuSteps
{
    /// <summary>Loads <paramref name="scene"/> after <paramref name="seconds"/>, so the tap is heard first.</summary>
    public static IEnumerator<Wait> LoadAfter(string scene, float seconds = 1f, object? handOver = null)
    {
        yield return Wait.Seconds(seconds);
        SceneDirectory.Load(scene, handOver);
    }

    /// <summary>
    /// Shows <paramref name="message"/> on the pop-up for a moment, closes it, and reloads the screen so it
    /// shows what the purchase or the gift changed.
    /// </summary>
    public static IEnumerator<Wait> PopupThenReload(PopupController? popup, string message)
    {
        popup?.DoPopup(message);
        yield return Wait.Seconds(0.8f);
        popup?.ClosePopup();
        yield return Wait.Seconds(0.2f);
        SceneDirectory.Reload();
    }
}
