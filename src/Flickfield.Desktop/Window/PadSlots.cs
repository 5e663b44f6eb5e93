namespace Flickfield.Desktop.Window;

/// <summary>Which of the connected game pads the game hears: the slot-th connected one, else the first.</summary>
public static class PadSlots
{
    public const int MaxPads = 4;

    /// <param name="available">Whether each of the system's pads (0 to <see cref="MaxPads"/> - 1) is connected.</param>
    /// <returns>How many are connected, and the system's index of the one to read (-1 when none).</returns>
    public static (int Count, int Index) Pick(int slot, ReadOnlySpan<bool> available)
    {
        int count = 0, first = -1, chosen = -1;
        for (int i = 0; i < available.Length; i++)
        {
            if (!available[i]) continue;
            if (count == 0) first = i;
            if (count == slot) chosen = i;
            count++;
        }
        return (count, chosen >= 0 ? chosen : first);
    }
}
