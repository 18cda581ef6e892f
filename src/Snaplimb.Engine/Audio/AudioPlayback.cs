namespace Snaplimb.Engine.Audio;

/// <summary>
/// A sound handed to the audio device: its clip, gain (0 or more; the device clips at its maximum), pitch
/// (more than 0; 2 is an octave up and twice as fast), looping, whether it is a one-shot laid over what its
/// source plays, and the name of the source's object.
/// </summary>
public readonly record struct AudioPlayback(AudioClip clip, float volume, float pitch, bool loop, bool oneShot, string source);
