namespace Flickfield.Game.Computer;

/// <summary>The computer as it has always played: every choice is <see cref="SkillLevel"/>'s plain one.</summary>
public sealed class NormalLevel : SkillLevel
{
    public override string Name => "normal";
}
