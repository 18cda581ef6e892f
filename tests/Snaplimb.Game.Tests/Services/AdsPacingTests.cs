/*
 * Checks when ads may show, what their callbacks report and where their revenue and events end up,
 * with a FakeMediation in place of an ad network. Build wires the fake into a hub and loads one
 * interstitial and one rewarded ad; the tests then play the network's part by calling Load, Close,
 * Reward, Click, Pay or FailLoad. The first interstitial request of a run is refused, so tests
 * that need one on screen call Arm first. Time is moved by the host's runner, which lets intervals
 * and retries be tested without waiting.
 */
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Services;

public sealed class AdsPacingTests
{
    /// <summary>
    /// Keeps the hub and its fake network together, so a test can act on one side and check the
    /// other.
    /// </summary>
    private sealed class Ads
    {
        public required VLManager hub;
        public required FakeMediation mediation;
        public AdsManager manager => hub.adsManager!;
    }

    private static Ads Build(VLConfig? config = null, float overrideSeconds = -1f)
    {
        var mediation = new FakeMediation();
        var hub = ServiceHub.Build(config ?? ServiceHub.Config(), go =>
        {
            // The fake must be handed over here, inside the configure callback, so that the
            // manager has it by the time Build calls mediation.Init below. A negative override
            // leaves the interval to the configuration.
            var ads = go.GetComponent<AdsManager>()!;
            ads.mediation = mediation;
            ads.delayInterstitialOverride = overrideSeconds;
        }, typeof(MmpManager), typeof(SocialManager), typeof(AnalyticsManager), typeof(RequestManager), typeof(AdsManager));
        mediation.Init();
        // Loading is done by hand: the fake reports an ad as ready only when told to, so a test
        // that uses one up must load the next itself.
        mediation.Load(AdFormat.Interstitial);
        mediation.Load(AdFormat.Rewarded);
        return new Ads { hub = hub, mediation = mediation };
    }

    /// <summary>Waits out the interval, arms the guard with the first (refused) request, and has an ad loaded.</summary>
    private static void Arm(GameTestHost t, Ads ads)
    {
        // The extra 0.1 s puts the clock past the interval, so the refusal below comes from the
        // first-request guard and not from the interval.
        t.Runner.AdvanceSeconds(ads.manager.GetInterstitialDelay() + 0.1f);
        Assert.False(ads.manager.ShowInterstitial(null, -1f, false));
    }

    [Fact]
    public void The_first_interstitial_request_of_a_run_is_refused_and_completes_at_once()
    {
        using var t = new GameTestHost();
        var ads = Build();
        t.Runner.AdvanceSeconds(25f);
        int completions = 0;
        Assert.False(ads.manager.IsInterstitial(false));
        // A refused request still calls its completion, at once, so a caller waiting on the ad can
        // go on. The accepted request further down calls it only when the ad closes, which takes
        // the count from 1 to 2.
        Assert.False(ads.manager.ShowInterstitial(() => completions++, -1f, false));
        Assert.Equal(1, completions);
        Assert.True(ads.manager.IsInterstitial(false));
        Assert.True(ads.manager.ShowInterstitial(() => completions++, -1f, false));
        Assert.Equal(1, completions);
        Assert.True(ads.manager.interstitialVisible);
        ads.mediation.Close(AdFormat.Interstitial);
        Assert.Equal(2, completions);
        // Only the ad that was shown is counted; the refused request is not.
        Assert.Equal(1, ads.hub.dataManager.GetInterstitialsNb());
    }

    /// <summary>
    /// The first case has an override of 30 beating a configured 20; the other two pass a negative
    /// override and fall back on the configured value.
    /// </summary>
    [Theory]
    [InlineData(30f, 20, 30f)]
    [InlineData(-1f, 20, 20f)]
    [InlineData(-1f, 45, 45f)]
    public void Interstitials_are_at_least_the_interval_of_real_time_apart(float overrideSeconds, int configured, float expected)
    {
        using var t = new GameTestHost();
        var config = ServiceHub.Config();
        config.InterstitialInterval = configured;
        var ads = Build(config, overrideSeconds);
        Assert.Equal(expected, ads.manager.GetInterstitialDelay());
        Arm(t, ads);
        Assert.True(ads.manager.ShowInterstitial(null, -1f, false));
        // Time is frozen while the ad is on screen; the interval runs from its end, in real time.
        t.Runner.AdvanceSeconds(5f);
        ads.mediation.Close(AdFormat.Interstitial);
        // The closed ad is used up. Without a new one loaded, the refusal below could come from
        // having nothing to show.
        ads.mediation.Load(AdFormat.Interstitial);
        t.Host.Clock.TimeScale = 0.25f;
        // With an interval of 20 this is 19.5 s after closing and 24.5 s after showing, so the
        // refusal proves that the count starts at the close. The next 0.6 s makes 20.1 s, which is
        // enough although at a scale of 0.25 only about 5 s of game time have passed.
        t.Runner.AdvanceSeconds(expected - 0.5f);
        Assert.False(ads.manager.ShowInterstitial(null, -1f, false));
        // Passing true gets a yes within the interval, which shows that an ad is ready and only
        // the interval held it back.
        Assert.True(ads.manager.IsInterstitial(true));
        t.Runner.AdvanceSeconds(0.6f);
        Assert.True(ads.manager.ShowInterstitial(null, -1f, false));
    }

    [Fact]
    public void Game_time_stops_while_a_full_screen_ad_is_on_screen()
    {
        using var t = new GameTestHost();
        var ads = Build();
        Arm(t, ads);
        // A scale other than 1 lets the last assert tell restoring the earlier scale from simply
        // resetting it to 1.
        t.Host.Clock.TimeScale = 0.5f;
        ads.manager.ShowInterstitial(null, -1f, false);
        Assert.True(ads.manager.IsInterstitialOrRewardedVisible());
        var before = Time.time;
        t.Frames(30);
        Assert.Equal(before, Time.time);
        ads.mediation.Close(AdFormat.Interstitial);
        Assert.False(ads.manager.IsInterstitialOrRewardedVisible());
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rewarded_ad_grants_its_reward_only_when_watched_to_the_end(bool watched, bool expected)
    {
        using var t = new GameTestHost();
        var ads = Build();
        bool? result = null;
        Assert.True(ads.manager.IsRewardBasedVideo());
        Assert.True(ads.manager.ShowRewarded(r => result = r));
        Assert.True(ads.manager.rewardedVisible);
        Assert.Equal(0f, Time.timeScale);
        if (watched) ads.mediation.Reward();
        // The answer waits for the close even after the reward has been earned, so the game does
        // not react while the ad still covers it.
        Assert.Null(result);
        ads.mediation.Close(AdFormat.Rewarded);
        Assert.Equal(expected, result);
        // A display counts whether or not it was watched to the end.
        Assert.Equal(1, ads.hub.dataManager.GetRewardedsNb());
        Assert.Equal(1f, Time.timeScale);
        // Closing a rewarded ad asks the network for the next one straight away.
        Assert.Equal(AdFormat.Rewarded, ads.mediation.loads[^1]);
    }

    [Fact]
    public void A_rewarded_request_with_nothing_loaded_answers_false_at_once()
    {
        using var t = new GameTestHost();
        var ads = Build();
        // Uses up the ad that Build loaded. The fake has no other until Load is called, so the
        // next request finds nothing.
        ads.manager.ShowRewarded(null);
        ads.mediation.Close(AdFormat.Rewarded);
        bool? result = null;
        Assert.False(ads.manager.IsRewardBasedVideo());
        Assert.False(ads.manager.ShowRewarded(r => result = r));
        // The result starts as null and Assert.False rejects null, so this also proves that the
        // callback ran.
        Assert.False(result);
    }

    /// <summary>
    /// NoOverride follows the configured value, while True holds the interstitial back even when
    /// the configuration has the delay off.
    /// </summary>
    [Theory]
    [InlineData(true, AdsManager.RewardedResetDelayOverride.NoOverride, false)]
    [InlineData(false, AdsManager.RewardedResetDelayOverride.True, false)]
    [InlineData(false, AdsManager.RewardedResetDelayOverride.NoOverride, true)]
    [InlineData(false, AdsManager.RewardedResetDelayOverride.False, true)]
    public void The_reset_delay_keeps_interstitials_away_from_a_rewarded_ad(bool configured, AdsManager.RewardedResetDelayOverride over, bool shown)
    {
        using var t = new GameTestHost();
        var config = ServiceHub.Config();
        config.rewardedResetDelay = configured;
        var ads = Build(config);
        ads.manager.rewardedResetDelayOverride = over;
        // Waits out the interval and spends the refused first request, so that the rewarded ad is
        // the only thing left that can turn the last request down.
        Arm(t, ads);
        ads.manager.ShowRewarded(null);
        ads.mediation.Close(AdFormat.Rewarded);
        Assert.Equal(shown, ads.manager.ShowInterstitial(null, -1f, false));
    }

    [Fact]
    public void Small_revenues_are_carried_over_until_they_add_up_even_across_a_restart()
    {
        using var folder = new TempFolder();
        using (var t = folder.Run())
        {
            var ads = Build();
            ads.mediation.Pay(AdFormat.Interstitial, 0.00003);
            ads.mediation.Pay(AdFormat.Interstitial, 0.00003);
            ads.mediation.Pay(AdFormat.Banner, 0.00003);
            // The interstitials have reached 0.00006 and the banner 0.00003, each still too small
            // to be reported.
            Assert.DoesNotContain(ads.hub.socialManager!.events, e => e.name == "ad_impression");
        }
        using (var t = folder.Run())
        {
            var ads = Build();
            ads.mediation.Pay(AdFormat.Interstitial, 0.00003);
            // The interstitials now stand at 0.00009. Together with the banner the sum would be
            // 0.00012, the amount that is reported below, so the silence here shows that each
            // format adds up on its own.
            Assert.DoesNotContain(ads.hub.socialManager!.events, e => e.name == "ad_impression");
            ads.mediation.Pay(AdFormat.Interstitial, 0.00003);
            var impression = Assert.Single(ads.hub.socialManager.events, e => e.name == "ad_impression");
            var p = impression.parameters!;
            // Four payments of 0.00003, two from each run, are reported as one event of 0.00012.
            Assert.Equal(0.00012, (double)p["value"], 10);
            Assert.Equal("FAKE", p["ad_platform"]);
            Assert.Equal("NetA", p["ad_source"]);
            Assert.Equal("unit-inter", p["ad_unit_name"]);
            Assert.Equal("INTER", p["ad_format"]);
            Assert.Equal("USD", p["currency"]);
            Assert.Equal(6, p.Count);
            var left = ads.hub.dataManager.GetTessidRevenue();
            // The reported entry is gone from the accumulator, while the banner's 0.00003 stays
            // for later. The key joins the format, network and country.
            Assert.Equal(["BANNERNetAFR"], left.Keys);
            Assert.Equal(0.00003, left["BANNERNetAFR"], 10);
            Assert.True(t.Host.Logger.Contains("[SOCIAL] event ad_impression"));
            // The log may name the event but must not carry its parameters, for which the ad unit
            // name stands as the sample.
            Assert.False(t.Host.Logger.Contains("unit-inter"));
        }
    }

    /// <summary>
    /// The first text lacks its closing brace and so is not valid JSON. The other two are well
    /// formed, but 1e400 and -1e309 lie outside the range of a double, whose limit is about
    /// 1.8e308.
    /// </summary>
    [Theory]
    [InlineData("{\"INTERNetAFR\": \"lots\"")]
    [InlineData("{\"INTERNetAFR\": 1e400}")]
    [InlineData("{\"INTERNetAFR\": -1e309}")]
    public void A_damaged_revenue_accumulator_is_set_aside_and_the_ads_still_start(string stored)
    {
        using var t = new GameTestHost();
        // Stored before Build, so the damaged text is already there when the manager first reads
        // it.
        Snaplimb.Engine.Assets.PlayerPrefs.SetString("TESSID_REVENUE1", stored);
        var ads = Build();
        ads.mediation.Pay(AdFormat.Interstitial, 0.00003);
        // Counting starts again from empty, so the new payment is the sole entry, while the
        // damaged text is kept under a key of its own and a single error is logged.
        Assert.Equal(["INTERNetAFR"], ads.hub.dataManager.GetTessidRevenue().Keys);
        Assert.Equal(stored, Snaplimb.Engine.Assets.PlayerPrefs.GetString("TESSID_REVENUE_DAMAGED1", ""));
        Assert.StartsWith("[VLDataManager] TESSID_REVENUE is not a JSON object of amounts", Assert.Single(t.Host.Logger.Errors));
    }

    [Fact]
    public void Displays_clicks_and_paid_impressions_reach_the_session_record()
    {
        using var t = new GameTestHost();
        var ads = Build();
        Arm(t, ads);
        ads.manager.ShowInterstitial(null, -1f, false);
        ads.mediation.Click(AdFormat.Interstitial);
        ads.mediation.Pay(AdFormat.Interstitial, 0.0002);
        ads.mediation.Close(AdFormat.Interstitial);
        // For the banner, a load is enough to count as a show; there is no separate show call as
        // with the interstitial.
        ads.mediation.Load(AdFormat.Banner);
        ads.mediation.Click(AdFormat.Banner);
        var session = ads.hub.analyticsManager!.GetSession();
        Assert.Equal(1, session.events["interstitial_show"]);
        Assert.Equal(1, session.events["interstitial_click"]);
        Assert.Equal(1, session.events["banner_show"]);
        Assert.Equal(1, session.events["banner_click"]);
        // The payment is filed under the format it was made for, so the rewarded list stays empty.
        // Revenue is held as a float here, although it is paid in as a double.
        var impression = Assert.Single(session.ads_interstitial);
        Assert.Equal(0.0002f, impression.revenue);
        Assert.Equal("FR", impression.country_code);
        Assert.Equal("creative-1", impression.creative_id);
        Assert.Empty(session.ads_rewarded);
    }

    [Fact]
    public void The_banner_shows_at_start_and_its_placeholder_follows_it()
    {
        using var t = new GameTestHost();
        var placeholder = new GameObject("iBanner");
        var mediation = new FakeMediation();
        var hub = ServiceHub.Build(ServiceHub.Config(), go =>
        {
            var ads = go.GetComponent<AdsManager>()!;
            ads.mediation = mediation;
            // Wired by hand rather than through the shared Build, because the placeholder has to
            // be set in the callback and checked before Init runs.
            ads.iBanner = placeholder;
        }, typeof(AdsManager));
        Assert.False(placeholder.activeSelf);
        mediation.Init();
        Assert.True(mediation.bannerShown);
        Assert.True(placeholder.activeSelf);
        // The placeholder must go with the banner, or it would keep its place with nothing in it.
        hub.adsManager!.HideBanner(true);
        Assert.False(mediation.bannerShown);
        Assert.False(placeholder.activeSelf);
        Assert.True(mediation.consent);
        Assert.Equal("", mediation.sdkKey);
    }

    [Fact]
    public void Without_ad_unit_ids_nothing_is_set_up()
    {
        using var t = new GameTestHost();
        // A bare configuration, unlike the one from ServiceHub.Config that the other tests use,
        // leaves the manager without ad unit ids and so without a mediation.
        var config = new VLConfig();
        var hub = ServiceHub.Build(config, typeof(AdsManager));
        Assert.Contains(t.Host.Logger.Lines, l => l.Level == LogLevel.Warning && l.Text.EndsWith("[Ads] not init", StringComparison.Ordinal));
        Assert.Null(hub.adsManager!.mediation);
        int completions = 0;
        Assert.False(hub.adsManager.ShowInterstitial(() => completions++, -1f, false));
        // Adds 1 for a refusal and 10 for a reward, so the total of 2 proves that both callbacks
        // ran once and that no reward was given.
        Assert.False(hub.adsManager.ShowRewarded(r => completions += r ? 10 : 1));
        Assert.Equal(2, completions);
        hub.adsManager.HideBanner(false);
        // Set-up, the two refused requests and the banner call leave exactly two warnings between
        // them, so not each one logs.
        Assert.Equal(2, t.Host.Logger.Lines.Count(l => l.Text.EndsWith("[Ads] not init", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_load_is_retried_two_seconds_later()
    {
        using var t = new GameTestHost();
        var ads = Build();
        // Counted first because set-up may already have asked for interstitials; just the increase
        // matters.
        int before = ads.mediation.loads.Count(f => f == AdFormat.Interstitial);
        ads.mediation.FailLoad(AdFormat.Interstitial);
        t.Runner.AdvanceSeconds(1.9f);
        Assert.Equal(before, ads.mediation.loads.Count(f => f == AdFormat.Interstitial));
        // 1.9 s brings no new request, and 2.1 s in total brings exactly one, which places the
        // retry between the two.
        t.Runner.AdvanceSeconds(0.2f);
        Assert.Equal(before + 1, ads.mediation.loads.Count(f => f == AdFormat.Interstitial));
    }
}
