namespace Flickfield.Game.Art;

/// <summary>Which flag a stored team id shows: a damaged save may hold any number.</summary>
public static class FlagChoice
{
    /// <summary><paramref name="teamId"/> when it indexes a list of <paramref name="flagCount"/> flags, else <paramref name="fallback"/>.</summary>
    public static int Resolve(int teamId, int flagCount, int fallback) => (uint)teamId < (uint)flagCount ? teamId : fallback;
}
