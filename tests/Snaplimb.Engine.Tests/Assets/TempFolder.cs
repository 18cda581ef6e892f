namespace Snaplimb.Engine.Tests.Assets;

/// <summary>A fresh temporary folder per test, with helpers to lay out files; deleted on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("snaplimb-test-").FullName;

    public string Path { get; }

    /// <summary>Writes <paramref name="content"/> at the '/'-separated <paramref name="relative"/> path; returns the full path.</summary>
    public string Write(string relative, string content)
    {
        var file = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
        return file;
    }

    public string[] FileNames() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
