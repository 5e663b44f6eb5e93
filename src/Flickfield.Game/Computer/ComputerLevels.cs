
namespace Flickfield.Game.Computer;

/// <summary>The stored level, its name on screen and on the command line.</summary>
public static class ComputerLevels
{
    public static ComputerLevel Stored() => (ComputerLevel)PrefKeys.ComputerLevelChoice();

    public static string Label(ComputerLevel level) => level switch
    {
        ComputerLevel.Easy => "EASY",
        ComputerLevel.Hard => "HARD",
        _ => "NORMAL",
    };

    /// <summary>"easy", "normal" or "hard" (any case); false for anything else.</summary>
    public static bool TryParse(string text, out ComputerLevel level)
    {
        switch (text.ToLowerInvariant())
        {
            case "easy": level = ComputerLevel.Easy; return true;
            case "normal": level = ComputerLevel.Normal; return true;
            case "hard": level = ComputerLevel.Hard; return true;
            default: level = ComputerLevel.Normal; return false;
        }
    }
}
