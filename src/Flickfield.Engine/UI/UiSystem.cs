using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>
/// The interface layer of a runtime (<see cref="GameRuntime.Ui"/>): it routes the pointer, moves the
/// keyboard focus, runs Escape's back action, lays the canvas out and runs the tweens.
///
/// Pointer, once a frame, in one place: the topmost canvas item under the pointer in
/// <see cref="CanvasOrder"/> (the drawer's order) decides. A usable control takes the press; any other
/// element that <see cref="UiElement.BlocksPointer"/> stops it; while a <see cref="UiModal"/> is on top
/// only its own controls can be pressed and every other press is swallowed. Only a press nobody on the
/// canvas took is cast into the world through the main camera; a world drag still held
/// when a modal opens is cancelled (<see cref="Component.OnPointerCancel"/>), so its release does nothing.
///
/// Keyboard: Tab and Shift+Tab move the focus in reading order, the arrow keys to the nearest control
/// that way (or <see cref="UiControl.NavUp"/> and the rest); Enter and Space activate the focused control;
/// Escape runs the top modal's back action, else the screen's (<see cref="UiScreen.Back"/>). The game pad
/// does the same: the d-pad and the left stick move the focus (<see cref="PadNavigator"/>), the bottom face
/// button confirms, the right one goes back. Only visible, usable controls take the focus, inside the top
/// modal while one is open.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Real seconds the canvas takes to fade in when a scene opens (it never holds the load up).</summary>
    public const float SceneFadeSeconds = 0.25f;

    private readonly List<UiControl> focusables = new();
    private readonly PadNavigator padNavigator = new();
    private static readonly Comparison<UiControl> ReadingOrder = CompareReadingOrder;
    private UiControl? pressed;
    private SceneObject? dragged;
    private UiModal? lastTopModal;
    private float fadeElapsed = SceneFadeSeconds;
    private float sinceClick = float.PositiveInfinity;
    private bool openedByClick;
    private bool anyHovered;
    /// <summary>The scene whose canvas has changed since it was last laid out (the frame ended since), or null.</summary>
    private Scene? layoutStale;

    /// <summary>The canvas items in draw order as the pointer met them this frame.</summary>
    public CanvasOrder Order { get; } = new();

    /// <summary>
    /// The visible canvas: the 1280 x 720 design picture is [0, 1280] x [0, 720]; a window of
    /// another shape shows more canvas on two sides (the host sets this each frame). Root layouts fill it.
    /// </summary>
    public UiRect Bounds { get; set; } = UiRect.Reference;

    /// <summary>Measures texts for the layout; the window host sets the real font's.</summary>
    public ITextMetrics TextMetrics { get; set; } = FixedTextMetrics.Instance;

    /// <summary>The control with the keyboard focus, or null.</summary>
    public UiControl? Focused { get; private set; }

    /// <summary>The focus ring shows: the keyboard moved the focus since the last press of the pointer.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The modal card on top this frame, or null.</summary>
    public UiModal? TopModal { get; private set; }

    /// <summary>The topmost modal card showing (<see cref="UiModal.IsCard"/>), laid out for this frame.</summary>
    public UiModal? TopCard => Order.TopCard;

    /// <summary>The control under the pointer this frame (topmost, usable or not), or null.</summary>
    public UiControl? ControlUnderPointer { get; private set; }

    /// <summary>The world object the pointer is dragging (a press that reached the world), or null.</summary>
    public SceneObject? DraggedObject => dragged;

    /// <summary>How much of the scene-opening black still covers the canvas (1 at the load, 0 after <see cref="SceneFadeSeconds"/>).</summary>
    public float SceneFade => AppWindow.ReducedMotion ? 0f : MathF.Max(0f, 1f - fadeElapsed / SceneFadeSeconds);

    /// <summary>Gives the focus to a control (null clears it); ignored for a control that cannot take it now.</summary>
    public void Focus(UiControl? control, bool showRing = true)
    {
        if (control != null && !CanFocus(control)) return;
        Focused = control;
        if (control != null && showRing) FocusVisible = true;
    }

    /// <summary>Lets go of a world drag without a release (its components get <see cref="Component.OnPointerCancel"/>).</summary>
    public void CancelPointer()
    {
        if (pressed != null) { pressed.Pressed = false; pressed = null; }
        var o = dragged;
        dragged = null;
        if (o == null || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Enabled && comps[i].FirstFrameDone) comps[i].OnPointerCancel();
    }

    internal void OnSceneLoaded(Scene scene)
    {
        pressed = null;
        dragged = null;
        Focused = null;
        FocusVisible = false;
        lastTopModal = null;
        TopModal = null;
        ControlUnderPointer = null;
        fadeElapsed = 0f;
        // A click that loaded this screen at once may be the first of a double click: its second press
        // must not land on whatever this screen shows there, so the screen takes no press while it fades in.
        openedByClick = sinceClick <= SceneFadeSeconds;
        anyHovered = false;
        Order.Clear();
        layoutStale = null;
        Solve(scene);
    }

    /// <summary>How many times the canvas has been laid out (the bench reports it).</summary>
    public long LayoutsSolved { get; private set; }

    /// <summary>Hears every control a tap or a key is about to activate (a match's record keeps them).</summary>
    public Action<UiControl>? ControlActivating { get; set; }

    private void Activating(UiControl c)
    {
        if (c.CanBeUsed) ControlActivating?.Invoke(c);
    }

    private void Solve(Scene scene)
    {
        LayoutsSolved++;
        UiLayoutSolver.Solve(scene, Bounds, TextMetrics);
    }

    /// <summary>
    /// Lays the canvas out if a frame has ended since it was last laid out. The layout is solved on
    /// demand, never for nobody: everything that reads a solved rectangle or a laid-out position (the
    /// drawer, the pointer, key focus by position, input scripts and tests looking for a control by
    /// name) calls this first. The runtime calls it at the start of a frame that will read the canvas,
    /// before anything of that frame has run, so what is hit is what was drawn; a reader between frames
    /// sees the layout as the last frame left it, as the drawer does. It solves at most once per frame.
    /// </summary>
    public void EnsureLayout()
    {
        var scene = layoutStale;
        if (scene == null) return;
        layoutStale = null;
        Solve(scene);
    }

    /// <summary>The canvas is not laid out for what the last frame left (<see cref="EnsureLayout"/> would solve it).</summary>
    public bool LayoutStale => layoutStale != null;

    /// <summary>
    /// The pointer's hover is shown (a window draws it): the control under the pointer
    /// (<see cref="ControlUnderPointer"/>, <see cref="UiControl.Hovered"/>) and
    /// <see cref="InputState.PointerOnCanvas"/> are worked out every frame. Off (a headless run, where
    /// nothing shows or reads them), they are worked out only in frames where the pointer presses or holds
    /// a control: a frame without either leaves <see cref="ControlUnderPointer"/> null, nothing hovered and
    /// the pointer on the canvas only under a card; presses, releases and drags go exactly as with it on.
    /// </summary>
    public bool TracksHover { get; set; } = true;

    /// <summary>
    /// Called by the runtime at the start of a frame, before anything of the frame runs: decides whether
    /// this frame's routing reads rectangles (the pointer looked through the canvas, focus moved by
    /// position, a changed canvas whose card may take the focus in reading order) and, if so, lays the
    /// canvas out as the last frame left it, so the pointer hits what was drawn.
    /// </summary>
    internal void BeginFrame(Scene scene, InputState input)
    {
        hitTestThisFrame = TracksHover || input.PrimaryDown || pressed != null;
        if (layoutStale != null && (hitTestThisFrame || input.AnyKeyDown || !Order.IsCurrentFor(scene))) EnsureLayout();
    }

    private bool hitTestThisFrame = true;
    private UiControl? looksFocused;
    private bool looksRing;
    private int looksAtChange = -1;
    private IReadOnlyList<UiControl>? looksFor;

    /// <summary>Pointer and keys; the runtime calls it after the physics steps, before the frame steps.</summary>
    internal void Route(Scene scene, InputState input)
    {
        Order.Build(scene);
        TopModal = Order.TopModal;
        Vector2 p = input.PointerPosition;
        UiControl? over = null;
        bool blocked = false;
        // Without a hover to show, a frame whose pointer neither presses nor holds a control needs to know
        // nothing about what is under it (see TracksHover).
        if (hitTestThisFrame)
        {
            EnsureLayout();
            HitTest(p, out over, out blocked);
        }
        ControlUnderPointer = over;
        bool onCanvas = over != null || blocked || TopModal != null;
        input.PointerOnCanvas = onCanvas;

        var controls = scene.Controls;
        if (anyHovered)
        {
            for (int i = 0; i < controls.Count; i++) controls[i].Hovered = false;
            anyHovered = false;
        }
        if (over != null && over.CanBeUsed && (pressed == null || pressed == over)) { over.Hovered = true; anyHovered = true; }

        // A press held in the world when a card opens over it is taken away: its release must not act.
        if (dragged != null && TopModal != null) CancelPointer();

        if (input.PrimaryDown)
        {
            FocusVisible = false;
            // A press anywhere but on the text field being edited ends its editing.
            if (Focused is UiTextField && over != Focused) Focused = null;
            if (onCanvas)
            {
                if (over != null && over.CanBeUsed && !(openedByClick && fadeElapsed < SceneFadeSeconds))
                {
                    pressed = over;
                    over.Pressed = true;
                }
            }
            else if (scene.MainCamera != null)
            {
                var ray = scene.MainCamera.ScreenPointToRay(p);
                dragged = scene.Physics.Raycast(ray, float.PositiveInfinity, out RaycastHit hit) ? hit.Object : null;
            }
        }

        if (pressed != null)
        {
            if (!pressed.CanBeUsed || (TopModal != null && pressed.Object != null && UiModal.Of(pressed.Object) != TopModal))
            {
                pressed.Pressed = false;
                pressed = null;
            }
            else if (!input.PrimaryHeld)
            {
                var c = pressed;
                pressed = null;
                c.Pressed = false;
                if (over == c)
                {
                    sinceClick = 0f;
                    Activating(c);
                    c.Activate();
                }
            }
            else pressed.Pressed = over == pressed;
        }
        else RouteDrag(input);

        RouteKeys(scene, input);
        UpdateFocusLooks(scene, controls);
    }

    /// <summary>Tweens, layout and the fade at the end of a frame, so what is drawn (and hit next frame) is placed.</summary>
    internal void AfterFrame(Scene scene)
    {
        scene.Tweens.Advance(GameClock.DeltaTime, GameClock.UnscaledDeltaTime);
        // Laid out when something reads it (EnsureLayout), as this frame leaves it.
        layoutStale = scene;
        fadeElapsed = MathF.Min(SceneFadeSeconds, fadeElapsed + GameClock.UnscaledDeltaTime);
        sinceClick += GameClock.UnscaledDeltaTime;
    }

    private void RouteDrag(InputState input)
    {
        if (dragged == null) return;
        if (dragged.IsDestroyed) { dragged = null; return; }
        if (input.PrimaryHeld)
        {
            if (!dragged.ActiveInHierarchy) return;
            var comps = dragged.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].Enabled && comps[i].FirstFrameDone) comps[i].OnPointerDrag();
        }
        else
        {
            var o = dragged;
            dragged = null;
            if (!o.ActiveInHierarchy) return;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].Enabled && comps[i].FirstFrameDone) comps[i].OnPointerRelease();
        }
    }

    /// <summary>From the top down: the first element under the point that takes or stops the pointer.</summary>
    private void HitTest(Vector2 p, out UiControl? control, out bool blocked)
    {
        control = null;
        blocked = false;
        for (int i = Order.Count - 1; i >= 0; i--)
        {
            ref readonly var item = ref Order.At(i);
            if (TopModal != null && item.Modal != TopModal) continue;
            if (item.Component is not UiElement e || item.Alpha <= 0.01f) continue;
            if (e is UiControl c)
            {
                if (!c.Contains(p)) continue;
                control = c;
                return;
            }
            if (e.BlocksPointer && e.Contains(p))
            {
                blocked = true;
                return;
            }
        }
    }

    private bool CanFocus(UiControl c) =>
        c.Focusable && c.CanBeUsed && (TopModal == null || UiModal.Of(c.Object) == TopModal) && UiGroup.AlphaOf(c.Object) > 0.01f;

    private void CollectFocusables(Scene scene)
    {
        focusables.Clear();
        var controls = scene.Controls;
        for (int i = 0; i < controls.Count; i++)
            if (CanFocus(controls[i])) focusables.Add(controls[i]);
        // Reading order is by position: only two or more controls need the layout.
        if (focusables.Count < 2) return;
        EnsureLayout();
        focusables.Sort(ReadingOrder);
    }

    private static int CompareReadingOrder(UiControl a, UiControl b)
    {
        Vector2 pa = a.Center, pb = b.Center;
        // Rows first (top to bottom, within half a control's height), then left to right.
        float rowTolerance = MathF.Min(a.ScaledSize.Y, b.ScaledSize.Y) * 0.5f;
        if (MathF.Abs(pa.Y - pb.Y) > rowTolerance) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }

    private void RouteKeys(Scene scene, InputState input)
    {
        // Focus left behind (hidden, disabled, or under a card that opened): forget it.
        if (Focused != null && !CanFocus(Focused)) Focused = null;
        if (TopModal != lastTopModal)
        {
            lastTopModal = TopModal;
            // A card that opens takes the focus, so Enter answers it at once, and shows it: the player sees
            // which button Enter will press.
            if (TopModal != null)
            {
                var preferred = TopModal.DefaultFocus;
                if (preferred != null && CanFocus(preferred)) Focused = preferred;
                else
                {
                    CollectFocusables(scene);
                    Focused = focusables.Count > 0 ? focusables[0] : null;
                }
                if (Focused != null) FocusVisible = true;
            }
        }

        var keys = input.Bindings;
        // The pad's steps are worked out every frame, so a direction held across frames repeats on time.
        Vector2 padDir = padNavigator.Step(input, GameClock.UnscaledDeltaTime);
        // A text field with the focus takes the keys first: the characters, the caret keys and Space are its
        // own; Escape (or the pad's back button) leaves it (the screen's back waits for the next one); Enter submits it.
        var field = Focused as UiTextField;
        if (field != null)
        {
            if (input.KeyDown(Key.Escape) || keys.PadDown(ControlAction.Back, input))
            {
                Focused = null;
                return;
            }
            field.Edit(input);
            if (input.KeyDown(Key.Enter))
            {
                field.Submit();
                return;
            }
        }
        else if (keys.Down(ControlAction.Back, input)) Back(scene);

        bool previous = keys.KeyDown(ControlAction.FocusPrevious, input);
        bool tab = previous || keys.KeyDown(ControlAction.FocusNext, input);
        Vector2 dir = keys.KeyDown(ControlAction.FocusUp, input) ? Vector2.UnitY : keys.KeyDown(ControlAction.FocusDown, input) ? -Vector2.UnitY
            : field != null ? Vector2.Zero
            : keys.KeyDown(ControlAction.FocusLeft, input) ? -Vector2.UnitX : keys.KeyDown(ControlAction.FocusRight, input) ? Vector2.UnitX : Vector2.Zero;
        // The pad cannot move a caret: its every direction leaves a text field.
        if (dir == Vector2.Zero) dir = padDir;
        if (tab || dir != Vector2.Zero)
        {
            CollectFocusables(scene);
            if (focusables.Count > 0)
            {
                FocusVisible = true;
                if (Focused == null) Focused = DefaultFocus(scene) ?? focusables[0];
                else if (tab)
                {
                    int i = focusables.IndexOf(Focused);
                    int n = focusables.Count;
                    Focused = focusables[((i < 0 ? 0 : i) + (previous ? n - 1 : 1)) % n];
                }
                else Focused = Neighbour(Focused, dir) ?? Focused;
            }
        }

        if (Focused != null && field == null && keys.Down(ControlAction.Confirm, input))
        {
            FocusVisible = true;
            Activating(Focused);
            Focused.Activate();
        }
    }

    private UiControl? DefaultFocus(Scene scene)
    {
        if (TopModal != null) return null;
        var screen = FindScreen(scene);
        var d = screen?.DefaultFocus;
        return d != null && CanFocus(d) ? d : null;
    }

    private static UiScreen? FindScreen(Scene scene)
    {
        // The last screen built is on top.
        var objects = scene.Objects;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var s = objects[i].GetComponent<UiScreen>();
            if (s != null && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    private void Back(Scene scene)
    {
        if (TopModal != null)
        {
            TopModal.Back?.Invoke();
            return;
        }
        FindScreen(scene)?.Back?.Invoke();
    }

    private UiControl? Neighbour(UiControl from, Vector2 dir)
    {
        UiControl? explicitNext = dir.Y > 0 ? from.NavUp : dir.Y < 0 ? from.NavDown : dir.X < 0 ? from.NavLeft : from.NavRight;
        if (explicitNext != null && CanFocus(explicitNext)) return explicitNext;
        UiControl? best = null;
        float bestScore = float.PositiveInfinity;
        Vector2 o = from.Center;
        for (int i = 0; i < focusables.Count; i++)
        {
            var c = focusables[i];
            if (c == from) continue;
            Vector2 d = c.Center - o;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private void UpdateFocusLooks(Scene scene, IReadOnlyList<UiControl> controls)
    {
        // The looks only change with the focus, the ring, or a control made or added (a copy of a focused one).
        if (Focused == looksFocused && FocusVisible == looksRing && scene.Changes.Canvas == looksAtChange && looksFor == controls) return;
        looksFocused = Focused;
        looksRing = FocusVisible;
        looksAtChange = scene.Changes.Canvas;
        looksFor = controls;
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            c.Focused = c == Focused;
            c.ShowsFocusRing = c.Focused && FocusVisible;
        }
    }
}
