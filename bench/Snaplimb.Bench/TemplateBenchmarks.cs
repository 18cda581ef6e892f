/*
 * Measures template loading and copying on files it generates itself. Setup writes an element and
 * a map into a temporary folder, then loads the map once and keeps its prototype. One benchmark
 * reloads the map from disk, the other copies the kept prototype. Cleanup disposes the host before
 * deleting the folder.
 */
using BenchmarkDotNet.Attributes;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb.Bench;

/// <summary>
/// A map of 100 copies of one nested element, each with an override and a reference: loading it cold (read,
/// check, build; the element is read once) and copying its prototype into the scene.
/// </summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private string _root = "";
    private EngineHost _host = null!;
    private TemplateLoader _loader = null!;
    private GameObject _map = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("snaplimb-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(_root, "Elements"));
        File.WriteAllText(Path.Combine(_root, "Elements", "Door.json"), """
            { "components": [ { "type": "BenchPart", "speed": 1, "count": 3, "tint": "#ff8000", "anchor": "#Knob" } ],
              "children": [ { "name": "Knob", "position": [0.5, 0, 0] } ] }
            """);
        // Doubled braces are filled in, single ones are JSON: i = 7 gives Door7 at x = 7, its
        // speed overridden from 1 to 7.
        var elements = Enumerable.Range(0, 100).Select(i =>
            $$"""{ "name": "Door{{i}}", "template": "Elements/Door", "position": [{{i}}, 0, 0], "set": { "BenchPart.speed": {{i}} } }""");
        File.WriteAllText(Path.Combine(_root, "Map.json"), $$"""{ "children": [ { "name": "Elements", "children": [ {{string.Join(",\n", elements)}} ] } ] }""");

        // Comes before the load, since the JSON names its component only by the string
        // "BenchPart".
        TypeRegistry.Register(typeof(BenchPart).Assembly);
        _host = new EngineHost();
        _loader = _host.GetSystem<TemplateLoader>();
        _loader.SetRoots(_root);
        _map = _loader.Load("Map").Prototype;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Setup has already loaded the map, so without resetting the roots this would time a cache
    /// hit.
    /// </summary>
    [Benchmark]
    public GameObject LoadCold()
    {
        _loader.SetRoots(_root); // empties the cache
        return _loader.Load("Map").Prototype;
    }

    /// <summary>
    /// The copy is destroyed within the call so that copies don't pile up in the scene between
    /// invocations. The count returned is of the root's direct children: the single "Elements"
    /// object, not the 100 doors under it.
    /// </summary>
    [Benchmark]
    public int InstantiateAndDestroy()
    {
        var copy = EngineObject.Instantiate(_map);
        int children = copy.transform.childCount;
        EngineObject.DestroyImmediate(copy);
        return children;
    }
}
