using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>
/// Keeps the two sides of a match apart to every eye: when their colours are too close (the same team,
/// or less than <see cref="MinDistance"/> apart in Oklab for normal vision or under a simulation of
/// protanopia, deuteranopia or tritanopia), the second side wears its alternate kit.
/// </summary>
public static class KitClash
{
    public const float MinDistance = 0.1f;

    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    public static readonly Vision[] Visions = [Vision.Normal, Vision.Protanopia, Vision.Deuteranopia, Vision.Tritanopia];

    // Machado, Oliveira and Fernandes (2009), full severity, on linear RGB: rows give r, g, b.
    private static readonly float[][] Simulations =
    [
        [1, 0, 0, 0, 1, 0, 0, 0, 1],
        [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    ];

    /// <summary>Colours tried for an alternate kit after the team's own accent, most distinct first.</summary>
    private static readonly Color[] Spares =
    [
        Color.FromHex("#f2f2f2"), Color.FromHex("#2b2e38"), Color.FromHex("#fdd835"), Color.FromHex("#1e56c8"),
    ];

    /// <summary>How far apart two colours are in Oklab as seen with <paramref name="vision"/>.</summary>
    public static float Distance(Color a, Color b, Vision vision)
    {
        var p = Seen(a, vision);
        var q = Seen(b, vision);
        float dl = p.L - q.L, da = p.A - q.A, db = p.B - q.B;
        return MathF.Sqrt(dl * dl + da * da + db * db);
    }

    /// <summary>The smallest of the distances for every vision.</summary>
    public static float WorstDistance(Color a, Color b)
    {
        float worst = float.MaxValue;
        foreach (var v in Visions) worst = MathF.Min(worst, Distance(a, b, v));
        return worst;
    }

    public static bool Clash(Color a, Color b) => WorstDistance(a, b) < MinDistance;

    /// <summary>The second side's colour: its own, unless it is the first side's team or clashes with it.</summary>
    public static Color SecondSideColor(int firstTeam, int secondTeam)
    {
        int first = TeamPalette.Resolve(firstTeam), second = TeamPalette.Resolve(secondTeam);
        Color firstColor = TeamPalette.MainColor(first), own = TeamPalette.MainColor(second);
        if (first != second && !Clash(firstColor, own)) return own;
        return Alternate(firstColor, TeamPalette.AccentColor(second));
    }

    /// <summary>True when the second side wears its alternate kit.</summary>
    public static bool WearsAlternate(int firstTeam, int secondTeam) =>
        SecondSideColor(firstTeam, secondTeam) != TeamPalette.MainColor(secondTeam);

    /// <summary>The team's accent if it stands apart from the first side, else the spare that stands farthest.</summary>
    private static Color Alternate(Color first, Color accent)
    {
        if (!Clash(first, accent)) return accent;
        Color best = accent;
        float bestDistance = WorstDistance(first, accent);
        foreach (var spare in Spares)
        {
            float d = WorstDistance(first, spare);
            if (d > bestDistance) { best = spare; bestDistance = d; }
        }
        return best;
    }

    private static (float L, float A, float B) Seen(Color c, Vision vision)
    {
        float r = Oklab.Linear(c.R), g = Oklab.Linear(c.G), b = Oklab.Linear(c.B);
        var m = Simulations[(int)vision];
        float sr = Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0f, 1f);
        float sg = Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0f, 1f);
        float sb = Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0f, 1f);
        return Oklab.FromLinear(sr, sg, sb);
    }
}
