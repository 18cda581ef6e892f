using Snaplimb.Engine.Core;
using Snaplimb.Tests.Services;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.Menus;

/// <summary>The shipped game, hub and scene as the program starts them, walked through its screens headless.</summary>
public sealed class ShippedGameTests
{
    [Fact]
    public void A_player_wins_level_one_takes_a_bonus_through_the_placeholder_ad_loses_and_changes_skin()
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Shipped(t);
        var roots = GameBootstrap.Start(t.Host);
        t.Frames(3);
        var game = Find<Game>(roots);
        var data = Find<DataManager>(roots);
        data.SetTutorial(game.map!.tutorialName);

        Assert.True(Shown(game.menuHome));
        Assert.True(Shown(game.menuOver));
        Assert.Equal("Level 1", game.menuOver!.tLevel!.text);
        Assert.False(Shown(game.menuHome!.bonuses));
        game.menuHome.bPlay!.onClick.Invoke();
        Assert.True(Shown(game.menuGame));
        var badge = game.menuGame!.bonusDuration!;
        Assert.False(Shown(badge), "the bonus badge shows with no ability granted");

        game.state = Game.States.Win;
        Assert.True(Shown(game.menuWin));
        t.Runner.AdvanceSeconds(1.5f);
        Assert.Equal("10%", game.menuWin!.uiUnlockEnd!.tPercentage!.text);
        game.menuWin.bNext!.onClick.Invoke();
        // The world rank comes between a counted win and home; its Next comes in once it has scrolled.
        var rank = game.uiWorldRank!;
        Assert.True(Shown(rank));
        t.Runner.AdvanceSeconds(3.5f);
        rank.bNext!.onClick.Invoke();
        t.Frames(5);
        Assert.Equal("Level 2", game.menuOver.tLevel.text);

        // The offer: two cards, the first taken by watching the placeholder ad to its reward.
        var offer = game.menuHome.bonuses!;
        Assert.True(Shown(offer));
        var cards = offer.bParent!.GetComponentsInChildren<BonusActivation>(true);
        var card = cards[offer.bonusIndexes[0]];
        t.Runner.AdvanceSeconds(2f); // the simulated network loads its first ads
        Assert.True(card.GetComponent<Engine.Ui.Button>()!.interactable);
        card.GetComponent<Engine.Ui.Button>()!.onClick.Invoke();
        var view = hub.GetComponent<SimulatedAdView>()!;
        t.Frames(1);
        Assert.True(view.cardShown);
        t.Runner.AdvanceSeconds(11f);
        Assert.True(view.closeButton.interactable);
        view.closeButton.onClick.Invoke();
        t.Frames(2);
        Assert.True(game.bonusManager!.GetBonus(card.bonus));
        Assert.True(Shown(game.menuHome.bPlay));
        game.menuHome.bPlay.onClick.Invoke();
        t.Frames(3);
        // The badge tells how long the ability lasts: five levels, the ring full, the ability's icon.
        Assert.True(Shown(badge));
        Assert.Equal("5 lvls", badge.tRemainingLevels!.text);
        Assert.Equal(1f, badge.iFill!.fillAmount);
        Assert.Equal(card.bonus.ToString(), badge.iBonus!.sprite!.name);

        game.state = Game.States.Lose;
        Assert.True(Shown(game.menuLose));
        Assert.True(Shown(game.menuLose!.bSkip));
        game.menuLose.bRetry!.onClick.Invoke();
        t.Frames(3);
        Assert.Equal(Game.States.Playing, game.state); // the bonus carried over into the retry
        Assert.Equal("4 lvls", badge.tRemainingLevels.text);
        Assert.Equal(0.8f, badge.iFill.fillAmount, 3);
        game.menuGame!.bBack!.onClick.Invoke();
        t.Frames(3);

        game.menuHome.bInventory!.onClick.Invoke();
        var menu = Find<MenuInventory>(roots);
        Assert.True(menu.GetItems(true).Length >= 12);
        t.Runner.AdvanceSeconds(1f);
        var marked = menu.GetItems(true).Single(i => i.IsRewarded());
        marked.bt!.onClick.Invoke();
        t.Runner.AdvanceSeconds(11f);
        view.closeButton.onClick.Invoke();
        t.Frames(2);
        Assert.Equal(marked.skin!.label, data.GetCharacterUnlock());
        Assert.Equal(marked.skin.label, Find<Inventory>(roots).character!.currentSkin!.label);
        menu.bBack!.onClick.Invoke();
        t.Frames(3);
        Assert.True(game.gameObject.activeSelf);
    }
}
