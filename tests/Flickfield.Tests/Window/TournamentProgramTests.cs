/*
 * Plays the tournament screen from timed input scripts and checks the log and the save it leaves.
 * Run writes the script, starts the program and returns its output with the parsed prefs.json;
 * State builds the log line expected for a bracket state, and AssertInOrder looks for such lines
 * in sequence. The save lives in the data folder inside the TempDirectory, so two runs given the
 * same directory continue one tournament.
 */
using Flickfield.Tests.Harness;
using System.Text.Json;

namespace Flickfield.Tests.Window;

/// <summary>
/// The built program on the tournament screen, headless, driven by input scripts of W, L, R, P, Escape
/// and taps on the start button: every state of the bracket, in the order a player meets them.
/// </summary>
[Trait("Category", "Slow")]
public class TournamentProgramTests
{
    private static (FlickfieldProcess.Result run, Dictionary<string, int> save) Run(TempDirectory tmp, string script, double seconds)
    {
        File.WriteAllText(tmp.File("input.txt"), script);
        var r = FlickfieldProcess.Run(["--headless", "--scene", "Tournament-c#", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "11", "--log", "-", "--input", tmp.File("input.txt"), "--data-dir", tmp.File("data")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        // The save must exist after the run and hold only whole numbers, or reading it throws and
        // fails the test.
        var save = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(tmp.File("data/prefs.json")))!;
        return (r, save);
    }

    private static void AssertInOrder(string output, params string[] lines)
    {
        // The search resumes after each match, so a line listed twice must occur twice: the two
        // State(2, 1, "Continue") entries need two separate log lines.
        int at = 0;
        foreach (var line in lines)
        {
            int found = output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"missing, or out of order: {line}\n{output}");
            at = found + line.Length;
        }
    }

    /// <summary>
    /// The text without the ending is a prefix of the one with it, so exitHidden: false also
    /// matches a line that says "no exit button"; only true proves the button is hidden.
    /// </summary>
    private static string State(int level, int result, string label, bool exitHidden = false) =>
        $"Tournament level {level}, last result {result}: start button \"{label}\"" + (exitHidden ? ", no exit button" : "");

    [Fact]
    public void Winning_all_the_way_passes_every_winning_state_and_pays_the_prize()
    {
        using var tmp = new TempDirectory();
        Directory.CreateDirectory(tmp.File("data"));
        File.WriteAllText(tmp.File("data/prefs.json"), "{ \"PlayerFlag\": 9, \"PlayerMoney\": 40 }");
        // The W keys at 0.4, 0.8 and 2.0 raise the level to 1, 2 and 3. R at 1.2 shows level 2
        // again, and the W at 2.4 arrives when level 3 is already reached.
        var (r, save) = Run(tmp, "at 0.2 key P\nat 0.4 key W\nat 0.8 key W\nat 1.2 key R\nat 1.6 key P\nat 2.0 key W\nat 2.4 key W\nat 2.8 tap BtnStart\n", 3.2);

        AssertInOrder(r.Stdout,
            State(0, 0, "Start"), "Team 0 Flag Index = 9", "Winners B 1 Flag Index = 0",
            State(1, 1, "Continue"), State(2, 1, "Continue"), State(2, 1, "Continue"), "Winners A 3 Flag Index = ",
            State(3, 1, "Finish", exitHidden: true));
        Assert.DoesNotMatch(@"Team \d Flag Index = 7\b", r.Stdout);   // team 7 is never drawn for team 9
        Assert.Single(r.Stdout.Split('\n'), l => l.Contains(State(3, 1, "Finish")));   // the W at level 3 reloads nothing
        // The 40 coins saved beforehand plus a prize of 5000, paid once.
        Assert.Equal(5040, save["PlayerMoney"]);
        Assert.DoesNotContain(save.Keys, k => k.StartsWith("Torunament", StringComparison.Ordinal) || k.Contains("Level") || k.StartsWith("TournamentTeams", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("at 0.2 key L\n", 1, "Exit")]
    [InlineData("at 0.2 key W\nat 0.5 key L\n", 2, "Exit")]
    [InlineData("at 0.2 key W\nat 0.5 key W\nat 0.8 key L\n", 3, "Oh No!!")]
    public void A_loss_at_any_level_ends_the_tournament_without_coins(string keys, int level, string label)
    {
        using var tmp = new TempDirectory();
        // No save is prepared, so the run starts at level 0 without coins.
        var (r, save) = Run(tmp, keys + "at 1.4 tap BtnStart\n", 1.8);

        AssertInOrder(r.Stdout, State(0, 0, "Start"), State(level, 0, label, exitHidden: true));
        // A missing PlayerMoney key and a stored 0 both count as no coins.
        Assert.False(save.ContainsKey("PlayerMoney") && save["PlayerMoney"] != 0);
        Assert.DoesNotContain(save.Keys, k => k.StartsWith("Tournament", StringComparison.Ordinal) || k.StartsWith("Torunament", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_keeps_the_tournament_and_Continue_then_plays_the_semi_final()
    {
        using var tmp = new TempDirectory();
        var (_, kept) = Run(tmp, "at 0.2 key W\nat 0.6 key Escape\n", 1.0);
        Assert.Equal(1, kept["TorunamentLevel"]);
        Assert.Equal(1, kept["TorunamentMatchResult"]);

        // The same tmp as before, so this run starts from the save that Escape left at level 1.
        var (r, save) = Run(tmp, "at 0.3 tap BtnStart\n", 0.8);
        AssertInOrder(r.Stdout, State(1, 1, "Continue"), "Scene loaded: Game-c#");
        // The opponent must be the winner the first run stored, not one drawn anew.
        Assert.Equal(kept["WinnersLevelA1"], save["OpponentFlag"]);
        Assert.Equal(1, save["IsTournament"]);
    }
}
