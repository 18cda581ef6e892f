using System.Collections.Generic;
using Snaplimb.Engine.Audio;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Plays sound effects by name on channels pooled by key (the effect's name followed by the request's key),
/// each with a cool-down so a burst of identical requests plays once, and an optional looping music channel.
/// The configuration decides whether effects and music exist at all; the player's switches turn them off.
/// </summary>
public class SoundManager : BaseManager
{
    /// <summary>One request: the channel's cool-down and key, the sound's volume, pitch, looping and 3D placement.</summary>
    public struct SoundEffectSetup
    {
        public float delta = 0.03f;
        public string key = "";
        public float volume = 1f;
        public float pitch = 1f;
        public bool loop;
        public Transform? spacialParent;
        public float spacialMaxDistance = 10f;

        public SoundEffectSetup() { }
    }

    /// <summary>Template of an effect channel (a <see cref="SoundElement"/> with its audio source).</summary>
    public SoundElement? pfSoundElement;

    /// <summary>The music loop played from the start of the run ("" plays none).</summary>
    public string music = "";

    /// <summary>Volume of <see cref="music"/>, 0 to 1.</summary>
    public float musicVolume = 0.5f;

    // The music asked for last, so switching music on later starts it even if it never played.
    private string _musicName = "";
    private float _musicVolume;
    // The window is in the background: the music waits for the focus to come back.
    private bool _inBackground;

    private readonly Dictionary<string, SoundElement> _effects = new();
    private readonly List<string> _dead = new();
    private AudioSource? _audioSourceMusics;
    private SoundResourcesManager _rc = null!;

    protected override void Awake()
    {
        vlManager.soundManager = this;
        var resources = new GameObject("SoundResourcesManager");
        resources.transform.SetParent(transform, false);
        _rc = resources.AddComponent<SoundResourcesManager>();
    }

    public void PlayEffect(string song, float volume, string key, float delta)
        => PlayEffect(song, new SoundEffectSetup { volume = volume, key = key, delta = delta });

    public void PlayEffect(string song, float volume, float pitch, string key, float delta)
        => PlayEffect(song, new SoundEffectSetup { volume = volume, pitch = pitch, key = key, delta = delta });

    public void PlayEffect(string song, float volume, float pitch, bool loop, string key, float delta)
        => PlayEffect(song, new SoundEffectSetup { volume = volume, pitch = pitch, loop = loop, key = key, delta = delta });

    public void PlayEffect(string song, float volume, float pitch, Transform spacialParent, float spacialMaxDistance, bool loop, string key, float delta)
        => PlayEffect(song, new SoundEffectSetup
        {
            volume = volume, pitch = pitch, spacialParent = spacialParent, spacialMaxDistance = spacialMaxDistance, loop = loop, key = key, delta = delta,
        });

    private void PlayEffect(string song, in SoundEffectSetup setup)
    {
        ForgetDestroyedChannels();
        // The cool-down is tested first: it drops the same requests the switches would, without reading the store.
        var channelKey = setup.key.Length == 0 ? song : song + setup.key;
        float now = Time.unscaledTime;
        if (_effects.TryGetValue(channelKey, out var channel) && now < channel.time) return;
        if (!vlManager.vlConfig.SoundEffect || !vlManager.dataManager.GetSoundEffect()) return;
        if (!_rc.effects.TryGetValue(song, out var clip))
        {
            Log.Error("[SOUNDMANAGER] EFFECT NOT FOUND " + song);
            return;
        }
        channel ??= CreateChannel(song, channelKey);
        channel.time = now + setup.delta;
        var source = channel.audioSource!;
        source.volume = setup.volume;
        source.pitch = setup.pitch;
        if (setup.spacialParent != null)
        {
            source.transform.SetParent(setup.spacialParent, false);
            source.transform.localPosition = System.Numerics.Vector3.Zero;
            source.maxDistance = setup.spacialMaxDistance;
            source.spatialBlend = 1f;
        }
        if (setup.loop)
        {
            source.clip = clip;
            source.loop = true;
            source.Play();
        }
        else source.PlayOneShot(clip);
    }

    private SoundElement CreateChannel(string song, string channelKey)
    {
        SoundElement channel;
        if (pfSoundElement != null) channel = Instantiate(pfSoundElement, transform);
        else
        {
            var go = new GameObject();
            go.transform.SetParent(transform, false);
            var source = go.AddComponent<AudioSource>();
            source.playOnAwake = false;
            channel = go.AddComponent<SoundElement>();
            channel.audioSource = source;
        }
        channel.gameObject.name = "AudioSourceEffects-" + song;
        channel.onDestroyAction = () =>
        {
            if (_effects.TryGetValue(channelKey, out var known) && ReferenceEquals(known, channel)) _effects.Remove(channelKey);
        };
        _effects[channelKey] = channel;
        return channel;
    }

    private void ForgetDestroyedChannels()
    {
        foreach (var (key, element) in _effects)
            if (element == null || element.audioSource == null) _dead.Add(key);
        if (_dead.Count == 0) return;
        foreach (var key in _dead) _effects.Remove(key);
        _dead.Clear();
    }

    /// <summary>The channel of <paramref name="song"/> (requested with an empty key), or null.</summary>
    private SoundElement? Channel(string song)
    {
        ForgetDestroyedChannels();
        return _effects.GetValueOrDefault(song);
    }

    public void PauseEffect(string song)
    {
        var channel = Channel(song);
        if (channel == null || !channel.audioSource!.loop)
        {
            Log.Error("[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING " + song);
            return;
        }
        channel.audioSource.Pause();
    }

    public void UnPauseEffect(string song)
    {
        var channel = Channel(song);
        if (channel == null || !channel.audioSource!.loop)
        {
            Log.Error("[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING " + song);
            return;
        }
        channel.audioSource.UnPause();
    }

    public void StopEffect(string song)
    {
        var source = GetEffectAudioSource(song);
        if (source != null) source.Stop();
    }

    public AudioSource? GetEffectAudioSource(string song)
    {
        var channel = Channel(song);
        if (channel != null) return channel.audioSource;
        Log.Error("[SOUNDMANAGER] EFFECT NOT FOUND " + song);
        return null;
    }

    public AudioClip? GetEffectAudioClip(string song) => _rc.effects.GetValueOrDefault(song);

    public AudioClip? GetMusicAudioClip(string song) => _rc.musics.GetValueOrDefault(song);

    /// <summary>Music exists in this game and the player's switch is on.</summary>
    public bool CanMusic() => vlManager.vlConfig.SoundMusic && vlManager.dataManager.GetSoundMusic();

    protected override void Start()
    {
        if (music.Length > 0) PlayMusic(music, musicVolume);
        // Every effect's channel is made the frame after start, not in the physics step of the level that first
        // plays the sound (a button pressed, a box dropped).
        Invoke(nameof(CreateChannels), 0f);
    }

    private void CreateChannels()
    {
        foreach (var song in _rc.effects.Keys)
            if (!_effects.ContainsKey(song)) CreateChannel(song, song);
    }

    protected override void OnApplicationPause(bool paused)
    {
        _inBackground = paused;
        if (paused) PauseMusic();
        else if (!AdOnScreen()) UnPauseMusic();
    }

    private bool AdOnScreen() => vlManager.adsManager != null && vlManager.adsManager.IsInterstitialOrRewardedVisible();

    public void PlayMusic(string song, float volume)
    {
        _musicName = song;
        _musicVolume = volume;
        if (!CanMusic()) return;
        if (_audioSourceMusics == null)
        {
            var go = new GameObject("AudioSourceMusics");
            go.transform.SetParent(transform, false);
            _audioSourceMusics = go.AddComponent<AudioSource>();
            _audioSourceMusics.playOnAwake = false;
            _audioSourceMusics.loop = true;
        }
        if (!_rc.musics.TryGetValue(song, out var clip))
        {
            Log.Error("[SOUNDMANAGER] MUSIC NOT FOUND " + song);
            return;
        }
        _audioSourceMusics.clip = clip;
        _audioSourceMusics.volume = volume;
        _audioSourceMusics.Play();
        if (_inBackground) _audioSourceMusics.Pause();
    }

    public void PauseMusic()
    {
        if (_audioSourceMusics != null) _audioSourceMusics.Pause();
    }

    /// <summary>Resumes the music when it is allowed and the window has the focus.</summary>
    public void UnPauseMusic()
    {
        if (_audioSourceMusics != null && CanMusic() && !_inBackground) _audioSourceMusics.UnPause();
    }

    public void StopMusic()
    {
        if (_audioSourceMusics != null) _audioSourceMusics.Stop();
    }

    /// <summary>
    /// Resumes the music when the player's switch is on (starting the music asked for when it never played),
    /// pauses it otherwise. In the background or under an ad it stays paused until that ends.
    /// </summary>
    public void CheckStartStopMusic()
    {
        if (_audioSourceMusics == null)
        {
            if (_musicName.Length > 0 && CanMusic()) PlayMusic(_musicName, _musicVolume);
            return;
        }
        if (vlManager.dataManager.GetSoundMusic() && !_inBackground && !AdOnScreen()) _audioSourceMusics.UnPause();
        else _audioSourceMusics.Pause();
    }
}
