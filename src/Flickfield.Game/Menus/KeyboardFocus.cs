using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Menus;

/// <summary>
/// Plays a screen with the keyboard: Tab and Shift+Tab step through the buttons in reading order, the
/// arrow keys move to the nearest button that way, Enter or Space presses the focused one. Only the
/// topmost layer of buttons takes focus (a card's over the screen behind it). A gold ring shows the focus.
/// </summary>
public sealed class KeyboardFocus : Component
{
    /// <summary>Focus the first button at once (menus); otherwise the first navigation key does.</summary>
    public bool focusOnStart;
    /// <summary>The button focused at the start, if not the first in reading order.</summary>
    public SceneObject? first;
    public SceneObject? ring;

    public UiButton? focused { get; private set; }

    private UiImage? ringImage;

    protected override void OnActivate() => ringImage = ring?.GetComponent<UiImage>();

    protected override void OnFirstFrame()
    {
        if (focusOnStart) focused = first?.GetComponent<UiButton>() is { } b && Usable(b) ? b : Step(null, +1);
        ShowRing();
    }

    protected override void OnFrame()
    {
        if (focused != null && !Usable(focused)) focused = null;
        if (focused != null && focused.SortOrder < TopLayer()) focused = null;
        bool shift = GameInput.KeyHeld(Key.LeftShift) || GameInput.KeyHeld(Key.RightShift);
        if (GameInput.KeyDown(Key.Tab)) focused = Step(focused, shift ? -1 : +1);
        else if (GameInput.KeyDown(Key.Up)) focused = Toward(new Vector2(0, 1));
        else if (GameInput.KeyDown(Key.Down)) focused = Toward(new Vector2(0, -1));
        else if (GameInput.KeyDown(Key.Left)) focused = Toward(new Vector2(-1, 0));
        else if (GameInput.KeyDown(Key.Right)) focused = Toward(new Vector2(1, 0));
        else if (focused != null && (GameInput.KeyDown(Key.Enter) || GameInput.KeyDown(Key.Space))) focused.Click();
        ShowRing();
    }

    private void ShowRing()
    {
        if (ring == null || ringImage == null) return;
        bool show = focused != null;
        if (ring.ActiveSelf != show) ring.SetActive(show);
        if (focused == null) return;
        ring.Transform.Position = new Vector3(focused.Center, 0);
        ringImage.Size = focused.ScaledSize + new Vector2(12, 12);
        ringImage.SortOrder = focused.SortOrder - 1;
    }

    private static bool Usable(UiButton b) => b.IsActiveAndEnabled && b.Interactable;

    /// <summary>The sort order of the topmost usable buttons: a card's buttons hide those behind it.</summary>
    private int TopLayer()
    {
        int top = int.MinValue;
        var all = Scene.Buttons;
        for (int i = 0; i < all.Count; i++)
            if (Usable(all[i]) && all[i].SortOrder > top) top = all[i].SortOrder;
        return top;
    }

    /// <summary>The next (or previous) button in reading order: top to bottom, then left to right.</summary>
    private UiButton? Step(UiButton? from, int direction)
    {
        int top = TopLayer();
        bool forward = direction > 0;
        UiButton? best = null, wrap = null;
        var all = Scene.Buttons;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (!Usable(b) || b.SortOrder != top || b == from) continue;
            // The first in the direction of travel overall (to wrap around), and the first past the focus.
            if (wrap == null || Before(b, wrap) == forward) wrap = b;
            if (from == null || (forward ? !Before(from, b) : !Before(b, from))) continue;
            if (best == null || Before(b, best) == forward) best = b;
        }
        return best ?? wrap ?? from;
    }

    private static bool Before(UiButton a, UiButton b)
    {
        Vector2 pa = a.Center, pb = b.Center;
        // Buttons within a few pixels of the same height count as one row.
        if (MathF.Abs(pa.Y - pb.Y) > 8f) return pa.Y > pb.Y;
        return pa.X < pb.X;
    }

    /// <summary>The nearest button whose centre lies that way, favouring those straight ahead.</summary>
    private UiButton? Toward(Vector2 direction)
    {
        if (focused == null) return Step(null, +1);
        int top = TopLayer();
        UiButton? best = null;
        float bestScore = float.MaxValue;
        var all = Scene.Buttons;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (!Usable(b) || b.SortOrder != top || b == focused) continue;
            Vector2 d = b.Center - focused.Center;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best ?? focused;
    }

    /// <summary>Adds the keyboard focus and its ring to a screen.</summary>
    public static KeyboardFocus AddTo(Scene scene, SceneObject root, bool focusOnStart)
    {
        var ring = scene.Create("FocusRing");
        ring.AddComponent(new UiImage { Color = new Color(255, 193, 7, 230), Roundness = 0.35f, Size = new Vector2(10, 10) });
        ring.SetActive(false);
        return root.AddComponent(new KeyboardFocus { focusOnStart = focusOnStart, ring = ring });
    }
}
