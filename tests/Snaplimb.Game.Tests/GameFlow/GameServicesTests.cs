/*
 * Checks what the game reports to the service hub and which sounds it plays, with the A/B sample
 * forced per test. Start creates the game without its own hub, builds one from a chosen list of
 * managers, and only then runs the first frames. The tests write game states and read the results
 * from the hub's data manager and from the headless platform's list of played clips.
 */
using Snaplimb.Engine.Platform;
using Snaplimb.Tests.Services;

namespace Snaplimb.Tests.GameFlow;

/// <summary>The small test game over a service hub built in code: level reports, win and death sounds, the ads sample.</summary>
public sealed class GameServicesTests : IDisposable
{
    private readonly FlowAssets _assets = new();
    private FlowGame? _g;

    /// <summary>
    /// The sound files have to be in the assets folder before Start opens a game on it.
    /// </summary>
    public GameServicesTests() =>
        _assets.CopyShipped("Resources/Sounds/Effects/Win.wav", "Resources/Sounds/Effects/Win2.wav", "Resources/Sounds/Effects/Death.wav");

    public void Dispose()
    {
        // The game is null if a test failed before Start created it; it is closed before its
        // assets folder is removed.
        _g?.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// The hub is built after the game's constructor but before Started, so the first frame already
    /// runs with the hub in place.
    /// </summary>
    private (FlowGame Game, VLManager Hub) Start(string sample, bool ads = false)
    {
        _g = new FlowGame(_assets);
        var config = ServiceHub.Config("old-sounds", "ads-30-sec");
        config.ABForcedSample = sample;
        var managers = ads ? new[] { typeof(ABTestingManager), typeof(SoundManager), typeof(AdsManager) } : [typeof(ABTestingManager), typeof(SoundManager)];
        var hub = ServiceHub.Build(config, managers);
        _g.Started();
        return (_g, hub);
    }

    /// <summary>
    /// Gives the clips in the order they were played, so the last entry is the latest sound.
    /// </summary>
    private static List<(string Clip, float Volume, float Pitch)> Played(FlowGame g) =>
        ((HeadlessPlatform)g.T.Host.Platform).Audio.played.Select(p => (p.clip, p.volume, p.pitch)).ToList();

    [Theory]
    [InlineData("old-sounds", "Win", 1f, 1f)]
    [InlineData("control", "Win2", 0.8f, 0.8f)]
    public void The_win_sound_follows_the_sound_sample_and_a_loss_plays_the_death(string sample, string clip, float volume, float pitch)
    {
        var (g, _) = Start(sample);
        g.Game.state = Game.States.Playing;
        g.Game.state = Game.States.Win;
        // Compares the whole list, so entering play must not have added a sound of its own.
        Assert.Equal([(clip, volume, pitch)], Played(g));

        g.Resources.UnloadMap();
        g.Game.state = Game.States.Home;
        g.Game.state = Game.States.Playing;
        g.Game.state = Game.States.Lose;
        Assert.Equal(("Death", 1.3f, 1f), Played(g)[^1]);
    }

    [Fact]
    public void The_hub_hears_each_level_start_and_end_and_a_replay_of_a_chosen_map_reports_no_end()
    {
        var (g, hub) = Start("control");
        var data = hub.dataManager;
        g.Game.state = Game.States.Playing;
        Assert.True(hub.HasGameStarted);
        Assert.Equal(1, data.GetPlayerGameCount());
        g.Game.state = Game.States.Lose;
        Assert.False(hub.HasGameStarted);
        // The pair is levels played and levels won: a loss counts as played only, giving (1, 0),
        // and the win below makes it (2, 1).
        Assert.Equal((1, 0), (data.GetLevelPlayed(), data.GetLevelWon()));

        g.Game.state = Game.States.Home;
        g.Game.state = Game.States.Playing;
        g.Game.state = Game.States.Win;
        Assert.Equal((2, 1), (data.GetLevelPlayed(), data.GetLevelWon()));

        g.Game.state = Game.States.Home;
        // A map loaded by name counts as chosen, so its win leaves both counters at (2, 1).
        g.Resources.LoadMapForce("Map5", m => g.Game.OnMapLoaded(m));
        g.Frames(2);
        g.Game.state = Game.States.Playing;
        g.Game.state = Game.States.Win;
        Assert.True(hub.HasGameStarted, "a win on a chosen map is not a finished level");
        Assert.Equal((2, 1), (data.GetLevelPlayed(), data.GetLevelWon()));
    }

    [Theory]
    [InlineData("ads-30-sec", 30f)]
    [InlineData("control", -1f)]
    public void Players_in_the_ads_30_sample_get_a_30_second_interstitial_interval(string sample, float expected)
    {
        // The ads manager is left out of the hub unless asked for, and this test reads it.
        var (_, hub) = Start(sample, ads: true);
        Assert.Equal(expected, hub.adsManager!.delayInterstitialOverride);
    }
}
