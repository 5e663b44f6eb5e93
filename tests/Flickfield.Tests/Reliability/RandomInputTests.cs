using Flickfield.Desktop.Reliability;
using Flickfield.Engine.Input;
using Flickfield.Engine.Scenes;
using Flickfield.Game;
using Flickfield.Game.Match;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Reliability;

/// <summary>Input that names what is not there, and the random-input run that looks for such things.</summary>
public sealed class RandomInputTests
{
    [Fact]
    public void Taps_and_drags_on_names_the_scene_lacks_are_skipped_with_a_log_line_and_the_next_action_still_plays()
    {
        using var h = MatchHarness.TwoPlayer().LoadMatch().Settle();
        h.RunSeconds(2);
        var start = h.Find("PlayerUnit-4").Transform.Position;
        h.Driver.Enqueue(InputAction.Tap("Nobody"));
        h.Driver.Enqueue(InputAction.Drag("PlayerUnit-9", 0, 0));
        h.Driver.Enqueue(InputAction.Drag("PlayerUnit-4", start.X - 3f, start.Y));
        h.RunInput();

        Assert.True(h.Logged("Input: no active object named 'Nobody'; the tap is skipped."));
        Assert.True(h.Logged("Input: no active object named 'PlayerUnit-9'; the drag is skipped."));
        Assert.True(GlobalGameManager.shootHappened, "the drag after the bad names is a shot");
    }

    [Fact]
    public void The_monkey_visits_every_registered_scene_including_one_added_later()
    {
        GameScenes.RegisterAll();
        bool built = false;
        SceneDirectory.Register("Monkey-Added-Scene", scene => { built = true; scene.Create("Only-Object"); });
        int registered = SceneDirectory.Names.Count;

        var r = MonkeyRun.Run(registered * 400L, seed: 11);

        Assert.Empty(r.Faults);
        Assert.True(built, "a scene registered after the game's own was not visited");
        Assert.True(r.Scenes >= registered, $"{r.Scenes} scene runs for {registered} scenes");
        Assert.True(r.ScriptsRejected > 0, "no malformed script was tried");
    }
}
