namespace Snaplimb.Desktop.Tests;

/// <summary>The program as a player starts it: the service hub, the game scene and the first level's home screen.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GameWindowTests : IClassFixture<GameScreenshotRun>
{
    private readonly ScreenshotRun _run;

    public GameWindowTests(GameScreenshotRun run) => _run = run;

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
}
