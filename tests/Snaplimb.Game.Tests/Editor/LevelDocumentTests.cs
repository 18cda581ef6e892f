using System.Text.Json.Nodes;
using Snaplimb.Tests.Levels;

namespace Snaplimb.Tests.Editor;

public sealed class LevelDocumentTests
{
    [Fact]
    public void Every_shipped_map_saves_back_to_the_same_document_and_a_second_save_to_the_same_bytes()
    {
        var maps = Directory.GetFiles(Path.Combine(Snaplimb.Engine.Assets.AssetPaths.Addressables, "Maps"), "*.json")
            .Where(f => !f.EndsWith(LevelProof.SUFFIX, StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(maps);
        int compact = 0;
        foreach (var file in maps)
        {
            var doc = LevelDocument.Load(file);
            var saved = doc.ToJson();
            Assert.True(JsonNode.DeepEquals(JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip }), JsonNode.Parse(saved)),
                Path.GetFileName(file) + " changed in a save");
            Assert.Equal(saved, LevelDocument.Parse(saved, file).ToJson());
            // Maps laid out one element a line (as the editor writes) come back byte for byte; the others, written
            // one value a line, come back as the same document in the editor's layout.
            var source = File.ReadAllText(file);
            if (!source.Contains("\n \"components\": [ {", StringComparison.Ordinal)) continue;
            compact++;
            Assert.Equal(source, saved);
        }
        Assert.True(compact > 0);
    }

    // What a hand-edited file can hold: each is refused while reading, naming the file, never later in the editor.
    [Theory]
    [InlineData("{ \"name\": \"A\", \"name\": \"B\" }", "$")]
    [InlineData("{ \"name\": \"A\", \"children\": [ { \"name\": \"Walls\", \"scale\": [1, 1, 1], \"scale\": [2, 2, 2] } ] }", "$")]
    [InlineData("{ \"name\": \"A\", \"children\": 3 }", "$.children")]
    [InlineData("[1, 2]", "$")]
    [InlineData("{ \"name\": ", "$")]
    public void A_broken_file_is_refused_when_read_with_its_name_and_where(string text, string where)
    {
        var e = Assert.Throws<System.IO.InvalidDataException>(() => LevelDocument.Parse(text, "levels/Mine.json"));
        Assert.StartsWith("levels/Mine.json: " + where + ":", e.Message, StringComparison.Ordinal);
    }
}
