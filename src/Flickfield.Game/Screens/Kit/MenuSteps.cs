using Flickfield.Engine.Scenes;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Screens.Kit;

/// <summary>Timed steps the menu screens and shops share, each run as a task.</summary>
public static class MenuSteps
{
    /// <summary>
    /// Loads <paramref name="scene"/> after <paramref name="seconds"/>, so the tap is heard first; the screen
    /// takes no press meanwhile (unless there is no such scene: the screen then stays, and must still answer).
    /// </summary>
    public static IEnumerator<Wait> LoadAfter(string scene, float seconds = 1f, object? handOver = null)
    {
        if (SceneDirectory.Exists(scene)) LeavingCover.Cover();
        yield return Wait.Seconds(seconds);
        SceneDirectory.Load(scene, handOver);
    }

    /// <summary>
    /// Shows <paramref name="message"/> on the pop-up until the player closes it (OK or Escape), then reloads
    /// the screen so it shows what the purchase or the gift changed. The pop-up never closes by itself: a
    /// player reaching for OK must not find the screen beneath under the pointer.
    /// </summary>
    public static IEnumerator<Wait> PopupThenReload(PopupController? popup, string message)
    {
        if (popup != null)
        {
            popup.DoPopup(message);
            while (popup.IsShowing) yield return Wait.NextFrame;
        }
        LeavingCover.Cover();
        SceneDirectory.Reload();
    }
}
