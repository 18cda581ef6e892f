/*
 * Checks that ServicePreview brings a chosen service screen up on the shipped hub. Open only takes
 * the request; the screen appears during later frames, once the service behind it is ready, and
 * opened then turns true. Each test therefore builds the hub, calls Open and advances frames or
 * seconds before looking at the result.
 */
namespace Snaplimb.Tests.Services;

public sealed class ServicePreviewTests
{
    [Fact]
    public void The_settings_screen_opens_on_the_first_frame()
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Shipped(t);
        var content = hub.settingManager!.content!;
        Assert.False(content.activeSelf);
        var preview = ServicePreview.Open(ServicePreview.SETTINGS);
        t.Frames(1);
        Assert.True(preview.opened);
        Assert.True(content.activeSelf);
    }

    /// <summary>
    /// One frame is too early for an ad. Start-up takes one load time and the ad another, so two
    /// load times and a small margin must pass before the card can open.
    /// </summary>
    [Theory]
    [InlineData(ServicePreview.INTERSTITIAL, AdFormat.Interstitial)]
    [InlineData(ServicePreview.REWARDED, AdFormat.Rewarded)]
    public void An_ad_card_opens_once_the_ads_have_loaded_through_the_ads_manager(string screen, AdFormat format)
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Shipped(t);
        var preview = ServicePreview.Open(screen);
        var sim = (SimulatedMediation)hub.adsManager!.mediation!;
        t.Frames(1);
        Assert.False(preview.opened);
        t.Runner.AdvanceSeconds(sim.loadSeconds * 2 + 0.1f);
        Assert.True(preview.opened);
        Assert.Equal(format, sim.cardFormat);
        Assert.True(hub.adsManager.IsInterstitialOrRewardedVisible());
    }

    [Fact]
    public void With_ads_off_an_ad_card_never_opens()
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Shipped(t);
        // The switch is set after the hub's first frame but before the ads have had time to load,
        // so no card becomes ready in the ten seconds that follow.
        SimulatedMediation.adsOffForRun = true;
        var preview = ServicePreview.Open(ServicePreview.REWARDED);
        t.Runner.AdvanceSeconds(10f);
        Assert.False(preview.opened);
        Assert.False(hub.adsManager!.IsInterstitialOrRewardedVisible());
    }

    [Fact]
    public void The_connection_preview_follows_the_machines_state_every_frame()
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Shipped(t);
        bool online = false;
        // The lambda captures the local variable itself, so changing online between frames changes
        // what the manager reads next.
        hub.noInternetManager!.reachability = () => online;
        ServicePreview.Open(ServicePreview.CONNECTION);
        t.Frames(1);
        Assert.True(hub.noInternetManager.canvas!.activeSelf);
        online = true;
        t.Frames(1);
        Assert.False(hub.noInternetManager.canvas.activeSelf);
    }

    [Fact]
    public void An_unknown_screen_is_refused()
    {
        using var t = new GameTestHost();
        ServiceHub.Shipped(t);
        // The refusal comes from the call itself, with no frame needed.
        Assert.Throws<ArgumentException>(() => ServicePreview.Open("credits"));
    }
}
