using Snaplimb.Engine.Rendering;

namespace Snaplimb.Desktop.Tests;

/// <summary>One run of the demo scene that saves a screenshot, shared by the tests that read it.</summary>
public sealed class ScreenshotRun : IDisposable
{
    private readonly Lazy<Result> _result = new(Take);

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

    private static Result Take()
    {
        string path = System.IO.Path.Combine(Directory.CreateTempSubdirectory("snaplimb-shot").FullName, "nested", "shot.png");
        using var run = DesktopProgram.Start(["--screenshot", path, "--frames", "90", "--test-mode"]);
        int code = run.WaitForExit(TimeSpan.FromSeconds(90));
        var image = File.Exists(path) ? (Texture2D)new TextureImporter().Import(path, "shot") : new Texture2D(1, 1);
        return new Result(image, code, run.Output, run.Errors, path);
    }

    public void Dispose()
    {
        if (_result.IsValueCreated) Directory.Delete(System.IO.Path.GetDirectoryName(System.IO.Path.GetDirectoryName(_result.Value.Path)!)!, recursive: true);
    }
}
