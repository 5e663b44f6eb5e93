using System.Numerics;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.Input;

/// <summary>
/// Plays pointer and key actions into the runtime's input, frame by frame, the way a person would:
/// a drag presses on an object through the camera, moves the pointer over several frames and releases.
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

    public bool Busy => current != null || queue.Count > 0;

    /// <summary>Releases held keys on the next frame when idle.</summary>
    public void Enqueue(InputAction action) => queue.Enqueue(action);

    public void Clear()
    {
        queue.Clear();
        current = null;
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

            case InputActionKind.Click:
            case InputActionKind.Tap:
                if (step == 0)
                {
                    Vector2 p = a.Kind == InputActionKind.Click ? a.Screen : ScreenOf(scene, a.ObjectName);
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

            case InputActionKind.Drag:
                int frames = Math.Max(1, a.Frames);
                if (step == 0)
                {
                    dragStart = a.ObjectName != null ? ScreenOf(scene, a.ObjectName) : a.Screen;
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

    /// <summary>Where an object shows on the canvas (through the scene's main camera).</summary>
    public static Vector2 ScreenOf(Scene? scene, string? name)
    {
        if (scene == null || name == null) return Vector2.Zero;
        var o = scene.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}'");
        // A canvas control is tapped where it shows on the canvas, not through the camera.
        if (o.GetComponent<UI.UiElement>() is { } element) return element.Center;
        return WorldToScreen(scene, o.Transform.Position);
    }

    public static Vector2 WorldToScreen(Scene? scene, Vector3 world)
    {
        var cam = scene?.MainCamera;
        if (cam == null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
