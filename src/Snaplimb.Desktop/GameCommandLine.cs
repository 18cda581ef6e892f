/*
 * Builds the parser for the whole program and hands each parsed command to the code that does the
 * work. Create declares the root's options and wires up check, prove, soak and killtest, leaving
 * the last two to helper methods. A line passes three stages: custom parsers turn single words
 * into numbers, validators on the invoked command check values and combinations, and only a line
 * without errors reaches an action, whose int becomes the exit code. Option objects double as the
 * keys their values are read back with, so validators and actions must use the same instances that
 * were added to the commands.
 */
using System.Globalization;
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Snaplimb.Desktop;

/// <summary>The program's command line: no argument plays; the options below test, measure and capture.</summary>
public static class GameCommandLine
{
    /// <summary>The root command; <paramref name="run"/> gets the parsed options and returns the exit code.</summary>
    public static RootCommand Create(Func<GameOptions, int> run)
    {
        var screenshot = new Option<string?>("--screenshot") { Description = "Draw the frames, save a PNG of the window at PATH and exit", HelpName = "PATH" };
        // Stays null when the option is absent, so the receiver can pick its own default.
        // PositiveInt gives 0 after reporting an error, and the pattern turns that 0 into null.
        var frames = new Option<int?>("--frames")
        {
            Description = $"Frames to run before stopping (with --screenshot: {GameOptions.DefaultScreenshotFrames}; with --headless: {GameOptions.DefaultHeadlessFrames})",
            HelpName = "N",
            CustomParser = r => PositiveInt(r, "--frames") is var n and > 0 ? n : null,
        };
        // Program-wide options: every command takes them (prove keeps its scratch saves in the folder given).
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for stored preferences (default $XDG_DATA_HOME/snaplimb)", HelpName = "DIR", Recursive = true };
        // Validators run for the command that is invoked, not for its parents, so a check on the
        // root alone would miss "prove --data-dir". That is why this is a shared function added to
        // several commands.
        void CheckDataDir(CommandResult r)
        {
            // An absent option reads as null and passes; only a name given as empty or blank is
            // refused.
            if (r.GetValue(dataDir) is { } dir && string.IsNullOrWhiteSpace(dir)) r.AddError("--data-dir needs a folder, got an empty name");
        }
        var verbose = new Option<bool>("--verbose") { Description = "Print the development log (information lines too, not only warnings and errors)", Recursive = true };
        // Without the option the seed is 0, not a random one, so two runs started without it get
        // the same seed.
        var seed = new Option<ulong>("--seed") { Description = "Seed of every random draw", HelpName = "N", DefaultValueFactory = _ => 0UL };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (with --frames)" };
        var report = new Option<bool>("--report-frame-times") { Description = "Print the median, 95th- and 99th-percentile frame time on exit, and the frames of each level switch in the window" };
        var analyticsUrl = new Option<string?>("--analytics-url") { Description = "Post each session's analytics to this games service address (http or https, ending in /v)", HelpName = "URL" };
        var noAds = new Option<bool>("--no-ads") { Description = "Turn the simulated ads off: no ad is ever ready" };
        // Hidden options are left out of the help but parse as usual. The names listed here come
        // from the same array the root validator checks against.
        var show = new Option<string?>("--show")
        {
            Description = "Open a service screen once the services are up, for screenshots: " + string.Join(", ", ServicePreview.Screens),
            HelpName = "SCREEN",
            Hidden = true,
        };
        var crashTest = new Option<int?>("--crash-test")
        {
            Description = "Throw an unrecoverable error from a component on frame N (tests the crash report)",
            HelpName = "N",
            Hidden = true,
        };
        var firstFrame = new Option<bool>("--exit-after-first-frame")
        {
            Description = "Print when the first complete frame was shown (the screen laid out at the window's size, its level drawn), then exit",
            Hidden = true,
        };
        var tour = new Option<int?>("--tour")
        {
            Description = "Walk through N levels in the window on scratch saves (each played, retried, won and left by Next, a second apart), then exit: with --report-frame-times, the frames of every switch",
            HelpName = "N",
            Hidden = true,
            CustomParser = r => PositiveInt(r, "--tour") is var n and > 0 ? n : null,
        };
        var replay = new Option<string?>("--replay") { Description = "Play a level proof (a MapName.proof.json beside its map) instead of the mouse, then exit", HelpName = "FILE" };
        // ZeroOrOne lets --edit stand alone. Its value is then null, just as when it is absent, so
        // code that needs to know whether it was given looks at its result instead.
        var edit = new Option<string?>("--edit")
        {
            Description = "Open the level editor on LEVEL: a level file, a map address (Maps/Map4, edited as a copy) or a name of your own levels (new when there is none)",
            HelpName = "LEVEL",
            Arity = ArgumentArity.ZeroOrOne,
        };
        // Options added here belong to the root command; only those marked Recursive are also
        // accepted after a subcommand's name.
        var root = new RootCommand("Snaplimb: drag the limbs, snap onto walls, climb to the finish.")
        {
            screenshot, frames, dataDir, verbose, seed, headless, report, analyticsUrl, noAds, show, replay, edit, crashTest, firstFrame, tour,
        };
        root.Validators.Add(CheckDataDir);
        // Rules that span several options, or need a value looked up elsewhere. Each breach adds
        // its own error, so one run can report several, and any error keeps the root action from
        // running.
        root.Validators.Add(r =>
        {
            if (r.GetValue(screenshot) != null && r.GetValue(headless)) r.AddError("--screenshot needs a window: leave out --headless");
            if (r.GetValue(firstFrame) && r.GetValue(headless)) r.AddError("--exit-after-first-frame measures the window: leave out --headless");
            if (r.GetValue(analyticsUrl) is { } url && !DesktopCommand.IsWebAddress(url)) r.AddError("--analytics-url needs an absolute http or https address, got '" + url + "'");
            // A result that is not Implicit means the word was typed, which also catches a bare
            // --edit with no level.
            if (r.GetResult(edit) is { Implicit: false } && r.GetValue(replay) != null) r.AddError("--edit opens the editor: leave out --replay");
            if (r.GetResult(edit) is { Implicit: false } && r.GetValue(edit) is { } level && string.IsNullOrWhiteSpace(level)) r.AddError("--edit needs a level, got an empty name");
            // The tour is tested by its result rather than its value, so the clash is reported
            // even when its number did not parse.
            if (r.GetResult(tour) != null && (r.GetValue(replay) != null || r.GetValue(headless) || r.GetResult(edit) is { Implicit: false }))
                r.AddError("--tour walks the levels in the window: leave out --replay, --edit and --headless");
            if (r.GetValue(replay) is { } file && string.IsNullOrWhiteSpace(file)) r.AddError("--replay needs a proof file, got an empty name");
            // The match is exact and case-sensitive.
            if (r.GetValue(show) is { } screen && Array.IndexOf(ServicePreview.Screens, screen) < 0) r.AddError("--show takes one of " + string.Join(", ", ServicePreview.Screens) + ", got '" + screen + "'");
        });
        var check = new Command("check", "Validate every template under assets/ and exit non-zero on a fault");
        check.SetAction(_ => TemplateCheck.Run(Console.Out, Console.Error));
        check.Validators.Add(CheckDataDir);
        root.Subcommands.Add(check);
        var levels = new Argument<string[]>("level") { Description = "Level-list entries, map addresses or level files of your own (levels/NAME.json) to prove (all when none)", Arity = ArgumentArity.ZeroOrMore };
        // Has no default factory, so it reads as 0 when left out. A typed 0 is an error, so a 0
        // that reaches ProveCommand.Run means the option was not given.
        var trace = new Option<int>("--trace")
        {
            Description = "Print the character every N frames of play",
            HelpName = "N",
            Hidden = true,
            CustomParser = r => PositiveInt(r, "--trace"),
        };
        var prove = new Command("prove", "Play every shipped level's proof headless; exit non-zero unless all are won") { levels, trace };
        // A level name never starts with a dash, so such a word is a mistyped option, not a level.
        prove.Validators.Add(r =>
        {
            // The level argument takes any number of words, including ones no option matched: in
            // "prove --trase 5" both "--trase" and "5" arrive as levels, and the first is reported
            // here.
            foreach (var name in r.GetValue(levels) ?? [])
                if (name.StartsWith('-')) r.AddError("prove: unknown option '" + name + "'");
        });
        prove.Validators.Add(CheckDataDir);
        prove.SetAction(parse => ProveCommand.Run(parse.GetValue(levels) ?? [], parse.GetValue(trace), Console.Out, Console.Error,
            parse.GetValue(dataDir), parse.GetValue(verbose)));
        root.Subcommands.Add(prove);
        // The root's own option object is passed in because soak reads the value through it; being
        // recursive, it is not added to soak again.
        root.Subcommands.Add(SoakCommandLine(dataDir, CheckDataDir));
        root.Subcommands.Add(KillTestCommandLine());
        // Edit has three outcomes: null without the option, "MyLevel" for a bare --edit, and the
        // given text otherwise, so "--edit Maps/Map4" yields "Maps/Map4". A non-null Edit
        // therefore means the editor was asked for.
        root.SetAction(parse => run(new GameOptions(
            Screenshot: parse.GetValue(screenshot),
            Frames: parse.GetValue(frames),
            DataDir: parse.GetValue(dataDir),
            Seed: parse.GetValue(seed),
            Headless: parse.GetValue(headless),
            ReportFrameTimes: parse.GetValue(report),
            AnalyticsUrl: parse.GetValue(analyticsUrl),
            NoAds: parse.GetValue(noAds),
            Show: parse.GetValue(show),
            Replay: parse.GetValue(replay),
            Verbose: parse.GetValue(verbose),
            Edit: parse.GetResult(edit) is { Implicit: false } ? parse.GetValue(edit) ?? "MyLevel" : null,
            CrashTestFrames: parse.GetValue(crashTest),
            ExitAfterFirstFrame: parse.GetValue(firstFrame),
            Tour: parse.GetValue(tour))));
        return root;
    }

    private static Command SoakCommandLine(Option<string?> dataDir, Action<CommandResult> checkDataDir)
    {
        var minutes = new Option<double>("--minutes")
        {
            Description = "How long to keep starting rounds (one round at least)",
            HelpName = "N",
            DefaultValueFactory = _ => 1,
            CustomParser = r =>
            {
                // Parsing is culture-invariant, so "1.5" reads the same on every system. NaN fails
                // the comparison with 0, but "Infinity" parses and passes it, hence the finite
                // test. Zero is allowed.
                if (r.Tokens.Count == 1 && double.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m >= 0 && double.IsFinite(m)) return m;
                r.AddError("--minutes needs a number of 0 or more");
                // The parser has to return something; the error just added keeps the action from
                // seeing this 0.
                return 0;
            },
        };
        var saves = new Option<string?>("--saves") { Description = "Play every run on this folder's saves, writing them every frame (the kill test's child)", HelpName = "DIR", Hidden = true };
        var soak = new Command("soak", "Play every proof in a loop in one process; report runs not won, memory and the slowest round") { minutes, saves };
        soak.Validators.Add(checkDataDir);
        soak.Validators.Add(r =>
        {
            if (r.GetValue(saves) is { } dir && string.IsNullOrWhiteSpace(dir)) r.AddError("--saves needs a folder, got an empty name");
        });
        // The saves folder and the data folder are separate settings and are passed on separately;
        // either may be null.
        soak.SetAction(parse => SoakCommand.Run(parse.GetValue(minutes), parse.GetValue(saves), parse.GetValue(dataDir), Console.Out, Console.Error));
        return soak;
    }

    private static Command KillTestCommandLine()
    {
        var kills = new Option<int>("--kills")
        {
            Description = "How many times to kill the game",
            HelpName = "N",
            DefaultValueFactory = _ => 20,
            CustomParser = r => PositiveInt(r, "--kills"),
        };
        // A separate option from the root's --seed: that one is not recursive, so the name is free
        // here, with its own type (int) and default (1).
        var seed = new Option<int>("--seed") { Description = "Seed of the kill moments", HelpName = "N", DefaultValueFactory = _ => 1 };
        var delay = new Option<double>("--max-delay")
        {
            Description = "Longest wait in seconds between the first save of a start and its kill",
            HelpName = "S",
            DefaultValueFactory = _ => 1.0,
            CustomParser = r =>
            {
                // The upper limit of 600 also rules out infinity, so no finite test is needed as
                // it is for --minutes; NaN fails both comparisons.
                if (r.Tokens.Count == 1 && double.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && s <= 600) return s;
                r.AddError("--max-delay needs a number of seconds from 0 to 600");
                return 0;
            },
        };
        var command = new Command("killtest", "Kill the game with SIGKILL at random moments while it saves; check the saves parse and progress never goes back") { kills, seed, delay };
        command.SetAction(parse => KillTestCommand.Run(parse.GetValue(kills), parse.GetValue(seed), parse.GetValue(delay), Console.Out, Console.Error));
        return command;
    }

    /// <summary>The option's one token as a whole number of at least 1; otherwise a parse error and 0.</summary>
    private static int PositiveInt(ArgumentResult r, string name)
    {
        // NumberStyles.None accepts digits alone, so "+5", "-5", " 5" and "1,000" fail. "0" fails
        // the last test, and "2147483648" overflows int and fails to parse, which is why the
        // message names int.MaxValue as the upper end.
        if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1) return n;
        r.AddError(name + " needs a whole number from 1 to " + int.MaxValue.ToString(CultureInfo.InvariantCulture));
        // Zero lies outside the accepted range, so callers can tell a failed parse from a real
        // value.
        return 0;
    }
}
