using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Audio;

/// <summary>A sound held in memory as 32-bit float samples, channels interleaved (−1..1).</summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    private AudioClip(string name, int frames, int channels, int frequency, float[] data)
    {
        this.name = name;
        samples = frames;
        this.channels = channels;
        this.frequency = frequency;
        _data = data;
    }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The samples, channels interleaved.</summary>
    public ReadOnlySpan<float> data => _data;

    /// <summary>
    /// A clip over <paramref name="data"/> (used as is): <paramref name="frames"/> × <paramref name="channels"/>
    /// interleaved samples at <paramref name="frequency"/> frames per second.
    /// </summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency, float[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip {name}: 1 or 2 channels");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"clip {name}: sample rate must be 1000..384000");
        if (frames < 0 || (long)frames * channels != data.Length)
            throw new ArgumentException($"clip {name}: {frames} frames of {channels} channels need {(long)frames * channels} samples, got {data.Length}", nameof(data));
        return new AudioClip(name, frames, channels, frequency, data);
    }
}
