using System.Diagnostics;
using Flickfield.Engine.Rendering;
using Flickfield.Game.Art;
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
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);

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
        PngWriter.Write(ContactSheet(ArtCatalogue.Textures().Where(e => !e.Name.StartsWith("flag") && !e.Name.StartsWith("pitch"))),
            Path.Combine(dir, "contact-sheet.png"));
    }

    /// <summary>Textures side by side over a checkerboard, so transparency shows.</summary>
    private static Texture ContactSheet(IEnumerable<(string Name, Texture Texture)> items)
    {
        const int cell = 300, columns = 5;
        var list = items.ToList();
        var sheet = new Texture("contact", cell * columns, cell * ((list.Count + columns - 1) / columns));
        for (int y = 0; y < sheet.Height; y++)
        for (int x = 0; x < sheet.Width; x++)
            sheet.SetPixel(x, y, ((x / 16 + y / 16) & 1) == 0 ? new Color(90, 96, 104) : new Color(120, 126, 134));
        for (int n = 0; n < list.Count; n++)
        {
            var t = list[n].Texture;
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
