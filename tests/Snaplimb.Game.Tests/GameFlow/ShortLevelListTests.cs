/*
 * Builds asset sets with few maps and asks for the map at each index from 0 up, as many as the row
 * expects. Each choice is then compared with the expected name.
 */
namespace Snaplimb.Tests.GameFlow;

/// <summary>Level lists shorter than the choice rules assume: one ordinary map, or no bonus map.</summary>
public sealed class ShortLevelListTests
{
    [Theory]
    [InlineData(1, 0, 5, new[] { "Map0", "Map0", "Map0", "Map0", "Map0", "Map0" })]
    [InlineData(3, 0, 2, new[] { "Map0", "Map1", "Map2", "MapX", "MapX" })]
    [InlineData(1, 1, 2, new[] { "Map0", "MapBonus0", "Map0", "MapBonus0" })]
    public void Short_level_lists_keep_choosing_a_map(int ordinary, int bonus, int period, string[] expected)
    {
        using var assets = new FlowAssets(ordinaryMaps: ordinary, bonusMaps: bonus, bonusPeriod: period);
        using var g = new FlowGame(assets);
        var chosen = Enumerable.Range(0, expected.Length).Select(g.Resources.GetMap).ToArray();
        for (int i = 0; i < expected.Length; i++)
        {
            // MapX stands for a random pick. With three ordinary maps, indexes 3 and 4 run past
            // the list and may give Map1 or Map2, but not Map0.
            if (expected[i] == "MapX") Assert.Contains(chosen[i], new[] { "Map1", "Map2" });
            else Assert.Equal(expected[i], chosen[i]);
        }
    }
}
