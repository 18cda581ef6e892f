/*
 * Shows that a level depends on its element by replaying the shipped proof on an altered map and
 * expecting it not to win. Each case copies the addressables to a temporary folder, rewrites one
 * map there, and points the host's loaders at the copy before the run. The shipped files are only
 * read.
 */
using System.Text.Json.Nodes;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Templates;

namespace Snaplimb.Tests.Levels;

/// <summary>
/// The levels built around one element are won because of it: the same proof on the same map with that element
/// taken out (or, for a hazard the proof is timed against, set otherwise) no longer wins.
/// </summary>
public sealed class ElementLevelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each theory row, so every case gets an empty folder.
    /// CopyChanged relies on that, since File.Copy throws when the target exists.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("snaplimb-without-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// An empty third value removes the object. Otherwise it is a JSON object of overrides keyed by
    /// component and field, for cases where the element stays but behaves differently.
    /// </summary>
    public static TheoryData<string, string, string> Elements => new()
    {
        // map, the object (path under the map's root), taken out ("") or given these overrides
        { "Maps/Map50", "Elements/Ball", "" },
        { "Maps/Map51", "Elements/Ball", "" },
        { "Maps/Map52", "Elements/Jaws", """{ "MonsterEater.delayAlwaysEat": 1.7 }""" },
        { "Maps/Map53", "Elements/BallLeft", "" },
        { "Maps/Map54", "Elements/Ball", "" },
        { "Maps/Map55", "Elements/Shield", "" },
        { "Maps/Map56", "Elements/Lever", "" },
        { "Maps/Map57", "Elements/Button", "" },
        { "Maps/Map58", "Elements/BalloonB", "" },
        { "Maps/Map59", "Elements/Bow", "" },
        { "Maps/Map60", "Elements/Watcher", "" },
        { "Maps/MapBonus50", "Elements/Gun", "" },
        { "Maps/MapBonus51", "Elements/BallC", "" },
        { "Maps/Map32", "Elements/Chain", "" },
        { "Maps/Map33", "Elements/Crank", "" },
        { "Maps/Map34", "Elements/RightKey", "" },
        { "Maps/Map35", "Elements/Pot", """{ "MagicPot.neededIngredients": ["#Elements/Green:GrabbableMagicIngredient", "#Elements/Red:GrabbableMagicIngredient", "#Elements/Blue:GrabbableMagicIngredient"] }""" },
        { "Maps/Map36", "Elements/Distributor", "" },
        { "Maps/Map37", "Elements/Dispenser", "" },
        { "Maps/Map38", "Elements/Teleporter", "" },
        { "Maps/Map39", "Elements/Crank", "" },
        { "Maps/Map40", "Elements/Pad", "" },
        { "Maps/Map41", "Elements/Spawner", "" },
        { "Maps/MapBonus5", "Elements/Magnet", "" },
        { "Maps/MapBonus6", "Elements/Steps", "" },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void The_proof_no_longer_wins_without_the_element_of_the_level(string address, string element, string overrides)
    {
        // Single throws if an address in the table is missing from the level lists or appears
        // twice, so a stale row fails instead of being passed over.
        var level = ProofGame.Levels().Single(l => l.Address == address);
        var addressables = CopyChanged(level, element, overrides);
        var result = HeadlessProof.Run(level, host =>
        {
            // All three take the copied folder, so that templates, the files they refer to and
            // stored assets come from one place. A root left on the shipped folder could bring the
            // unchanged map back. The level itself is not altered, so its proof is still the
            // shipped one.
            host.GetSystem<TemplateLoader>().SetRoots(addressables, AssetPaths.Resources, AssetPaths.Scenes);
            host.GetSystem<TemplateLoader>().AssetResolver = new AssetFileResolver(AssetPaths.Resources, addressables);
            host.GetSystem<AssetStore>().Root = addressables;
        });
        // Any way of not winning counts. A fault is included because a scripted press can fail
        // once the element is gone; the next check rules out a run that stopped on a logged error.
        Assert.True(result.Verdict is ProofVerdict.Lost or ProofVerdict.TimedOut or ProofVerdict.Fault, result.Verdict + ": " + result.Detail);
        Assert.True(!result.Detail.Contains("first error logged"), result.Detail); // the map itself still loaded and played
    }

    // The shipped addressables with the map rewritten: the object at path taken out, or its overrides added.
    private string CopyChanged(ShippedLevel level, string removed, string overrides)
    {
        var target = Path.Combine(_root, "Addressables");
        foreach (var file in Directory.EnumerateFiles(AssetPaths.Addressables, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(AssetPaths.Addressables, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var map = JsonNode.Parse(File.ReadAllText(level.MapFile))!;
        var parent = map;
        var names = removed.Split('/');
        // Walks every name but the last: for Elements/Ball, parent ends at Elements and the victim
        // is its child Ball. A wrong path throws, because an unchanged map would make the test
        // judge the wrong thing.
        foreach (var name in names[..^1]) parent = Child(parent, name) ?? throw new ArgumentException(level.Address + " has no " + removed);
        var victim = Child(parent, names[^1]) ?? throw new ArgumentException(level.Address + " has no " + removed);
        if (overrides.Length == 0) parent["children"]!.AsArray().Remove(victim);
        else
        {
            var set = victim["set"]?.AsObject() ?? new JsonObject();
            // Existing overrides with other keys stay, and one with the same key is replaced. The
            // clone is needed because a JsonNode can have only one parent, and assigning one that
            // still belongs to the parsed overrides throws.
            foreach (var (key, value) in JsonNode.Parse(overrides)!.AsObject()) set[key] = value?.DeepClone();
            victim["set"] = set;
        }
        // Overwrites the copy made above. The address Maps/Map50 becomes Maps/Map50.json under the
        // copied root.
        File.WriteAllText(Path.Combine(target, level.Address + ".json"), map.ToJsonString());
        return target;
    }

    /// <summary>
    /// Gives null when the node has no children or none has the name; with several of that name the
    /// first is taken.
    /// </summary>
    private static JsonNode? Child(JsonNode node, string name)
        => node["children"]?.AsArray().FirstOrDefault(c => c!["name"]?.GetValue<string>() == name);
}
