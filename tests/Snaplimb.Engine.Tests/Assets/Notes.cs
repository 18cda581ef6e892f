using Snaplimb.Engine.Assets;

namespace Snaplimb.Engine.Tests.Assets;

/// <summary>A small asset type of the tests, read from ".note" or ".memo" files (in that order of preference).</summary>
public class Note : Asset
{
    public string Text = "";
}

/// <summary>A note of a derived type, read from ".loud" files, to check that exact-type importers come first.</summary>
public sealed class LoudNote : Note;

/// <summary>Reads a note; a file whose text starts with "broken" fails to import, as a damaged file would.</summary>
public sealed class NoteImporter : IAssetImporter
{
    public Type AssetType => typeof(Note);

    public IReadOnlyList<string> Extensions { get; } = [".note", ".memo"];

    public object Import(string file, string assetPath)
    {
        var text = File.ReadAllText(file);
        if (text.StartsWith("broken", StringComparison.Ordinal)) throw new InvalidDataException("the note is broken");
        return new Note { Text = text };
    }
}

public sealed class LoudNoteImporter : IAssetImporter
{
    public Type AssetType => typeof(LoudNote);

    public IReadOnlyList<string> Extensions { get; } = [".loud"];

    public object Import(string file, string assetPath) => new LoudNote { Text = File.ReadAllText(file) };
}

public static class Notes
{
    /// <summary>Registers the test importers, derived type first, so registration order alone cannot pass the preference test.</summary>
    public static void Register()
    {
        AssetImporters.Register(new LoudNoteImporter());
        AssetImporters.Register(new NoteImporter());
    }
}
