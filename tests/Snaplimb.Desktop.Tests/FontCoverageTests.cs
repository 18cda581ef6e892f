/*
 * Gathers the texts of the game, from two editor constants and from the JSON files beside and
 * under the resources folder, and asks FontLibrary about each character in them. GameTexts pairs
 * each text with its source so that a failure says where the missing character is used.
 */
using System.Text.Json;
using Snaplimb.Engine.Assets;

namespace Snaplimb.Desktop.Tests;

/// <summary>The window's font atlas holds every character the game writes: one it lacks is drawn as '?'.</summary>
public sealed class FontCoverageTests
{
    // Every string of the translation tables and the templates (labels, names), and the editor's marks.
    private static IEnumerable<(string Where, string Text)> GameTexts()
    {
        // These marks live in code, so the search through the JSON files would not find them.
        yield return ("LevelEditor.UNSAVED_MARK", LevelEditor.UNSAVED_MARK);
        yield return ("LevelEditor.PICK_ARROW", LevelEditor.PICK_ARROW);
        var root = Path.GetDirectoryName(AssetPaths.Resources)!;
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            // Proof files are left out of the search.
            if (file.EndsWith(".proof.json", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            foreach (var text in Strings(doc.RootElement)) yield return (Path.GetRelativePath(root, file), text);
        }
    }

    /// <summary>
    /// Walks the tree depth first and yields string values only: property names, numbers, booleans
    /// and nulls give nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    foreach (var s in Strings(p.Value)) yield return s;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var s in Strings(item)) yield return s;
                break;
        }
    }

    [Fact]
    public void Every_character_of_the_games_texts_is_in_the_font_atlas()
    {
        var missing = new List<string>();
        // Runes rather than chars, so a character stored as a surrogate pair is looked up as one
        // code point. A line feed is exempt.
        foreach (var (where, text) in GameTexts())
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value != '\n' && !FontLibrary.Covers(rune.Value))
                    missing.Add($"{where}: U+{rune.Value:X4} '{rune}' in \"{text}\"");
        // Repeats are dropped and the list is cut at 20 to keep the message readable.
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct().Take(20)));
    }
}
