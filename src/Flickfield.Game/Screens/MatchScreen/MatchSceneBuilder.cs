using Flickfield.Engine;
using System.Numerics;
using Flickfield.Engine.Audio;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.UI;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Storage;
using Flickfield.Game.Match;
using static Flickfield.Game.Table.TableLayout;

namespace Flickfield.Game.Screens.MatchScreen;

/// <summary>
/// Builds the match scene "Game-c#": the table with two goals, five units for each of the three sides
/// (player 2's and the computer's share their places; MatchSides switches one side off), the
/// ball, the aiming objects, the scoreboard with its shot clocks, the goal banner, the end-of-match card
/// and the pause card.
/// </summary>
public static class MatchSceneBuilder
{
    public static void Build(Scene scene)
    {
        var setup = MatchChoices.SetupFor(scene.HandOver, shootOutScene: false);
        int p1Team = setup.One.Team;
        int p2Team = setup.Two.Team;

        var manager = AddManager(scene, new MatchModel(setup));
        AddSideControllers(scene, manager.Match);

        TableBuilder.AddCamera(scene, CameraPosition, CameraTarget, CameraFieldOfView);
        TableBuilder.AddPitch(scene);
        TableBuilder.AddTable(scene, TableGeometry.Match);
        scene.Create("PlayerBasketCenter", "PlayerBasketCenter", new Vector3(-(GoalLineX + GoalDepth / 2), (MouthLowY + MouthHighY) / 2, PieceZ));

        UnitFactory.Ball(scene, TableLayout.BallStartPosition);
        AddSides(scene, setup);
        AimGraphicsBuilder.Build(scene);

        var hud = HudBuilder.Build(scene, setup, withShotClocks: true);
        TurnPlateBuilder.Build(scene, manager, p1Team, p2Team, withClock: true);
        GoalCaptionBuilder.Build(scene, p1Team, p2Team);
        HudBuilder.AddDeviceHint(scene, shootOut: false);
        WireManager(scene, manager, hud);
        OnlineMatchLink.AttachIfOnline(scene, manager);
        AddReplayBar(scene);
    }

    /// <summary>A replay is watched with its bar over the match (headless, nobody watches: it just plays).</summary>
    public static void AddReplayBar(Scene scene)
    {
        if (GameRuntime.Current?.GetService<ReplayPlayer>() is { Scene: { } playing } player && ReferenceEquals(playing.Scene, scene) &&
            (AppWindow.HasWindow || player.ShowsBar))
            ReplayBarBuilder.Build(scene, player);
    }

    /// <summary>The two sides' controllers: player 1's and player 2's placement, the computer's shooter.</summary>
    public static void AddSideControllers(Scene scene, MatchModel match)
    {
        scene.Create("PlayerAI", "playerAI").AddComponent(new PlayerAI { AvailableFlags = GameArt.Flags, Match = match });
        scene.Create("OpponentAI", "opponentAI").AddComponent(new OpponentAI { AvailableFlags = GameArt.Flags, Match = match });
    }

    /// <summary>
    /// The object tagged "GameController": the holder of <paramref name="match"/>, the driver that steps its
    /// flow, the parts that show it, its sound source and the pause.
    /// </summary>
    public static MatchHolder AddManager(Scene scene, MatchModel match)
    {
        var gc = scene.Create("GameController", "GameController");
        // First on the object: a replay's save and random source are in place before anything reads them.
        Match.MatchRecorder.AddTo(gc, match);
        // In this order: each logs its part of the start in turn, and each frame the flow is stepped before
        // the crowd's chant is drawn.
        var holder = gc.AddComponent(new MatchHolder { Match = match });
        gc.AddComponent(new TablePlaces());
        gc.AddComponent(new ShotClockBars());
        gc.AddComponent(new Scoreboard());
        gc.AddComponent(new MatchSides());
        gc.AddComponent(new GoalBannerFlight());
        gc.AddComponent(new MatchFlowDriver());
        gc.AddComponent(new MatchSounds
        {
            StartWhistle = GameSounds.StartWhistle,
            GoalSfx = GameSounds.GoalSfx,
            GoalHappenedSfx = GameSounds.GoalHappenedSfx,
            CrowdChants = GameSounds.CrowdChants,
        });
        // Right after the match's own parts: the end is shown and paid first of all that follow the match's end.
        gc.AddComponent(new MatchEndPresenter
        {
            FinishWhistle = GameSounds.FinalWhistle,
            StatusModes = Enumerable.Range(0, GameArt.ResultPictureCount).Select(GameArt.ResultPicture).ToArray(),
        });
        gc.AddComponent(new SoundSource());
        gc.AddComponent(new DebugOverlayToggle());
        gc.AddComponent(new PadShooter());
        var replay = gc.AddComponent(new GoalReplay());
        replay.Label = Ui.Column(2,
                Ui.Text("REPLAY", UiStyles.HeadingText, UiStyles.Gold, bold: true, name: "ReplayTitle"),
                Ui.Text("Space, A or a click skips", UiStyles.SmallText, new Color(236, 239, 241), name: "ReplayHint"))
            .Padded(new UiInsets(24, 24, 8, 10)).Background(new Color(22, 30, 38, 200), 0.2f).Named("ReplayLabel")
            .At(UiAnchor.Top, 0, -96).Layer(HudBuilder.Sort + 2).Build(scene);

        var crowd = scene.Create("CrowdBed");
        crowd.AddComponent(new SoundSource { Clip = GameSounds.CrowdBed, Volume = 0.35f, Loop = true, Channel = SoundChannel.Crowd });
        crowd.AddComponent(new AmbientLoop());
        return holder;
    }

    /// <summary>The end card's replay of the match's goals, just under the card (clear of the result picture); the card steps aside while it plays.</summary>
    private static void AddReplayButton(Scene scene, GoalReplay? replay, SceneObject endCard)
    {
        if (replay == null) return;
        var card = endCard.Transform.Children.Count > 0 ? FindCard(endCard) : null;
        replay.OnAllShown = () => endCard.SetActive(true);
        replay.ReplayButton = Ui.Button("REPLAY GOALS", () => { if (replay.PlayAll()) endCard.SetActive(false); }, name: "ReplayGoalsBtn", style: UiStyles.Icon)
            .Sized(190, 44).Configure<UiLayout>(l => { l.FitText = false; l.Padding = default; })
            .Configure<UiButton>(b => b.FontSize = 20).At(UiAnchor.Bottom, 0, -56).Layer(EndPanelBuilder.Sort + 3)
            .Build(scene, card ?? endCard);
    }

    private static SceneObject? FindCard(SceneObject root)
    {
        if (root.Name == "Card") return root;
        foreach (var child in root.Transform.Children)
            if (FindCard(child.Object) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Five units each for player 1, player 2 and the computer, at formation 0's places; player 2 and the
    /// computer both wear the second side's team (the one of them that does not play is switched off).
    /// </summary>
    private static void AddSides(Scene scene, MatchSetup setup)
    {
        int p1 = setup.One.Team;
        int p2 = setup.Two.Team;
        int cpu = setup.Two.Team;
        for (int i = 0; i < 5; i++)
        {
            Vector3 place = FormationManager.GetPositionInFormation(0, i);
            UnitFactory.Unit(scene, "Player", "PlayerUnit-" + (i + 1), place, p1, i == 0);
        }
        for (int i = 0; i < 5; i++)
        {
            Vector3 place = FormationManager.GetPositionInFormation(0, i);
            UnitFactory.Unit(scene, "Player_2", "Player2Unit-" + (i + 1), place with { X = -place.X }, p2, i == 0, GameArt.SecondSideColor(p1, p2));
        }
        for (int i = 0; i < 5; i++)
        {
            Vector3 place = FormationManager.GetPositionInFormation(0, i);
            UnitFactory.Unit(scene, "Opponent", "Opponent-Player-" + (i + 1), place with { X = -place.X }, cpu, i == 0, GameArt.SecondSideColor(p1, cpu));
        }
    }

    /// <summary>
    /// Hands the match's parts their scene values: bars, labels, banner, end card and pause. Without
    /// <paramref name="formationChange"/> (the shoot-out, one disc a side) the pause card has no formation buttons.
    /// </summary>
    public static void WireManager(Scene scene, MatchHolder manager, HudBuilder.Hud hud, bool formationChange = true)
    {
        var board = manager.Object.GetRequiredComponent<Scoreboard>();
        board.TimeText = hud.TimeText;
        board.PlayerGoalsText = hud.PlayerGoals;
        board.OpponentGoalsText = hud.OpponentGoals;
        board.PlayerOneName = hud.PlayerOneName;
        board.PlayerTwoName = hud.PlayerTwoName;
        var bars = manager.Object.GetRequiredComponent<ShotClockBars>();
        bars.P1TimeBar = hud.P1Bar;
        bars.P2TimeBar = hud.P2Bar;
        manager.Object.GetRequiredComponent<GoalBannerFlight>().GoalPlane = GoalBannerBuilder.Build(scene);

        var pauseObject = scene.Create("PauseManager");
        var pause = pauseObject.AddComponent(new PauseManager());
        var restart = pauseObject.AddComponent(new MatchRestart());
        var end = EndPanelBuilder.Build(scene, pause, manager);
        var presenter = manager.Object.GetRequiredComponent<MatchEndPresenter>();
        presenter.GameStatusPlane = end.Root;
        AddReplayButton(scene, manager.Object.GetComponent<GoalReplay>(), end.Root);
        presenter.StatusTextureObject = end.StatusPicture;
        presenter.ContinueTournamentBtn = end.ContinueButton;
        end.Root.SetActive(false);
        pause.PausePlane = PausePanelBuilder.Build(scene, pause, manager.Match.Setup);
        pause.PausePlane.SetActive(false);
        pause.FormationPlane = FormationPanelBuilder.Build(scene, () => pause.HandleButton("BtnDone"));
        if (formationChange)
            FormationPanelBuilder.AddPauseButtons(scene, pause.PausePlane, pause.HandleButton, manager.Match.Setup.TwoPlayers);
        PausePanelBuilder.AddFooter(scene, pause.PausePlane, pause, manager.Match.Setup);
        PausePanelBuilder.BuildRestartQuestion(scene, restart);
        restart.EndCard = end.Root.GetComponent<Effects.SettlingCard>();
        pause.Settings = SettingsPanelBuilder.Build(scene);
    }
}
