using System.Numerics;
using Flickfield.Engine.Physics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using static Flickfield.Game.Table.TableLayout;
using Flickfield.Engine.UI;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>
/// Builds the shoot-out scene "Penalty-c#": one goal at the positive-x end whose line lies just behind the
/// keeper's place at x = 13, both goal triggers covering that goal, one disc a side that kicks and keeps goal in turn, the ball on the spot, the two rows of result lights and the hint arrow.
/// </summary>
public static class PenaltySceneBuilder
{
    public const float PenaltyGoalLineX = TableDimensions.ShootOutGoalLineX;
    public const float LeftEndX = TableDimensions.ShootOutClosedEndX;
    // The match's view of the table, centred on this shorter table and a little closer: the whole of it,
    // the closed end and the goal box included, shows under the scoreboard at 1280 x 720.
    private const float TableCentreX = (LeftEndX - RailThickness + PenaltyGoalLineX + GoalDepth + 0.4f) / 2;
    private const float CloserBy = 0.96f;
    public static readonly Vector3 CameraTarget = new(TableCentreX, TableLayout.CameraTarget.Y, 0);
    public static readonly Vector3 CameraPosition = CameraTarget + CloserBy * (TableLayout.CameraPosition - TableLayout.CameraTarget);
    public const float CameraFieldOfView = TableLayout.CameraFieldOfView;

    public static void Build(Scene scene)
    {
        var setup = MatchChoices.SetupFor(scene.HandOver, shootOutScene: true);
        int p1Team = setup.One.Team;
        int p2Team = setup.Two.Team;

        var manager = MatchSceneBuilder.AddManager(scene, new MatchModel(setup));
        var tally = manager.Object.AddComponent(new PenaltyController());
        MatchSceneBuilder.AddSideControllers(scene, manager.Match);

        TableBuilder.AddCamera(scene, CameraPosition, CameraTarget, CameraFieldOfView);
        // The painted pitch slides along so that its goal line meets the shoot-out goal.
        TableBuilder.AddPitch(scene, PenaltyGoalLineX - GoalLineX);
        // Both triggers cover the one goal; the tally keeps only the kicking side's trigger live. The board
        // beyond the closed end goes in after that end.
        var triggers = TableBuilder.AddTable(scene, TableGeometry.ShootOut,
            end => { if (!end.HasGoal) AddEndBoard(scene, PenaltyGoalLineX - GoalLineX); });
        var trigger = triggers[0];
        var second = triggers[1];
        tally.OpponentGoalTrigger = trigger;
        tally.PlayerGoalTrigger = second;
        scene.Create("PlayerBasketCenter", "PlayerBasketCenter", new Vector3(PenaltyGoalLineX + GoalDepth / 2, (MouthLowY + MouthHighY) / 2, PieceZ));

        UnitFactory.Ball(scene, TablePlaces.PenaltyKickBallPosition);
        AddSides(scene, setup);
        AimGraphicsBuilder.Build(scene);

        var hint = SceneKit.Quad(scene, "PenaltyHelperArrow", new Vector3(11.3f, -1f, -0.6f), new Vector2(1.4f, 3.2f), GameArt.HintArrow,
            Color.FromHex("#ffc107"), 32, tag: "PenaltyHelperArrow");
        hint.AddComponent(new Bobbing { Axis = new Vector3(1, 0, 0), Amplitude = 0.25f });

        var hud = HudBuilder.Build(scene, setup, withShotClocks: false);
        TurnPlateBuilder.Build(scene, manager, p1Team, p2Team, withClock: false);
        GoalCaptionBuilder.Build(scene, p1Team, p2Team);
        AddLights(scene, hud, tally);
        HudBuilder.AddDeviceHint(scene, shootOut: true);
        MatchSceneBuilder.WireManager(scene, manager, hud, formationChange: false);
        MatchSceneBuilder.AddReplayBar(scene);
    }

    /// <summary>
    /// The slid pitch picture reaches past the closed end: a flat wooden board beyond the end rail covers it,
    /// part of the frame, with no body (nothing on the pitch can get there).
    /// </summary>
    private static void AddEndBoard(Scene scene, float pitchShiftX)
    {
        float pitchLeft = pitchShiftX - GameArt.PitchWorldWidth * (GoalLineX / PaintedGoalLineX) / 2;
        float right = LeftEndX - RailThickness, left = pitchLeft - 0.1f;
        if (left >= right) return;
        float near = RailNearY - RailThickness, far = RailFarY + RailThickness;
        var centre = new Vector3((left + right) / 2, (near + far) / 2, -0.04f);
        var size = new Vector3(right - left, far - near, 0.08f);
        TableBuilder.Still(SceneKit.Box(scene, "Rail-End-Board", centre, size, TableBuilder.RailColor, GameArt.Wood));
        TableBuilder.Still(SceneKit.Quad(scene, "Rail-End-Board-Top", new Vector3(centre.X, centre.Y, -0.09f), new Vector2(size.X, size.Y), GameArt.Wood, TableBuilder.RailColor, -5));
    }

    /// <summary>
    /// One disc a side: it kicks and keeps goal in turn. (With more, the computer's rule of shooting with a
    /// random unit when none stands behind the ball could send a bystander at the ball.)
    /// </summary>
    private static void AddSides(Scene scene, MatchSetup setup)
    {
        int p1Team = setup.One.Team;
        int p2 = setup.Two.Team;
        int cpu = setup.Two.Team;
        UnitFactory.Unit(scene, "Player", "PlayerUnit-1", new Vector3(-3f, -1f, PieceZ), p1Team, true);
        UnitFactory.Unit(scene, "Player_2", "Player2Unit-1", TablePlaces.PenaltyKickGKPosition, p2, true, GameArt.SecondSideColor(p1Team, p2));
        UnitFactory.Unit(scene, "Opponent", "Opponent-Player-1", TablePlaces.PenaltyKickGKPosition, cpu, true, GameArt.SecondSideColor(p1Team, cpu));
    }

    /// <summary>Five lights for each side under its name on the scoreboard.</summary>
    private static void AddLights(Scene scene, HudBuilder.Hud hud, PenaltyController tally)
    {
        tally.ResultMat = new[]
        {
            new Material(Color.White, GameArt.PenaltyLight(GameArt.PenaltyPending)),
            new Material(Color.White, GameArt.PenaltyLight(GameArt.PenaltyScored)),
            new Material(Color.White, GameArt.PenaltyLight(GameArt.PenaltyMissed)),
        };
        tally.Player1Lights = Lights(scene, hud, -1, "P1Light-");
        tally.Player2Lights = Lights(scene, hud, 1, "P2Light-");
    }

    private static SceneObject[] Lights(Scene scene, HudBuilder.Hud hud, int side, string prefix)
    {
        var lights = new SceneObject[5];
        var row = Ui.Row(5).Named(prefix + "Row").Layer(HudBuilder.Sort + 3);
        for (int i = 0; i < lights.Length; i++)
        {
            int k = i;
            row.Add(Ui.Image(GameArt.PenaltyLight(GameArt.PenaltyPending), 22, 22, prefix + (i + 1)).Bind(o => lights[k] = o));
        }
        HudBuilder.UnderName(scene, hud, side, row);
        return lights;
    }
}
