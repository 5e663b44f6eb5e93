using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Flickfield.Tests.Window;

/// <summary>
/// The real window under real input (XTest): a click whose press and release reach the window between
/// two of its polls presses the button under it, and a quick F11 or Alt+Enter switches full screen.
/// </summary>
public class WindowInputTests
{
    [WindowFact]
    public void Quick_clicks_press_buttons_and_quick_F11_and_alt_enter_switch_full_screen()
    {
        using var fake = FakeInput.TryOpen();
        Assert.True(fake != null, "no X display with XTest to send input to");
        using var tmp = new TempDirectory();
        string log = tmp.File("log.txt"), data = tmp.File("data");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { FlickfieldProcess.GameDll, "--mute", "--window", "1280x720", "--seconds", "30", "--data-dir", data, "--log", log })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = tmp.File("xdg");
        using var game = Process.Start(psi)!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            string Log() => File.Exists(log) ? File.ReadAllText(log) : "";
            int Count(string text) => Regex.Matches(Log(), Regex.Escape(text)).Count;
            void WaitFor(Func<bool> condition, string what)
            {
                var watch = Stopwatch.StartNew();
                while (!condition())
                {
                    Assert.False(game.HasExited, $"the game ended before {what}:\n{Log()}");
                    Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"not within 20 s: {what}\n{Log()}");
                    Thread.Sleep(50);
                }
            }
            string? FullScreen() =>
                File.Exists(Path.Combine(data, "prefs.json")) ? Regex.Match(File.ReadAllText(Path.Combine(data, "prefs.json")), "\"FullScreen\":\\s*(\\d)").Groups[1].Value : null;

            WaitFor(() => Log().Contains("Window: first frame shown"), "the first frame");
            var place = Regex.Match(Log(), @"Window: (\d+)x(\d+) at (-?\d+),(-?\d+)");
            int wx = int.Parse(place.Groups[3].Value), wy = int.Parse(place.Groups[4].Value);
            Thread.Sleep(800);

            // SHOP sits at the bottom left of the menu (canvas 200, 59 from the bottom); Escape comes back.
            for (int i = 1; i <= 3; i++)
            {
                fake!.MoveTo(wx + 200, wy + 661);
                Thread.Sleep(300);
                fake.QuickClick();
                WaitFor(() => Count("Scene loaded: Shop-c#") == i, $"quick click {i} on SHOP");
                Thread.Sleep(400);
                fake.QuickKeys(FakeInput.Escape);
                WaitFor(() => Count("Scene loaded: Menu-c#") == i + 1, $"quick Escape {i}");
                Thread.Sleep(400);
            }

            string[] expected = ["1", "0", "1", "0"];
            uint[][] chords = [[FakeInput.F11], [FakeInput.F11], [FakeInput.AltLeft, FakeInput.Return], [FakeInput.AltLeft, FakeInput.Return]];
            for (int i = 0; i < chords.Length; i++)
            {
                fake!.QuickKeys(chords[i]);
                WaitFor(() => FullScreen() == expected[i], $"full screen {expected[i]} after quick chord {i + 1}");
                Thread.Sleep(500);
            }
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }
}
