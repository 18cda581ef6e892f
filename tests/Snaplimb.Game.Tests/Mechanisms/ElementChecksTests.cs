/*
 * Builds a small map with two deliberately broken elements and checks that ElementChecks names the
 * document, the JSON path and the value for each. The paths are made of child and component
 * positions, so the order in which objects and components are added here decides the expected
 * strings.
 */
using System.Numerics;
using Snaplimb.Tests.Elements;

namespace Snaplimb.Tests.Mechanisms;

public sealed class ElementChecksTests : IDisposable
{
    private readonly ElementScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_map_element_that_cannot_work_is_reported_with_the_file_the_json_path_and_the_value()
    {
        var map = ElementScene.Inactive("Map9", Vector3.Zero);
        map.AddComponent<Map>();
        var elements = ElementScene.Inactive("Elements", Vector3.Zero, map.transform);
        // Takes child index 0, which puts Rain at 1 and Pot at 2.
        ElementScene.Inactive("Spawns", Vector3.Zero, elements.transform);
        var rain = ElementScene.Inactive("Rain", Vector3.Zero, elements.transform);
        rain.AddComponent<Snaplimb.Engine.Physics.BoxCollider>();
        var spawner = rain.AddComponent<MultiSpawnerItem>();
        spawner.items = [ElementScene.Inactive("Coin", Vector3.Zero)];
        // The list does hold a coin, but its chance of 0 leaves nothing to draw, which counts as
        // an empty pool.
        spawner.chances = [0];
        ElementScene.Inactive("Pot", Vector3.Zero, elements.transform).AddComponent<MagicPot>();

        var errors = ElementChecks.Check("Maps/Map9", map).ToList();
        var pool = Assert.Single(errors, e => e.Path.EndsWith(".items", StringComparison.Ordinal));
        Assert.Equal("Maps/Map9.json", pool.Document);
        // Elements is child 0 of the map; the spawner is component 1 because the collider was
        // added before it.
        Assert.Equal("$.children[0].children[1].components[1].items", pool.Path);
        Assert.Contains("the pool is empty", pool.Message);
        var pot = Assert.Single(errors, e => e.Path.EndsWith(".neededIngredients", StringComparison.Ordinal));
        Assert.Equal("$.children[0].children[2].components[0].neededIngredients", pot.Path);
        Assert.Equal("[]", pot.Value);
        // An element template on its own is not a map: its map fills it in.
        Assert.Empty(ElementChecks.Check("Elements/Rain", rain));
    }
}
