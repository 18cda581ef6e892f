using Snaplimb.Engine.Rendering;

namespace Snaplimb.Desktop.Tests;

/// <summary>The service layer's screens in a real window: the settings screen and a placeholder ad card are drawn.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ServiceScreensWindowTests
{
    private static (Texture2D Image, IReadOnlyList<string> Errors) Shot(string screen)
    {
        Skip.IfNot(Display.Present, Display.SkipReason);
        var dir = Directory.CreateTempSubdirectory("snaplimb-service-shot").FullName;
        var path = Path.Combine(dir, "shot.png");
        // The simulated ads need two seconds to start and load.
        using var run = DesktopProgram.Start(["--screenshot", path, "--frames", "200", "--data-dir", Path.Combine(dir, "data"), "--verbose", "--show", screen]);
        int code = run.WaitForExit(TimeSpan.FromSeconds(90));
        Assert.True(code == 0, $"the program failed ({code}):\n{string.Join("\n", run.Errors)}");
        Assert.Contains(run.Errors, l => l.Contains("[PREVIEW] " + screen + " shown", StringComparison.Ordinal));
        var image = (Texture2D)new TextureImporter().Import(path, "shot");
        Directory.Delete(dir, recursive: true);
        return (image, run.Errors);
    }

    private static (int R, int G, int B) Pixel(Texture2D image, int x, int y)
    {
        var c = image.GetPixel(x, image.height - 1 - y);
        return ((int)MathF.Round(c.r * 255), (int)MathF.Round(c.g * 255), (int)MathF.Round(c.b * 255));
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 30;

    [SkippableFact]
    public void The_settings_screen_is_drawn_over_the_game()
    {
        var (image, _) = Shot("settings");
        // The panel's own colour, left of its buttons, halfway down the window.
        Assert.True(Near(Pixel(image, image.width * 12 / 100, image.height / 2), (0x2b, 0x30, 0x48)), "no settings panel at the middle left");
    }

    [SkippableFact]
    public void An_interstitial_card_is_drawn_with_its_placeholder_frame()
    {
        var (image, _) = Shot("interstitial");
        int y = image.height / 2;
        var yellow = Enumerable.Range(0, image.width / 2).Count(x => Near(Pixel(image, x, y), (255, 209, 51)));
        var yellowRight = Enumerable.Range(image.width / 2, image.width / 2).Count(x => Near(Pixel(image, x, y), (255, 209, 51)));
        // The frame crosses the middle row once on each side, a few pixels wide.
        Assert.InRange(yellow, 2, image.width / 20);
        Assert.InRange(yellowRight, 2, image.width / 20);
    }
}
