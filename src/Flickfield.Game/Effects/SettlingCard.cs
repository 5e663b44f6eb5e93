using Flickfield.Engine;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Effects;

/// <summary>
/// A card that takes no input for its first moments on screen: its buttons are out of reach (see-through,
/// so the pointer and the keys pass them by) for <see cref="HoldSeconds"/>, then fade in and the card's
/// own button takes the focus. A key or click meant for the match a moment before the card came (a shot
/// key just after the whistle) never presses one of them; after the hold only a press begun since counts
/// (keys and clicks act on their way down).
/// </summary>
public sealed class SettlingCard : Component
{
    public const float HoldSeconds = 0.5f;
    private const float FadeSeconds = 0.15f;

    private readonly List<UiGroup> held = [];
    private float shown;
    private long lastFrame = -2;

    /// <summary>The card is on screen and still holding its buttons back.</summary>
    public bool Holding => Object.ActiveInHierarchy && shown < HoldSeconds;

    protected override void OnActivate() => Hold();

    protected override void OnFrame()
    {
        // A frame missed: the card was away (a goal replay) and has just come back.
        if (GameClock.FrameCount > lastFrame + 1) Hold();
        lastFrame = GameClock.FrameCount;
        if (shown >= HoldSeconds + FadeSeconds) return;
        bool wasHolding = shown < HoldSeconds;
        shown += GameClock.UnscaledDeltaTime;
        float alpha = shown < HoldSeconds ? 0f : MathF.Min(1f, MathF.Max(0.05f, (shown - HoldSeconds) / FadeSeconds));
        for (int i = 0; i < held.Count; i++) held[i].Alpha = alpha;
        if (wasHolding && shown >= HoldSeconds) TakeFocus();
    }

    /// <summary>The card's own button (else its first usable one) takes the focus, so Enter answers the card.</summary>
    private void TakeFocus()
    {
        var ui = GameRuntime.Current?.Ui;
        if (ui == null || ui.Focused != null) return;
        if (UiModal.Of(Object)?.DefaultFocus is { } preferred) ui.Focus(preferred, showRing: false);
        for (int i = 0; i < held.Count && ui.Focused == null; i++)
            if (held[i].Object.GetComponent<UiControl>() is { CanBeUsed: true, Focusable: true } c) ui.Focus(c, showRing: false);
    }

    private void Hold()
    {
        shown = 0f;
        lastFrame = GameClock.FrameCount;
        held.Clear();
        Collect(Object);
        for (int i = 0; i < held.Count; i++) held[i].Alpha = 0f;
    }

    private void Collect(SceneObject o)
    {
        if (o.GetComponent<UiControl>() != null) held.Add(o.GetComponent<UiGroup>() ?? o.AddComponent(new UiGroup()));
        foreach (var child in o.Transform.Children) Collect(child.Object);
    }
}
