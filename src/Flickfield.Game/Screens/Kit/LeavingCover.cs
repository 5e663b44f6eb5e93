using Flickfield.Engine;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.Kit;

/// <summary>
/// An invisible card over a whole screen that is on its way to another (or to itself, reloaded): while it
/// waits, no press or key reaches what lies beneath, so a click meant for a card that just closed never
/// lands on the button under it.
/// </summary>
public static class LeavingCover
{
    public const string Name = "LeavingCover";
    /// <summary>Over every card and pop-up.</summary>
    public const int Sort = 10_000;

    /// <summary>Covers the running scene, once.</summary>
    public static void Cover()
    {
        var scene = GameRuntime.Current?.ActiveScene;
        if (scene == null || scene.Find(Name) != null) return;
        Ui.Group(Name, Ui.Dim(new Color(0, 0, 0, 0)).Named(Name + "-Dim")).Modal().Layer(Sort).Build(scene);
    }

    /// <summary>The screen stays after all (the change it waited for was called off): it answers again.</summary>
    public static void Uncover()
    {
        var scene = GameRuntime.Current?.ActiveScene;
        if (scene?.Find(Name) is { } cover) scene.Destroy(cover);
    }
}
