using System.Numerics;
using Flickfield.Engine;
using Flickfield.Engine.Scenes;

namespace Flickfield.Game.Computer;

/// <summary>Normal's way with a shakier, softer hand, and now and then the wrong disc.</summary>
public sealed class EasyLevel : SkillLevel
{
    public const float AimErrorDegrees = 12f;
    public const float WrongDiscChance = 0.4f;

    public override string Name => "easy";

    public override SceneObject PickDisc(IReadOnlyList<SceneObject> team, Vector3 ball, float attackSign)
    {
        var best = base.PickDisc(team, ball, attackSign);
        if (team.Count < 2 || GameRandom.Value >= WrongDiscChance) return best;
        return team[GameRandom.Range(0, team.Count)];
    }

    /// <summary>The aim turned by up to <see cref="AimErrorDegrees"/> and the shot softened.</summary>
    public override Vector3 Hand(Vector3 impulse)
    {
        float a = GameRandom.Range(-AimErrorDegrees, AimErrorDegrees) * MathF.PI / 180f;
        float soft = GameRandom.Range(0.5f, 0.8f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(impulse.X * c - impulse.Y * s, impulse.X * s + impulse.Y * c, 0) * soft;
    }
}
