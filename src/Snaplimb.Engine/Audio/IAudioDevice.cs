namespace Snaplimb.Engine.Audio;

/// <summary>
/// The machine's sound output, as audio sources use it: each play gets a voice number (more than 0) that
/// later calls name. Calls on a voice that has finished are ignored.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when the machine has no sound output: sounds are timed but silent.</summary>
    bool isAvailable { get; }

    int Play(in AudioPlayback playback);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>True until the voice ends (never, while looping), is stopped, or paused counts as playing.</summary>
    bool IsPlaying(int voice);

    /// <summary>Once a frame with the real seconds since the last call.</summary>
    void Update(float unscaledDeltaTime);
}
