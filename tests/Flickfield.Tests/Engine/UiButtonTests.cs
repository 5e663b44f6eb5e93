/*
 * Checks which presses count as clicks on a button, which of two overlapping buttons gets them,
 * and that a button keeps them from the game world behind it. Buttons are placed in screen
 * coordinates by the Button helper, and the harness plays taps and drags at them as pointer input.
 * Click callbacks count in captured locals, so both missing and doubled clicks show.
 */
using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Tests.Engine.Fixtures;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

public sealed class UiButtonTests : IDisposable
{
    private readonly GameHarness game = new();

    public UiButtonTests() => Journal.Clear();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The button is 200 by 60 around its centre, so one at (640, 360) covers x 540 to 740 and y
    /// 330 to 390. The gesture and overlap tests choose their points from these bounds.
    /// </summary>
    private static UiButton Button(Scene scene, string name, Vector2 centre, Action onClick, int sortOrder = 0) =>
        scene.Create(name, "Untagged", new Vector3(centre, 0))
            .AddComponent(new UiButton { Size = new Vector2(200, 60), SortOrder = sortOrder, OnClick = onClick });

    /// <summary>
    /// The first three vary where the pointer goes down and up; the last three tap inside a button
    /// put out of use at a different level: its own flag, the component, or the whole object.
    /// </summary>
    public enum Gesture { TapInside, PressInsideReleaseOutside, PressOutsideReleaseInside, TapNotInteractable, TapSwitchedOff, TapInactive }

    [Theory]
    [InlineData(Gesture.TapInside, 1)]
    [InlineData(Gesture.PressInsideReleaseOutside, 0)]
    [InlineData(Gesture.PressOutsideReleaseInside, 0)]
    [InlineData(Gesture.TapNotInteractable, 0)]
    [InlineData(Gesture.TapSwitchedOff, 0)]
    [InlineData(Gesture.TapInactive, 0)]
    public void OnClickRunsOnceForAPressAndReleaseInsideAnInteractableButton(Gesture gesture, int clicks)
    {
        int clicked = 0;
        UiButton button = null!;
        TestScene.Load(game, scene => button = Button(scene, "Start", new Vector2(640, 360), () => clicked++));
        // The button's state is changed only after the load and before any input, so the gesture
        // meets a button that had been working.
        switch (gesture)
        {
            case Gesture.TapNotInteractable: button.Interactable = false; break;
            case Gesture.TapSwitchedOff: button.Enabled = false; break;
            case Gesture.TapInactive: button.Object.SetActive(false); break;
        }
        var inside = new Vector2(700, 380);
        var outside = new Vector2(900, 380);
        switch (gesture)
        {
            case Gesture.PressInsideReleaseOutside:
                // A press and its release belong together: ending a drag outside must cancel the
                // click, and the reverse case must not create one from the release alone.
                game.Driver.Enqueue(InputAction.DragFromScreen(inside, new Vector3(outside, 0), 5));
                game.RunInput();
                break;
            case Gesture.PressOutsideReleaseInside:
                game.Driver.Enqueue(InputAction.DragFromScreen(outside, new Vector3(inside, 0), 5));
                game.RunInput();
                break;
            default:
                game.Click(inside.X, inside.Y);
                break;
        }
        // Spare frames give a late or repeated click time to show in the count.
        game.StepFrames(3);

        Assert.Equal(clicks, clicked);
    }

    // Overlapping buttons: the one drawn on top (higher sort order, then later creation) takes the press.
    [Theory]
    [InlineData(0, 0, "Second")]
    [InlineData(5, 0, "First")]
    [InlineData(0, 5, "Second")]
    [InlineData(-1, -3, "First")]
    public void PressGoesToTheButtonDrawnOnTop(int firstSort, int secondSort, string expected)
    {
        var clicked = new List<string>();
        TestScene.Load(game, scene =>
        {
            Button(scene, "First", new Vector2(640, 360), () => clicked.Add("First"), firstSort);
            Button(scene, "Second", new Vector2(660, 370), () => clicked.Add("Second"), secondSort);
        });

        // The point lies inside both buttons: the second spans x 560 to 760 and y 340 to 400.
        game.Click(650, 365);

        // Comparing the whole list also fails when the lower button is clicked as well.
        Assert.Equal([expected], clicked);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void PressOnAButtonDoesNotReachThePitch(bool interactable, int clicks)
    {
        int clicked = 0;
        Probe unit = null!;
        TestScene.Load(game, scene =>
        {
            var cam = TestScene.Camera(scene, new Vector3(0, -8, -20), Vector3.Zero);
            unit = TestScene.Disc(scene, "PlayerUnit-1", "Player", 1, 1).AddComponent(new Probe { Quiet = true });
            // The disc's own position is projected to the screen and used as the button's centre,
            // so input aimed at the disc lands on the button.
            var s = cam.WorldToScreenPoint(new Vector3(1, 1, -0.5f));
            Button(scene, "Pause", new Vector2(s.X, s.Y), () => clicked++).Interactable = interactable;
        });

        game.Tap("PlayerUnit-1");
        // The drag starts on the button and is released away from it, so it adds no click to the
        // tap's.
        game.Drag("PlayerUnit-1", -3, 0);

        Assert.Equal(clicks, clicked);
        // This holds for the non-interactable button too: it ignores the press itself but still
        // keeps it from the disc.
        Assert.Equal((0, 0), (unit.Drags, unit.Releases));
    }
}
