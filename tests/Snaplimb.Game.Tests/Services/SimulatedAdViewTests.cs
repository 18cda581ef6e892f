/*
 * Checks what SimulatedAdView draws for the simulated ads and how its card takes input. Ads are
 * asked for through AdsManager, the view follows the state of the mediation, and the tests read
 * the view's texts and its cardShown and bannerShown flags. Time has to be advanced first so that
 * the ads load, and an interstitial also needs its delay to pass.
 */
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Tests.Services;

public sealed class SimulatedAdViewTests
{
    /// <summary>
    /// Presses and releases at the button's centre and runs one frame to handle both. The press
    /// goes to whatever is on top at that point, which need not be the button passed in.
    /// </summary>
    private static void Click(GameTestHost t, Button button)
    {
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().center;
        var platform = (HeadlessPlatform)t.Host.Platform;
        platform.PointerDown(centre);
        platform.PointerUp(centre);
        t.Frames(1);
    }

    [Fact]
    public void An_interstitial_card_is_labelled_counts_down_and_closes_only_when_allowed()
    {
        using var t = new GameTestHost();
        var vl = ServiceHub.Shipped(t, "FR");
        var view = vl.GetComponent<SimulatedAdView>()!;
        var ads = vl.adsManager!;
        t.Runner.AdvanceSeconds(3f);
        Assert.True(view.bannerShown);
        Assert.False(view.cardShown);
        t.Runner.AdvanceSeconds(ads.GetInterstitialDelay());
        // The result of this call is ignored on purpose; it is the second call that must open the
        // card.
        ads.ShowInterstitial(null, -1f, false);
        int closed = 0;
        Assert.True(ads.ShowInterstitial(() => closed++, -1f, false));
        t.Frames(1);
        Assert.True(view.cardShown);
        Assert.False(view.bannerShown);
        Assert.Equal("Emplacement publicitaire", view.headingText);
        Assert.Equal("Pub interstitielle", view.formatText);
        Assert.Equal("Pub simulée — aucune vraie publicité", view.titleText);
        Assert.Equal("Fermeture dans 5 s", view.countdownText);
        // During the countdown a click on the close button has no effect. Once five more seconds
        // have passed the same click closes the card, and the callback has run exactly once.
        Click(t, view.closeButton);
        Assert.True(view.cardShown);
        t.Runner.AdvanceSeconds(5f);
        Assert.Equal("", view.countdownText);
        Click(t, view.closeButton);
        t.Frames(1);
        Assert.False(view.cardShown);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_rewarded_card_warns_until_the_reward_is_earned()
    {
        using var t = new GameTestHost();
        var vl = ServiceHub.Shipped(t);
        var view = vl.GetComponent<SimulatedAdView>()!;
        t.Runner.AdvanceSeconds(3f);
        // The value starts as null, so the final check fails if the callback never ran as well as
        // if it reported no reward.
        bool? reward = null;
        vl.adsManager!.ShowRewarded(r => reward = r);
        t.Frames(1);
        Assert.Equal("Reward in 10 s", view.countdownText);
        Assert.Equal("Closing now gives no reward", view.hintText);
        t.Runner.AdvanceSeconds(10.1f);
        Assert.Equal("Reward earned!", view.countdownText);
        Assert.Equal("", view.hintText);
        Click(t, view.closeButton);
        Assert.True(reward);
    }

    [Fact]
    public void The_card_blocks_the_screen_below_it()
    {
        using var t = new GameTestHost();
        var vl = ServiceHub.Shipped(t);
        // Settings is opened first and the card comes up over it. The click is aimed at the
        // settings close button, and settings staying open shows that the card took it.
        vl.settingManager!.Show();
        t.Runner.AdvanceSeconds(3f);
        vl.adsManager!.ShowRewarded(null);
        t.Frames(1);
        Click(t, vl.settingManager.bClose!);
        Assert.True(vl.settingManager.content!.activeSelf);
    }

    [Fact]
    public void The_back_key_acts_on_the_card_while_it_is_up_and_goes_back_to_the_game_after()
    {
        using var t = new GameTestHost();
        var vl = ServiceHub.Shipped(t);
        var view = vl.GetComponent<SimulatedAdView>()!;
        int gameBacks = 0;
        // Counts the back presses that reach the game. The first press falls in the countdown and
        // does nothing, the second closes the card, and the third gets through, so the final count
        // is 1.
        Snaplimb.Engine.Input.BackAction.handler = () => gameBacks++;
        var ads = vl.adsManager!;
        t.Runner.AdvanceSeconds(3f + ads.GetInterstitialDelay());
        ads.ShowInterstitial(null, -1f, false);
        Assert.True(ads.ShowInterstitial(null, -1f, false));
        t.Frames(1);
        Snaplimb.Engine.Input.BackAction.Invoke();
        t.Frames(1);
        Assert.True(view.cardShown);
        Assert.False(t.Host.QuitRequested);
        t.Runner.AdvanceSeconds(5f);
        Snaplimb.Engine.Input.BackAction.Invoke();
        t.Frames(1);
        Assert.False(view.cardShown);
        Assert.False(ads.IsInterstitialOrRewardedVisible());
        Snaplimb.Engine.Input.BackAction.Invoke();
        Assert.Equal(1, gameBacks);
    }
}
