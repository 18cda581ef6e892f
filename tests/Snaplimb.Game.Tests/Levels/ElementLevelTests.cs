using System.Text.Json.Nodes;

namespace Snaplimb.Tests.Levels;

/// <summary>
/// Each level built around one mechanism is lost, or never won, by its own proof once that mechanism is taken
/// out: the proof wins because of the element, not around it.
/// </summary>
public sealed class ElementLevelTests
{
    [Theory]
    [InlineData("Maps/Map32", "Elements/Chain", null)]
    [InlineData("Maps/Map33", "Elements/Crank", null)]
    [InlineData("Maps/Map34", "Elements/RightKey", null)]
    public void A_level_is_not_won_by_its_proof_without_its_element(string address, string node, string? set)
    {
        var result = LevelWithout.Run(address, node, set == null ? null : JsonNode.Parse(set)!.AsObject());
        Assert.False(result.Won, address + " was still won without " + node + (set != null ? " " + set : ""));
        Assert.DoesNotContain("the game failed", result.Detail);
        Assert.DoesNotContain("first error logged", result.Detail);
    }

    [Fact]
    public void The_copied_level_with_nothing_taken_out_is_still_won()
    {
        var result = LevelWithout.Run("Maps/Map32", "Elements/Finish", new JsonObject());
        Assert.True(result.Won, result.Detail);
    }
}
