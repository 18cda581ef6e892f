/*
 * Builds a service hub on a test host and checks the player data it stores: default values, the
 * time of the first start, the on/off switches and the counter milestones. The host is made before
 * the hub in each test, and disposing it ends that run of the game. Most tests need a single run;
 * the start time must survive a restart, so its test opens two hosts one after the other on the
 * same TempFolder. The milestone test also builds the attribution and social managers and compares
 * what each of them received.
 */
namespace Snaplimb.Tests.Services;

public sealed class VLDataManagerTests
{
    /// <summary>
    /// Each key needs an arm of the same name in Read. The expected value is boxed, so write it in
    /// the type the getter returns.
    /// </summary>
    public static TheoryData<string, object> Defaults => new()
    {
        { "launches", 0 },
        { "games", 0 },
        { "advertising", "" },
        { "consentShown", false },
        { "vibration", true },
        { "effects", true },
        { "music", true },
        { "sample", "" },
        { "hasSample", false },
        { "language", "EN" },
        { "hasLanguage", false },
        { "gdprAds", true },
        { "gdprAnalytics", true },
        { "interstitials", 0 },
        { "rewardeds", 0 },
        { "played", 0 },
        { "won", 0 },
        { "revenueEntries", 0 },
    };

    /// <summary>
    /// Turns a key from Defaults into a getter call, which lets one theory cover getters of
    /// different types. An unknown key throws, so a misspelt row fails instead of passing
    /// unnoticed.
    /// </summary>
    private static object Read(VLDataManager d, string what) => what switch
    {
        "launches" => d.GetPlayerLaunchCount(),
        "games" => d.GetPlayerGameCount(),
        "advertising" => d.GetAdvertisingId(),
        "consentShown" => d.GetIosConsentFlowShown(),
        "vibration" => d.GetVibration(),
        "effects" => d.GetSoundEffect(),
        "music" => d.GetSoundMusic(),
        "sample" => d.GetPlayerSample(),
        "hasSample" => d.HasPlayerSample(),
        "language" => d.GetLanguage(),
        "hasLanguage" => d.HasLanguage(),
        "gdprAds" => d.GetGdprAds(),
        "gdprAnalytics" => d.GetGdprAnalytics(),
        "interstitials" => d.GetInterstitialsNb(),
        "rewardeds" => d.GetRewardedsNb(),
        "played" => d.GetLevelPlayed(),
        "won" => d.GetLevelWon(),
        "revenueEntries" => d.GetTessidRevenue().Count,
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_fresh_install_reads_the_defaults(string what, object expected)
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Build(ServiceHub.Config());
        Assert.Equal(expected, Read(hub.dataManager, what));
    }

    [Fact]
    public void The_first_start_time_is_written_once()
    {
        using var folder = new TempFolder();
        int first;
        // The block disposes the first host before the second one opens the same folder.
        using (var t = folder.Run())
        {
            var hub = ServiceHub.Build(ServiceHub.Config());
            // The fallback of -1 exposes a missing entry: the difference checked next would then
            // be far above 2.
            first = hub.dataManager.GetInt("TIMESTAMP", -1);
            Assert.InRange(hub.dataManager.GetTimestamp() - first, 0, 2);
            // Moving the stored start back by 100 lets the second run tell a kept value from one
            // written afresh.
            hub.dataManager.SetInt("TIMESTAMP", first - 100);
        }
        using (folder.Run())
        {
            var hub = ServiceHub.Build(ServiceHub.Config());
            Assert.Equal(first - 100, hub.dataManager.GetInt("TIMESTAMP", -1));
            // The elapsed time is the 100 shifted above, with up to 2 more allowed for a slow run.
            Assert.InRange(hub.dataManager.GetDiffTimestamp(), 100, 102);
        }
    }

    [Fact]
    public void Switches_are_stored_as_one_and_zero_and_toggle()
    {
        using var t = new GameTestHost();
        var d = ServiceHub.Build(ServiceHub.Config()).dataManager;
        d.ToggleSoundMusic();
        Assert.Equal(0, d.GetInt("SOUNDMUSIC", -1));
        Assert.False(d.GetSoundMusic());
        d.ToggleSoundMusic();
        Assert.True(d.GetSoundMusic());
        // Only a stored 1 reads as on here: 2 reads as off, so the toggle turns the switch on and
        // writes 1.
        d.SetInt("VIBRATION", 2);
        Assert.False(d.GetVibration());
        d.ToggleVibration();
        Assert.Equal(1, d.GetInt("VIBRATION", -1));
    }

    /// <summary>
    /// Each count runs one step past its last threshold (21 for 20, 51 for 50). Lost games raise
    /// only the played counter. Wins raise both, so seven wins interleave the two series, and at
    /// the fifth the played event comes before the reached one.
    /// </summary>
    public static TheoryData<string, int, string[]> Milestones => new()
    {
        { "interstitials", 21, ["10_interstitials_watched", "15_interstitials_watched", "20_interstitials_watched"] },
        { "rewardeds", 8, ["2_rewardeds_watched", "5_rewardeds_watched", "7_rewardeds_watched"] },
        { "lost", 51, ["1_level_played", "5_level_played", "10_level_played", "20_level_played", "50_level_played"] },
        { "won", 7, ["1_level_played", "3_level_reached", "5_level_played", "5_level_reached", "7_level_reached"] },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void Each_milestone_is_reported_once_to_attribution_and_analytics(string counter, int times, string[] expected)
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Build(ServiceHub.Config(), typeof(MmpManager), typeof(SocialManager));
        hub.mmpManager!.StartService();
        for (int i = 0; i < times; i++)
        {
            switch (counter)
            {
                case "interstitials": hub.dataManager.IncrementInterstitialsNb(); break;
                case "rewardeds": hub.dataManager.IncrementRewardedsNb(); break;
                // Serves both "lost" and "won"; the argument says whether the level was won.
                default: hub.dataManager.IncrementLevelPlayed(counter == "won"); break;
            }
        }
        // The log keeps the sending order, and comparing whole sequences makes a repeated, missing
        // or misplaced event fail.
        var sent = t.Host.Logger.Lines.Where(l => l.Text.StartsWith("[MMP] event ", StringComparison.Ordinal)).Select(l => l.Text["[MMP] event ".Length..]);
        Assert.Equal(expected, sent);
        // The level-finished event is not a milestone, so it is dropped before the comparison. The
        // rest must be the same names in the same order, with "vl_" in front.
        var analytics = hub.socialManager!.events.Select(e => e.name).Where(n => n != "vl_level_finished");
        Assert.Equal(expected.Select(e => "vl_" + e), analytics);
    }
}
