/*
 * Checks how a JSON level list becomes a DataLevels object. Import writes the text to a temporary
 * file and runs the importer with AssignNames as its follow-up step; the tests then look at the
 * resulting names or at the message of the refusal.
 */
namespace Snaplimb.Tests.GameFlow;

public sealed class DataLevelsTests : IDisposable
{
    private readonly GameTestHost _t = new();
    /// <summary>
    /// The random part keeps test instances from sharing a file.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "snaplimb-levels-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        _t.Dispose();
        File.Delete(_file);
    }

    private DataLevels Import(string json)
    {
        File.WriteAllText(_file, json);
        return (DataLevels)new DataAssetImporter<DataLevels>(l => l.AssignNames()).Import(_file, "Levels/DataLevels");
    }

    [Fact]
    public void Unnamed_entries_are_named_after_their_list_and_index()
    {
        // The text holds a comment and a trailing comma, so the importer must accept both. The
        // number is the list position: the third entry becomes Map2 although only one unnamed
        // entry precedes it.
        var levels = Import("""
            // The level lists, in play order.
            { "addrMaps": [ { "reference": "Maps/A" }, { "name": "Intro", "reference": "Maps/B" }, { "reference": "Maps/C" } ],
              "addrMapsBonus": [ { "reference": "Maps/Bonus" } ], }
            """);
        Assert.Equal(["Map0", "Intro", "Map2"], levels.addrMaps.Select(e => e.name));
        Assert.Equal(["MapBonus0"], levels.addrMapsBonus.Select(e => e.name));
        Assert.Equal("Maps/C", levels.addrMaps[2].reference.Address);
    }

    /// <summary>
    /// The second case clashes across lists, since the unnamed first map receives Map0 too.
    /// </summary>
    [Theory]
    [InlineData("""{ "addrMaps": [ { "reference": "Maps/A" }, { "name": "x" } ] }""", "addrMaps[1] names no map")]
    [InlineData("""{ "addrMaps": [ { "reference": "Maps/A" } ], "addrMapsBonus": [ { "name": "Map0", "reference": "Maps/B" } ] }""", "addrMapsBonus[0]: the name \"Map0\" is used twice")]
    [InlineData("""{ "addrMap": [] }""", "addrMap")]
    public void A_list_that_cannot_be_loaded_is_refused_with_the_entry_named(string json, string message)
    {
        var e = Assert.ThrowsAny<Exception>(() => Import(json));
        Assert.Contains(message, e.Message);
    }
}
