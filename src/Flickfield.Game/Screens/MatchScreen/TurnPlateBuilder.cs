using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>The turn plate under the scoreboard: a stripe in the side's colour, whose turn it is, the seconds left.</summary>
public static class TurnPlateBuilder
{
    public const int Sort = 19;

    public static TurnPlate Build(Scene scene, MatchHolder manager, int p1Team, int p2Team, bool withClock)
    {
        var plate = new TurnPlate
        {
            Manager = manager, WithClock = withClock,
            PlayerOneColor = GameArt.TeamColor(p1Team), SecondSideColor = GameArt.SecondSideColor(p1Team, p2Team),
        };
        var row = Ui.Row(14,
                SidePlateKit.Stripe("TurnPlateAccent", 8, 30, o => plate.Accent = o),
                Ui.Text(TurnPlate.YourTurn, UiStyles.BodyText, Color.White, bold: true, name: "TurnPlateText").Bind(o => plate.Label = o),
                Ui.Text("15", UiStyles.BodyText, Color.White, bold: true, name: "TurnPlateSeconds").Bind(o => plate.Seconds = o));
        Ui.Group("TurnPlateRoot", SidePlateKit.Plate("TurnPlate", new Color(16, 22, 28, 215), withClock ? 290 : 250, 46, row, o => plate.Plate = o)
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
