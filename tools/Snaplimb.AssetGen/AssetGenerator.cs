using Snaplimb.AssetGen.Audio;
using Snaplimb.AssetGen.Sounds;
using Snaplimb.AssetGen.Sprites;

namespace Snaplimb.AssetGen;

/// <summary>
/// Every generated asset, by its path under the resources folder. Generation uses fixed seeds and no clock, and
/// writes bytes that do not depend on culture, so every run yields identical files.
/// </summary>
public static class AssetGenerator
{
    /// <summary>Path of the music loop under the resources folder.</summary>
    public const string MusicPath = "Sounds/Musics/Music.wav";

    /// <summary>Resource folders whose every file comes from this generator.</summary>
    public static IReadOnlyList<string> OwnedFolders { get; } =
        ["Sounds/Effects", "Sounds/Musics", "Sprites/Faces", "Sprites/Monsters", "Sprites/Bonus", "Sprites/Ui", "Sprites/I18n", "Sprites/Level", "Sprites/Skins", "Sprites/Menus", "Textures/Ropes", "Textures/Puzzles", "Icons"];

    public static IEnumerable<SpriteRecipe> Sprites =>
        FaceSprites.All.Concat(MonsterSprites.All).Concat(BonusIcons.All).Concat(UiIcons.All).Concat(FlagSprites.All).Concat(LevelSprites.All).Concat(SkinSprites.All).Concat(MenuSprites.All).Concat(PuzzlePictures.All);

    /// <summary>Folders of the asset store (assets/Addressables) whose every file comes from this generator.</summary>
    public static IReadOnlyList<string> OwnedAddressableFolders { get; } = ["Tutorials/" + TutorialFrames.Name];

    /// <summary>Sprites loaded through the asset store rather than from the built-in resources: tutorial frames.</summary>
    public static IEnumerable<SpriteRecipe> AddressableSprites => TutorialFrames.All;

    /// <summary>The asset store's folder beside a resources folder: Resources/ and Addressables/ share a parent.</summary>
    public static string AddressablesBeside(string resourcesFolder) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(resourcesFolder).TrimEnd(Path.DirectorySeparatorChar))!, "Addressables");

    /// <summary>Every asset as (path with '/' separators, encoder of its file's bytes).</summary>
    public static IEnumerable<(string Path, Func<byte[]> Encode)> Assets()
    {
        foreach (var name in EffectRecipes.Names)
            yield return ($"Sounds/Effects/{name}.wav", () => WavFile.Encode(EffectRecipes.Make(name)));
        yield return (MusicPath, () => WavFile.Encode(MusicLoop.Make()));
        foreach (var sprite in Sprites)
            yield return (sprite.Path, () => sprite.Render().EncodePng());
        foreach (var size in AppIcon.Sizes)
            yield return (AppIcon.PathOf(size), () => AppIcon.Render(size).EncodePng());
    }

    /// <summary>Writes every asset under <paramref name="resourcesFolder"/>, creating folders; returns the paths written, in order.</summary>
    public static IReadOnlyList<string> Generate(string resourcesFolder) => Write(resourcesFolder, Assets().ToArray());

    /// <summary>Writes every asset-store sprite under <paramref name="addressablesFolder"/>; returns the paths written, in order.</summary>
    public static IReadOnlyList<string> GenerateAddressables(string addressablesFolder) =>
        Write(addressablesFolder, AddressableSprites.Select(s => (s.Path, (Func<byte[]>)(() => s.Render().EncodePng()))).ToArray());

    private static IReadOnlyList<string> Write(string folder, (string Path, Func<byte[]> Encode)[] assets)
    {
        if (string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("an output folder is needed", nameof(folder));
        // Assets are independent, so they are built in parallel; each file's bytes do not depend on the order.
        Parallel.ForEach(assets, asset =>
        {
            var file = Path.Combine(folder, asset.Path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, asset.Encode());
        });
        return assets.Select(a => a.Path).ToArray();
    }
}
