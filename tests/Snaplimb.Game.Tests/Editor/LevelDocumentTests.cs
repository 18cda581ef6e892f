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
}
