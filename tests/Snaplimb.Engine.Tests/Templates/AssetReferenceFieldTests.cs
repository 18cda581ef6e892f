/*
 * Checks how template JSON values reach component fields that need conversion. Each test writes a
 * template into a TemplateWorkspace, loads it by address through the loader, and reads the
 * component from the prototype. One class covers address strings turned into asset references, the
 * other the keys and values of a Text component.
 */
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
        // Only the address is compared; no asset exists at these paths.
        Assert.Equal("Maps/Map1", holder.map.RuntimeKey);
        Assert.Equal(["Maps/Map2", "Maps/Map3"], holder.maps.Select(m => m.RuntimeKey));
        // Instantiating the component must carry the converted reference over to the copy.
        var copy = Object.Instantiate(holder);
        Assert.Equal("Maps/Map1", copy.map.RuntimeKey);
    }
}

public sealed class BackingFieldNameTests
{
    [Fact]
    public void A_configured_private_field_is_named_without_its_underscore()
    {
        using var w = new TemplateWorkspace();
        w.Write("Addressables/Label.json", """
            { "components": [ { "type": "Text", "text": "Play", "fontSize": 64, "color": "#ff0000" } ] }
            """);
        var text = w.Loader.Load("Label").Prototype.GetComponent<Snaplimb.Engine.Ui.Text>()!;
        Assert.Equal(("Play", 64), (text.text, text.fontSize));
        // The hex string is converted to a colour, so #ff0000 equals Color.red.
        Assert.Equal(Color.red, text.color);
    }
}
