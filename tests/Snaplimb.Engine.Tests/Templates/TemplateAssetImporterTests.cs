/*
 * Checks that templates can be loaded as GameObject assets through Addressables and Resources.
 * Workspace writes the template files and points both stores at the folders they lie in. A loaded
 * asset is an inert object outside any scene, and instantiating it gives a live copy with its own
 * references. The loader holds a separate prototype, so releasing an asset handle leaves both live
 * copies and later loads working.
 */
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;
using static Snaplimb.Engine.Tests.Templates.Probes;

namespace Snaplimb.Engine.Tests.Templates;

public sealed class TemplateAssetImporterTests
{
    /// <summary>
    /// Covers a reference to a child by name and a nested template, whose "#" means its own root
    /// object.
    /// </summary>
    private const string Map = """
        { "name": "Map1", "components": [ { "type": "ProbeMover", "label": "map", "anchor": "#Spawn" } ],
          "children": [ { "name": "Spawn", "position": [1, 2, 0] }, { "name": "Door", "template": "Elements/Door" } ] }
        """;

    private const string Door = """{ "components": [ { "type": "ProbeLink", "other": "#" } ] }""";

    private static TemplateWorkspace Workspace()
    {
        var w = new TemplateWorkspace();
        w.Write("Addressables/Maps/Map1.json", Map);
        w.Write("Addressables/Elements/Door.json", Door);
        w.Write("Resources/Skins/Skin0.json", """{ "components": [ { "type": "ProbeMover", "label": "skin" } ] }""");
        // The store roots must match the folders the loader reads, or loading a template is
        // refused.
        w.Test.Host.GetSystem<AssetStore>().Root = Path.Combine(w.Root, "Addressables");
        w.Test.Host.GetSystem<ResourceStore>().Root = Path.Combine(w.Root, "Resources");
        return w;
    }

    [Fact]
    public void A_template_loads_as_an_inert_object_that_copies_to_a_live_one()
    {
        using var w = Workspace();
        var handle = Addressables.LoadAssetAsync<GameObject>("Maps/Map1");
        // The handle is read only after a frame has run, which lets the load finish.
        w.Test.Frames(1);

        var asset = handle.Result!;
        Assert.Equal(AssetLoadStatus.Succeeded, handle.Status);
        Assert.Equal("Map1", asset.name);
        Assert.Null(asset.scene);
        Assert.Equal(0, Awakened);
        Assert.NotSame(w.Loader.Load("Maps/Map1").Prototype, asset); // the loader's prototype stays private
        Assert.Same(asset.transform.Find("Spawn"), asset.GetComponent<ProbeMover>()!.anchor);

        // Copying through one component copies the whole object with its children; references
        // inside it must then lead to the copy's own children, not the asset's.
        var live = Object.Instantiate(asset.GetComponent<ProbeMover>()!);
        Assert.Equal(1, Awakened);
        Assert.Equal("map", live.label);
        Assert.Same(live.transform.Find("Spawn"), live.anchor);
        Assert.Same(live.transform.Find("Door")!.gameObject, live.GetComponentInChildren<ProbeLink>()!.other);

        Addressables.Release(handle);
        // The variable still holds the object; the comparison is true because the engine's
        // equality treats a destroyed object as null.
        Assert.True(asset == null);
        Assert.True(live != null);
        Assert.True(w.Loader.IsLoaded("Maps/Map1"));
        Assert.Equal("map", w.Loader.InstantiateInto("Maps/Map1").GetComponent<ProbeMover>()!.label);
    }

    [Fact]
    public void Built_in_resources_load_templates_the_same_way()
    {
        using var w = Workspace();
        var skin = Resources.Load<GameObject>("Skins/Skin0");
        Assert.Equal("skin", skin!.GetComponent<ProbeMover>()!.label);
        // A missing resource gives null, not an exception.
        Assert.Null(Resources.Load<GameObject>("Skins/Skin1"));
    }

    [Fact]
    public void A_template_outside_the_loader_folders_or_with_faults_fails_the_load()
    {
        using var w = Workspace();
        w.Write("Addressables/Maps/Broken.json", """{ "components": [ { "type": "NoSuchThing" } ] }""");
        var broken = Addressables.LoadAssetAsync<GameObject>("Maps/Broken");

        // The same relative path exists under a second root, so the store finds a file that is not
        // the one the loader has for that address.
        var elsewhere = Path.Combine(w.Root, "Elsewhere");
        Directory.CreateDirectory(Path.Combine(elsewhere, "Maps"));
        File.WriteAllText(Path.Combine(elsewhere, "Maps", "Map1.json"), Map);
        // Lets the Broken load finish before the store root is switched.
        w.Test.Frames(1);
        w.Test.Host.GetSystem<AssetStore>().Root = elsewhere;
        var foreign = Addressables.LoadAssetAsync<GameObject>("Maps/Map1");
        w.Test.Frames(1);

        Assert.Equal(AssetLoadStatus.Failed, broken.Status);
        Assert.Equal(AssetLoadStatus.Failed, foreign.Status);
        var log = w.Test.Host.Logger;
        // Load faults show up as a failed status and a log entry, so the logged errors are printed
        // if the expected text is absent.
        Assert.True(log.Contains("unknown component type \"NoSuchThing\""), string.Join('\n', log.Errors));
        Assert.True(log.Contains("not " + Path.Combine(elsewhere, "Maps", "Map1.json")), string.Join('\n', log.Errors));
    }
}
