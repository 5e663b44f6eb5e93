using System.Globalization;

namespace Flickfield.Game.Match;

/// <summary>
/// The match clock's "MM : SS" texts, each made once and kept, so the clock that ticks every second
/// builds no string while a match runs.
/// </summary>
public static class ClockTexts
{
    private const int MaxMinutes = 100;
    private static readonly string?[] texts = new string?[MaxMinutes * 60];

    /// <summary>The text for a time; minutes beyond 99 or negative values are clamped.</summary>
    public static string For(int minutes, int seconds)
    {
        minutes = Math.Clamp(minutes, 0, MaxMinutes - 1);
        seconds = Math.Clamp(seconds, 0, 59);
        int i = minutes * 60 + seconds;
        return texts[i] ??= string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00}", minutes, seconds);
    }

    /// <summary>Makes every text up to <paramref name="totalSeconds"/> now (when the match is built).</summary>
    public static void Prepare(int totalSeconds)
    {
        int last = Math.Clamp(totalSeconds, 0, MaxMinutes * 60 - 1);
        for (int s = 0; s <= last; s++) For(s / 60, s % 60);
    }
}
