namespace Snaplimb.Engine.Audio;

/// <summary>A sound the headless device was asked to play, with the frame it was played in (counted from 1).</summary>
public readonly record struct AudioPlayRecord(string clip, float volume, float pitch, bool loop, bool oneShot, string source, int frame);
