using Flickfield.Engine.Input;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.UI;

/// <summary>A hand that learnt the match's pause card finds its buttons in the same places in the shoot-out.</summary>
public class PauseCardPlacesTests
{
    private static string[] Places(string scene)
    {
        using var h = new GameHarness();
        h.Load(scene);
        h.RunSeconds(1);
        h.PressKey(Key.P);
        h.StepFrames(3);
        return new[] { "ResumeBtn", "RestartBtn", "MenuBtn" }.Select(b => h.RectOf(b).ToString()).ToArray();
    }

    [Fact]
    public void Resume_restart_and_menu_stand_where_the_match_has_them_in_the_shoot_out_too() =>
        Assert.Equal(Places(SceneNames.Match), Places(SceneNames.Penalty));
}
