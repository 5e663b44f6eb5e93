namespace Flickfield.Desktop.Window;

/// <summary>
/// Short messages for the player shown over the game for a few seconds (a damaged save, a save that
/// failed), newest at the bottom, fading out at the end.
/// </summary>
public sealed class ToastOverlay
{
    private sealed class Toast
    {
        public string Message = "";
        public double ShownAt;
        public double Seconds;
    }

    private const int MaxShown = 3;
    private const double FadeSeconds = 0.6;
    private readonly List<Toast> toasts = new();
    private double now;

    public int Count => toasts.Count;

    public void Show(string message, double seconds = 6)
    {
        // The same message again only restarts its time.
        for (int i = 0; i < toasts.Count; i++)
        {
            if (toasts[i].Message != message) continue;
            toasts[i].ShownAt = now;
            return;
        }
        if (toasts.Count == MaxShown) toasts.RemoveAt(0);
        toasts.Add(new Toast { Message = message, ShownAt = now, Seconds = seconds });
    }

    /// <summary>Advances by real seconds and drops the messages whose time is up.</summary>
    public void Update(double realSeconds)
    {
        now += realSeconds;
        for (int i = toasts.Count - 1; i >= 0; i--)
            if (now - toasts[i].ShownAt > toasts[i].Seconds) toasts.RemoveAt(i);
    }

    public void Draw(SceneDrawer drawer)
    {
        for (int i = 0; i < toasts.Count; i++)
        {
            var t = toasts[i];
            double left = t.Seconds - (now - t.ShownAt);
            float alpha = (float)Math.Clamp(left / FadeSeconds, 0, 1);
            drawer.DrawNotice(t, t.Message, alpha, toasts.Count - 1 - i);
        }
    }
}
