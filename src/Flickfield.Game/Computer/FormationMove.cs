using System.Collections;
using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Tasks;

namespace Flickfield.Game.Computer;

/// <summary>
/// Eases a side onto the places of a formation over 1 / speed seconds, colliders off meanwhile so the
/// units pass through each other.
/// One is kept by each mover and used again for every move after a goal, so a move allocates nothing;
/// <see cref="Begin"/> hands out a fresh one while the kept one is still running.
/// </summary>
public sealed class FormationMove : IEnumerator<Wait>
{
    private Engine.Scenes.SceneObject[] team = Array.Empty<Engine.Scenes.SceneObject>();
    private Vector3[] start = Array.Empty<Vector3>();
    private int formationIndex, dir;
    private float speed, t;
    private Action? onDone;
    private int state;

    /// <summary>The move is between its start and its end.</summary>
    public bool Running => state == 1;

    /// <summary>This move set up for a new run (or a new move, if this one is still running).</summary>
    public FormationMove Begin(Engine.Scenes.SceneObject[] team, int formationIndex, float speed, int dir, Action? onDone)
    {
        var move = Running ? new FormationMove() : this;
        move.Set(team, formationIndex, speed, dir, onDone);
        return move;
    }

    private void Set(Engine.Scenes.SceneObject[] team, int formationIndex, float speed, int dir, Action? onDone)
    {
        this.team = team;
        if (start.Length < team.Length) start = new Vector3[team.Length];
        this.formationIndex = formationIndex;
        this.speed = speed;
        this.dir = dir;
        this.onDone = onDone;
        t = 0;
        state = 0;
    }

    public Wait Current => Wait.NextFrame;
    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        switch (state)
        {
            case 0:
                for (int i = 0; i < team.Length; i++)
                {
                    start[i] = team[i].Transform.Position;
                    FormationMoves.SetColliders(team[i], false);
                }
                state = 1;
                Place();
                return true;
            case 1:
                if (t < 1f)
                {
                    Place();
                    return true;
                }
                state = 2;
                onDone?.Invoke();
                for (int i = 0; i < team.Length; i++) FormationMoves.SetColliders(team[i], true);
                return false;
            default:
                return false;
        }
    }

    private void Place()
    {
        t += GameClock.DeltaTime * speed;
        float h = MathUtil.SmoothStep01(t);
        for (int i = 0; i < team.Length; i++)
        {
            Vector3 place = FormationManager.GetPositionInFormation(formationIndex, i);
            Vector3 s = start[i];
            team[i].Transform.Position = new Vector3(
                s.X + (dir * place.X - s.X) * h,
                s.Y + (place.Y - s.Y) * h,
                FormationManager.FixedZ);
        }
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>A move stopped midway (its object destroyed) is simply over.</summary>
    public void Dispose() => state = 2;
}
