using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>The caption under the goal banner that says who scored.</summary>
public static class GoalCaptionBuilder
{
    public const int Sort = 62;

    public static GoalCaption Build(Scene scene, int p1Team, int p2Team)
    {
        var caption = new GoalCaption { PlayerOneColor = GameArt.TeamColor(p1Team), SecondSideColor = GameArt.SecondSideColor(p1Team, p2Team) };
        var row = Ui.Row(16,
                SidePlateKit.Stripe("GoalCaptionAccent", 10, 38, o => caption.Accent = o),
                Ui.Text(GoalCaption.YouScore, UiStyles.HeadingText, Color.White, bold: true, name: "GoalCaptionText").Bind(o => caption.Label = o))
            .At(UiAnchor.Center);
        Ui.Group("GoalCaptionRoot", SidePlateKit.Plate("GoalCaption", new Color(16, 22, 28, 225), 470, 66, row, o => caption.Plate = o)
                // Under the banner's band as it crosses the middle of the screen.
                .At(UiAnchor.Center, 0, -45)
                .Layer(Sort))
            .With(caption)
            .Build(scene);
        return caption;
    }
}
