using Flickfield.Tests.Harness;
namespace Flickfield.Tests.Window;

/// <summary>The real window under the (virtual) display: what it shows, and what drawing costs.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Slow")]
public class WindowTests
{
    [WindowFact]
    public void Match_window_draws_a_picture_letter_boxed_to_the_window_and_allocates_nothing_while_drawing()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display (run under Xvfb)");
        // Window shape, and the picture's expected rectangle inside it (16:9, centred).
        (int w, int h, int px, int py, int pw, int ph)[] shapes =
        [
            (1280, 720, 0, 0, 1280, 720),
            (1000, 700, 0, 69, 1000, 562),
        ];
        foreach (var (w, h, px, py, pw, ph) in shapes)
        {
            using var tmp = new TempDirectory();
            string shot = tmp.File("shot.png");
            var r = FlickfieldProcess.Run(["--scene", "Game-c#", "--frames", "90", "--screenshot", shot, "--window", $"{w}x{h}", "--mute", "--seed", "5",
                "--data-dir", tmp.File("data"), "--log", tmp.File("log.txt")]);

            Assert.True(r.ExitCode == 0, $"{w}x{h}: {r}");
            var png = PngImage.Load(shot);
            Assert.Equal((w, h), (png.Width, png.Height));

            var inside = new HashSet<uint>();
            for (int y = py; y < py + ph; y += 3)
                for (int x = px; x < px + pw; x += 3)
                    inside.Add(png.Pixel(x, y) | 0xFF);
            Assert.True(inside.Count >= 24, $"{w}x{h}: the picture looks blank ({inside.Count} colours)");

            // The world stays inside its 16:9 rectangle. The scoreboard, pause button and hint are anchored to the
            // window and may stand in the bars, so the bars are checked in their left fifth, which no control uses.
            const uint opaqueBlack = 0x000000FF;
            for (int x = 0; x < w / 5; x += 7)
            {
                for (int y = 0; y < py - 1; y += 5) Assert.Equal(opaqueBlack, png.Pixel(x, y));
                for (int y = py + ph + 1; y < h; y += 5) Assert.Equal(opaqueBlack, png.Pixel(x, y));
            }

            string log = File.ReadAllText(tmp.File("log.txt"));
            Assert.True(log.Contains("drawing allocated 0 bytes"),
                $"{w}x{h}: {log.Split('\n').FirstOrDefault(l => l.Contains("drawing allocated")) ?? "no line of what the frames allocated"}");
        }
    }

    [WindowFact]
    public void A_turn_nobody_takes_presents_most_frames_again_and_keeps_the_still_layer()
    {
        using var tmp = new TempDirectory();
        Directory.CreateDirectory(tmp.File("data"));
        // Two players on one computer: nobody shoots until a person does.
        File.WriteAllText(tmp.File("data/prefs.json"), "{ \"GameMode\": 1 }");
        var r = FlickfieldProcess.Run(["--scene", "Game-c#", "--frames", "300", "--mute", "--seed", "5", "--window", "1280x720",
            "--data-dir", tmp.File("data"), "--log", tmp.File("log.txt")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        string log = File.ReadAllText(tmp.File("log.txt"));
        var m = System.Text.RegularExpressions.Regex.Match(log, @"drew (\d+) frames, presented (\d+) again unchanged, the still layer drawn (\d+) times");
        Assert.True(m.Success, log);
        int drawn = int.Parse(m.Groups[1].Value), rested = int.Parse(m.Groups[2].Value), builds = int.Parse(m.Groups[3].Value);
        Assert.Equal(300, drawn + rested);
        // The kick-off's fade and the first uploads draw; then the clocks, the bar and the rings' steps.
        Assert.True(rested > 2 * drawn, log);
        Assert.InRange(builds, 1, 15);
        Assert.Contains("the still part of the picture is kept in a layer", log);
        Assert.Contains("drawing allocated 0 bytes", log);
    }
}
