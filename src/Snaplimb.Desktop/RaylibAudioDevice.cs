/*
 * Turns play requests into numbered voices and recycles the raylib sounds behind them. Play takes
 * an idle alias of the clip or makes one, and files it under a new id that the other calls use to
 * reach it. An alias belongs either to one voice or to its clip's idle stack, and moves to the
 * stack when Stop or Update ends the voice. Update has to be called regularly, because only there
 * are finished voices noticed and loops restarted.
 */
using Raylib_cs;
using Snaplimb.Engine.Audio;

namespace Snaplimb.Desktop;

/// <summary>
/// Plays clips through raylib: each clip is loaded once as a sound, and each voice plays on an alias of it
/// (aliases share the samples), so one clip can sound several times at once. Looping voices start again when
/// they end.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Keyed by clip instance, not by equality; an entry stays until Dispose, so replaying a clip
    /// doesn't convert its samples again.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> _idleAliases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    /// <summary>
    /// Ids count up and aren't handed out again when a voice ends, so a stale id finds nothing
    /// instead of another voice.
    /// </summary>
    private int _nextVoice = 1;

    private sealed class Voice
    {
        public required AudioClip Clip;
        public required Sound Alias;
        public required bool Loop;
        public bool Paused;
    }

    public bool isAvailable => true;

    public int Play(in AudioPlayback p)
    {
        var alias = TakeAlias(p.clip);
        // Volume and pitch are set on every play because a reused alias still carries those of its
        // previous voice.
        Raylib.SetSoundVolume(alias, Math.Clamp(p.volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, p.pitch);
        Raylib.PlaySound(alias);
        int id = _nextVoice++;
        _voices[id] = new Voice { Clip = p.clip, Alias = alias, Loop = p.loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Release(v);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Raylib.PauseSound(v.Alias);
        else Raylib.ResumeSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v) && pitch > 0f) Raylib.SetSoundPitch(v.Alias, pitch);
    }

    /// <summary>
    /// Also true for a paused voice, and for a finished one until the next Update removes it.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float unscaledDeltaTime)
    {
        foreach (var (id, v) in _voices)
        {
            // Paused is tested first: raylib reports a paused sound as not playing, so it would
            // otherwise be restarted or released.
            if (v.Paused || Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else _ended.Add(id);
        }
        foreach (int id in _ended)
        {
            if (_voices.Remove(id, out var v)) Release(v);
        }
        _ended.Clear();
    }

    /// <summary>
    /// Three overlapping plays of one clip cost one load and three aliases; once those end, the
    /// next three plays load nothing.
    /// </summary>
    private Sound TakeAlias(AudioClip clip)
    {
        if (_idleAliases.TryGetValue(clip, out var idle) && idle.Count > 0) return idle.Pop();
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            _sounds[clip] = sound;
        }
        return Raylib.LoadSoundAlias(sound);
    }

    private void Release(Voice v)
    {
        if (!_idleAliases.TryGetValue(v.Clip, out var idle)) _idleAliases[v.Clip] = idle = new Stack<Sound>();
        idle.Push(v.Alias);
    }

    private static Sound Load(AudioClip clip)
    {
        fixed (float* samples = clip.data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples, // raylib counts frames here
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = samples,
            };
            // The sound copies the samples into the device's format.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Raylib.StopSound(v.Alias);
        foreach (var stack in _idleAliases.Values)
            foreach (var a in stack) Raylib.UnloadSoundAlias(a);
        // Aliases in use are in no idle stack, so each is unloaded once; the sounds go last
        // because the aliases share their samples.
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.Alias);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _idleAliases.Clear();
        _sounds.Clear();
    }
}
