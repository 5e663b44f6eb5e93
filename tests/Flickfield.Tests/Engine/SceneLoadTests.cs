using Flickfield.Engine.Scenes;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

/// <summary>Both ways of loading a scene treat a name alike: a known one loads, another is logged once and changes nothing.</summary>
public class SceneLoadTests
{
    public static TheoryData<string, bool> Doors => new()
    {
        { "Nowhere", true }, { "Nowhere", false },
        // Names are matched exactly: a scene's name in other letters is another, unknown name.
        { "game-C#", true }, { "game-C#", false },
    };

    [Theory]
    [MemberData(nameof(Doors))]
    public void An_unknown_scene_is_logged_once_and_the_game_stays(string name, bool throughRuntime)
    {
        using var h = new GameHarness().Load(SceneNames.Penalty);
        var before = h.Scene;
        if (throughRuntime) Assert.False(h.Runtime.LoadScene(name));
        else SceneDirectory.Load(name);
        h.StepFrames(2);
        Assert.Same(before, h.Scene);
        Assert.Equal(1, h.LogCount("Scene '" + name + "' does not exist; staying in 'Penalty-c#'."));
    }

    [Fact]
    public void Every_registered_scene_is_one_of_the_game_s_names_and_loads()
    {
        using var h = new GameHarness();
        Assert.Equal(SceneNames.All.Count, SceneNames.All.Distinct().Count());
        foreach (string name in SceneDirectory.Names)
        {
            Assert.Contains(name, SceneNames.All);
            h.Load(name);
            Assert.Equal(name, h.Scene.Name);
        }
    }
}
