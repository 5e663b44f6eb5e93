using Flickfield.Engine.Input;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Puts together what the window's button state shows at a poll and the presses and releases seen one by
/// one (<see cref="X11ButtonWatch"/>): a press and its release that both came since the state last showed
/// the button, so that the state never showed them, are reported as a press and a release in one frame,
/// which the runtime's input turns into a click (a tap on the pitch), never lost and never counted twice.
/// </summary>
public sealed class QuickClicks
{
    // A press the state has not shown yet (it may show it down at the next poll).
    private bool pressSeen;
    // That press and then its release: the state will never show it.
    private bool clickSeen;

    public void Pressed() => pressSeen = true;

    public void Released()
    {
        if (!pressSeen) return;
        pressSeen = false;
        clickSeen = true;
    }

    /// <summary>Forgets what was seen (the pointer is not the window's now: a script drives it).</summary>
    public void Forget() => pressSeen = clickSeen = false;

    /// <summary>Reports the primary button for this frame.</summary>
    /// <param name="held">The window's state shows the button down.</param>
    /// <param name="changed">The window's state showed the button go down or up at this poll: it saw the events itself.</param>
    /// <param name="overWindow">The pointer is over the window, so a click seen on the display was ours.</param>
    public void Report(InputState input, bool held, bool changed, bool overWindow)
    {
        if (held || changed)
        {
            pressSeen = clickSeen = false;
            input.SetPrimaryButton(held);
            return;
        }
        if (clickSeen && overWindow)
        {
            input.SetPrimaryButton(true);
            input.SetPrimaryButton(false);
        }
        else input.SetPrimaryButton(false);
        clickSeen = false;
    }
}
