namespace Flickfield.Game.Computer;

/// <summary>The computer as it has always played: every choice is <see cref="ComputerLevel"/>'s plain one.</summary>
public sealed class NormalLevel : ComputerLevel
{
    public override string Name => "normal";
}
