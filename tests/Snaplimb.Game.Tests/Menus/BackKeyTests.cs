using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Tests.Services;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.Menus;

/// <summary>The back key (Esc) on the shipped game: it closes the topmost screen and quits only from home.</summary>
public sealed class BackKeyTests
{
    private static void Back(GameTestHost t)
    {
        BackAction.Invoke();
        t.Frames(2);
    }

    [Fact]
    public void Back_closes_each_screen_in_turn_keeps_results_and_quits_only_from_home()
    {
        using var t = new GameTestHost();
        var hub = ServiceHub.Shipped(t);
        var roots = GameBootstrap.Start(t.Host);
        t.Frames(3);
        var game = Find<Game>(roots);

        // Level 1's tutorial card: back waits for its OK like a press would, then closes it and play goes on.
        game.menuHome!.bPlay!.onClick.Invoke();
        t.Runner.AdvanceSeconds(0.3f);
        var tutorial = game.tutorial!;
        Assert.True(tutorial.content!.activeInHierarchy);
        Assert.False(tutorial.okButton!.gameObject.activeInHierarchy);
        Back(t);
        Assert.True(tutorial.content.activeInHierarchy);
        Assert.Equal(Game.States.Playing, game.state);
        for (int i = 0; i < 100 && !tutorial.okButton.gameObject.activeInHierarchy; i++) t.Runner.AdvanceSeconds(0.1f);
        Back(t);
        Assert.False(tutorial.content.activeInHierarchy);
        Assert.Equal(Game.States.Playing, game.state);

        // Playing: back is the in-game back button.
        Back(t);
        Assert.Equal(Game.States.Home, game.state);

        // Settings over the home screen.
        game.menuHome.bSetting!.onClick.Invoke();
        t.Frames(1);
        Assert.True(hub.settingManager!.content!.activeInHierarchy);
        Back(t);
        Assert.False(hub.settingManager.content.activeInHierarchy);

        // The inventory in place of the game.
        game.menuHome.bInventory!.onClick.Invoke();
        t.Frames(2);
        Assert.False(game.gameObject.activeSelf);
        Back(t);
        Assert.True(game.gameObject.activeSelf);
        Assert.False(Find<Inventory>(roots).gameObject.activeSelf);

        // The win and lose screens ignore it: no quitting, no leaving the result unseen.
        game.menuHome.bPlay.onClick.Invoke();
        t.Frames(2);
        game.state = Game.States.Lose;
        t.Frames(1);
        Back(t);
        Assert.Equal(Game.States.Lose, game.state);
        Assert.True(Shown(game.menuLose));
        Assert.False(t.Host.QuitRequested);
        game.menuLose!.bRetry!.onClick.Invoke();
        t.Frames(2);
        game.menuGame!.bBack!.onClick.Invoke();
        t.Frames(2);

        // The level list, then home itself.
        var list = game.menuHome.menuLevel!;
        game.menuHome.bMenuLevel!.onClick.Invoke();
        t.Frames(1);
        Assert.True(list.gameObject.activeInHierarchy);
        Back(t);
        Assert.False(list.gameObject.activeInHierarchy);
        Assert.False(t.Host.QuitRequested);
        Back(t);
        Assert.True(t.Host.QuitRequested);
    }
}
