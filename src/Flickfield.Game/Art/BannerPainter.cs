/*
 * Paints lettered textures in code: result plaques, the goal banner, the logo, card titles and
 * labels. Each method that returns a texture allocates a new one, lays down any background first,
 * then has StrokeTextPainter draw the words in a TextStyle. PaintBallBadge instead draws into a
 * texture passed to it, which is how Logo adds its ball. Painting runs back to front, so the order
 * of calls decides what covers what. Nothing is kept between calls; the static fields hold only
 * fixed words and colours.
 */
using System.Collections.Immutable;
using System.Runtime.CompilerServices;
using System.Numerics;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>Lettered pictures: end-of-match results, the goal banner, the logo and plain labels.</summary>
internal static class BannerPainter
{
    /// <summary>
    /// The position is the result's index, which ResultPicture also compares with the
    /// GameArt.Result constants, so reordering the words means changing those constants too.
    /// </summary>
    public static readonly ImmutableArray<string> ResultWords = ["YOU WIN", "CPU WINS", "PLAYER 1 WINS", "PLAYER 2 WINS", "DRAW", "YOU LOSE"];

    private static readonly Color Navy = Color.FromHex("#1c2745");
    private static readonly Color DeepNavy = Color.FromHex("#0e1428");
    private static readonly Color Ink = Color.FromHex("#0a0f1e");

    private enum Mood { Win, Loss, Draw }

    /// <summary>The widest the result words may be drawn on the plaque.</summary>
    public const float PlaqueTextWidth = 680;

    public static Texture ResultPicture(int index)
    {
        // The cast turns a negative index into a huge one, so one test catches both ends: -1 and 6
        // both fall back to 0, "YOU WIN".
        if ((uint)index >= ResultWords.Length) index = 0;
        // Anything not named here counts as a win, so a new losing result must be added or it gets
        // gold colours and stars.
        var mood = index switch { GameArt.ResultCpuWins or GameArt.ResultYouLose => Mood.Loss, GameArt.ResultDraw => Mood.Draw, _ => Mood.Win };
        (Color top, Color bottom, Color trim) = mood switch
        {
            Mood.Win => (Color.FromHex("#fff1b8"), Color.FromHex("#ffb300"), Color.FromHex("#ffc107")),
            Mood.Loss => (Color.FromHex("#ff8a80"), Color.FromHex("#c62828"), Color.FromHex("#e53935")),
            _ => (Color.FromHex("#f2f6fb"), Color.FromHex("#8fa6c6"), Color.FromHex("#b0bfd4")),
        };

        var t = new Texture($"result-{index}", 1024, 256);
        // Each picture paints its own ribbon: a shared one would be state kept between calls.
        PaintRibbon(t, trim, mood == Mood.Win);

        var style = new TextStyle
        {
            FillTop = top, FillBottom = bottom, Gloss = 0.25f,
            Outline = Ink, OutlineWidth = 6,
            Shadow = new Color(0, 0, 0, 120), ShadowOffsetY = 6, ShadowSoftness = 8,
        };
        string words = ResultWords[index];
        // The plaque runs from x 100 to 924; the words, with their outline and shadow, keep clear of its border.
        float h = StrokeTextPainter.FitHeight(words, PlaqueTextWidth, 118, style);
        // The band spans y 30 to 206, with its middle at 118; the words are centred 3 pixels below
        // that.
        StrokeTextPainter.DrawCentered(t, words, 512, 121, h, style);
        return t;
    }

    /// <summary>A dark band with folded swallowtail ends and a trim line in the result's colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintRibbon(Texture t, Color trim, bool stars)
    {
        var tail = ColorMath.Lerp(Navy, Color.Black, 0.35f);
        var fold = ColorMath.Lerp(Navy, Color.Black, 0.6f);
        foreach (int s in new[] { -1, 1 })
        {
            // Mirrors the left end's coordinates for the right one: X(14) is 14, then 1010. The
            // 1024 must match the texture's width.
            float X(float x) => s < 0 ? x : 1024 - x;
            Vector2[] end = [new(X(14), 78), new(X(160), 78), new(X(160), 228), new(X(14), 228), new(X(60), 153)];
            Shapes.FillPolygon(t, Offset(end, 0, 8), new Color(0, 0, 0, 70), 6);
            Shapes.FillPolygon(t, end, tail);
            // This triangle hangs from the band's lower edge (206) to the tail's (228), so the
            // tail seems to fold behind the band painted next.
            Shapes.FillPolygon(t, [new(X(100), 206), new(X(160), 206), new(X(160), 228)], fold);
            Shapes.Line(t, X(20), 88, X(150), 88, 3, trim.WithAlpha(160));
            Shapes.Line(t, X(20), 218, X(150), 218, 3, trim.WithAlpha(160));
            if (stars) Shapes.FillPolygon(t, Shapes.Star(X(96), 153, 20, 8, 5), trim);
        }
        // The band in one pass: drop shadow, body, trim line and a faint inner line.
        var shadow = new Color(0, 0, 0, 90);
        var faint = trim.WithAlpha(90);
        var px = t.Pixels;
        // The bounds take in the shadow's rectangle, x 92 to 932 and y 38 to 216, plus 8 pixels at
        // the sides and 10 below for its soft edge.
        for (int y = 26; y < 226; y++)
        {
            var band = ColorMath.Lerp(Navy, DeepNavy, (y - 28) / 180f);
            for (int x = 84; x < 940; x++)
            {
                float d = Shapes.RoundedRectDistance(x + 0.5f, y + 0.5f, 100, 30, 824, 176, 28);
                // Deeper than 15 pixels inside, only the body shows, so the four blends are
                // skipped. The inner line lies at d from -13 to -11; moving it deeper means
                // lowering this limit too.
                if (d < -15) { ColorMath.Put(px, (y * t.Width + x) * 4, band); continue; }
                float ds = Shapes.RoundedRectDistance(x + 0.5f, y + 0.5f, 92, 38, 840, 178, 30);
                Shapes.Blend(t, x, y, shadow, Shapes.Coverage(ds, 10));
                Shapes.Blend(t, x, y, band, Shapes.Coverage(d));
                // Taking the absolute value turns the distance into a stripe: 3 either side of d =
                // -3.5, so the trim runs from -6.5 to -0.5, just inside the edge.
                Shapes.Blend(t, x, y, trim, Shapes.Coverage(MathF.Abs(d + 3.5f) - 3f));
                Shapes.Blend(t, x, y, faint, Shapes.Coverage(MathF.Abs(d + 12f) - 1f));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture GoalBanner()
    {
        const int w = 1024, h = 256;
        var t = new Texture("goal-banner", w, h);
        var top = Color.FromHex("#1e6fe0");
        var bottom = Color.FromHex("#0b3a8c");
        var gold = Color.FromHex("#ffc107");
        for (int y = 52; y < 204; y++)
        for (int x = 0; x < w; x++)
        {
            // Fades both ends over 190 pixels; the smaller distance to either side makes it
            // symmetrical, with 0 at x 0 and at x 1023.
            float ends = Shapes.SmoothStep(0, 190, MathF.Min(x, w - 1 - x));
            Color c;
            if (y < 60 || y >= 196) c = gold;
            else
            {
                c = ColorMath.Lerp(top, bottom, (y - 60) / 136f);
                // Speed streaks: faint lighter lines running along the band.
                float streak = Noise2D.Hash(y / 3, 0, 77);
                // The integer division above gives three rows one hash, so streaks are at least
                // three pixels thick. Strength grows from 0 at the threshold: a hash of 0.89 gives
                // at most 0.06 of white. The sine varies it along x, repeating about every 571
                // pixels, and y shifts the phase from row to row.
                if (streak > 0.78f) c = ColorMath.Lerp(c, Color.White, 0.12f * (streak - 0.78f) / 0.22f * (0.5f + 0.5f * MathF.Sin(x * 0.011f + y)));
            }
            Shapes.Blend(t, x, y, c, ends);
        }
        var style = new TextStyle
        {
            FillTop = Color.White, FillBottom = Color.FromHex("#ffe082"), Gloss = 0.2f,
            Outline = Ink, OutlineWidth = 8, Weight = 1.4f, Slant = 0.2f, LetterGap = 1.6f,
            Shadow = new Color(0, 0, 0, 140), ShadowOffsetX = 6, ShadowOffsetY = 8, ShadowSoftness = 10,
        };
        // At 176 the word is taller than the 152-pixel band, so it is meant to overlap the gold
        // edges. The height is fixed, not fitted, so a longer word would need FitHeight.
        StrokeTextPainter.DrawCentered(t, "GOAL!", w / 2f, h / 2f, 176, style);
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Logo()
    {
        const int w = 1024, h = 256;
        var t = new Texture("logo", w, h);
        var style = new TextStyle
        {
            FillTop = Color.White, FillBottom = Color.FromHex("#c8f0c0"), Gloss = 0.15f,
            Outline = Color.FromHex("#0b241b"), OutlineWidth = 9, Weight = 1.45f, Slant = 0.16f,
            Shadow = new Color(0, 0, 0, 130), ShadowOffsetX = 4, ShadowOffsetY = 9, ShadowSoftness = 10,
        };
        const float ballR = 44, gap = 70, margin = 28;
        // The word, the gap with its speed lines and the ball (with its outline) fit between the margins.
        float textHeight = StrokeTextPainter.FitHeight("FLICKFIELD", w - 2 * margin - gap - 2 * (ballR + 6) - 10, 124, style);
        float width = StrokeTextPainter.Measure("FLICKFIELD", textHeight, style);
        // Centres word, gap and ball as one group: a 788-pixel word starts at x 33, and the ball's
        // outline ends at 991, 33 from the right.
        float left = (w - width - gap - 2 * (ballR + 6)) / 2;
        StrokeTextPainter.Draw(t, "FLICKFIELD", left, (h - textHeight) / 2 + 10, textHeight, style);

        float bx = left + width + gap + ballR + 6, by = h / 2f - 18;
        for (int i = 0; i < 3; i++)
        {
            // The middle line is 40 long and the outer two 28. All stop 14 pixels short of the
            // ball, 8 clear of its outline, and the longest still leaves 22 pixels to the word.
            float y = by - 20 + i * 20, len = 40 - MathF.Abs(i - 1) * 12;
            Shapes.Line(t, bx - ballR - 14 - len, y, bx - ballR - 14, y, 9, Color.FromHex("#0b241b"));
            Shapes.Line(t, bx - ballR - 14 - len, y, bx - ballR - 14, y, 4, Color.FromHex("#ffc107"));
        }
        PaintBallBadge(t, bx, by, ballR);
        return t;
    }

    /// <summary>A flat picture of a ball: a dark centre pentagon and five more cut by the rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PaintBallBadge(Texture t, float cx, float cy, float r)
    {
        var patch = Color.FromHex("#1c1f26");
        var ballWhite = Color.FromHex("#fafafa");
        Shapes.FillCircle(t, cx + 3, cy + 7, r + 6, new Color(0, 0, 0, 110), 10);
        Shapes.FillCircle(t, cx, cy, r + 6, Color.FromHex("#0b241b"));
        // An inner radius of cos(36°) times the outer one puts the star's inner points on the
        // straight edges between its tips, so the five-pointed star becomes a regular pentagon.
        var pentagons = new List<Vector2[]> { Shapes.Star(cx, cy, r * 0.36f, r * 0.36f * MathF.Cos(MathF.PI / 5), 5) };
        for (int k = 0; k < 5; k++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 5 + k * MathF.Tau / 5;
            // Centred at 0.98 of the radius, these reach past the rim; the ball's own coverage
            // below trims them.
            pentagons.Add(Shapes.Star(cx + MathF.Cos(a) * r * 0.98f, cy + MathF.Sin(a) * r * 0.98f, r * 0.33f,
                r * 0.33f * MathF.Cos(MathF.PI / 5), 5, a + MathF.PI / 2));
        }
        for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
        for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = Vector2.Distance(p, new Vector2(cx, cy));
            float cover = Shapes.Coverage(d - r);
            if (cover <= 0) continue;
            // Darkens toward the lower right: directly below the centre at the rim the term is 1
            // and the shade 0.78, while the upper left stays at 1.
            float shade = 1 - 0.22f * Shapes.SmoothStep(-0.2f, 1f, ((p.X - cx) * 0.5f + (p.Y - cy)) / r);
            Color c = ColorMath.Scale(ballWhite, shade);
            float inPatch = 0;
            // The strongest coverage wins, so a pixel near two patches is not darkened twice.
            foreach (var poly in pentagons) inPatch = MathF.Max(inPatch, Shapes.Coverage(Shapes.PolygonDistance(p, poly)));
            c = ColorMath.Lerp(c, patch, inPatch);
            Shapes.Blend(t, x, y, c, cover);
        }
        Shapes.FillCircle(t, cx - r * 0.38f, cy - r * 0.42f, r * 0.22f, new Color(255, 255, 255, 110), r * 0.25f);
    }

    /// <summary>A label: the line's ink fills about four fifths of the height, transparent around.</summary>
    /// <summary>
    /// A card's title in the lettering of the result pictures (gold, outlined, with a soft shadow), so
    /// every title in the match reads as one family.
    /// </summary>
    public static Texture Title(string words)
    {
        const int w = 512, h = 128;
        var t = new Texture($"title-{words}", w, h);
        var style = new TextStyle
        {
            FillTop = Color.FromHex("#fff1b8"), FillBottom = Color.FromHex("#ffb300"), Gloss = 0.25f,
            Outline = Ink, OutlineWidth = 5,
            Shadow = new Color(0, 0, 0, 120), ShadowOffsetY = 5, ShadowSoftness = 6,
        };
        // Long titles shrink to fit 464 pixels, 24 clear on each side; short ones stop at height
        // 78.
        float height = StrokeTextPainter.FitHeight(words, w - 48, 78, style);
        StrokeTextPainter.DrawCentered(t, words, w / 2f, h / 2f - 2, height, style);
        return t;
    }

    public static Texture Label(string text, int height, Color color)
    {
        height = Math.Max(height, 4);
        var style = TextStyle.Plain(color);
        // Ink plus two pads equals the full height: at 100, 78 and 11 each side.
        float ink = height * 0.78f, pad = height * 0.11f;
        // Rounds up so the last fraction of a pixel is not cut off: at height 100, a measure of
        // 150.2 gives 173.
        int width = Math.Max(1, (int)MathF.Ceiling(StrokeTextPainter.Measure(text, ink, style) + 2 * pad));
        var t = new Texture($"label-{text}", width, height);
        StrokeTextPainter.Draw(t, text, pad, pad, ink, style);
        return t;
    }

    /// <summary>
    /// Returns a new array, since PaintRibbon still fills the unshifted points after their shadow.
    /// </summary>
    private static Vector2[] Offset(Vector2[] pts, float dx, float dy) => pts.Select(p => new Vector2(p.X + dx, p.Y + dy)).ToArray();
}
