/*
 * Checks that the committed assets are just what the generator produces, and that its command line
 * refuses bad arguments. The first test regenerates into a temporary folder and compares bytes
 * with the checkout; the second runs the program's entry point in-process from an empty folder.
 */
using Snaplimb.AssetGen;

namespace Snaplimb.Tools.Tests;

public sealed class GeneratedFilesTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "snaplimb-assetgen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_temp)) Directory.Delete(_temp, recursive: true);
    }

    [Fact]
    public void Regenerating_gives_the_committed_files_byte_for_byte()
    {
        var written = AssetGenerator.Generate(_temp);

        // A path listed twice would mean that one asset had overwritten another.
        Assert.Equal(written.Count, written.Distinct().Count());
        var drifted = written.Where(path =>
        {
            var committed = RepoPaths.Resource(path);
            return !File.Exists(committed) || !File.ReadAllBytes(committed).AsSpan()
                .SequenceEqual(File.ReadAllBytes(Path.Combine(_temp, path)));
        }).ToList();
        Assert.True(drifted.Count == 0,
            $"committed assets differ from the generator; rerun `dotnet run --project tools/Snaplimb.AssetGen -- --out assets/Resources`: {string.Join(", ", drifted)}");

        // The generator's folders hold nothing it does not make, so a renamed or dropped asset leaves no stale file.
        var stale = AssetGenerator.OwnedFolders
            .SelectMany(folder => Directory.EnumerateFiles(RepoPaths.Resource(folder)))
            .Select(file => Path.GetRelativePath(RepoPaths.Resources, file).Replace(Path.DirectorySeparatorChar, '/'))
            .Except(written)
            .ToList();
        Assert.True(stale.Count == 0, $"files in generated folders that the generator no longer makes: {string.Join(", ", stale)}");
    }

    /// <summary>
    /// No arguments, a missing or blank value and an unknown option give 2; asking for help is a
    /// success and gives 0.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(2, "--out")]
    [InlineData(2, "--out", " ")]
    [InlineData(2, "--output", "x")]
    [InlineData(0, "--help")]
    public void The_command_line_rejects_bad_arguments_without_writing(int exitCode, params string[] args)
    {
        var main = typeof(AssetGenerator).Assembly.EntryPoint!;
        // Running inside the empty folder makes a stray relative write show up there. The current
        // directory belongs to the whole process, so it is put back even on failure, and before
        // Dispose deletes the folder.
        var previous = Directory.GetCurrentDirectory();
        Directory.CreateDirectory(_temp);
        try
        {
            Directory.SetCurrentDirectory(_temp);
            // The extra brackets pass the string array as one argument; without them reflection
            // would take each string as a separate parameter.
            Assert.Equal(exitCode, main.Invoke(null, [args]));
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }
        Assert.Empty(Directory.EnumerateFileSystemEntries(_temp));
    }
}
