using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Match;

/// <summary>
/// Sets up both human sides: numbers and names their units, dresses them in their team's flag and eases
/// them into formation at the start of the match (and, through the match manager, after every goal).
/// </summary>
public sealed class PlayerAI : Component
{
    public Texture[] availableFlags = Array.Empty<Texture>();
    public SceneObject[] playerTeam = Array.Empty<SceneObject>();
    public int playerFormation;
    public int playerFlag;
    public SceneObject[] player2Team = Array.Empty<SceneObject>();
    public int player2Formation;
    public int player2Flag;
    /// <summary>The match played; the scene's builder hands it over (else it is the match manager's).</summary>
    public MatchModel? match;
    private GlobalGameManager? manager;
    public bool canChangeFormation;

    protected override void OnActivate()
    {
        manager = GlobalGameManager.Of(Scene);
        match ??= manager?.Match;
    }

    private bool TwoPlayers => match?.Setup.TwoPlayers == true;
    private bool ShootOut => match?.Setup.IsPenalty == true;

    public void init()
    {
        canChangeFormation = true;
        playerFormation = PrefKeys.PlayerFormationForPlacement();
        playerFlag = StoredTeam.PlayerOne();
        playerTeam = Scene.FindAllWithTag("Player");
        DressTeam(playerTeam, "PlayerUnit-", playerFlag, Art.GameArt.TeamColor(playerFlag));

        if (TwoPlayers)
        {
            player2Formation = PrefKeys.Player2FormationForPlacement();
            player2Flag = StoredTeam.PlayerTwo();
            player2Team = Scene.FindAllWithTag("Player_2");
            DressTeam(player2Team, "Player2Unit-", player2Flag, Art.GameArt.SecondSideColor(playerFlag, player2Flag));
        }
    }

    private void DressTeam(SceneObject[] team, string prefix, int flagIndex, Engine.Rendering.Color rim)
    {
        for (int i = 0; i < team.Length; i++)
        {
            var unit = team[i];
            unit.Name = prefix + (i + 1);
            var control = unit.GetComponent<playerController>();
            if (control != null) control.unitIndex = i + 1;
            var renderer = unit.GetComponent<MeshRenderer>();
            if (renderer != null && flagIndex < availableFlags.Length)
            {
                renderer.Material.MainTexture = availableFlags[flagIndex];
                renderer.Material.Color = rim;
            }
        }
    }

    protected override void OnFirstFrame()
    {
        init();
        if (ShootOut) StartTask(goToPosition(playerTeam, manager?.playerDestination ?? default, 1f));
        else StartTask(changeFormation(playerTeam, playerFormation, 1f, 1));

        if (TwoPlayers)
        {
            if (ShootOut) StartTask(goToPosition(player2Team, manager?.AIDestination ?? default, 1f));
            else StartTask(changeFormation(player2Team, player2Formation, 1f, -1));
        }
        canChangeFormation = false;
    }

    /// <summary>Eases a human side into a formation; <paramref name="_dir"/> 1 for player 1, −1 (mirrored) for player 2.</summary>
    public IEnumerator<Wait> changeFormation(SceneObject[] _team, int _formationIndex, float _speed, int _dir)
    {
        // Each side keeps its move (and the callback) for the whole match: a move after a goal allocates nothing.
        formationDone ??= () => canChangeFormation = true;
        if (_dir >= 0) return playerMove = playerMove.Begin(_team, _formationIndex, _speed, _dir, formationDone);
        return player2Move = player2Move.Begin(_team, _formationIndex, _speed, _dir, formationDone);
    }

    private FormationMove playerMove = new(), player2Move = new();
    private Action? formationDone;

    /// <summary>Takes the first unit of the array to a point.</summary>
    public static IEnumerator<Wait> goToPosition(SceneObject[] unit, Vector3 pos, float _speed) =>
        FormationMoves.GoToPosition(unit, pos, _speed);
}
