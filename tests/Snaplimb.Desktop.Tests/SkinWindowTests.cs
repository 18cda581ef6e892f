namespace Snaplimb.Desktop.Tests;

/// <summary>The game on a data folder whose player chose the "Zebra" skin (white ropes with black stripes).</summary>
public sealed class ZebraSkinScreenshotRun() : ScreenshotRun("--data-dir", ZebraSkinScreenshotRun.DataDir())
{
    private static string DataDir()
    {
        string dir = Directory.CreateTempSubdirectory("snaplimb-shot-skin").FullName;
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            """{"format": 1, "values": {"CHARACTER1": {"string": "Zebra"}, "CHARACTERZebra1": {"int": 1}}}""");
        return dir;
    }
}

/// <summary>The chosen skin shows on the character's ropes in the window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SkinWindowTests : IClassFixture<ZebraSkinScreenshotRun>
{
    private readonly ScreenshotRun _run;

    public SkinWindowTests(ZebraSkinScreenshotRun run) => _run = run;

    [SkippableFact]
    public void The_chosen_skins_rope_texture_is_drawn_not_the_default_colour()
    {
        Skip.IfNot(Display.Present, Display.SkipReason);
        var r = _run.Get();
        Assert.True(r.ExitCode == 0, $"the program failed ({r.ExitCode}):\n{string.Join("\n", r.Errors)}");

        // The character stands in the bottom fifth of the window, above the banner. Drawn with the skin's
        // texture its ropes are striped black on white; the skin's colour only tinting the default pink rope
        // (the fault this catches) leaves them plain pink.
        int black = 0, pink = 0;
        for (int y = r.Image.height * 3 / 4; y < r.Image.height * 92 / 100; y++)
            for (int x = 0; x < r.Image.width; x++)
            {
                var p = r.Pixel(x, y);
                if (p.R < 70 && p.G < 70 && p.B < 70 && Math.Abs(p.R - p.B) < 15) black++;
                if (p.R > 200 && p.G is > 140 and < 200 && p.B is > 130 and < 190 && p.R - p.B > 50) pink++;
            }
        Assert.True(black > 300, $"only {black} black stripe pixels ({pink} pink)");
    }
}
