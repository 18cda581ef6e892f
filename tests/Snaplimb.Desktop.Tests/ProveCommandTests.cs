/*
 * Plays the levels' stored proofs through the program as a separate process, by the prove command,
 * by a headless replay and by a replay in the window. The tests read the win lines, the tally and
 * the exit code, then look at what was left on disk. Saves and stray files go under one scratch
 * folder per test.
 */
using Snaplimb.Engine.Assets;

namespace Snaplimb.Desktop.Tests;

/// <summary>The <c>prove</c> command and <c>--replay</c> over the shipped levels.</summary>
public sealed class ProveCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the tests never share this folder
    /// and Dispose removes it after each one.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("snaplimb-replay-data").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Takes the map's name, not the level's: the proof of level Map1 is found under Map2, because
    /// that level plays Maps/Map2.
    /// </summary>
    private static string ProofOf(string map) => Path.Combine(AssetPaths.Addressables, "Maps", map + LevelProof.SUFFIX);

    [Fact]
    public void Prove_prints_a_line_per_level_and_the_tally_and_fails_on_an_unknown_level()
    {
        using (var run = DesktopProgram.Start(["prove", "Map0", "MapBonus1"], new Dictionary<string, string?> { ["DISPLAY"] = null }))
        {
            Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(120)));
            // The number of frames is left open, so a proof that wins sooner or later still
            // passes; the pairing of level and map is fixed.
            Assert.Matches(@"^Map0 \(Maps/Map1\): won in \d+ frames$", run.Output[0]);
            Assert.Matches(@"^MapBonus1 \(Maps/MapBonus2\): won in \d+ frames$", run.Output[1]);
            Assert.Equal("proofs: 2/2 won", run.Output[^1]);
        }
        // An unknown level is a failed command with exit code 1, whereas the replay of a file that
        // belongs to no level ends with 2.
        using var bad = DesktopProgram.Start(["prove", "Map99"], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(1, bad.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains(bad.Errors, l => l.Contains("no level \"Map99\" in the level lists", StringComparison.Ordinal));
    }

    [Fact]
    public void Prove_takes_the_program_wide_options_keeps_its_scratch_saves_in_the_data_folder_and_cleans_them()
    {
        var dir = Path.Combine(_data, "prove-saves");
        using var run = DesktopProgram.Start(["prove", "Map0", "--data-dir", dir, "--verbose"], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.Equal("proofs: 1/1 won", run.Output[^1]);
        Assert.Contains("Name of Map Instantiate : Map1", run.Errors);
        // Enumerating a missing folder throws, so this asks for two things: the data folder itself
        // still exists, and nothing is left in it.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
    }

    [Fact]
    public void A_headless_replay_reports_like_prove_and_a_stray_file_is_refused()
    {
        using (var run = DesktopProgram.Start(["--replay", ProofOf("Map2"), "--headless"], new Dictionary<string, string?> { ["DISPLAY"] = null }))
        {
            Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(120)));
            Assert.Contains(run.Output, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^Map1 \(Maps/Map2\): won in \d+ frames$"));
        }
        // The file carries the usual proof ending, so the refusal rests on the name "Stray"
        // matching no level and not on the ending.
        var stray = Path.Combine(_data, "Stray" + LevelProof.SUFFIX);
        File.WriteAllText(stray, """{ "steps": [ { "wait": 1 } ] }""");
        using var bad = DesktopProgram.Start(["--replay", stray, "--headless"], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(2, bad.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains(bad.Errors, l => l.Contains("not the proof of a level in the level lists", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_replay_in_the_window_wins_the_level_as_the_headless_proof_does_stays_on_the_win_screen_and_leaves_the_saves_alone()
    {
        Skip.IfNot(Display.Present, Display.SkipReason);
        var userData = Path.Combine(_data, "user");
        // The data home is redirected instead of passing --data-dir, so the program would use its
        // default place for saves. That place then lies in the scratch folder, where the last
        // assertion can look for it without touching real saves.
        using var run = DesktopProgram.Start(["--replay", ProofOf("Map1")], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = userData });
        // The clock starts only once the win line has been read, so it measures how long the
        // window stays after the win and leaves out the time spent playing.
        run.WaitForLine(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^Map0 \(Maps/Map1\): won in \d+ frames$"), TimeSpan.FromSeconds(120));
        var shown = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(60)));
        // The win screen stays up long enough to be seen (it used to close after a second and a half).
        Assert.True(shown.Elapsed > TimeSpan.FromSeconds(4), $"the window closed {shown.Elapsed.TotalSeconds:F1} s after the win");
        Assert.False(Directory.Exists(Path.Combine(userData, "snaplimb")), "the replay wrote into the player's data folder");
    }
}
