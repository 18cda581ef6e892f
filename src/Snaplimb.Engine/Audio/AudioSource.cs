using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Audio;

/// <summary>
/// Plays clips at its object: one main clip (<see cref="Play"/>, looping or not) and any number of one-shots
/// laid over it. Changes of volume and pitch reach the sounds already playing. With <see cref="spatialBlend"/>
/// above 0 the volume falls off linearly with the distance in the xy plane from the main camera, from
/// <see cref="minDistance"/> to <see cref="maxDistance"/>. Disabling the source stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;

    /// <summary>Gain, 0 or more (the device clips what is above its maximum); default 1.</summary>
    public float volume = 1f;

    /// <summary>Playback rate, more than 0 (2 is an octave up); default 1.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Plays <see cref="clip"/> when enabled; default true.</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;

    /// <summary>0 is heard the same everywhere, 1 fades fully with distance; default 0.</summary>
    public float spatialBlend;

    /// <summary>Distance (world units) within which a spatial sound is at full volume; default 1.</summary>
    public float minDistance = 1f;

    /// <summary>Distance (world units) at which a spatial sound has faded out; default 500.</summary>
    public float maxDistance = 500f;

    private int _voice;
    private bool _paused;
    // Room for a few at once, so a sound in a physics step grows nothing.
    private readonly List<(int Voice, float Scale)> _oneShots = new(4);
    private float _sentVolume = -1f;
    private float _sentPitch = -1f;

    /// <summary>True while the main clip or a one-shot is playing (a paused clip counts).</summary>
    public bool isPlaying
    {
        get
        {
            var device = Device;
            if (_voice != 0 && device.IsPlaying(_voice)) return true;
            foreach (var (v, _) in _oneShots) if (device.IsPlaying(v)) return true;
            return false;
        }
    }

    /// <summary>Plays <see cref="clip"/> from its start, replacing the main clip playing (one-shots go on).</summary>
    public void Play()
    {
        if (clip == null) throw new InvalidOperationException($"audio source {name} has no clip to play");
        CheckSettings();
        var device = Device;
        if (_voice != 0) device.Stop(_voice);
        _paused = false;
        float gain = EffectiveVolume();
        _voice = device.Play(new AudioPlayback(clip, gain, pitch, loop, false, name));
        _sentVolume = gain;
        _sentPitch = pitch;
        gameObject.Host.GetSystem<AudioSystem>().Track(this);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        Checks.NotNegative(volumeScale, nameof(volumeScale));
        CheckSettings();
        float gain = EffectiveVolume() * volumeScale;
        int v = Device.Play(new AudioPlayback(oneShotClip, gain, pitch, false, true, name));
        _oneShots.Add((v, volumeScale));
        _sentPitch = pitch;
        gameObject.Host.GetSystem<AudioSystem>().Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        var device = Device;
        if (_voice != 0) device.Stop(_voice);
        foreach (var (v, _) in _oneShots) device.Stop(v);
        _voice = 0;
        _paused = false;
        _oneShots.Clear();
    }

    /// <summary>Pauses the main clip where it is.</summary>
    public void Pause()
    {
        if (_voice == 0) return;
        _paused = true;
        Device.SetPaused(_voice, true);
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        _paused = false;
        Device.SetPaused(_voice, false);
    }

    public bool isPaused => _paused;

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Pushes volume and pitch changes to the live voices; false once nothing plays.</summary>
    internal bool Refresh()
    {
        var device = Device;
        if (_voice != 0 && !device.IsPlaying(_voice)) _voice = 0;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!device.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
        if (_voice == 0 && _oneShots.Count == 0) return false;
        if (!(pitch > 0f) || !float.IsFinite(pitch) || !(volume >= 0f)) return true; // bad values wait for the next Play to fail loudly
        float gain = EffectiveVolume();
        if (gain != _sentVolume)
        {
            if (_voice != 0) device.SetVolume(_voice, gain);
            foreach (var (v, scale) in _oneShots) device.SetVolume(v, gain * scale);
            _sentVolume = gain;
        }
        if (pitch != _sentPitch)
        {
            if (_voice != 0) device.SetPitch(_voice, pitch);
            foreach (var (v, _) in _oneShots) device.SetPitch(v, pitch);
            _sentPitch = pitch;
        }
        return true;
    }

    private float EffectiveVolume()
    {
        if (mute) return 0f;
        float blend = Mathf.Clamp01(spatialBlend);
        if (blend <= 0f) return volume;
        var listener = Camera.main;
        if (listener == null) return volume;
        var a = transform.position;
        var b = listener.transform.position;
        float d = MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
        float span = MathF.Max(1e-3f, maxDistance - minDistance);
        float fade = 1f - Mathf.Clamp01((d - minDistance) / span);
        return volume * Mathf.LerpUnclamped(1f, fade, blend);
    }

    private void CheckSettings()
    {
        if (!(volume >= 0f) || !float.IsFinite(volume)) throw new InvalidOperationException($"audio source {name}: volume must be finite and not negative, got {volume}");
        if (!(pitch > 0f) || !float.IsFinite(pitch)) throw new InvalidOperationException($"audio source {name}: pitch must be more than 0, got {pitch}");
    }

    private IAudioDevice Device => gameObject.Host.Platform.Audio;
}
