/*
 * Checks painted textures by measuring their pixels, so the art may be repainted as long as its
 * measurable traits hold. Some tests find textures by name through ArtCatalogue and others read
 * GameArt directly; the private helpers then turn them into numbers, such as the colour at a world
 * or sphere point, a profile of column heights or a mean difference. Pixels are four bytes each
 * with alpha last, which is why raw loops step by 4. The textures are shared between tests, so a
 * test must only read them.
 */
using System.Numerics;
using Flickfield.Engine.Rendering;

namespace Flickfield.Tests.Art;

public class GameArtTests
{
    /// <summary>
    /// Opaque demands alpha 255 in each pixel; TransparentAround demands alpha 0 in the four corner
    /// pixels only.
    /// </summary>
    public enum Alpha { Opaque, TransparentAround }

    /// <summary>
    /// Names must match ArtCatalogue exactly. A new catalogue entry is not checked here until it
    /// gets a row; the flags have a test of their own below.
    /// </summary>
    public static TheoryData<string, Alpha, bool> TextureCases() => new()
    {
        // name, transparency, drawn in white so it can be tinted
        { "pitch-0", Alpha.Opaque, false }, { "pitch-1", Alpha.Opaque, false },
        { "pitch-2", Alpha.Opaque, false }, { "pitch-3", Alpha.Opaque, false },
        { "ball", Alpha.Opaque, false }, { "wood", Alpha.Opaque, false }, { "felt", Alpha.Opaque, false }, { "table-top", Alpha.Opaque, false },
        { "white", Alpha.Opaque, true },
        { "result-0", Alpha.TransparentAround, false }, { "result-1", Alpha.TransparentAround, false },
        { "result-2", Alpha.TransparentAround, false }, { "result-3", Alpha.TransparentAround, false },
        { "result-4", Alpha.TransparentAround, false }, { "goal-banner", Alpha.TransparentAround, false }, { "title-PAUSED", Alpha.TransparentAround, false },
        { "logo", Alpha.TransparentAround, false }, { "coin", Alpha.TransparentAround, false },
        { "penalty-light-0", Alpha.TransparentAround, false }, { "penalty-light-1", Alpha.TransparentAround, false },
        { "penalty-light-2", Alpha.TransparentAround, false }, { "shadow", Alpha.TransparentAround, false },
        { "hint-arrow", Alpha.TransparentAround, false },
        { "selection-ring", Alpha.TransparentAround, true }, { "stretch-arrow", Alpha.TransparentAround, true },
        { "power-circle", Alpha.TransparentAround, true }, { "direction-arrow", Alpha.TransparentAround, true },
        { "goal-net", Alpha.TransparentAround, true }, { "rounded-panel", Alpha.TransparentAround, true },
    };

    [Theory]
    [MemberData(nameof(TextureCases))]
    public void TexturesHaveContentAndTheExpectedTransparency(string name, Alpha alpha, bool tintable)
    {
        // Single throws when the name is missing, and also when two entries share it.
        var t = ArtCatalogue.Textures().Single(e => e.Name == name).Texture;
        int visible = 0;
        bool allOpaque = true, colouredWhereVisible = false;
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            byte a = t.Pixels[i + 3];
            if (a > 0) visible++;
            if (a != 255) allOpaque = false;
            // Colour stored under alpha 0 can't be seen, so it does not count against a tintable
            // texture.
            if (a > 0 && (t.Pixels[i] != 255 || t.Pixels[i + 1] != 255 || t.Pixels[i + 2] != 255)) colouredWhereVisible = true;
        }
        // More than 2% of the pixels must show: over 200 in a texture of 100 by 100.
        Assert.True(visible > t.Width * t.Height / 50, $"{name} is nearly empty");
        if (alpha == Alpha.Opaque) Assert.True(allOpaque, $"{name} should be fully opaque");
        else
            foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
                Assert.Equal(0, t.GetPixel(x, y).A);
        // Works both ways: a tintable texture may show only pure white, and one listed as not
        // tintable must show some other colour.
        Assert.Equal(tintable, !colouredWhereVisible);
    }

    [Fact]
    public void EveryTeamHasItsOwnSquareOpaqueFlagAndPattern()
    {
        var flags = GameArt.Flags;
        Assert.Equal(11, flags.Length);
        foreach (var f in flags)
        {
            Assert.Equal(f.Width, f.Height);
            Assert.All(Enumerable.Range(0, f.Width * f.Height), i => Assert.Equal(255, f.Pixels[i * 4 + 3]));
        }
        // One grid serves all the flags, so their partitions can be compared entry by entry. It is
        // sized from the first flag, which relies on the flags being equally large.
        var samples = DiscSamples(flags[0].Width);
        var partitions = flags.Select(f => Partition(f, samples)).ToArray();
        for (int a = 0; a < flags.Length; a++)
        for (int b = a + 1; b < flags.Length; b++)
        {
            // The mean includes alpha, which is 255 in both flags and adds nothing, so red, green
            // and blue must differ by over 33 on average to pass 25.
            Assert.True(MeanDifference(flags[a], flags[b]) > 25, $"flags {a} and {b} look alike");
            // Colour-blind check: which parts of the disc share a colour must differ, whatever the colours.
            Assert.True(PatternDistance(partitions[a], partitions[b]) > 0.2f, $"flags {a} and {b} share a pattern");
        }
    }

    /// <summary>
    /// Covers both sides of the valid range, with 11 as the first id past the last flag, and the
    /// two int extremes, where arithmetic on an id could overflow.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    [InlineData(99)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void OutOfRangeIdsFallBackToTheFirstEntry(int id)
    {
        Assert.Same(GameArt.Flag(0), GameArt.Flag(id));
        Assert.Equal(GameArt.TeamColor(0), GameArt.TeamColor(id));
        Assert.Equal(GameArt.TeamAccent(0), GameArt.TeamAccent(id));
        Assert.Same(GameArt.Pitch(0), GameArt.Pitch(id));
        Assert.Same(GameArt.ResultPicture(0), GameArt.ResultPicture(id));
        Assert.Same(GameArt.PenaltyLight(0), GameArt.PenaltyLight(id));
    }

    [Fact]
    public void TexturesArePaintedOnceAndKept()
    {
        Assert.Same(GameArt.Pitch(2), GameArt.Pitch(2));
        Assert.Same(GameArt.Flags, GameArt.Flags);
        Assert.Same(GameArt.GoalBanner, GameArt.GoalBanner);
        Assert.Same(GameArt.Ball, GameArt.Ball);
        // Compares the number of entries with the number of distinct texture ids, so two names
        // that lead to the same texture fail.
        Assert.Equal(ArtCatalogue.Textures().Count(), ArtCatalogue.Textures().Select(e => e.Texture.Id).Distinct().Count());
    }

    // World points on the markings and between them; the same on every pitch.
    public static TheoryData<int, float, float, bool> PitchPoints()
    {
        // Crosses each point with each pitch, so a failure names both. The lines at y = 7.8 and
        // −9.8 lie 8.8 either side of the centre at y = −1, and the false points catch paint that
        // spreads between markings.
        var data = new TheoryData<int, float, float, bool>();
        (float X, float Y, bool Line)[] points =
        [
            (0, 4, true), (-15.3f, 0.5f, true), (15.3f, 6, true), (6, 7.8f, true), (-6, -9.8f, true),
            (-10.3f, 4.6f, true), (13.3f, 0.5f, true), (-13.3f, 3.7f, true), (2.6f, -1, true), (0, -1, true),
            (-11.9f, -1, true), (11.9f, -1, true),
            (0.6f, 4, false), (-12, 0.5f, false), (6, -5, false), (1.3f, -1, false), (-14.2f, -8.8f, false),
        ];
        for (int pitch = 0; pitch < GameArt.PitchCount; pitch++)
            foreach (var (x, y, line) in points) data.Add(pitch, x, y, line);
        return data;
    }

    [Theory]
    [MemberData(nameof(PitchPoints))]
    public void PitchMarkingsSitWhereTheWorldPutsThem(int pitch, float x, float y, bool onLine)
    {
        var c = PitchPixel(GameArt.Pitch(pitch), x, y);
        // All three channels must be bright, so a strong green or a light sand with little blue
        // does not pass for a line. The comparison below fails on a missing line and on a stray
        // one.
        bool white = c.R > 225 && c.G > 225 && c.B > 225;
        Assert.True(white == onLine, $"pitch {pitch} at ({x}, {y}) is {c}");
    }

    // The rails cover the ground round the pitch in a match, so the playing surface itself must tell
    // the pitches apart: a player who chose sand sees a sand pitch, not the day one.
    [Fact]
    public void EveryPitchPlaysOnItsOwnSurface()
    {
        for (int a = 0; a < GameArt.PitchCount; a++)
            for (int b = a + 1; b < GameArt.PitchCount; b++)
            {
                float sum = 0;
                int n = 0;
                // Steps from −12 to 11.5 give 48 samples, and the skip drops only x = 0, which
                // leaves 47 for the mean.
                for (float x = -12f; x < 12f; x += 0.5f)
                {
                    if (MathF.Abs(x) < 0.3f) continue; // halfway line
                    sum += Distance(PitchPixel(GameArt.Pitch(a), x, -6.5f), PitchPixel(GameArt.Pitch(b), x, -6.5f));
                    n++;
                }
                Assert.True(sum / n > 35, $"pitches {a} and {b} differ by only {sum / n:F1} on the grass");
            }
    }

    [Fact]
    public void DayPitchIsMownInTwoCloseGreens()
    {
        var t = GameArt.Pitch(0);
        var a = Color.FromHex("#2f7d32");
        var b = Color.FromHex("#388e3c");
        // The two greens are only about 22 apart, less than the limit of 30, so a sample often
        // lies within reach of both and the nearer one gets it. Each must take over a quarter of
        // the samples, and under a twentieth may match neither.
        int nearA = 0, nearB = 0, neither = 0, n = 0;
        for (float x = -14.8f; x < 14.8f; x += 0.05f)
        {
            if (MathF.Abs(x) < 0.3f) continue; // halfway line
            var c = PitchPixel(t, x, -8.8f);
            n++;
            float da = Distance(c, a), db = Distance(c, b);
            if (MathF.Min(da, db) > 30) neither++;
            else if (da < db) nearA++;
            else nearB++;
        }
        Assert.True(nearA > n / 4 && nearB > n / 4 && neither < n / 20, $"stripes: {nearA} and {nearB}, {neither} neither, of {n}");
    }

    [Fact]
    public void BallHasDarkPentagonsRoundTheIcosahedronVertices()
    {
        var t = GameArt.Ball;
        // The golden ratio. The points (0, ±1, ±φ) and their cyclic shifts are the 12 vertices of
        // an icosahedron with edges of length 2, the length that Edge tests for.
        float phi = (1 + MathF.Sqrt(5)) / 2;
        var vertices = new List<Vector3>();
        foreach (float s in new[] { -1f, 1f })
        foreach (float p in new[] { -phi, phi })
            vertices.AddRange([new(0, s, p), new(s, p, 0), new(p, 0, s)]);
        foreach (var v in vertices) Assert.True(Luma(SphereColor(t, Vector3.Normalize(v))) < 80, $"no pentagon at {v}");

        // Face centres of the icosahedron are hexagon centres: white.
        int faces = 0;
        // Three vertices that are all joined by edges form a face, and their normalised sum points
        // at its centre. The count of 20 afterwards proves that the search found the faces and did
        // not pass by checking nothing.
        for (int i = 0; i < 12; i++)
        for (int j = i + 1; j < 12; j++)
        for (int k = j + 1; k < 12; k++)
        {
            if (!Edge(vertices[i], vertices[j]) || !Edge(vertices[j], vertices[k]) || !Edge(vertices[i], vertices[k])) continue;
            faces++;
            Assert.True(Luma(SphereColor(t, Vector3.Normalize(vertices[i] + vertices[j] + vertices[k]))) > 200);
        }
        Assert.Equal(20, faces);

        // Dark share of the sphere's area (rows weighted by their circumference).
        double dark = 0, all = 0;
        for (int y = 0; y < t.Height; y++)
        {
            // Rows near the poles cover less of the sphere, so each pixel weighs the cosine of its
            // row's latitude: close to 0 at the top and bottom, close to 1 in the middle.
            double w = Math.Cos(((y + 0.5) / t.Height - 0.5) * Math.PI);
            for (int x = 0; x < t.Width; x++)
            {
                all += w;
                if (Luma(t.GetPixel(x, y)) < 80) dark += w;
            }
        }
        Assert.InRange(dark / all, 0.15, 0.35);
    }

    [Fact]
    public void AimArrowsPointRight()
    {
        var stretch = GameArt.StretchArrow;
        // The left half must be empty, so the arrow starts at the texture's centre and a turn
        // about that centre swings it from its tail.
        Assert.All(Columns(stretch, 0, stretch.Width / 2), h => Assert.Equal(0, h));
        var direction = GameArt.DirectionArrow;
        foreach (var t in new[] { stretch, direction })
        {
            var heights = Columns(t, 0, t.Width);
            // An empty texture gives −1 here and fails the next check before the index is used.
            int last = Array.FindLastIndex(heights, h => h > 0);
            Assert.True(last > t.Width * 0.95, $"{t.Name} stops short of the right edge");
            int start = Array.FindIndex(heights, h => h > 0);
            // A head wider than the shaft, narrowing to a tip on the right.
            int shaft = heights[start + (last - start) / 4], head = heights.Max();
            Assert.True(head > 2 * shaft, $"{t.Name}: head {head}, shaft {shaft}");
            Assert.True(heights[last - 2] < head / 4, $"{t.Name} has no tip");
        }
        // Unlike the stretch arrow, this one must fill its texture from the left edge.
        Assert.True(Array.FindIndex(Columns(direction, 0, direction.Width), h => h > 0) < direction.Width * 0.05);
    }

    [Fact]
    public void ResultPicturesDifferAndWearTheirColours()
    {
        var pictures = Enumerable.Range(0, GameArt.ResultPictureCount).Select(GameArt.ResultPicture).ToArray();
        for (int a = 0; a < pictures.Length; a++)
        for (int b = a + 1; b < pictures.Length; b++)
            Assert.True(MeanDifference(pictures[a], pictures[b]) > 0.5, $"results {a} and {b} look the same");

        // Counts clearly gold and clearly red pixels, skipping those with alpha under 200 so that
        // soft edges don't blur the tally. Gold needs green above 140 and red needs it below 90,
        // so no pixel counts twice.
        static (int Gold, int Red) Tones(Texture t)
        {
            int gold = 0, red = 0;
            for (int i = 0; i < t.Pixels.Length; i += 4)
            {
                byte r = t.Pixels[i], g = t.Pixels[i + 1], b = t.Pixels[i + 2];
                if (t.Pixels[i + 3] < 200) continue;
                if (r > 200 && g > 140 && b < 90) gold++;
                if (r > 170 && g < 90 && b < 90) red++;
            }
            return (gold, red);
        }
        foreach (int win in new[] { GameArt.ResultYouWin, GameArt.ResultPlayer1Wins, GameArt.ResultPlayer2Wins })
        {
            var (gold, red) = Tones(pictures[win]);
            // Math.Max keeps the test meaningful when there is no red at all: more than 10 gold
            // pixels are still needed.
            Assert.True(gold > 10 * Math.Max(red, 1), $"win picture {win}: gold {gold}, red {red}");
        }
        var cpu = Tones(pictures[GameArt.ResultCpuWins]);
        Assert.True(cpu.Red > 10 * Math.Max(cpu.Gold, 1), $"CPU picture: gold {cpu.Gold}, red {cpu.Red}");
        var draw = Tones(pictures[GameArt.ResultDraw]);
        Assert.True(draw.Gold + draw.Red < 200, "the draw picture should be neutral");
    }

    [Theory]
    [InlineData(GameArt.ResultPlayer1Wins)]
    [InlineData(GameArt.ResultPlayer2Wins)]
    public void LongResultWordsKeepClearOfThePlaquesBorder(int result)
    {
        // The win pictures share one ribbon: the short "YOU WIN" leaves its border as painted.
        var plain = GameArt.ResultPicture(GameArt.ResultYouWin);
        var picture = GameArt.ResultPicture(result);
        int touched = 0;
        // The two bands mirror each other about x = 512 and cover the left and right borders. A
        // pixel counts once, when any channel moves by more than 8 from the plain picture.
        for (int y = 26; y < 226; y++)
        foreach (var (from, to) in new[] { (92, 140), (884, 932) })
        for (int x = from; x < to; x++)
        {
            int i = (y * picture.Width + x) * 4;
            for (int c = 0; c < 4; c++)
                if (Math.Abs(picture.Pixels[i + c] - plain.Pixels[i + c]) > 8) { touched++; break; }
        }
        Assert.Equal(0, touched);
    }

    [Fact]
    public void BuiltInFontHasADistinctGlyphForEveryCharacterItNeeds()
    {
        const string needed = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789!:-";
        // ToArray draws each label once; without it the indexing below would not compile, and a
        // lazy sequence would draw again on each pass.
        var drawn = needed.Select(ch =>
        {
            Assert.NotNull(GlyphStrokes.Get(ch));
            return GameArt.MakeTextTexture(ch.ToString(), 40, Color.White);
        }).ToArray();
        for (int a = 0; a < drawn.Length; a++)
        for (int b = a + 1; b < drawn.Length; b++)
            Assert.False(SameInk(drawn[a], drawn[b]), $"'{needed[a]}' and '{needed[b]}' draw alike");
        // Lower case must lead to the very same glyph object as upper case.
        Assert.Same(GlyphStrokes.Get('a'), GlyphStrokes.Get('A'));
    }

    [Fact]
    public void TextTexturesHaveTheRequestedHeightColourAndGrowWithTheText()
    {
        var gold = Color.FromHex("#ffc107");
        var shortLabel = GameArt.MakeTextTexture("GO", 48, gold);
        var longLabel = GameArt.MakeTextTexture("GO GO GO", 48, gold);
        Assert.Equal(48, shortLabel.Height);
        // The long text holds the short one three times plus two spaces, so it must be more than
        // three times as wide.
        Assert.True(longLabel.Width > 3 * shortLabel.Width);
        // Even faint edge pixels must carry the full colour, with only alpha falling off.
        for (int i = 0; i < longLabel.Pixels.Length; i += 4)
            if (longLabel.Pixels[i + 3] > 0)
                Assert.Equal((gold.R, gold.G, gold.B), (longLabel.Pixels[i], longLabel.Pixels[i + 1], longLabel.Pixels[i + 2]));
        // An empty text, and one made of characters outside the list above, must still give a
        // usable width.
        Assert.True(GameArt.MakeTextTexture("", 20, gold).Width >= 1);
        Assert.True(GameArt.MakeTextTexture("~#", 20, gold).Width >= 1);
    }

    /// <summary>
    /// Maps a world point to a pixel, with y flipped because row 0 is the top. The point must lie
    /// inside the pitch: the right edge itself would give a column equal to the width.
    /// </summary>
    private static Color PitchPixel(Texture t, float x, float y)
    {
        float left = GameArt.PitchWorldCenterX - GameArt.PitchWorldWidth / 2;
        float top = GameArt.PitchWorldCenterY + GameArt.PitchWorldHeight / 2;
        int px = (int)((x - left) / GameArt.PitchWorldWidth * t.Width);
        int py = (int)((top - y) / GameArt.PitchWorldHeight * t.Height);
        return t.GetPixel(px, py);
    }

    /// <summary>
    /// Reads the ball texture as a map of longitude and latitude with z toward the top row. The
    /// direction (1, 0, 0) gives the middle column and row. d must have length 1 for Asin, and the
    /// clamps catch longitude π and the lower pole, which would land one past the end.
    /// </summary>
    private static Color SphereColor(Texture t, Vector3 d)
    {
        float lon = MathF.Atan2(d.Y, d.X), lat = MathF.Asin(d.Z);
        int x = Math.Clamp((int)((lon + MathF.PI) / MathF.Tau * t.Width), 0, t.Width - 1);
        int y = Math.Clamp((int)((MathF.PI / 2 - lat) / MathF.PI * t.Height), 0, t.Height - 1);
        return t.GetPixel(x, y);
    }

    /// <summary>
    /// Holds only for the vertices as built; once normalised they lie closer together.
    /// </summary>
    private static bool Edge(Vector3 a, Vector3 b) => MathF.Abs(Vector3.Distance(a, b) - 2) < 0.01f;

    /// <summary>
    /// Weights red, green and blue 3, 6 and 1 in whole numbers, so white gives 255 and black 0.
    /// </summary>
    private static int Luma(Color c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    /// <summary>
    /// Straight-line distance in RGB, from 0 to about 442; alpha is ignored.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>Mean absolute channel difference of two same-sized textures.</summary>
    private static double MeanDifference(Texture a, Texture b)
    {
        // Walks a's length, so b must have at least as many bytes.
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        return sum / (double)a.Pixels.Length;
    }

    /// <summary>Visible pixels per column, over [from, to).</summary>
    private static int[] Columns(Texture t, int from, int to)
    {
        // Entry 0 stands for column from, not column 0. Alpha of 64 or less counts as empty, so
        // faint edges don't lengthen a shape.
        var h = new int[to - from];
        for (int x = from; x < to; x++)
        for (int y = 0; y < t.Height; y++)
            if (t.GetPixel(x, y).A > 64) h[x - from]++;
        return h;
    }

    private static bool SameInk(Texture a, Texture b)
    {
        // Labels of different widths can't be the same glyph. For equal widths only alpha is
        // compared, and fewer than 20 strongly differing pixels count as the same drawing.
        if (a.Width != b.Width) return false;
        int differ = 0;
        for (int i = 3; i < a.Pixels.Length; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) > 128) differ++;
        return differ < 20;
    }

    /// <summary>A grid of points inside the disc a flag is cut to.</summary>
    private static List<(int X, int Y)> DiscSamples(int size)
    {
        var pts = new List<(int, int)>();
        for (int y = 2; y < size; y += 5)
        for (int x = 2; x < size; x += 5)
        {
            float dx = x - size / 2f, dy = y - size / 2f;
            // The limit is a radius of about 0.447 of the size: 57 pixels for a flag of 128.
            if (dx * dx + dy * dy < size * size * 0.2f) pts.Add((x, y));
        }
        return pts;
    }

    /// <summary>For every pair of sample points: do they share a colour?</summary>
    private static bool[] Partition(Texture flag, List<(int X, int Y)> samples)
    {
        // Builds a full table in which pair (i, j) sits at i × count + j. Each pair appears twice
        // and the diagonal is true. Only sameness within 45 is kept, so swapping two well
        // separated colours changes nothing.
        var colours = samples.Select(p => flag.GetPixel(p.X, p.Y)).ToArray();
        var same = new bool[colours.Length * colours.Length];
        for (int i = 0; i < colours.Length; i++)
        for (int j = 0; j < colours.Length; j++)
            same[i * colours.Length + j] = Distance(colours[i], colours[j]) < 45;
        return same;
    }

    /// <summary>
    /// The share of table entries that disagree, from 0 for the same pattern. Both tables must come
    /// from the same samples, or the entries don't line up.
    /// </summary>
    private static float PatternDistance(bool[] a, bool[] b)
    {
        int differ = 0;
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) differ++;
        return differ / (float)a.Length;
    }
}
