/*
 * Checks SimulatedMediation, which stands in for an ad network, mostly through the AdsManager that
 * uses it. Build returns both: tests ask AdsManager for ads, then read the card's state and close
 * it on the simulation. Nothing is ready at the start, so each ad test advances the clock past the
 * load times and, for interstitials, past GetInterstitialDelay. The last test checks the form of
 * an sdk key and needs no hub.
 */
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Services;

public sealed class SimulatedMediationTests
{
    /// <summary>
    /// The configuration is filled in before the build because the simulation is already in place
    /// once the hub is active. SocialManager is included since it records the revenue events.
    /// </summary>
    private static (AdsManager Ads, SimulatedMediation Sim) Build(bool adsOn = true)
    {
        var config = ServiceHub.Config();
        config.simulatedAds = adsOn;
        var hub = ServiceHub.Build(config, typeof(SocialManager), typeof(AdsManager));
        return (hub.adsManager!, (SimulatedMediation)hub.adsManager!.mediation!);
    }

    [Fact]
    public void Ads_load_after_a_short_delay_and_an_interstitial_card_closes_only_after_its_countdown()
    {
        using var t = new GameTestHost();
        var (ads, sim) = Build();
        Assert.False(ads.IsRewardBasedVideo());
        t.Runner.AdvanceSeconds(sim.loadSeconds * 2 + 0.1f);
        Assert.True(ads.IsRewardBasedVideo());
        Assert.True(sim.bannerVisible && sim.bannerLoaded);

        t.Runner.AdvanceSeconds(ads.GetInterstitialDelay());
        ads.ShowInterstitial(null, -1f, false);
        int completions = 0;
        Assert.True(ads.ShowInterstitial(() => completions++, -1f, false));
        Assert.Equal(AdFormat.Interstitial, sim.cardFormat);
        // The game's time scale is 0 while the card is up, yet the countdown below still runs out,
        // so the countdown must not depend on scaled time.
        Assert.Equal(0f, Time.timeScale);
        // Closing during the countdown is ignored: the card stays and the completion callback is
        // not called.
        sim.CloseCard();
        Assert.Equal(AdFormat.Interstitial, sim.cardFormat);
        t.Runner.AdvanceSeconds(sim.interstitialSeconds + 0.05f);
        Assert.True(sim.cardCanClose);
        sim.CloseCard();
        Assert.Null(sim.cardFormat);
        Assert.Equal(1, completions);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Unlike an interstitial, this card can be closed at once. What the time watched decides is
    /// the reward: 3 seconds give false, and 10.1 seconds, just past the ten-second countdown, give
    /// true.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(10.1f, true)]
    public void A_rewarded_card_rewards_only_when_its_countdown_ran_out(float watchedSeconds, bool rewarded)
    {
        using var t = new GameTestHost();
        var (ads, sim) = Build();
        t.Runner.AdvanceSeconds(sim.loadSeconds * 2 + 0.1f);
        bool? result = null;
        Assert.True(ads.ShowRewarded(r => result = r));
        Assert.True(sim.cardCanClose);
        t.Runner.AdvanceSeconds(watchedSeconds);
        Assert.Equal(rewarded, sim.cardRewarded);
        sim.CloseCard();
        Assert.Equal(rewarded, result);
    }

    /// <summary>
    /// Either switch is enough to stop the ads: the first case turns them off in the configuration,
    /// the second leaves them configured but turns them off for the run.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void With_simulated_ads_off_no_ad_is_ever_ready(bool configured, bool offForRun)
    {
        using var t = new GameTestHost();
        var (ads, sim) = Build(adsOn: configured);
        SimulatedMediation.adsOffForRun = offForRun;
        t.Runner.AdvanceSeconds(30f);
        Assert.False(ads.IsRewardBasedVideo());
        ads.ShowInterstitial(null, -1f, false);
        Assert.False(ads.IsInterstitial(true));
        bool? result = null;
        Assert.False(ads.ShowRewarded(r => result = r));
        // A refused rewarded ad still answers its callback, with false. Had it not been called,
        // result would be null and this check would fail.
        Assert.False(result);
        Assert.False(sim.bannerLoaded);
        Assert.Null(sim.cardFormat);
    }

    [Fact]
    public void Two_simulated_interstitials_report_their_revenue_once_it_adds_up()
    {
        using var t = new GameTestHost();
        var (ads, sim) = Build();
        var social = VLManager.instance!.socialManager!;
        // Start-up takes one load time, the first ad another, and the interval runs from set-up.
        t.Runner.AdvanceSeconds(sim.loadSeconds + ads.GetInterstitialDelay() + 0.1f);
        // This call adds no revenue: the event below holds the sum of exactly the two cards shown
        // in the loop.
        ads.ShowInterstitial(null, -1f, false);
        for (int i = 0; i < 2; i++)
        {
            Assert.True(ads.ShowInterstitial(null, -1f, false), "interstitial " + i);
            t.Runner.AdvanceSeconds(sim.interstitialSeconds + 0.05f);
            sim.CloseCard();
            t.Runner.AdvanceSeconds(ads.GetInterstitialDelay() + 0.1f);
        }
        // Two cards lead to a single event, so the first card's revenue is held back and reported
        // together with the second's.
        var impression = Assert.Single(social.events, e => e.name == "ad_impression" && (string)e.parameters!["ad_format"] == "INTER");
        Assert.Equal(sim.interstitialRevenue * 2, (double)impression.parameters!["value"], 10);
        Assert.Equal(SimulatedMediation.SERVICE_NAME, impression.parameters["ad_platform"]);
    }

    /// <summary>
    /// The last two keys both have 86 characters and differ only in that the refused one has spaces
    /// for three underscores, so it fails on its characters and not on its length.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("short", false)]
    [InlineData("simulated_mediation_sdk_key-not_a_real_key-0123456789abcdefghijklmnopqrstuvwxyzABCDEFG", true)]
    [InlineData("simulated mediation sdk key-not_a_real_key-0123456789abcdefghijklmnopqrstuvwxyzABCDEFG", false)]
    public void The_sdk_key_must_be_86_letters_digits_hyphens_or_underscores(string key, bool wellFormed)
        => Assert.Equal(wellFormed, SimulatedMediation.IsWellFormedSdkKey(key));
}
