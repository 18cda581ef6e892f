namespace Snaplimb.Engine.Audio;

/// <summary>A sound the headless device was asked to play, with the host's frame count then (a play between frames counts for the last frame).</summary>
public readonly record struct AudioPlayRecord(string clip, float volume, float pitch, bool loop, bool oneShot, string source, int frame);
