/*
 * Drives AudioSource components inside a TestHost whose audio device makes no sound but logs plays
 * and tracks live voices. Each host-based test creates its host before any game object, since the
 * objects are made without being handed one. It then sets up a source, steps frames to let time
 * pass, and reads the source's state or the device's voices. Changes to a playing source are
 * checked after a further frame, while Play and Stop show at once.
 */
using System.Numerics;
using Snaplimb.Engine.Audio;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Makes a silent mono clip at 8000 Hz, so 0.5 s is 4000 samples. The array must match the
    /// stated count, because Create refuses a mismatch.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, (int)(8000 * seconds), 1, 8000, new float[(int)(8000 * seconds)]);

    private static HeadlessAudioDevice Device(TestHost t) => ((HeadlessPlatform)t.Host.Platform).Audio;

    /// <summary>
    /// No clip is set yet when the component is added, so adding it starts nothing.
    /// </summary>
    private static AudioSource Source(string name = "Channel")
    {
        var go = new GameObject(name);
        var s = go.AddComponent<AudioSource>();
        return s;
    }

    [Fact]
    public void The_headless_device_records_what_is_played()
    {
        using var t = new TestHost();
        var s = Source("AudioSourceEffects-Plop");
        s.clip = Clip("Plop", 0.2f);
        s.volume = 1.5f;
        s.pitch = 0.9f;
        // Two frames pass first, so the records below carry frame number 2.
        t.Frames(2);
        s.Play();
        s.PlayOneShot(Clip("Drop", 0.1f), 0.5f);
        s.loop = true;
        s.Play();
        // The one-shot's volume is the source's times its own scale, 1.5 * 0.5 = 0.75, and it
        // takes the source's pitch. Volumes above 1 are kept. Each record holds the values at its
        // own Play, so setting loop later leaves the earlier ones alone.
        Assert.Equal([
            new AudioPlayRecord("Plop", 1.5f, 0.9f, false, false, "AudioSourceEffects-Plop", 2),
            new AudioPlayRecord("Drop", 0.75f, 0.9f, false, true, "AudioSourceEffects-Plop", 2),
            new AudioPlayRecord("Plop", 1.5f, 0.9f, true, false, "AudioSourceEffects-Plop", 2)], Device(t).played);
    }

    [Fact]
    public void The_headless_device_reuses_ended_voices_fresh_and_makes_nothing_for_the_next_plays()
    {
        var device = new HeadlessAudioDevice();
        var clip = Clip("Tick", 0.1f);
        void Round()
        {
            for (int i = 0; i < 200; i++)
            {
                int v = device.Play(new AudioPlayback(clip, 1f, 1f, false, true, "Channel"));
                // Pausing every other voice before stopping it leaves state behind that a reused
                // voice must not inherit.
                if (i % 2 == 0) device.SetPaused(v, true);
                device.Stop(v);
            }
        }
        // The first round lets the device grow its storage; only the second, identical round is
        // measured and must allocate nothing.
        Round();
        device.ClearRecord();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A reused voice starts as a new one: not paused, with this play's length, pitch and volume.
        int next = device.Play(new AudioPlayback(clip, 0.5f, 2f, false, true, "Channel"));
        Assert.Equal(2f, device.PitchOf(next));
        Assert.Equal(0.5f, device.VolumeOf(next));
        // At pitch 2 the 0.1 s clip lasts 0.05 s: it still plays after 0.04 s and has ended by
        // 0.06 s.
        device.Update(0.04f);
        Assert.True(device.IsPlaying(next));
        device.Update(0.02f);
        Assert.False(device.IsPlaying(next));
    }

    [Fact]
    public void A_clip_plays_for_its_length_over_its_pitch_and_a_loop_until_stopped()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var s = Source();
        s.clip = Clip("Boop", 0.5f);
        s.pitch = 2f;
        s.Play();
        t.Frames(2);
        Assert.True(s.isPlaying);
        t.Frames(1);
        Assert.False(s.isPlaying); // 0.5 s at double speed lasts 0.25 s
        s.loop = true;
        s.Play();
        // Three seconds pass, twelve times the clip's 0.25 s, so only looping can keep it playing.
        t.Frames(30);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, Device(t).liveVoices);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_stop_with_it()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var s = Source();
        s.clip = Clip("Music", 10f);
        s.loop = true;
        s.Play();
        s.PlayOneShot(Clip("Click", 0.15f));
        s.PlayOneShot(Clip("Click", 0.15f));
        Assert.Equal(3, Device(t).liveVoices);
        // After 0.2 s both 0.15 s one-shots have ended, and only the looping music holds a voice.
        t.Frames(2);
        Assert.Equal(1, Device(t).liveVoices);
        s.PlayOneShot(Clip("Click", 0.15f));
        s.Stop();
        Assert.Equal(0, Device(t).liveVoices);
    }

    [Fact]
    public void Pausing_holds_a_clip_and_changes_of_volume_and_pitch_reach_it()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var s = Source();
        s.clip = Clip("Win", 0.35f);
        s.Play();
        s.Pause();
        // One second passes, longer than the clip, yet a paused source still reports isPlaying and
        // loses no time.
        t.Frames(10);
        Assert.True(s.isPlaying && s.isPaused);
        s.UnPause();
        s.volume = 0.25f;
        s.pitch = 0.5f;
        t.Frames(1);
        var voice = Device(t);
        Assert.Equal(1, voice.liveVoices);
        Assert.Equal(0.25f, voice.VolumeOf(1));
        Assert.Equal(0.5f, voice.PitchOf(1));
        // Muting brings the voice's volume to zero but does not stop it; its time runs on.
        s.mute = true;
        t.Frames(1);
        Assert.Equal(0f, voice.VolumeOf(1));
        // The rest of the clip now lasts twice as long: 0.25 s left became 0.5 s.
        t.Frames(4);
        // The two frames above used 0.05 s of clip each at half speed, 0.1 of the 0.35 s. These
        // four use 0.2 of the remaining 0.25 s, and the next two pass the end.
        Assert.True(s.isPlaying);
        t.Frames(2);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Disabling_a_source_stops_it_and_play_on_awake_starts_it()
    {
        using var t = new TestHost();
        var go = new GameObject("Ambience");
        // The object is inactive while the source is added and given its clip, so activating it is
        // what starts the sound.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Clip("Wind", 5f);
        go.SetActive(true);
        Assert.True(s.isPlaying);
        go.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.Single(Device(t).played);
    }

    [Fact]
    public void Spatial_sounds_fade_with_distance_from_the_main_camera()
    {
        using var t = new TestHost();
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var s = Source();
        s.clip = Clip("Laser", 1f);
        s.spatialBlend = 1f;
        s.minDistance = 1f;
        s.maxDistance = 11f;
        s.transform.position = new Vector3(6, 0, 0);
        s.Play();
        // Only the distance across x and y counts: the source is 6 away, and (11 - 6) / (11 - 1) =
        // 0.5. With the camera's depth of 10 included it would be about 11.7, beyond maxDistance,
        // and silent.
        Assert.Equal(0.5f, Device(t).played[0].volume, 1e-5f);
        s.transform.position = new Vector3(0, 20, 0);
        t.Frames(1);
        Assert.Equal(0f, Device(t).VolumeOf(1), 1e-5f);
        // The blend mixes full volume with the faded one: half of 1 plus half of 0 gives 0.5.
        s.spatialBlend = 0.5f;
        t.Frames(1);
        Assert.Equal(0.5f, Device(t).VolumeOf(1), 1e-5f);
    }

    [Fact]
    public void Misuse_fails_clearly()
    {
        using var t = new TestHost();
        var s = Source("Empty");
        // A source in a bad state raises InvalidOperationException, while a bad argument raises an
        // argument exception.
        var e = Assert.Throws<InvalidOperationException>(s.Play);
        Assert.Contains("Empty", e.Message);
        s.clip = Clip("A", 0.1f);
        s.pitch = 0f;
        Assert.Throws<InvalidOperationException>(s.Play);
        s.pitch = 1f;
        s.volume = -1f;
        Assert.Throws<InvalidOperationException>(() => s.PlayOneShot(s.clip));
        // Volume is restored so that the next failure can come only from the negative scale.
        s.volume = 1f;
        Assert.Throws<ArgumentOutOfRangeException>(() => s.PlayOneShot(s.clip, -0.5f));
        // Three stereo frames need six values, not five. The next call has a matching count, so it
        // is refused for its three channels.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("Odd", 3, 2, 8000, new float[5]));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("Loud", 1, 3, 8000, new float[3]));
    }
}
