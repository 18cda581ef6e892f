using Snaplimb.Engine.Assets;

namespace Snaplimb.Tests.Levels;

/// <summary>The shipped levels, read from the level lists under the assets folder.</summary>
internal static class ProofGame
{
    public static List<ShippedLevel> Levels() => LevelCatalog.Read(AssetPaths.Root);

    public static ShippedLevel Level(string name) => Levels().Single(l => l.Name == name);
}
