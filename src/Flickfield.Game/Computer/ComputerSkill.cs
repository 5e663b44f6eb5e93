namespace Flickfield.Game.Computer;

/// <summary>How well the computer plays. Normal is the computer as it has always played.</summary>
public enum ComputerSkill
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
