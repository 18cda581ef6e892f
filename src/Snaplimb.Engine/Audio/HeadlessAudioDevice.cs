using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Audio;

/// <summary>
/// A silent device that records what was played (for tests) and times each voice as the clip's length over
/// its pitch, so sources report playing and finishing as they would with sound.
/// </summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    // Room for a level's plays from the start, so the record does not grow in the steps that play them.
    private readonly List<AudioPlayRecord> _played = new(256);
    private readonly Dictionary<int, Voice> _voices = new(VOICES_AHEAD);
    private readonly List<int> _ended = new(VOICES_AHEAD);
    // Ended voices are kept for the next plays, and some are made ahead: a sound played in a physics step makes nothing.
    private readonly Stack<Voice> _free = new(VOICES_AHEAD);
    private int _nextVoice = 1;

    // More than a level plays at once.
    private const int VOICES_AHEAD = 32;

    public HeadlessAudioDevice()
    {
        for (int i = 0; i < VOICES_AHEAD; i++) _free.Push(new Voice());
    }

    private sealed class Voice
    {
        public float Remaining;
        public bool Loop;
        public bool Paused;
        public float Pitch;
        public float Volume;
    }

    public bool isAvailable => false;

    /// <summary>Every play in order.</summary>
    public IReadOnlyList<AudioPlayRecord> played => _played;

    /// <summary>Voices that have not ended.</summary>
    public int liveVoices => _voices.Count;

    /// <summary>Gain of a live voice, or −1 once it ended.</summary>
    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : -1f;

    /// <summary>Pitch of a live voice, or −1 once it ended.</summary>
    public float PitchOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Pitch : -1f;

    public void ClearRecord() => _played.Clear();

    public int Play(in AudioPlayback p)
    {
        ArgumentNullException.ThrowIfNull(p.clip);
        int frame = EngineHost.HasCurrent ? EngineHost.Current.Clock.FrameCount : 0;
        _played.Add(new AudioPlayRecord(p.clip.name, p.volume, p.pitch, p.loop, p.oneShot, p.source, frame));
        int id = _nextVoice++;
        var v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.Remaining = p.clip.length / p.pitch;
        v.Loop = p.loop;
        v.Paused = false;
        v.Pitch = p.pitch;
        v.Volume = p.volume;
        _voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) _free.Push(v);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = paused;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v) || !(pitch > 0f)) return;
        // What is left of the clip now plays at the new rate.
        v.Remaining *= v.Pitch / pitch;
        v.Pitch = pitch;
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float unscaledDeltaTime)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || v.Loop) continue;
            v.Remaining -= unscaledDeltaTime;
            if (v.Remaining <= 0f) _ended.Add(id);
        }
        foreach (int id in _ended) Stop(id);
        _ended.Clear();
    }
}
