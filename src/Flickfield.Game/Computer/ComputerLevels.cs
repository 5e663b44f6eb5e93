using System.Collections.Immutable;

namespace Flickfield.Game.Computer;

/// <summary>
/// The list of the computer's levels, weakest first: a level's place in it is the number stored under
/// "ComputerLevel", the set-up screen steps through it, and the command line takes its names. A new level
/// is a type of its own and one line here.
/// </summary>
public static class ComputerLevels
{
    private static readonly ImmutableArray<Func<ThinkingTerms, SkillLevel>> Makers =
    [
        _ => new EasyLevel(),
        _ => new NormalLevel(),
        terms => new HardLevel(terms),
    ];

    /// <summary>The level played when none (or a number not in the list) is stored.</summary>
    public const int DefaultNumber = 1;

    /// <summary>The levels' names, in the list's order.</summary>
    public static ImmutableArray<string> Names { get; } = [.. Makers.Select(make => make(default).Name)];

    public static int Count => Makers.Length;

    /// <summary>The number stored, or the default's for a number not in the list.</summary>
    public static int StoredNumber()
    {
        int n = PrefKeys.ComputerLevelChoice();
        return (uint)n < (uint)Count ? n : DefaultNumber;
    }

    /// <summary>A fresh level of the stored number, thinking as this run plays.</summary>
    public static SkillLevel Stored() => Create(StoredNumber(), ThinkingTerms.ForThisRun);

    /// <summary>A fresh level of number <paramref name="number"/> (the default's when it is not in the list).</summary>
    public static SkillLevel Create(int number, ThinkingTerms terms) =>
        Makers[(uint)number < (uint)Count ? number : DefaultNumber](terms);

    /// <summary>The name on screen of level <paramref name="number"/> ("HARD").</summary>
    public static string Label(int number) => Names[(uint)number < (uint)Count ? number : DefaultNumber].ToUpperInvariant();

    /// <summary>A level's name (any case) to its number; false for anything else.</summary>
    public static bool TryParse(string text, out int number)
    {
        number = Names.IndexOf(text.ToLowerInvariant());
        if (number >= 0) return true;
        number = DefaultNumber;
        return false;
    }

    /// <summary>The names as a sentence lists them: "easy, normal or hard".</summary>
    public static string NamesInWords() =>
        Count == 1 ? Names[0] : string.Join(", ", Names.Take(Count - 1)) + " or " + Names[^1];
}
