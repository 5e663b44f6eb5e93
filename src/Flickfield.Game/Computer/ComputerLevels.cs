
namespace Flickfield.Game.Computer;

/// <summary>The stored level, its name on screen and on the command line.</summary>
public static class ComputerLevels
{
    public static ComputerSkill Stored() => (ComputerSkill)PrefKeys.ComputerLevelChoice();

    public static string Label(ComputerSkill level) => level switch
    {
        ComputerSkill.Easy => "EASY",
        ComputerSkill.Hard => "HARD",
        _ => "NORMAL",
    };

    /// <summary>"easy", "normal" or "hard" (any case); false for anything else.</summary>
    public static bool TryParse(string text, out ComputerSkill level)
    {
        switch (text.ToLowerInvariant())
        {
            case "easy": level = ComputerSkill.Easy; return true;
            case "normal": level = ComputerSkill.Normal; return true;
            case "hard": level = ComputerSkill.Hard; return true;
            default: level = ComputerSkill.Normal; return false;
        }
    }
}
