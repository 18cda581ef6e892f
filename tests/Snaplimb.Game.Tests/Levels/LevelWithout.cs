using System.Text.Json.Nodes;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb.Tests.Levels;

/// <summary>
/// A shipped level played from a copy of the level templates in which one element is taken out (a node
/// removed, or a field of it overridden), to show the level's proof needs that element.
/// </summary>
internal static class LevelWithout
{
    /// <summary>
    /// Runs <paramref name="address"/>'s own proof on a copy of its map where <paramref name="nodePath"/>
    /// ("Elements/Chain") is removed, or, with <paramref name="set"/>, keeps it but adds those overrides.
    /// </summary>
    public static ProofResult Run(string address, string nodePath, JsonObject? set = null)
    {
        var level = ProofGame.Levels().Single(l => l.Address == address);
        var root = Path.Combine(Path.GetTempPath(), "snaplimb-without-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(AssetPaths.Addressables, root);
            var mapFile = Path.Combine(root, address + ".json");
            var map = JsonNode.Parse(File.ReadAllText(mapFile))!.AsObject();
            var (parent, node) = Find(map, nodePath.Split('/'), address);
            if (set == null) parent.Remove(node);
            else
            {
                var overrides = node["set"] as JsonObject ?? new JsonObject();
                foreach (var (k, v) in set) overrides[k] = v?.DeepClone();
                node["set"] = overrides;
            }
            File.WriteAllText(mapFile, map.ToJsonString());
            return HeadlessProof.Run(level, configure: (EngineHost host) =>
            {
                host.GetSystem<AssetStore>().Root = root;
                host.GetSystem<TemplateLoader>().SetRoots(root, AssetPaths.Resources, AssetPaths.Scenes);
            });
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static (JsonArray Parent, JsonObject Node) Find(JsonObject map, string[] names, string address)
    {
        JsonObject at = map;
        JsonArray? parent = null;
        foreach (var name in names)
        {
            parent = at["children"] as JsonArray ?? throw new InvalidOperationException(address + ": no children under " + at["name"]);
            at = parent.OfType<JsonObject>().SingleOrDefault(c => (string?)c["name"] == name)
                ?? throw new InvalidOperationException(address + ": no node \"" + name + "\" under " + at["name"]);
        }
        return (parent!, at);
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
