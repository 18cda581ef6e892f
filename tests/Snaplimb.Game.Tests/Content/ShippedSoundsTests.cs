/*
 * Loads sounds by the resource names listed here and plays them through an AudioSource on the
 * headless device. Effects are checked by what the device recorded as played, the music by its
 * source still playing after two frames.
 */
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Audio;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Tests.Content;

/// <summary>Every sound the game asks for by name loads from the shipped resources and plays.</summary>
public sealed class ShippedSoundsTests
{
    public static TheoryData<string> Effects => new(
        "Click", "Cancel", "Death", "Win", "Win2", "WRScrolling", "WRScrollEnd", "Plop", "Button", "Drop", "CrateBreak",
        "WallBreak", "RockBreak", "BubblePop", "MonsterDeath", "CannonShot", "CannonShot2", "LaserActivate", "LaserShot",
        "Boop", "LavaPsh", "Complete", "Pop", "Ploof", "Unlocking", "MecaDoor", "Distributor");

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_named_effect_loads_and_plays(string name)
    {
        using var t = new GameTestHost();
        var clip = Resources.Load<AudioClip>("Sounds/Effects/" + name);
        Assert.NotNull(clip);
        // The bounds, in seconds, catch an effect that is practically empty or far too long.
        Assert.InRange(clip.length, 0.04f, 1.6f);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.PlayOneShot(clip, 0.7f);
        var device = (HeadlessAudioDevice)t.Host.Platform.Audio;
        // A fresh host per case means that the device has recorded only this clip; its name is the
        // bare file name, without the folder.
        var played = Assert.Single(device.played);
        Assert.Equal(name, played.clip);
    }

    [Fact]
    public void The_music_loop_loads_and_loops()
    {
        using var t = new GameTestHost();
        var music = Resources.Load<AudioClip>("Sounds/Musics/Music");
        Assert.NotNull(music);
        Assert.True(music.length > 20f);
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.clip = music;
        source.loop = true;
        source.Play();
        t.Frames(2);
        Assert.True(source.isPlaying);
    }
}
