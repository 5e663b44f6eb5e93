using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// What the match's side plates share (the turn plate, the goal caption): a rounded plate that lets presses
/// through, its words after a stripe that the plate's component paints in the side's colour.
/// </summary>
public static class SidePlateKit
{
    /// <summary>The stripe before the words, white until painted.</summary>
    public static UiNode Stripe(string name, float width, float height, Action<SceneObject> bind) =>
        Pill(Ui.Panel(Color.White, width, height).Named(name).Bind(bind));

    /// <summary>The plate round <paramref name="row"/> (the stripe and the words).</summary>
    public static UiNode Plate(string name, Color color, float width, float height, UiNode row, Action<SceneObject> bind) =>
        Pill(Ui.Panel(color, width, height, row).Named(name).Bind(bind));

    private static UiNode Pill(UiNode panel) => panel.Configure<UiImage>(i => { i.Roundness = 0.5f; i.BlocksPointer = false; });
}
