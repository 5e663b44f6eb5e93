using System.Numerics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.Input;

/// <summary>
/// Plays pointer and key actions into the runtime's input, frame by frame, the way a person would:
/// a drag presses on an object through the camera, moves the pointer over several frames and releases;
/// a press, a move and a release of their own hold the button for as long as the script likes.
/// Scripts (<see cref="InputScript"/>), the autoplayer and tests all drive the game through it.
/// Call <see cref="BeforeFrame"/> before each <see cref="GameRuntime.Frame"/>.
/// </summary>
public sealed class InputDriver
{
    private readonly Queue<InputAction> queue = new();
    private InputAction? current;
    private int step;
    private Vector2 dragStart;
    private Vector2 dragEnd;
    private Key heldKey;
    // A press whose object was not showing: the move and release that belong to it go with it, quietly
    // (the press said so), so nothing else is dragged or let go in its place.
    private string? skippedPress;

    public bool Busy => current != null || queue.Count > 0;

    /// <summary>
    /// A script's press is held (between its <c>press</c> and its <c>release</c>): the pointer is the
    /// script's meanwhile, even with no action in progress, so a window host leaves it alone.
    /// </summary>
    public bool HoldsPointer { get; private set; }

    /// <summary>The script has used its game pad: it stays connected, so letting go of a button is no pad pulled out.</summary>
    public bool PadInUse { get; private set; }

    /// <summary>Releases held keys on the next frame when idle.</summary>
    public void Enqueue(InputAction action) => queue.Enqueue(action);

    public void Clear()
    {
        queue.Clear();
        current = null;
        skippedPress = null;
        HoldsPointer = false;
    }

    /// <summary>Sets this frame's pointer, button and keys from the action in progress.</summary>
    public void BeforeFrame(GameRuntime runtime)
    {
        var input = runtime.Input;
        if (heldKey != Key.None)
        {
            input.SetKey(heldKey, false);
            heldKey = Key.None;
        }
        // Set after the window's own pad, every frame, so a host that finds no pad does not take it away.
        if (PadInUse) input.SetPadConnected(true);
        if (current == null)
        {
            if (queue.Count == 0) return;
            current = queue.Dequeue();
            step = 0;
        }
        var a = current.Value;
        var scene = runtime.ActiveScene;
        switch (a.Kind)
        {
            case InputActionKind.Key:
                input.SetKey(a.Key, true);
                heldKey = a.Key;
                current = null;
                break;

            case InputActionKind.HoldKey:
            case InputActionKind.Pad:
            case InputActionKind.Stick:
                Hold(input, a, held: step < a.Frames);
                if (step++ >= a.Frames) current = null;
                break;

            case InputActionKind.Type:
                foreach (char c in a.ObjectName ?? "") input.AddTypedChar(c);
                current = null;
                break;

            case InputActionKind.Click:
            case InputActionKind.Tap:
                if (step == 0)
                {
                    Vector2 p = a.Screen;
                    if (a.Kind == InputActionKind.Tap && !TryScreenOf(scene, a.ObjectName, out p))
                    {
                        ReportMissing("tap", a.ObjectName, scene);
                        current = null;
                        break;
                    }
                    input.SetPointer(p);
                    input.SetPrimaryButton(true);
                    step = 1;
                }
                else
                {
                    input.SetPrimaryButton(false);
                    current = null;
                }
                break;

            case InputActionKind.Press:
                current = null;
                if (!TryScreenOf(scene, a.ObjectName, out var pressAt))
                {
                    ReportMissing("press", a.ObjectName, scene);
                    skippedPress = a.ObjectName;
                    break;
                }
                skippedPress = null;
                input.SetPointer(pressAt);
                input.SetPrimaryButton(true);
                HoldsPointer = true;
                break;

            case InputActionKind.Move:
                current = null;
                if (skippedPress != null) break;
                input.SetPointer(WorldToScreen(scene, a.World));
                break;

            case InputActionKind.Release:
                current = null;
                if (skippedPress != null)
                {
                    skippedPress = null;
                    break;
                }
                input.SetPrimaryButton(false);
                HoldsPointer = false;
                break;

            case InputActionKind.Drag:
                int frames = Math.Max(1, a.Frames);
                if (step == 0)
                {
                    dragStart = a.Screen;
                    if (a.ObjectName != null && !TryScreenOf(scene, a.ObjectName, out dragStart))
                    {
                        ReportMissing("drag", a.ObjectName, scene);
                        current = null;
                        break;
                    }
                    dragEnd = WorldToScreen(scene, a.World);
                    input.SetPointer(dragStart);
                    input.SetPrimaryButton(true);
                }
                else if (step <= frames + 1)
                {
                    // One extra held frame at the end, so the pointer's last position reaches every drag step.
                    input.SetPointer(Vector2.Lerp(dragStart, dragEnd, Math.Min(1f, step / (float)frames)));
                    input.SetPrimaryButton(true);
                }
                else
                {
                    input.SetPointer(dragEnd);
                    input.SetPrimaryButton(false);
                    current = null;
                }
                step++;
                break;
        }
    }

    /// <summary>A held key, pad button or stick: down (or pushed) while <paramref name="held"/>, let go after.</summary>
    private void Hold(InputState input, in InputAction a, bool held)
    {
        switch (a.Kind)
        {
            case InputActionKind.HoldKey:
                input.SetKey(a.Key, held);
                break;
            case InputActionKind.Pad:
                PadInUse = true;
                input.SetPadConnected(true);
                input.SetPadButton(a.Button, held);
                break;
            default:
                PadInUse = true;
                input.SetPadConnected(true);
                input.SetPadAxis(PadAxis.LeftX, held ? a.Screen.X : 0);
                input.SetPadAxis(PadAxis.LeftY, held ? a.Screen.Y : 0);
                break;
        }
    }

    /// <summary>Where an object shows on the canvas (see <see cref="TryScreenOf"/>).</summary>
    /// <exception cref="InvalidOperationException">No active object has the name.</exception>
    public static Vector2 ScreenOf(Scene? scene, string? name)
    {
        if (scene == null || name == null) return Vector2.Zero;
        if (!TryScreenOf(scene, name, out var p)) throw new InvalidOperationException($"no active object named '{name}'");
        return p;
    }

    /// <summary>
    /// Where the active object with the name shows on the canvas: a canvas item (control, panel, canvas
    /// label or picture) at its own canvas point, anything else where the main camera shows it.
    /// </summary>
    public static bool TryScreenOf(Scene? scene, string? name, out Vector2 point)
    {
        point = Vector2.Zero;
        if (scene == null || name == null) return false;
        // A control is found where it shows: laid out as the last frame left it.
        var runtime = GameRuntime.Current;
        if (runtime != null && ReferenceEquals(runtime.ActiveScene, scene)) runtime.Ui.EnsureLayout();
        var o = scene.Find(name);
        if (o == null) return false;
        var p = o.Transform.Position;
        point = IsOnCanvas(o) ? new Vector2(p.X, p.Y) : WorldToScreen(scene, p);
        return true;
    }

    /// <summary>The object is drawn on the canvas (a UI element, a layout, a canvas label or mesh).</summary>
    public static bool IsOnCanvas(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UI.UiElement:
                case UI.UiLayout:
                case Rendering.TextLabel { Space: Rendering.RenderSpace.Canvas }:
                case Rendering.MeshRenderer { Space: Rendering.RenderSpace.Canvas }:
                    return true;
            }
        }
        return false;
    }

    /// <summary>One line on standard error and in the log; the run goes on without the action.</summary>
    private static void ReportMissing(string action, string? name, Scene? scene)
    {
        string line = $"input: cannot {action} '{name}': no such object is showing in scene '{scene?.Name ?? "(none)"}'; skipped";
        Diagnostics.Log.Write(line);
        Console.Error.WriteLine("flickfield: " + line);
    }

    public static Vector2 WorldToScreen(Scene? scene, Vector3 world)
    {
        var cam = scene?.MainCamera;
        if (cam == null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
