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
        ["Sounds/Effects", "Sounds/Musics", "Sprites/Faces", "Sprites/Bonus", "Sprites/Ui", "Sprites/I18n", "Sprites/Level", "Sprites/Skins", "Sprites/Menus", "Textures/Ropes"];

    public static IEnumerable<SpriteRecipe> Sprites =>
        FaceSprites.All.Concat(BonusIcons.All).Concat(UiIcons.All).Concat(FlagSprites.All).Concat(LevelSprites.All).Concat(SkinSprites.All).Concat(MenuSprites.All);

    /// <summary>Every asset as (path with '/' separators, encoder of its file's bytes).</summary>
    public static IEnumerable<(string Path, Func<byte[]> Encode)> Assets()
    {
        foreach (var name in EffectRecipes.Names)
            yield return ($"Sounds/Effects/{name}.wav", () => WavFile.Encode(EffectRecipes.Make(name)));
        yield return (MusicPath, () => WavFile.Encode(MusicLoop.Make()));
        foreach (var sprite in Sprites)
            yield return (sprite.Path, () => sprite.Render().EncodePng());
    }

    /// <summary>Writes every asset under <paramref name="resourcesFolder"/>, creating folders; returns the paths written, in order.</summary>
    public static IReadOnlyList<string> Generate(string resourcesFolder)
    {
        if (string.IsNullOrWhiteSpace(resourcesFolder)) throw new ArgumentException("an output folder is needed", nameof(resourcesFolder));
        var assets = Assets().ToArray();
        // Assets are independent, so they are built in parallel; each file's bytes do not depend on the order.
        Parallel.ForEach(assets, asset =>
        {
            var file = Path.Combine(resourcesFolder, asset.Path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, asset.Encode());
        });
        return assets.Select(a => a.Path).ToArray();
    }
}
