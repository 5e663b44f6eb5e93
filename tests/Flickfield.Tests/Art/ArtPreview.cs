/*
 * Renders the art to files for a person to look at, and asserts nothing. The one test times a
 * first walk through the catalogue, writes each texture and sound to its own file, then writes
 * larger pictures composed by the private helpers. Those helpers paint pixel by pixel into new
 * textures and only read the shared ones.
 */
using System.Diagnostics;
using Flickfield.Engine.Rendering;
using Xunit.Abstractions;

namespace Flickfield.Tests.Art;

/// <summary>
/// Writes every texture as PNG (and every sound as WAV) into the folder named by
/// FLICKFIELD_ART_PREVIEW, with build times; does nothing when the variable is unset.
/// </summary>
public class ArtPreview(ITestOutputHelper output)
{
    [Fact]
    public void DumpsArtWhenAsked()
    {
        string? dir = Environment.GetEnvironmentVariable("FLICKFIELD_ART_PREVIEW");
        // Leaves before anything is painted, so an ordinary test run passes at once and writes no
        // files.
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);

        // The sequence is lazy, so each lap covers the fetching of one texture, with its painting
        // if this is the first use. Files are written in a second walk, which keeps PNG encoding
        // out of both figures.
        var clock = Stopwatch.StartNew();
        var lap = Stopwatch.StartNew();
        foreach (var (name, _) in ArtCatalogue.Textures())
        {
            output.WriteLine($"  {name}: {lap.Elapsed.TotalMilliseconds:F1} ms");
            lap.Restart();
        }
        output.WriteLine($"textures: {clock.Elapsed.TotalMilliseconds:F0} ms");

        foreach (var (name, tex) in ArtCatalogue.Textures())
            PngWriter.Write(tex, Path.Combine(dir, name + ".png"));
        clock.Restart();
        GameSounds.Warm();
        output.WriteLine($"sounds: {clock.Elapsed.TotalMilliseconds:F0} ms");
        foreach (var (name, clip) in ArtCatalogue.Sounds())
            WavWriter.Write(clip, Path.Combine(dir, name + ".wav"));

        PngWriter.Write(GameArt.MakeTextTexture("HOME 2 - 1 AWAY", 48, Color.White), Path.Combine(dir, "label.png"));
        PngWriter.Write(FlagSheet(), Path.Combine(dir, "flag-sheet.png"));
        PngWriter.Write(TableMock(), Path.Combine(dir, "table-mock.png"));
        PngWriter.Write(ContactSheet(ArtCatalogue.Textures().Where(e => !e.Name.StartsWith("flag") && !e.Name.StartsWith("pitch"))),
            Path.Combine(dir, "contact-sheet.png"));
    }

    /// <summary>A top-down mock of play: discs with flags, shadows, the ring, the ball and the aim arrows on the pitch.</summary>
    private static Texture TableMock()
    {
        var pitch = GameArt.Pitch(0);
        // Painting on a copy keeps the shared pitch texture, which other tests read, unchanged.
        var t = new Texture("mock", pitch.Width, pitch.Height);
        pitch.Pixels.CopyTo(t.Pixels, 0);
        // Pixels per world unit, taken from the width and used for both axes. P flips y, since
        // world y goes up and pixel rows go down.
        float ppu = pitch.Width / GameArt.PitchWorldWidth;
        (float X, float Y) P(float x, float y) =>
            ((x - GameArt.PitchWorldCenterX + GameArt.PitchWorldWidth / 2) * ppu, (GameArt.PitchWorldCenterY + GameArt.PitchWorldHeight / 2 - y) * ppu);
        // Draws src centred on (cx, cy), size pixels wide, by working back from each target pixel
        // to a source pixel, so turning leaves no holes. With a 200 pixel source and size 100 the
        // scale is 2, and x = −50 reads column 0. A positive angle turns clockwise on screen.
        void Stamp(Texture src, float cx, float cy, float size, Color tint, float angle = 0)
        {
            float c = MathF.Cos(angle), s = MathF.Sin(angle), scale = src.Width / size;
            int r = (int)size;
            for (int y = -r; y <= r; y++)
            for (int x = -r; x <= r; x++)
            {
                float u = (c * x + s * y) * scale + src.Width / 2f, v = (-s * x + c * y) * scale * 1 + src.Height / 2f;
                if (u < 0 || v < 0 || u >= src.Width || v >= src.Height) continue;
                var p = src.GetPixel((int)u, (int)v);
                // Tinting multiplies the channels: 200 under a tint of 128 becomes 100, and white
                // changes nothing. Alpha comes from the source alone.
                t.BlendPixel((int)cx + x, (int)cy + y, new Color((byte)(p.R * tint.R / 255), (byte)(p.G * tint.G / 255), (byte)(p.B * tint.B / 255), p.A));
            }
        }
        void Disc(int team, float x, float y, bool selected)
        {
            var (cx, cy) = P(x, y);
            float r = 0.75f * ppu;
            Stamp(GameArt.Shadow, cx + 4, cy + 5, r * 1.25f, Color.White);
            if (selected) Stamp(GameArt.SelectionRing, cx, cy, r * 1.45f, Color.FromHex("#ffe082"));
            Shapes.FillCircle(t, cx, cy, r, GameArt.TeamColor(team));
            Shapes.Ring(t, cx, cy, r - 2, 2, Color.White.WithAlpha(120));
            var flag = GameArt.Flag(team);
            for (int py = -(int)r; py <= r; py++)
            for (int px = -(int)r; px <= r; px++)
            {
                float d = MathF.Sqrt(px * px + py * py), inner = r * 0.8f;
                if (d > inner + 1) continue;
                var f = flag.GetPixel((int)((px / inner + 1) / 2 * 127.99f), (int)Math.Clamp((py / inner + 1) / 2 * 127.99f, 0, 127));
                Shapes.Blend(t, (int)cx + px, (int)cy + py, f, Shapes.Coverage(d - inner));
            }
        }
        // x runs −12, −9.8, −7.6, −5.4, −3.2 while y alternates between 2 and −5.
        for (int i = 0; i < 5; i++) Disc(0, -12 + i * 2.2f, -1 + (i % 2 == 0 ? 3 : -4), true);
        for (int i = 0; i < 5; i++) Disc(3, 12 - i * 2.2f, -1 + (i % 2 == 0 ? -3 : 4), false);
        var (bx, by) = P(1.5f, 0);
        float br = 0.42f * ppu;
        Stamp(GameArt.Shadow, bx + 3, by + 4, br * 1.2f, Color.White);
        var ball = GameArt.Ball;
        for (int y = -(int)br; y <= br; y++)
        for (int x = -(int)br; x <= br; x++)
        {
            // Treats the pixel as a point on a unit sphere, with nz the height toward the viewer;
            // ny is negated because rows go down.
            float nx = x / br, ny = -y / br, n2 = nx * nx + ny * ny;
            if (n2 > 1) continue;
            float nz = MathF.Sqrt(1 - n2);
            // View from above: screen x, screen up and toward the viewer map to sphere axes.
            float lon = MathF.Atan2(nx, nz) + 0.6f, lat = MathF.Asin(ny);
            // The second remainder brings a negative value into 0 to 1, as C# keeps the sign. Here
            // nz is not negative, so u stays between about 0.35 and 0.85.
            float u = ((lon + MathF.PI) / MathF.Tau % 1 + 1) % 1;
            var c = ball.GetPixel((int)(u * ball.Width), (int)Math.Clamp((0.5f - lat / MathF.PI) * ball.Height, 0, ball.Height - 1));
            // Brightest toward the upper left. The weighted sum peaks near 0.88, so light stays
            // below 0.95 and the byte casts can't overflow.
            float light = 0.55f + 0.45f * MathF.Max(0, nz * 0.8f + ny * 0.3f - nx * 0.2f);
            t.SetPixel((int)bx + x, (int)by + y, new Color((byte)(c.R * light), (byte)(c.G * light), (byte)(c.B * light)));
        }
        // The centre of the third disc of team 0, at (−7.6, 2).
        var (ax, ay) = P(-12 + 2.2f * 2, 2);
        Stamp(GameArt.PowerCircle, ax, ay, 2.2f * ppu, Color.FromHex("#ffb300"));
        Stamp(GameArt.StretchArrow, ax, ay, 2.4f * ppu, Color.White, -0.4f);
        // 2.74 is about π − 0.4, so this arrow points the opposite way to the one above.
        Stamp(GameArt.DirectionArrow, ax + 60, ay - 40, 1.4f * ppu, GameArt.TeamColor(0), 2.74f);
        return t;
    }

    /// <summary>Textures side by side over a checkerboard, so transparency shows.</summary>
    private static Texture ContactSheet(IEnumerable<(string Name, Texture Texture)> items)
    {
        const int cell = 300, columns = 5;
        var list = items.ToList();
        // Rounds the rows up: 11 items in 5 columns give (11 + 4) / 5 = 3.
        var sheet = new Texture("contact", cell * columns, cell * ((list.Count + columns - 1) / columns));
        for (int y = 0; y < sheet.Height; y++)
        for (int x = 0; x < sheet.Width; x++)
            sheet.SetPixel(x, y, ((x / 16 + y / 16) & 1) == 0 ? new Color(90, 96, 104) : new Color(120, 126, 134));
        for (int n = 0; n < list.Count; n++)
        {
            var t = list[n].Texture;
            // Fits the tighter side into 288 pixels and keeps the proportions, which leaves at
            // least 6 pixels free all round. Small textures are enlarged.
            float scale = MathF.Min((cell - 12f) / t.Width, (cell - 12f) / t.Height);
            int w = (int)(t.Width * scale), h = (int)(t.Height * scale);
            int ox = n % columns * cell + (cell - w) / 2, oy = n / columns * cell + (cell - h) / 2;
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                sheet.BlendPixel(ox + x, oy + y, t.GetPixel((int)(x / scale), (int)(y / scale)));
        }
        return sheet;
    }

    /// <summary>All flags cut to discs on grass, as they will be seen in play.</summary>
    private static Texture FlagSheet()
    {
        var sheet = new Texture("sheet", 11 * 136 + 8, 144);
        sheet.Fill(Color.FromHex("#2f7d32"));
        for (int i = 0; i < 11; i++)
        {
            var flag = GameArt.Flag(i);
            int ox = 8 + i * 136, oy = 8;
            // The flag is cut at a radius of 58, so 9 pixels of team colour show round it. Centres
            // are 136 apart, which leaves 2 pixels of grass between discs.
            Shapes.FillCircle(sheet, ox + 64, oy + 64, 67, GameArt.TeamColor(i));
            for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float dx = x + 0.5f - 64, dy = y + 0.5f - 64;
                float cover = Shapes.Coverage(MathF.Sqrt(dx * dx + dy * dy) - 58);
                Shapes.Blend(sheet, ox + x, oy + y, flag.GetPixel(x, y), cover);
            }
        }
        return sheet;
    }
}
