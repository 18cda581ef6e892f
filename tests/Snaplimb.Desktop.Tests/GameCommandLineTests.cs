/*
 * Parses argument lists with GameCommandLine and checks which options reach the game, which lists
 * are refused, and what the error says. Most tests swap the game for a callback, so nothing is
 * started; only the version test runs git and the real program.
 */
using Snaplimb.Desktop;

namespace Snaplimb.Desktop.Tests;

public sealed class GameCommandLineTests
{
    /// <summary>
    /// Options stays null when the callback was never called, which is how a refused command line
    /// shows. The 7 is an arbitrary exit code that tells a run of the callback from the parser's
    /// own results. Both writers are null to keep usage and error text out of the test output.
    /// </summary>
    private static (int Code, GameOptions? Options) Parse(params string[] args)
    {
        GameOptions? seen = null;
        int code = GameCommandLine.Create(o => { seen = o; return 7; }).Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        return (code, seen);
    }

    [Fact]
    public void No_argument_plays_without_a_frame_limit()
    {
        var (code, o) = Parse();
        // The callback's return value comes through as the exit code.
        Assert.Equal(7, code);
        Assert.Equal(new GameOptions(), o);
        Assert.Null(o!.FrameLimit);
    }

    [Fact]
    public void Every_option_reaches_the_game_options()
    {
        var (_, o) = Parse("--screenshot", "/tmp/a.png", "--frames", "12", "--data-dir", "/tmp/d", "--seed", "42", "--report-frame-times");
        // Compared as a whole, so an option that landed in the wrong place would fail too.
        Assert.Equal(new GameOptions("/tmp/a.png", 12, "/tmp/d", 42, false, true), o);
        Assert.Equal(12, o!.FrameLimit);
        Assert.Equal(3, Parse("--tour", "3", "--report-frame-times").Options!.Tour);
    }

    /// <summary>
    /// The first two cases give no --frames and get the default of their mode; in the third, an
    /// explicit 5 wins over the headless default.
    /// </summary>
    [Theory]
    [InlineData(GameOptions.DefaultScreenshotFrames, "--screenshot", "x.png")]
    [InlineData(GameOptions.DefaultHeadlessFrames, "--headless")]
    [InlineData(5, "--headless", "--frames", "5")]
    public void Modes_that_end_by_themselves_have_a_default_frame_count(int frames, params string[] args)
    {
        Assert.Equal(frames, Parse(args).Options!.FrameLimit);
    }

    /// <summary>
    /// The cases cover numbers out of range or unreadable, blank paths, an unknown option, and
    /// options that are valid alone but refused together, such as --tour with --headless.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--seed", "-1")]
    [InlineData("--screenshot", "a.png", "--headless")]
    [InlineData("--exit-after-first-frame", "--headless")]
    [InlineData("--no-such-option")]
    [InlineData("--data-dir", "")]
    [InlineData("--replay", "")]
    [InlineData("--replay", " ")]
    [InlineData("--edit", "")]
    [InlineData("--edit", " ")]
    [InlineData("--tour", "0")]
    [InlineData("--tour", "2", "--headless")]
    [InlineData("--tour", "2", "--replay", "a.proof.json")]
    public void Bad_arguments_fail_without_running(params string[] args)
    {
        var (code, o) = Parse(args);
        Assert.NotEqual(0, code);
        Assert.Null(o);
    }

    /// <summary>
    /// The first value is the text the error must contain; the rest are the arguments. The last
    /// case exceeds the largest int, 2147483647, and must be answered with the allowed range.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("--replay", "--replay", "")]
    [InlineData("'--bogus'", "prove", "Map1", "--bogus")]
    [InlineData("--trace", "prove", "--trace", "-5")]
    [InlineData("--trace", "prove", "Map1", "--trace", "0")]
    [InlineData("from 1 to 2147483647", "--frames", "99999999999")]
    public void A_bad_argument_is_named_in_the_parse_error(string named, params string[] args)
    {
        // Only parsed, never invoked: the errors are already known at this point.
        var errors = GameCommandLine.Create(_ => 7).Parse(args).Errors;
        Assert.Contains(errors, e => e.Message.Contains(named, StringComparison.Ordinal));
    }

    /// <summary>
    /// The options may stand before the command, right after it, or after its own argument.
    /// </summary>
    [Theory]
    [InlineData("prove", "--data-dir", "/tmp/d", "Map0")]
    [InlineData("prove", "Map0", "--verbose", "--data-dir", "/tmp/d")]
    [InlineData("--data-dir", "/tmp/d", "prove", "Map0")]
    [InlineData("check", "--data-dir", "/tmp/d", "--verbose")]
    public void The_program_wide_options_are_taken_by_every_command(params string[] args)
    {
        var parse = GameCommandLine.Create(_ => 7).Parse(args);
        Assert.Empty(parse.Errors);
        Assert.Equal("/tmp/d", parse.GetValue<string?>("--data-dir"));
    }

    [Fact]
    public void Verbose_reaches_the_game_options()
    {
        Assert.True(Parse("--verbose", "--headless").Options!.Verbose);
        Assert.False(Parse("--headless").Options!.Verbose);
    }

    [SkippableFact]
    public void The_version_comes_from_the_build_commit_not_a_constant()
    {
        using var git = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("git", "rev-parse --short=7 HEAD")
        {
            RedirectStandardOutput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        })!;
        // Read to the end before waiting, so git cannot block on a full pipe.
        var commit = git.StandardOutput.ReadToEnd().Trim();
        git.WaitForExit();
        Skip.If(git.ExitCode != 0, "not built from a git checkout");
        // Built from the commit under test (or a tag on it): the version names it, and --version prints it.
        Assert.Matches(@"^\d+\.\d+\.\d+", BuildVersion.Text);
        // git may print more than seven digits when seven are ambiguous, so only the first seven
        // are compared.
        Assert.Contains(commit[..7], BuildVersion.Text, StringComparison.Ordinal);
        using var run = DesktopProgram.Start(["--version"]);
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(60)));
        // The version must be the only line printed.
        Assert.Equal([BuildVersion.Text], run.Output);
    }
}
