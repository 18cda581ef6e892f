using Snaplimb.Engine.Assets;

namespace Snaplimb.Engine.Audio;

/// <summary>Imports .wav files as <see cref="AudioClip"/> (see the formats of the WAV reader).</summary>
public sealed class WavImporter : IAssetImporter
{
    public Type AssetType => typeof(AudioClip);

    public IReadOnlyList<string> Extensions { get; } = [".wav"];

    public object Import(string file, string assetPath) => WavReader.Read(File.ReadAllBytes(file), Path.GetFileName(assetPath));
}
