/*
 * Builds a small assets folder in a temporary place, runs the check command on it as a child
 * process, and judges it by exit code and output lines. The constructor makes the subfolders and
 * Dispose deletes the whole tree.
 */
namespace Snaplimb.Desktop.Tests;

/// <summary>The <c>check</c> command over an assets folder of our own making.</summary>
public sealed class CheckCommandTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("snaplimb-check").FullName;

    public CheckCommandTests()
    {
        foreach (var folder in new[] { "Resources", "Addressables", "Scenes" }) Directory.CreateDirectory(Path.Combine(_assets, folder));
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// The null entry removes DISPLAY from the child's environment, so the command has to work with
    /// no display.
    /// </summary>
    private DesktopProgram Check() => DesktopProgram.Start(["check"], new Dictionary<string, string?> { ["SNAPLIMB_ASSETS"] = _assets, ["DISPLAY"] = null });

    [Fact]
    public void Valid_templates_pass_and_a_broken_one_is_named_with_its_path_and_value()
    {
        File.WriteAllText(Path.Combine(_assets, "Addressables", "Good.json"), """{ "children": [ { "name": "Walls" } ] }""");
        using (var ok = Check())
        {
            Assert.Equal(0, ok.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains(ok.Output, l => l.Contains("all valid", StringComparison.Ordinal));
        }

        // Good.json is still there, so this run sees one valid and one broken template.
        File.WriteAllText(Path.Combine(_assets, "Addressables", "Broken.json"),
            """{ "children": [ { "name": "Walls", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        using var bad = Check();
        Assert.Equal(1, bad.WaitForExit(TimeSpan.FromSeconds(60)));
        // Exactly one error line may mention the file, and that line must carry both the JSON path
        // and the bad value.
        var line = Assert.Single(bad.Errors, l => l.Contains("Broken.json", StringComparison.Ordinal));
        Assert.Contains("$.children[0].components[0].type", line, StringComparison.Ordinal);
        Assert.Contains("NoSuchComponent", line, StringComparison.Ordinal);
    }
}
