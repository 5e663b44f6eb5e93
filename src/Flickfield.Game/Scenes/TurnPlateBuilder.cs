using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Art;
using Flickfield.Game.Match;

namespace Flickfield.Game.Scenes;

/// <summary>The turn plate under the scoreboard: a stripe in the side's colour, whose turn it is, the seconds left.</summary>
public static class TurnPlateBuilder
{
    public const int Sort = 19;

    public static TurnPlate Build(Scene scene, GlobalGameManager manager, int p1Team, int p2Team, bool withClock)
    {
        var plate = new TurnPlate
        {
            manager = manager, withClock = withClock,
            playerOneColor = GameArt.TeamColor(p1Team), secondSideColor = GameArt.TeamColor(p2Team),
        };
        var row = Ui.Row(14,
                Ui.Panel(Color.White, 8, 30).Named("TurnPlateAccent").Bind(o => plate.accent = o)
                    .Configure<UiImage>(i => { i.Roundness = 0.5f; i.BlocksPointer = false; }),
                Ui.Text(TurnPlate.YourTurn, UiStyles.BodyText, Color.White, bold: true, name: "TurnPlateText").Bind(o => plate.label = o),
                Ui.Text("15", UiStyles.BodyText, Color.White, bold: true, name: "TurnPlateSeconds").Bind(o => plate.seconds = o));
        Ui.Group("TurnPlateRoot", Ui.Panel(new Color(16, 22, 28, 215), withClock ? 290 : 250, 46, row)
            .Named("TurnPlate").Bind(o => plate.plate = o)
            .Configure<UiImage>(i => { i.Roundness = 0.5f; i.BlocksPointer = false; })
            // The plate grows round its longest words ("EVERYONE SHOOTS" and the seconds).
            .Configure<UiLayout>(l => { l.Arrange = UiArrange.Column; l.FitChildren = true; l.Padding = new UiInsets(22, 0); })
            // Just under the scoreboard, clear of the far touch line.
            .At(UiAnchor.Top, 0, -100)
            .Layer(Sort))
            .With(plate)
            .Build(scene);
        return plate;
    }
}
