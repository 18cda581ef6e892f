/*
 * Decodes a whole Ogg Vorbis file into interleaved float samples and wraps them in one clip.
 * Import reads block by block until the decoder returns zero, then divides the float count by the
 * channels to get frames.
 */
using NVorbis;
using Snaplimb.Engine.Assets;

namespace Snaplimb.Engine.Audio;

/// <summary>Imports Ogg Vorbis (.ogg) files as <see cref="AudioClip"/>, decoded whole at import.</summary>
public sealed class OggImporter : IAssetImporter
{
    public Type AssetType => typeof(AudioClip);

    public IReadOnlyList<string> Extensions { get; } = [".ogg"];

    public object Import(string file, string assetPath)
    {
        string name = Path.GetFileName(assetPath);
        try
        {
            using var reader = new VorbisReader(file);
            int channels = reader.Channels;
            // The reported length only sets the starting capacity, with a negative one taken as
            // zero. An overflow throws here and leaves as InvalidDataException through the catch
            // below.
            var all = new List<float>(checked((int)Math.Max(0, reader.TotalSamples) * channels));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                for (int i = 0; i < read; i++) all.Add(buffer[i]);
            return AudioClip.Create(name, all.Count / channels, channels, reader.SampleRate, all.ToArray());
        }
        catch (Exception e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not InvalidDataException)
        {
            throw new InvalidDataException($"cannot read Ogg Vorbis sound {name}: {e.Message}", e);
        }
    }
}
