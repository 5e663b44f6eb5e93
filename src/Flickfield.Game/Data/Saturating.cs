namespace Flickfield.Game.Data;

/// <summary>Counters kept in the store climb to int.MaxValue and stay there instead of wrapping negative.</summary>
public static class Saturating
{
    public static int Increment(int counter) => counter == int.MaxValue ? int.MaxValue : counter + 1;
}
