using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;
using Flickfield.Engine.Storage;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Match;

/// <summary>
/// Sets up both human sides: numbers and names their units, dresses them in their team's flag and eases
/// them into formation at the start of the match (and, through the table's places, after every goal).
/// </summary>
public sealed class PlayerAI : Component
{
    // Chosen from in the first frame: only the flags the sides wear are painted and uploaded.
    [NotPreloaded]
    public Texture[] AvailableFlags = Array.Empty<Texture>();
    public SceneObject[] PlayerTeam = Array.Empty<SceneObject>();
    public int PlayerFormation;
    public int PlayerFlag;
    public SceneObject[] Player2Team = Array.Empty<SceneObject>();
    public int Player2Formation;
    public int Player2Flag;
    /// <summary>The match played; the scene's builder hands it over (else it is the scene's).</summary>
    public MatchModel? Match;
    private TablePlaces? places;
    public bool CanChangeFormation;

    protected override void OnActivate()
    {
        var holder = MatchHolder.Of(Scene);
        Match ??= holder?.Match;
        places = holder?.Object.GetComponent<TablePlaces>();
    }

    private MatchSetup Setup => Match?.Setup ?? MatchHolder.NoSetup;
    private bool TwoPlayers => Match?.Setup.TwoPlayers == true;
    private bool ShootOut => Match?.Setup.IsPenalty == true;

    public void Init()
    {
        CanChangeFormation = true;
        PlayerFormation = Setup.One.Formation;
        PlayerFlag = Setup.One.Team;
        PlayerTeam = Scene.FindAllWithTag("Player");
        DressTeam(PlayerTeam, "PlayerUnit-", PlayerFlag, Art.GameArt.TeamColor(PlayerFlag));

        if (TwoPlayers)
        {
            Player2Formation = Setup.Two.Formation;
            Player2Flag = Setup.Two.Team;
            Player2Team = Scene.FindAllWithTag("Player_2");
            DressTeam(Player2Team, "Player2Unit-", Player2Flag, Art.GameArt.SecondSideColor(PlayerFlag, Player2Flag));
        }
    }

    private void DressTeam(SceneObject[] team, string prefix, int flagIndex, Engine.Rendering.Color rim)
    {
        for (int i = 0; i < team.Length; i++)
        {
            var unit = team[i];
            unit.Name = prefix + (i + 1);
            var control = unit.GetComponent<PlayerController>();
            if (control != null) control.UnitIndex = i + 1;
            var renderer = unit.GetComponent<MeshRenderer>();
            if (renderer != null && flagIndex < AvailableFlags.Length)
            {
                renderer.Material.MainTexture = AvailableFlags[flagIndex];
                renderer.Material.Color = rim;
            }
        }
    }

    protected override void OnFirstFrame()
    {
        Init();
        if (ShootOut) StartTask(GoToPosition(PlayerTeam, places?.PlayerDestination ?? default, 1f));
        else StartTask(ChangeFormation(PlayerTeam, PlayerFormation, 1f, 1));

        if (TwoPlayers)
        {
            if (ShootOut) StartTask(GoToPosition(Player2Team, places?.AIDestination ?? default, 1f));
            else StartTask(ChangeFormation(Player2Team, Player2Formation, 1f, -1));
        }
        CanChangeFormation = false;
    }

    /// <summary>Eases a human side into a formation; <paramref name="_dir"/> 1 for player 1, −1 (mirrored) for player 2.</summary>
    public IEnumerator<Wait> ChangeFormation(SceneObject[] _team, int _formationIndex, float _speed, int _dir)
    {
        // Each side keeps its move (and the callback) for the whole match: a move after a goal allocates nothing.
        formationDone ??= () => CanChangeFormation = true;
        if (_dir >= 0) return playerMove = playerMove.Begin(_team, _formationIndex, _speed, _dir, formationDone);
        return player2Move = player2Move.Begin(_team, _formationIndex, _speed, _dir, formationDone);
    }

    private FormationMove playerMove = new(), player2Move = new();
    private Action? formationDone;

    /// <summary>Takes the first unit of the array to a point.</summary>
    public static IEnumerator<Wait> GoToPosition(SceneObject[] unit, Vector3 pos, float _speed) =>
        FormationMoves.GoToPosition(unit, pos, _speed);
}
