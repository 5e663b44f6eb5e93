using Flickfield.Tests.Harness;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Flickfield.Tests.Window;

/// <summary>
/// The real window under real input (XTest, as `xdotool` sends it): a click whose press and release
/// reach the window between two of its polls presses the button under it, and a quick F11 or Alt+Enter
/// switches full screen. On a display of their own, beside the other window tests.
/// </summary>
[Collection(SecondDisplayCollection.Name)]
[Trait("Category", "Slow")]
public class WindowInputTests(SecondDisplay display)
{
    [WindowFact]
    public void Quick_clicks_press_the_button_under_the_pointer_and_quick_keys_count()
    {
        using var run = new WindowRun(display.Name);
        // SHOP sits at the bottom left of the menu (window pixel 200, 661); Escape comes back.
        for (int i = 1; i <= 3; i++)
        {
            run.Input.MoveTo(run.X + 200, run.Y + 661);
            Thread.Sleep(300);
            run.Input.QuickClick();
            run.WaitFor(() => run.Count("Scene loaded: Shop-c#") == i, $"quick click {i} on SHOP");
            Thread.Sleep(400);
            run.Input.QuickKeys(FakeInput.Escape);
            run.WaitFor(() => run.Count("Scene loaded: Menu-c#") == i + 1, $"quick Escape {i}");
            Thread.Sleep(400);
        }
    }

    [WindowFact]
    public void A_quick_F11_and_a_quick_alt_enter_each_switch_full_screen()
    {
        using var run = new WindowRun(display.Name);
        run.Input.MoveTo(run.X + 640, run.Y + 100);
        string[] expected = ["1", "0", "1", "0", "1", "0"];
        uint[][] chords = [[FakeInput.F11], [FakeInput.F11], [FakeInput.AltLeft, FakeInput.Return], [FakeInput.AltLeft, FakeInput.Return],
            [FakeInput.F11], [FakeInput.AltLeft, FakeInput.Return]];
        for (int i = 0; i < chords.Length; i++)
        {
            run.Input.QuickKeys(chords[i]);
            run.WaitFor(() => run.Setting("FullScreen") == expected[i], $"full screen {expected[i]} after quick chord {i + 1}");
            Thread.Sleep(500);
        }
    }

    /// <summary>The game in a window on the menu, with fake input ready and its log and save at hand.</summary>
    private sealed class WindowRun : IDisposable
    {
        private readonly TempDirectory tmp = new();
        private readonly Process game;
        private readonly string log, data;

        public WindowRun(string? display)
        {
            Input = FakeInput.TryOpen(display) ?? throw new InvalidOperationException($"no X display with XTest to send input to ({display})");
            log = tmp.File("log.txt");
            data = tmp.File("data");
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
            };
            foreach (var a in new[] { FlickfieldProcess.GameDll, "--mute", "--window", "1280x720", "--seconds", "30", "--data-dir", data, "--log", log })
                psi.ArgumentList.Add(a);
            psi.Environment["XDG_DATA_HOME"] = tmp.File("xdg");
            if (display != null) psi.Environment["DISPLAY"] = display;
            game = Process.Start(psi)!;
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            WaitFor(() => Log().Contains("Window: first frame shown"), "the first frame");
            var place = Regex.Match(Log(), @"Window: (\d+)x(\d+) at (-?\d+),(-?\d+)");
            X = int.Parse(place.Groups[3].Value);
            Y = int.Parse(place.Groups[4].Value);
            Thread.Sleep(800);                       // the menu has faded in
        }

        public FakeInput Input { get; }
        public int X { get; }
        public int Y { get; }

        public string Log() => File.Exists(log) ? File.ReadAllText(log) : "";
        public int Count(string text) => Regex.Matches(Log(), Regex.Escape(text)).Count;

        public string? Setting(string key)
        {
            string prefs = Path.Combine(data, "prefs.json");
            return File.Exists(prefs) ? Regex.Match(File.ReadAllText(prefs), $"\"{key}\":\\s*(\\d+)").Groups[1].Value : null;
        }

        public void WaitFor(Func<bool> condition, string what)
        {
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.False(game.HasExited, $"the game ended before {what}:\n{Log()}");
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"not within 15 s: {what}\n{Log()}");
                Thread.Sleep(50);
            }
        }

        public void Dispose()
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            game.Dispose();
            Input.Dispose();
            tmp.Dispose();
        }
    }
}
