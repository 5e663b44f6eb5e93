using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Screens;

/// <summary>
/// At any window shape a menu screen keeps its content together: every control in one centred room of
/// 1280 x 720 (the picture's own place on the canvas), only the corner plates out on the window's corners.
/// </summary>
public class ScreenFrameTests
{
    private static readonly UiRect Room = new(new(0, 0), new(1280, 720));
    private const float Slack = 0.5f;

    public static TheoryData<string, int, int, int> Screens()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var (w, h) in new[] { (800, 900), (2400, 700), (1000, 1000) })
            foreach (var (scene, mode) in new[] { (SceneNames.Menu, 0), (SceneNames.Leagues, 0), (SceneNames.Config, 0), (SceneNames.Config, 1),
                         (SceneNames.Shop, 0), (SceneNames.ShopTeam, 0), (SceneNames.ShopFormation, 0), (SceneNames.BuyCoinPack, 0) })
                data.Add(scene, mode, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_stands_in_the_centred_room_and_the_plates_on_the_corners(string scene, int gameMode, int width, int height)
    {
        using var h = new GameHarness().With("GameMode", gameMode).With("IsLeague", gameMode == 0 ? 1 : 0);
        h.Load(scene);
        h.SetWindowShape(width, height);
        var window = h.Ui.Bounds;
        foreach (var c in h.Scene.Controls.Where(c => c.Object.ActiveInHierarchy))
        {
            if (c.Name == "CoinShopBtn") continue;            // the "+" on the coin plate, a corner plate
            var r = h.RectOf(c.Name);
            Assert.True(r.Min.X >= Room.Min.X - Slack && r.Min.Y >= Room.Min.Y - Slack && r.Max.X <= Room.Max.X + Slack && r.Max.Y <= Room.Max.Y + Slack,
                $"{scene} at {width}x{height}: {c.Name} {r} out of the room {Room}");
        }
        // The coin plate keeps to the window's top-right corner.
        var coins = h.FindAny("PlayerMoneyPanel") ?? h.FindAny("BalancePlate");
        if (coins != null && scene != SceneNames.Shop && !scene.StartsWith("Shop", StringComparison.Ordinal) && scene != SceneNames.BuyCoinPack)
        {
            var r = h.RectOf(coins.Name);
            Assert.True(window.Max.X - r.Max.X < 120 && window.Max.Y - r.Max.Y < 60, $"{scene}: the coin plate {r} is not on the corner of {window}");
        }
    }
}
