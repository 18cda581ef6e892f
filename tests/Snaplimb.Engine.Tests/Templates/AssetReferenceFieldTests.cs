using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tests.Templates;

public sealed class AssetReferenceFieldTests
{
    public sealed class ReferenceHolder : Behaviour
    {
        public AssetReference map;
        public List<AssetReference> maps = new();
    }

    [Fact]
    public void An_address_string_sets_an_asset_reference_field()
    {
        using var w = new TemplateWorkspace();
        w.Write("Addressables/Levels.json", """
            { "components": [ { "type": "ReferenceHolder", "map": "Maps/Map1", "maps": ["Maps/Map2", "Maps/Map3"] } ] }
            """);
        var holder = w.Loader.Load("Levels").Prototype.GetComponent<ReferenceHolder>()!;
        Assert.Equal("Maps/Map1", holder.map.RuntimeKey);
        Assert.Equal(["Maps/Map2", "Maps/Map3"], holder.maps.Select(m => m.RuntimeKey));
        var copy = Object.Instantiate(holder);
        Assert.Equal("Maps/Map1", copy.map.RuntimeKey);
    }
}
