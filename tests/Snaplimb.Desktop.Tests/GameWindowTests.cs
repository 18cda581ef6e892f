namespace Snaplimb.Desktop.Tests;

/// <summary>The program as a player starts it: the service hub, the game scene and the first level's home screen.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GameWindowTests : IClassFixture<GameScreenshotRun>, IClassFixture<FirstFrameScreenshotRun>
{
    private readonly ScreenshotRun _run;
    private readonly ScreenshotRun _first;

    public GameWindowTests(GameScreenshotRun run, FirstFrameScreenshotRun first)
    {
        _run = run;
        _first = first;
    }

    /// <summary>The map's walls (#6b80b0, unlit) in the picture, as a share of its pixels.</summary>
    private static double WallShare(ScreenshotRun.Result r)
    {
        int walls = 0, all = 0;
        for (int y = 0; y < r.Image.height; y += 2)
            for (int x = 0; x < r.Image.width; x += 2, all++)
            {
                var p = r.Pixel(x, y);
                if (Math.Abs(p.R - 0x6b) <= 4 && Math.Abs(p.G - 0x80) <= 4 && Math.Abs(p.B - 0xb0) <= 4) walls++;
            }
        return walls / (double)all;
    }

    [SkippableFact]
    public void The_first_frame_shown_is_the_whole_home_screen_at_the_windows_size()
    {
        Skip.IfNot(Display.Present, Display.SkipReason);
        var first = _first.Get();
        var later = _run.Get();
        Assert.True(first.ExitCode == 0, $"the program failed ({first.ExitCode}):\n{string.Join("\n", first.Errors)}");
        Assert.DoesNotContain(first.Errors, l => l.Contains("not complete", StringComparison.Ordinal));
        Assert.Equal((later.Image.width, later.Image.height), (first.Image.width, first.Image.height));

        // Drawn before the window's size took: the picture sits too high and leaves black rows at the bottom.
        int black = 0, row = first.Image.height - 3;
        for (int x = 0; x < first.Image.width; x++)
            if (first.Pixel(x, row) is { R: < 8, G: < 8, B: < 8 }) black++;
        Assert.True(black < first.Image.width / 10, $"{black} of {first.Image.width} pixels of the bottom row are black");

        // The level is there from the first frame: its walls as in a frame long after, the rest alike but for
        // the character settling and the pulsing progress dot.
        double walls = WallShare(first), wallsLater = WallShare(later);
        Assert.True(wallsLater > 0.05, $"the later frame shows almost no wall ({wallsLater:P1})");
        Assert.InRange(walls, wallsLater * 0.8, wallsLater * 1.2);
        int differ = 0, all = 0;
        for (int y = 0; y < first.Image.height; y += 2)
            for (int x = 0; x < first.Image.width; x += 2, all++)
            {
                var (a, b) = (first.Pixel(x, y), later.Pixel(x, y));
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90) differ++;
            }
        Assert.True(differ < all * 0.2, $"{differ} of {all} sampled pixels differ from the later frame");
    }

    [SkippableFact]
    public void The_window_opens_on_the_first_level_with_the_character_and_no_error()
    {
        Skip.IfNot(Display.Present, Display.SkipReason);
        var r = _run.Get();
        Assert.True(r.ExitCode == 0, $"the program failed ({r.ExitCode}):\n{string.Join("\n", r.Errors)}");
        Assert.Contains("Name of Map Instantiate : Map1", r.Errors);
        Assert.DoesNotContain(r.Errors, l => l.StartsWith("ERROR", StringComparison.Ordinal));

        // The map's unlit background (#f3e6cf) fills most of the window; its walls and the character stand out.
        int background = 0, other = 0;
        for (int y = 0; y < r.Image.height; y += 2)
            for (int x = 0; x < r.Image.width; x += 2)
            {
                var p = r.Pixel(x, y);
                if (Math.Abs(p.R - 0xf3) <= 3 && Math.Abs(p.G - 0xe6) <= 3 && Math.Abs(p.B - 0xcf) <= 3) background++;
                else other++;
            }
        double share = background / (double)(background + other);
        Assert.InRange(share, 0.4, 0.97);
    }

    [SkippableFact]
    public void The_start_up_measurement_prints_when_the_first_complete_frame_was_shown_and_ends_the_run()
    {
        Skip.IfNot(Display.Present, Display.SkipReason);
        var data = Directory.CreateTempSubdirectory("snaplimb-first-frame").FullName;
        var before = DateTime.UtcNow;
        using var run = DesktopProgram.Start(["--exit-after-first-frame", "--data-dir", data, "--verbose"]);
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));
        var after = DateTime.UtcNow;
        Directory.Delete(data, recursive: true);

        var mark = Assert.Single(run.Output, l => l.StartsWith(StartupMark.Prefix, StringComparison.Ordinal));
        var unix = double.Parse(mark[StartupMark.Prefix.Length..mark.IndexOf(' ', StartupMark.Prefix.Length)], System.Globalization.CultureInfo.InvariantCulture);
        var shown = DateTime.UnixEpoch.AddSeconds(unix);
        Assert.InRange(shown, before, after);
        Assert.Contains("Name of Map Instantiate : Map1", run.Errors);
        Assert.DoesNotContain(run.Errors, l => l.Contains("not complete", StringComparison.Ordinal));
    }
}
