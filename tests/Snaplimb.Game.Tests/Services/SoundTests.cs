/*
 * Checks SoundManager: effects, their channels and the music loop. A channel is an audio source
 * that the manager creates when a sound is first played and then reuses. The headless audio device
 * keeps a list of what was played, so tests compare that list, the number of channels and the
 * state of the sources. Music depends on several things at once, namely the feature, the player's
 * switch, an ad on screen and the window being in the background, and the later tests change these
 * one after another.
 */
using System.Numerics;
using Snaplimb.Engine.Audio;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Tests.Services;

public sealed class SoundTests
{
    private static SoundManager Build(VLConfig? config = null)
        => ServiceHub.Build(config ?? ServiceHub.Config(), typeof(SoundManager)).soundManager!;

    /// <summary>
    /// The cast works because the test host runs on the headless platform, whose device records
    /// plays.
    /// </summary>
    private static HeadlessAudioDevice Device(GameTestHost t) => ((HeadlessPlatform)t.Host.Platform).Audio;

    /// <summary>
    /// Counts channels by their exact object name, inactive ones included, so a channel that is
    /// merely switched off is not missed.
    /// </summary>
    private static int Channels(SoundManager s, string song)
        => s.GetComponentsInChildren<SoundElement>(true).Count(e => e.gameObject.name == "AudioSourceEffects-" + song);

    /// <summary>
    /// The cool-down is 0.03 s. A second call after 0.01 or 0.02 s is dropped, and one after 0.05 s
    /// plays on the channel that already exists.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    public void A_burst_inside_the_cool_down_plays_once_on_one_channel(float apart, int plays)
    {
        // With frames of 0.01 s the three gaps are 1, 2 and 5 frames, fine enough to fall on
        // either side of the cool-down.
        using var t = new GameTestHost(frameSeconds: 0.01f);
        var sound = Build();
        sound.PlayEffect("Click", 0.7f, "", 0.03f);
        t.Runner.AdvanceSeconds(apart);
        sound.PlayEffect("Click", 0.7f, "", 0.03f);
        var played = Device(t).played.Where(p => p.clip == "Click").ToArray();
        Assert.Equal(plays, played.Length);
        Assert.All(played, p => Assert.True(p.oneShot && p.volume == 0.7f));
        Assert.Equal(1, Channels(sound, "Click"));
    }

    /// <summary>
    /// The cool-down belongs to the sound and key together. "left" and "right" both play at the
    /// same moment, while the repeated "right" is dropped, leaving the pitches 0.95 and 1.6.
    /// </summary>
    [Fact]
    public void Two_keys_make_two_channels_and_both_sound()
    {
        using var t = new GameTestHost();
        var sound = Build();
        sound.PlayEffect("Plop", 1.5f, 0.95f, "left", 0.03f);
        sound.PlayEffect("Plop", 1.5f, 1.6f, "right", 0.03f);
        sound.PlayEffect("Plop", 1.5f, 1.6f, "right", 0.03f);
        Assert.Equal([0.95f, 1.6f], Device(t).played.Select(p => p.pitch));
        Assert.Equal(2, Channels(sound, "Plop"));
    }

    /// <summary>
    /// The feature in the configuration and the player's switch must both be on; each case turns
    /// one of them off.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Nothing_plays_and_no_channel_is_made_when_effects_are_off(bool feature, bool playerSwitch)
    {
        using var t = new GameTestHost();
        var config = ServiceHub.Config();
        config.SoundEffect = feature;
        var sound = Build(config);
        // The switch is changed after the hub is running, so it has to be read when the effect is
        // played.
        VLManager.instance!.dataManager.SetSoundEffect(playerSwitch);
        sound.PlayEffect("Click", 0.7f, "", 0.03f);
        Assert.Empty(Device(t).played);
        Assert.Equal(0, Channels(sound, "Click"));
    }

    [Fact]
    public void A_missing_effect_is_logged_and_not_played()
    {
        using var t = new GameTestHost();
        var sound = Build();
        sound.PlayEffect("NoSuchSound", 1f, "", 0.03f);
        // A clip called Click exists, but it has not been played here. Stopping and pausing look
        // for a channel, not a clip, and so report an error.
        sound.StopEffect("Click");
        sound.PauseEffect("Death");
        Assert.Equal(["[SOUNDMANAGER] EFFECT NOT FOUND NoSuchSound", "[SOUNDMANAGER] EFFECT NOT FOUND Click", "[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING Death"],
            t.Host.Logger.Errors);
        Assert.Empty(Device(t).played);
        Assert.NotNull(sound.GetEffectAudioClip("Win2"));
        Assert.NotNull(sound.GetMusicAudioClip("Music"));
    }

    [Fact]
    public void A_looping_effect_can_be_paused_and_resumed_and_a_one_shot_cannot()
    {
        using var t = new GameTestHost();
        var sound = Build();
        sound.PlayEffect("LaserShot", 1f, 1f, true, "", 0.03f);
        sound.PlayEffect("Pop", 1f, "", 0.03f);
        var laser = sound.GetEffectAudioSource("LaserShot")!;
        Assert.True(Device(t).played.Single(p => p.clip == "LaserShot").loop);
        sound.PauseEffect("LaserShot");
        Assert.True(laser.isPaused);
        sound.UnPauseEffect("LaserShot");
        Assert.False(laser.isPaused);
        // Pop has a channel, but it was played as a one-shot, and pausing is refused for a sound
        // that does not loop.
        sound.PauseEffect("Pop");
        Assert.Equal(["[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING Pop"], t.Host.Logger.Errors);
        sound.StopEffect("LaserShot");
        Assert.False(laser.isPlaying);
    }

    /// <summary>
    /// The source becomes a child of the cannon and so moves with it, but it is also destroyed with
    /// it. The manager must notice this and make a new channel under itself at the next play.
    /// </summary>
    [Fact]
    public void A_spatial_sound_rides_on_its_parent_and_a_destroyed_channel_is_forgotten()
    {
        using var t = new GameTestHost();
        var sound = Build();
        var cannon = new GameObject("Cannon");
        cannon.transform.position = new Vector3(4, 2, 0);
        sound.PlayEffect("CannonShot", 0.4f, 0.3f, cannon.transform, 12f, false, "", 0.03f);
        var source = sound.GetEffectAudioSource("CannonShot")!;
        Assert.Same(cannon.transform, source.transform.parent);
        Assert.Equal(cannon.transform.position, source.transform.position);
        Assert.Equal((1f, 12f), (source.spatialBlend, source.maxDistance));
        Object.Destroy(cannon);
        // Destruction takes effect at the end of the frame, so one frame must pass before the
        // sound is played again.
        t.Frames(1);
        sound.PlayEffect("CannonShot", 0.4f, 0.3f, "", 0.03f);
        Assert.Equal(2, Device(t).played.Count(p => p.clip == "CannonShot"));
        Assert.Same(sound.transform, sound.GetEffectAudioSource("CannonShot")!.transform.parent);
    }

    [Fact]
    public void Music_follows_the_switch_and_pauses_while_an_ad_is_on_screen()
    {
        using var t = new GameTestHost();
        var mediation = new FakeMediation();
        // The fake is assigned while the hub is still inactive, so AdsManager starts with it. The
        // test then decides itself when ads are initialised, loaded and closed.
        var hub = ServiceHub.Build(ServiceHub.Config(), go => go.GetComponent<AdsManager>()!.mediation = mediation,
            typeof(SoundManager), typeof(AdsManager));
        var sound = hub.soundManager!;
        sound.PlayMusic("Nope", 1f);
        Assert.Equal(["[SOUNDMANAGER] MUSIC NOT FOUND Nope"], t.Host.Logger.Errors);
        sound.PlayMusic("Music", 0.5f);
        var music = sound.transform.Find("AudioSourceMusics")!.GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying && music.loop);
        mediation.Init();
        mediation.Load(AdFormat.Rewarded);
        hub.adsManager!.ShowRewarded(null);
        Assert.True(music.isPaused);
        mediation.Close(AdFormat.Rewarded);
        Assert.False(music.isPaused);
        hub.dataManager.SetSoundMusic(false);
        // Storing the setting does not touch the source; CheckStartStopMusic applies it.
        sound.CheckStartStopMusic();
        Assert.True(music.isPaused);
        // With the switch off, a request to resume must leave the music paused.
        sound.UnPauseMusic();
        Assert.True(music.isPaused);
        hub.dataManager.SetSoundMusic(true);
        sound.CheckStartStopMusic();
        Assert.False(music.isPaused);
    }

    [Fact]
    public void Without_music_allowed_no_music_channel_is_made()
    {
        using var t = new GameTestHost();
        var config = ServiceHub.Config();
        config.SoundMusic = false;
        var sound = Build(config);
        sound.PlayMusic("Music", 1f);
        Assert.Null(sound.transform.Find("AudioSourceMusics"));
        Assert.Empty(Device(t).played);
    }

    /// <summary>
    /// Gives null when there is no music channel yet, which the tests use to check that none was
    /// made.
    /// </summary>
    private static AudioSource? Music(SoundManager s) => s.transform.Find("AudioSourceMusics")?.GetComponent<AudioSource>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_loop_plays_from_the_start_follows_the_switch_and_pauses_in_the_background(bool switchOnAtStart)
    {
        using var t = new GameTestHost();
        // Both the music name and the player's switch are set before activation, since the loop is
        // started by the hub itself and no test code calls PlayMusic.
        var hub = ServiceHub.Build(ServiceHub.Config(), go =>
        {
            go.GetComponent<SoundManager>()!.music = "Music";
            go.GetComponent<VLDataManager>()!.SetSoundMusic(switchOnAtStart);
        }, typeof(SoundManager));
        var sound = hub.soundManager!;
        t.Frames(1);
        if (switchOnAtStart) Assert.True(Music(sound)!.isPlaying && Music(sound)!.loop);
        else
        {
            // With the switch off at the start no channel is made. Turning it on and calling
            // CheckStartStopMusic then has to create the channel and start the loop.
            Assert.Null(Music(sound));
            hub.dataManager.SetSoundMusic(true);
            sound.CheckStartStopMusic();
        }
        var music = Music(sound)!;
        Assert.True(music.isPlaying && !music.isPaused);
        Assert.Equal("Music", Device(t).played.Single(p => p.loop).clip);
        // From here two reasons to be silent are crossed. Applying the switch must not resume
        // music in the background, and returning to the foreground must not resume it while the
        // switch is off.
        t.Host.SetApplicationPause(true);
        Assert.True(music.isPaused);
        sound.CheckStartStopMusic();
        Assert.True(music.isPaused, "the switch brought the music back while the window is in the background");
        t.Host.SetApplicationPause(false);
        Assert.False(music.isPaused);
        hub.dataManager.SetSoundMusic(false);
        sound.CheckStartStopMusic();
        t.Host.SetApplicationPause(true);
        t.Host.SetApplicationPause(false);
        Assert.True(music.isPaused, "the focus brought the music back although the switch is off");
    }

    /// <summary>
    /// No music name is given here, so this checks that the shipped template itself names the loop
    /// and that it starts without help.
    /// </summary>
    [Fact]
    public void The_shipped_hub_plays_its_music_loop()
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Shipped(t);
        t.Frames(1);
        Assert.True(Music(hub.soundManager!)!.isPlaying);
        Assert.Contains(Device(t).played, p => p.loop && p.clip == "Music");
    }
}
