/*
 * Keeps the committed tutorial frames in step with the generator that draws them. One test
 * regenerates the frames into a temporary folder and compares them with the checkout in both
 * directions; the others check the frame order, the label table and where the folder is placed.
 * RepoPaths supplies the root of the checkout.
 */
using Snaplimb.AssetGen;
using Snaplimb.AssetGen.Sprites;

namespace Snaplimb.Tools.Tests;

/// <summary>The sprites the generator writes into the asset store's folder: the tutorial frames.</summary>
public sealed class GeneratedAddressablesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder name.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "snaplimb-assetgen-addr-" + Guid.NewGuid().ToString("N"));

    private static string Addressables => Path.Combine(RepoPaths.Root, "assets", "Addressables");

    public void Dispose()
    {
        // Not every test creates the folder, and Directory.Delete throws when it is missing.
        if (Directory.Exists(_temp)) Directory.Delete(_temp, recursive: true);
    }

    [Fact]
    public void Regenerating_gives_the_committed_tutorial_frames_and_nothing_else_lies_in_their_folders()
    {
        var written = AssetGenerator.GenerateAddressables(_temp);
        Assert.Equal(TutorialFrames.FrameCount, written.Count);
        var drifted = written.Where(path =>
        {
            var committed = Path.Combine(Addressables, path);
            // A missing committed file counts as drift, and testing for it first keeps
            // ReadAllBytes from throwing.
            return !File.Exists(committed) || !File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_temp, path)));
        }).ToList();
        Assert.True(drifted.Count == 0,
            $"committed frames differ from the generator; rerun `dotnet run --project tools/Snaplimb.AssetGen -- --out assets/Resources`: {string.Join(", ", drifted)}");
        // The reverse check: files on disk that were not written. Separators become '/' so that
        // the paths match the generator's on Windows too.
        var stale = AssetGenerator.OwnedAddressableFolders
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(Addressables, folder)))
            .Select(file => Path.GetRelativePath(Addressables, file).Replace(Path.DirectorySeparatorChar, '/'))
            .Except(written)
            .ToList();
        Assert.True(stale.Count == 0, $"files in generated folders that the generator no longer makes: {string.Join(", ", stale)}");
    }

    [Fact]
    public void The_frames_differ_from_one_another_and_the_label_table_lists_them_in_order()
    {
        // Only neighbouring frames are compared, so a picture may come back later in the sequence.
        var frames = TutorialFrames.All.Select(r => r.Render().ToRgba8()).ToList();
        for (int i = 1; i < frames.Count; i++)
            Assert.False(frames[i].AsSpan().SequenceEqual(frames[i - 1]), $"frame {i} repeats frame {i - 1}: the flip-book would stall");

        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Addressables, "labels.json")));
        var listed = table.RootElement.GetProperty(TutorialFrames.Name).EnumerateArray().Select(e => e.GetString()).ToList();
        // Labels carry no extension: "a/b.png" is listed as "a/b". Comparing the lists directly
        // also fixes their order.
        Assert.Equal(TutorialFrames.All.Select(r => r.Path[..^".png".Length]), listed);
    }

    [Fact]
    public void The_asset_store_folder_sits_beside_the_resources_folder()
    {
        // The trailing separator on the input must not matter, and the result is a full path.
        Assert.Equal(Path.GetFullPath(Path.Combine("x", "assets", "Addressables")), AssetGenerator.AddressablesBeside(Path.Combine("x", "assets", "Resources") + Path.DirectorySeparatorChar));
    }
}
