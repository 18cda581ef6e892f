namespace Snaplimb.Tests.Services;

/// <summary>A data folder that outlives one host, so a test can restart the game on the same stored preferences.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "snaplimb-run-" + Guid.NewGuid().ToString("N"));

    /// <summary>A host on this folder: one run of the game.</summary>
    public GameTestHost Run(ulong seed = 1) => new(seed, dataFolder: Path);

    public void Write(string relative, string text)
    {
        var file = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
