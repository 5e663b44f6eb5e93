using System.Globalization;

namespace Flickfield.Engine.Input;

/// <summary>
/// A timed input script, one action per line; blank lines and lines starting with # are ignored:
/// <code>
/// at 2.5 drag PlayerUnit-4 to -8 -1
/// at 7 tap PlayerUnit-1
/// at 9 click 640 360
/// at 10 key Escape
/// at 12 press PlayerUnit-2
/// at 12.2 move -9 2
/// at 30 release
/// at 31 type 192.168.1.20:27183
/// </code>
/// <c>type</c> takes the rest of the line as it stands (spaces inside it included) and types it into the
/// control that has the keyboard focus (tap a text field first).
/// Times are seconds from the start of the run (frames × 1/60 s).
/// </summary>
public sealed class InputScript
{
    private readonly List<(double at, InputAction action)> entries;
    private int next;

    private InputScript(List<(double, InputAction)> entries) => this.entries = entries;

    public int Count => entries.Count;
    public IReadOnlyList<(double at, InputAction action)> Entries => entries;

    /// <summary>Parses a script.</summary>
    /// <exception cref="FormatException">A malformed line; the message names its line number.</exception>
    public static InputScript Parse(string text)
    {
        var list = new List<(double, InputAction)>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            list.Add(ParseLine(line, i + 1));
        }
        // A stable sort: actions due at the same moment keep the order they have in the script.
        return new InputScript(list.OrderBy(static e => e.Item1).ToList());
    }

    private static (double, InputAction) ParseLine(string line, int number)
    {
        string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        FormatException Bad(string why) => new($"line {number}: {why}: \"{line}\"");
        if (w.Length < 3 || w[0] != "at") throw Bad("expected 'at SECONDS ACTION ...'");
        if (!TryFloat(w[1], out float t) || t < 0) throw Bad("the time must be a number of seconds, 0 or more");
        switch (w[2])
        {
            case "drag":
                if (w.Length != 7 || w[4] != "to") throw Bad("expected 'at T drag NAME to X Y'");
                if (!TryFloat(w[5], out float x) || !TryFloat(w[6], out float y)) throw Bad("X and Y must be numbers");
                return (t, InputAction.Drag(w[3], x, y));
            case "tap":
                if (w.Length != 4) throw Bad("expected 'at T tap NAME'");
                return (t, InputAction.Tap(w[3]));
            case "click":
                if (w.Length != 5 || !TryFloat(w[3], out float cx) || !TryFloat(w[4], out float cy))
                    throw Bad("expected 'at T click X Y' with numbers");
                return (t, InputAction.Click(cx, cy));
            case "press":
                if (w.Length != 4) throw Bad("expected 'at T press NAME'");
                return (t, InputAction.PressOn(w[3]));
            case "move":
                if (w.Length != 5 || !TryFloat(w[3], out float mx) || !TryFloat(w[4], out float my))
                    throw Bad("expected 'at T move X Y' with numbers");
                return (t, InputAction.MoveTo(mx, my));
            case "release":
                if (w.Length != 3) throw Bad("expected 'at T release'");
                return (t, InputAction.Release());
            case "type":
            {
                // The text is the rest of the line after "type ", kept as written.
                int at = IndexAfterWords(line, 3);
                if (at < 0 || at >= line.Length) throw Bad("expected 'at T type TEXT'");
                return (t, InputAction.Type(line.Substring(at)));
            }
            case "key":
                if (w.Length != 4 || !KeyNames.TryParse(w[3], out Key k)) throw Bad("expected 'at T key K' with a known key");
                return (t, InputAction.Press(k));
            case "hold":
                if (w.Length != 5 || !KeyNames.TryParse(w[3], out Key hk) || !TryFrames(w[4], out int hf))
                    throw Bad("expected 'at T hold K SECONDS' with a known key and up to a minute");
                return (t, InputAction.HoldKey(hk, hf));
            case "pad":
            {
                int pf = 1;
                if (w.Length is not (4 or 5) || !TryPadButton(w[3], out var b) || (w.Length == 5 && !TryFrames(w[4], out pf)))
                    throw Bad("expected 'at T pad BUTTON [SECONDS]' with A, B, X, Y, LB, RB, BACK, START, UP, DOWN, LEFT or RIGHT");
                return (t, InputAction.Pad(b, pf));
            }
            case "stick":
            {
                int sf = 1;
                if (w.Length is not (5 or 6) || !TryFloat(w[3], out float sx) || !TryFloat(w[4], out float sy) || MathF.Abs(sx) > 1 || MathF.Abs(sy) > 1
                    || (w.Length == 6 && !TryFrames(w[5], out sf)))
                    throw Bad("expected 'at T stick X Y [SECONDS]' with X and Y from -1 to 1");
                return (t, InputAction.Stick(sx, sy, sf));
            }
            default:
                throw Bad($"unknown action '{w[2]}' (drag, tap, click, press, move, release, key, hold, pad, stick or type)");
        }
    }

    /// <summary>Where the text after the first <paramref name="words"/> words (and one space) begins, or -1.</summary>
    private static int IndexAfterWords(string line, int words)
    {
        int i = 0;
        for (int n = 0; n < words; n++)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
        }
        if (i >= line.Length) return -1;
        return i + 1;
    }

    /// <summary>Seconds of a hold as frames of 1/60 s: more than none, at most a minute.</summary>
    private static bool TryFrames(string s, out int frames)
    {
        frames = 0;
        if (!TryFloat(s, out float seconds) || seconds <= 0 || seconds > 60) return false;
        frames = Math.Max(1, (int)MathF.Round(seconds * 60f));
        return true;
    }

    private static bool TryPadButton(string s, out PadButton button)
    {
        button = s.ToUpperInvariant() switch
        {
            "A" => PadButton.FaceDown, "B" => PadButton.FaceRight, "X" => PadButton.FaceLeft, "Y" => PadButton.FaceUp,
            "LB" => PadButton.LeftShoulder, "RB" => PadButton.RightShoulder, "BACK" => PadButton.Back, "START" => PadButton.Start,
            "UP" => PadButton.DPadUp, "DOWN" => PadButton.DPadDown, "LEFT" => PadButton.DPadLeft, "RIGHT" => PadButton.DPadRight,
            _ => PadButton.None,
        };
        return button != PadButton.None;
    }

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>Hands every action due by <paramref name="seconds"/> to the driver.</summary>
    public void Feed(double seconds, InputDriver driver)
    {
        while (next < entries.Count && entries[next].at <= seconds + 1e-9)
            driver.Enqueue(entries[next++].action);
    }

    public bool Finished => next >= entries.Count;
}
