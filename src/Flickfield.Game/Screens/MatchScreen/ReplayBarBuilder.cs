using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Game.Replays;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>
/// The bar a replay is watched with, along the bottom of the match ("ReplayBar"): the time, PAUSE / PLAY
/// ("ReplayPauseBtn"), x1 x2 x4 ("ReplaySpeed1Btn" …), NEXT SHOT ("ReplayNextShotBtn"), the timeline of goals
/// ("ReplayGoalBtn-1" …, each jumps to the shot that scored it), FROM START ("ReplayStartBtn") and BACK
/// ("ReplayBackBtn"). It is modal above everything, so the viewer's pointer and keys reach only it.
/// </summary>
public static class ReplayBarBuilder
{
    public const int Sort = 900;
    /// <summary>Most goals the timeline shows (the first ones); G and the pad reach the rest.</summary>
    public const int MaxGoalButtons = 8;

    public static void Build(Scene scene, ReplayPlayer player)
    {
        var record = player.Record!;
        var controls = new ReplayControls { Player = player };
        var light = new Color(236, 239, 241);
        var goals = new List<UiNode>();
        float fps = record.FrameCount / MathF.Max(1f, record.Seconds);
        foreach (var e in record.Events)
        {
            if (e.Kind != MatchEventMark.Goal || goals.Count >= MaxGoalButtons) continue;
            int frame = e.Frame;
            int second = (int)(frame / MathF.Max(1f, fps));
            string who = e.Side == 0 ? "P1" : "P2";
            goals.Add(Small("ReplayGoalBtn-" + (goals.Count + 1), who + " " + ReplayControls.Clock(second), () => controls.JumpToGoal(frame), 96, 32, 16));
        }
        var speedButtons = new UiNode[3];
        int[] speeds = [1, 2, 4];
        for (int i = 0; i < 3; i++)
        {
            int index = i, speed = speeds[i];
            speedButtons[i] = Small("ReplaySpeed" + speed + "Btn", "x" + speed, () => controls.SetSpeed(speed), 64)
                .Bind(o => controls.SpeedButtons[index] = o.GetComponent<UiButton>());
        }

        var row = Ui.Row(8,
            Small("ReplayPauseBtn", "PAUSE", controls.TogglePause, 110).Bind(o => controls.PauseButton = o.GetComponent<UiButton>()));
        row.Add(speedButtons);
        row.Add(Small("ReplayNextShotBtn", "NEXT SHOT", controls.NextShot, 130),
            Small("ReplayStartBtn", "FROM START", () => player.JumpTo(0), 130));
        row.Add(Small("ReplayBackBtn", "BACK", player.Leave, 90));
        var timeline = Ui.Row(6, Ui.Text(goals.Count > 0 ? "GOALS" : "NO GOALS", 16, light, bold: true, name: "ReplayGoalsTitle").Sized(80, 32));
        timeline.Add(goals.ToArray());

        var bar = Ui.Group("ReplayBar",
                Ui.Column(4,
                        Ui.Row(16,
                            Ui.Text("REPLAY", UiStyles.SmallText, UiStyles.Gold, bold: true, name: "ReplayBarTitle"),
                            Ui.Text("0:00 / 0:00", UiStyles.SmallText, light, bold: true, name: "ReplayTime").Sized(150, 28)
                                .Bind(o => controls.Time = o.GetComponent<TextLabel>()),
                            Ui.Text("", 16, light, name: "ReplayResult").Sized(560, 28).Bind(o => controls.Result = o.GetComponent<TextLabel>())),
                        row.Named("ReplayButtons"),
                        timeline.Named("ReplayTimeline"))
                    .Padded(new UiInsets(14, 14, 6, 8)).Background(new Color(22, 30, 38, 215), 0.15f).Named("ReplayBarCard")
                    .At(UiAnchor.Bottom, 0, 4))
            .Modal(back: player.Leave).Layer(Sort).With(controls);
        var root = bar.Build(scene);
        var modal = root.GetRequiredComponent<UiModal>();
        // Not a card of the match: the match's own cards still count as shown under it.
        modal.IsCard = false;
        modal.DefaultFocus = scene.Find("ReplayPauseBtn")?.GetComponent<UiButton>();
    }

    private static UiNode Small(string name, string label, Action onClick, float width, float height = 40, float font = 18) =>
        Ui.Button(label, onClick, name: name, style: UiStyles.Icon).Sized(width, height)
            .Configure<UiLayout>(l => { l.FitText = false; l.Padding = default; })
            .Configure<UiButton>(b => b.FontSize = font);
}
