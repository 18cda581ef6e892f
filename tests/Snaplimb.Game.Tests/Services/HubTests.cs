/*
 * Tests the hub as a whole: that a single instance persists, how launches and rounds are counted,
 * and how configuration and secret settings are read and masked. Tests of running behaviour create
 * a host, build a hub through ServiceHub, step frames and then read counters or log lines. Tests
 * of settings work on a VLConfig alone, mostly without a host. Launch counts depend on stored
 * data, so the test spanning several runs keeps one folder for them all.
 */
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Services;

public sealed class HubTests
{
    [Fact]
    public void A_second_hub_removes_itself_and_the_first_survives_scene_loads()
    {
        using var t = new GameTestHost();
        var first = ServiceHub.Build(ServiceHub.Config());
        var second = ServiceHub.Build(ServiceHub.Config());
        Assert.True(second == null);
        Assert.Same(first, VLManager.instance);
        // The load and the frame after it give the scene change its chance to destroy objects; the
        // hub must then be found among the roots of the persistent scene.
        t.Host.LoadScene("Next");
        t.Frames(1);
        Assert.True(first != null);
        Assert.Contains(first.gameObject, t.Host.PersistentScene.GetRootGameObjects());
    }

    [Fact]
    public void Launches_are_counted_once_per_run_and_only_the_first_is_the_first_time()
    {
        using var folder = new TempFolder();
        var firsts = new List<bool>();
        for (int run = 0; run < 3; run++)
        {
            // The runs share the folder, so stored counts carry over, and the host is disposed at
            // the end of the loop body before the next run starts.
            using var t = folder.Run();
            var hub = ServiceHub.Build(ServiceHub.Config());
            // Two frames rather than one: counting per frame instead of per run would give more
            // than run + 1.
            t.Frames(2);
            firsts.Add(hub.IsFirstTimeAppLaunched());
            Assert.Equal(run + 1, hub.GetPlayerLaunchCount());
        }
        Assert.Equal([true, false, false], firsts);
    }

    [Fact]
    public void The_twentieth_launch_waits_for_attribution_before_sending_its_event()
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Build(ServiceHub.Config(), typeof(MmpManager));
        // The launch is counted in the first frame, not while the hub is built, so a stored 19 set
        // here becomes 19 + 1 = 20.
        hub.dataManager.SetPlayerLaunchCount(19);
        t.Frames(1);
        Assert.Equal(20, hub.GetPlayerLaunchCount());
        // The count has already reached 20 but the event is held back; StartService releases it,
        // and Assert.Single shows that it goes out once.
        Assert.False(t.Host.Logger.Contains("[MMP] event 20_game_launch"));
        hub.mmpManager!.StartService();
        Assert.Single(t.Host.Logger.Lines, l => l.Text == "[MMP] event 20_game_launch");
    }

    /// <summary>
    /// A finish counts only while a round is open, and a start while one is open adds no game. In
    /// "ssw" the second start is absorbed, giving 1 played, 1 won, 1 game. In "swl" the win closes
    /// the round, so the later loss finds nothing open. In "wl" nothing was started and all counts
    /// stay 0.
    /// </summary>
    public static TheoryData<string, int, int, int> Rounds => new()
    {
        // s = start, w = win, l = lose; expected played, won, games started
        { "sl", 1, 0, 1 },
        { "slsl", 2, 0, 2 },
        { "ssw", 1, 1, 1 },
        { "wl", 0, 0, 0 },
        { "swsl", 2, 1, 2 },
        { "swl", 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void Starts_and_finishes_pair_up(string rounds, int played, int won, int games)
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Build(ServiceHub.Config(), typeof(SocialManager));
        foreach (var r in rounds)
        {
            if (r == 's') hub.OnGameStarted(3);
            else hub.OnGameFinished(r == 'w', 0f);
        }
        Assert.Equal(played, hub.dataManager.GetLevelPlayed());
        Assert.Equal(won, hub.dataManager.GetLevelWon());
        Assert.Equal(games, hub.dataManager.GetPlayerGameCount());
        // The finish event follows the same pairing as the counters, so stray finishes send
        // nothing.
        Assert.Equal(played, hub.socialManager!.events.Count(e => e.name == "vl_level_finished"));
    }

    [Fact]
    public void A_release_build_turns_the_service_logs_off()
    {
        using var t = new GameTestHost();
        var config = ServiceHub.Config("puzzle");
        config.activeLogs = VLConfig.VLLogCategories.Requests | VLConfig.VLLogCategories.Resources;
        config.ABDebugLog = true;
        // The log switches were turned on above, so finding them off after the first frame shows
        // that the hub cleared them because developmentBuild is false.
        var hub = ServiceHub.Build(config, go => VLManager.developmentBuild = false, typeof(ABTestingManager));
        t.Frames(1);
        Assert.Equal(VLConfig.VLLogCategories.None, hub.vlConfig.activeLogs);
        Assert.False(hub.vlConfig.ABDebugLog);
        Assert.False(t.Host.Logger.Contains("[AB Testing]"));
    }

    [Fact]
    public void The_shipped_configuration_loads_and_its_secrets_are_well_formed()
    {
        using var t = new GameTestHost();
        var config = VLConfig.Load("VLConfig");
        Assert.NotNull(config);
        Assert.True(SimulatedMediation.IsWellFormedSdkKey(config.adsSdkKey));
        Assert.Equal(["ads-30-sec", "puzzle", "old-sounds"], config.ABSamples);
        Assert.True(config.InterstitialInterval > 0 && config.InterstitialInterval < 30);
        Assert.All([config.AndroidInterstitial, config.AndroidRewarded, config.AndroidBanner], id => Assert.NotEmpty(id));
        // The key has one "l" too many. An unknown name throws, so a misspelt setting cannot be
        // ignored and leave the default in force unnoticed.
        Assert.Throws<System.Text.Json.JsonException>(() => VLConfig.FromJson("{\"InterstitialIntervall\": 3}"));
    }

    [Fact]
    public void Secret_settings_are_masked_in_log_lines()
    {
        var config = ServiceHub.Config();
        config.adsSdkKey = "key-" + new string('k', 82);
        // Values are found by their content: the banner unit held by the test configuration and
        // the 86-character key are each replaced, and the words around them stay.
        Assert.Equal("unit [secret] and [secret]", config.Redact("unit unit-banner and " + config.adsSdkKey));
    }

    [Fact]
    public void A_secret_too_short_to_mask_is_refused_and_never_masks_ordinary_text()
    {
        // A one-letter secret is reported as a fault at its JSON path, with the value itself
        // masked in the report, and the setting is left empty.
        var (config, faults) = VLConfig.Read("{\"AndroidBanner\": \"e\"}");
        var fault = Assert.Single(faults);
        Assert.Equal(("$.AndroidBanner", "[secret]"), (fault.Path, fault.Value));
        Assert.Equal("", config!.AndroidBanner);
        // Assigning the field directly goes round the check in Read, so Redact must skip short
        // values on its own. Masking "e" would otherwise break up every word that contains it.
        config.AndroidRewarded = "e";
        Assert.Equal("the level ended", config.Redact("the level ended"));
        // ApplySecrets returns the names of the variables it refused and leaves their settings
        // unchanged.
        Assert.Equal(["SNAPLIMB_ADS_SDK_KEY"], config.ApplySecrets(name => name == "SNAPLIMB_ADS_SDK_KEY" ? "k" : null));
        Assert.NotEqual("k", config.adsSdkKey);
    }

    [Fact]
    public void Secret_settings_come_from_the_environment_when_it_sets_them()
    {
        var config = ServiceHub.Config();
        config.adsSdkKey = "placeholder";
        config.mmpAppToken = "shipped-token";
        // Covers three cases: a value replaces the setting, an empty value counts as not set so
        // "shipped-token" stays, and a name missing from the dictionary comes back as null.
        var environment = new Dictionary<string, string?>
        {
            ["SNAPLIMB_ADS_SDK_KEY"] = "from-the-machine",
            ["SNAPLIMB_SOCIAL_CLIENT_TOKEN"] = "client-token",
            ["SNAPLIMB_MMP_APP_TOKEN"] = "",
        };
        config.ApplySecrets(name => environment.GetValueOrDefault(name));
        Assert.Equal(("from-the-machine", "client-token", "shipped-token"), (config.adsSdkKey, config.socialClientToken, config.mmpAppToken));
        // Masking works with the values now in force, not with those the configuration had before
        // ApplySecrets.
        Assert.Equal("[secret] [secret]", config.Redact("from-the-machine client-token"));
    }
}
