using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb.Tests.Levels;

/// <summary>
/// Where proofs run in tests: the shipped game scene once it exists, else a small scene of the six services
/// with the shipped characters, camera rig, level lists and maps (FixtureGame.json beside this file).
/// </summary>
internal static class ProofGame
{
    public static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Levels", "FixtureGame.json");

    public static bool ShippedSceneExists => File.Exists(Path.Combine(AssetPaths.Scenes, GameBootstrap.SCENE + ".json"));

    /// <summary>Points a new host at the fixture scene when the shipped one is missing.</summary>
    public static Action<EngineHost>? Configure()
    {
        if (ShippedSceneExists) return null;
        var folder = FixtureFolder.Value;
        return host => host.GetSystem<TemplateLoader>().SetRoots(AssetPaths.Addressables, AssetPaths.Resources, folder);
    }

    // One copy per test run, in the system's temporary folder.
    private static readonly Lazy<string> FixtureFolder = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("snaplimb-proof-scene-").FullName;
        File.Copy(Fixture, Path.Combine(folder, GameBootstrap.SCENE + ".json"));
        return folder;
    });

    public static List<ShippedLevel> Levels() => LevelCatalog.Read(AssetPaths.Root);

    public static ShippedLevel Level(string name) => Levels().Single(l => l.Name == name);
}
