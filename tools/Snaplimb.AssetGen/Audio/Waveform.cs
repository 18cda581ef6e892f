namespace Snaplimb.AssetGen.Audio;

/// <summary>Shapes an <see cref="Oscillator"/> can produce.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
