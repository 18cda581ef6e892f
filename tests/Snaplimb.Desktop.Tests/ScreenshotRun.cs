using Snaplimb.Engine.Rendering;

namespace Snaplimb.Desktop.Tests;

/// <summary>One run of the program that saves a screenshot, shared by the tests that read it.</summary>
public abstract class ScreenshotRun : IDisposable
{
    private readonly Lazy<Result> _result;

    /// <param name="args">Arguments of the game besides the screenshot's path and frame count.</param>
    protected ScreenshotRun(params string[] args) : this(false, args) { }

    /// <param name="demo">Whether to run the demo program instead of the game.</param>
    /// <param name="args">Arguments besides the screenshot's path and frame count.</param>
    protected ScreenshotRun(bool demo, params string[] args) : this(demo, 90, args) { }

    /// <param name="demo">Whether to run the demo program instead of the game.</param>
    /// <param name="frames">The frame the screenshot is of.</param>
    /// <param name="args">Arguments besides the screenshot's path and frame count.</param>
    protected ScreenshotRun(bool demo, int frames, params string[] args) => _result = new(() => Take(demo, frames, args));

    public sealed record Result(Texture2D Image, int ExitCode, IReadOnlyList<string> Output, IReadOnlyList<string> Errors, string Path)
    {
        public (int X, int Y, int W, int H) Probe(string name)
        {
            var parts = Output.Single(l => l.StartsWith("probe " + name + " ", StringComparison.Ordinal)).Split(' ');
            int At(int i) => i + 2 < parts.Length ? int.Parse(parts[i + 2], System.Globalization.CultureInfo.InvariantCulture) : 0;
            return (At(0), At(1), At(2), At(3));
        }

        /// <summary>The pixel at (x, y) from the image's top-left corner, as 0..255 channels.</summary>
        public (int R, int G, int B) Pixel(int x, int y)
        {
            var c = Image.GetPixel(x, Image.height - 1 - y);
            return ((int)MathF.Round(c.r * 255), (int)MathF.Round(c.g * 255), (int)MathF.Round(c.b * 255));
        }
    }

    public Result Get() => _result.Value;

    private static Result Take(bool demo, int frames, string[] args)
    {
        string path = System.IO.Path.Combine(Directory.CreateTempSubdirectory("snaplimb-shot").FullName, "nested", "shot.png");
        string[] all = ["--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. args];
        using var run = demo ? DesktopProgram.StartDemo(all) : DesktopProgram.Start(all);
        int code = run.WaitForExit(TimeSpan.FromSeconds(90));
        var image = File.Exists(path) ? (Texture2D)new TextureImporter().Import(path, "shot") : new Texture2D(1, 1);
        return new Result(image, code, run.Output, run.Errors, path);
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        if (_result.IsValueCreated) Directory.Delete(System.IO.Path.GetDirectoryName(System.IO.Path.GetDirectoryName(_result.Value.Path)!)!, recursive: true);
    }
}

/// <summary>The renderer's demo scene, whose fixed picture the window tests read.</summary>
/// <remarks>The tests read its log lines, so it runs verbose.</remarks>
public sealed class DemoScreenshotRun() : ScreenshotRun(demo: true, "--verbose");

/// <summary>The game itself on a fresh data folder: the home screen of level 1.</summary>
public sealed class GameScreenshotRun() : ScreenshotRun("--data-dir", Directory.CreateTempSubdirectory("snaplimb-shot-data").FullName, "--verbose");

/// <summary>The game's first frame shown, on a fresh data folder.</summary>
public sealed class FirstFrameScreenshotRun() : ScreenshotRun(false, 1, "--data-dir", Directory.CreateTempSubdirectory("snaplimb-shot-data").FullName, "--verbose");
