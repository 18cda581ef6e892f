/*
 * Guards the JSON set-up that mixes a source-generated context with a reflection fallback. One
 * test asks which resolver supplied the metadata for a type, the other compares the values both
 * routes read from the same text.
 */
using System.Text.Json;

namespace Snaplimb.Tests.Framework;

/// <summary>The records every start reads come from the readers made at build time; other types still read through reflection.</summary>
public sealed class GameJsonTests
{
    /// <summary>
    /// The flag tells whether GameJson itself must supply the type; List&lt;int&gt; stands for
    /// types that fall through to reflection.
    /// </summary>
    public static TheoryData<Type, bool> Types => new()
    {
        { typeof(DataLevels), true },
        { typeof(TutorialData), true },
        { typeof(Dictionary<string, double>), true },
        { typeof(AnalyticsManager.AppData), true },
        { typeof(VLReference), true },
        { typeof(List<int>), false },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void The_resolver_gives_the_built_reader_where_there_is_one_and_reflection_elsewhere(Type type, bool built)
    {
        var options = new JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = GameJson.Resolver() };
        var info = options.GetTypeInfo(type);
        Assert.Equal(built, info.OriginatingResolver is GameJson);
    }

    [Fact]
    public void A_level_list_reads_the_same_through_the_built_reader_as_through_reflection()
    {
        const string json = """{ "addrMaps": [ { "name": "Map1", "reference": "Maps/Map1" }, { "reference": "Maps/Map2" } ], "addrMapsBonus": [], "addrMapsDaily": [ { "name": "D", "reference": null } ] }""";
        var built = JsonSerializer.Deserialize<DataLevels>(json, new JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = GameJson.Resolver() })!;
        var reflected = JsonSerializer.Deserialize<DataLevels>(json, new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(reflected.addrMaps, built.addrMaps);
        Assert.Equal(reflected.addrMapsDaily, built.addrMapsDaily);
        // Agreement alone would also hold if both readers dropped the reference, so one concrete
        // address is pinned. The sample deliberately includes an entry without a name and one with
        // a null reference.
        Assert.Equal("Maps/Map2", built.addrMaps[1].reference.Address);
    }
}
