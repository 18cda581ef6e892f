namespace Snaplimb.AssetGen.Audio;

/// <summary>Responses of the <see cref="Biquad"/> filter.</summary>
public enum FilterKind
{
    Lowpass,
    Highpass,
    /// <summary>Band-pass with 0 dB at the centre; a high Q rings like a resonator.</summary>
    Bandpass,
}
