using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Ui;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.Controls;

/// <summary>Every screen of the shipped game reached and left with the keyboard alone.</summary>
public sealed class KeyboardScreenWalkTests
{
    [Fact]
    public void Each_screen_opens_from_its_button_and_closes_with_its_own_button_or_Esc()
    {
        using var t = new GameTestHost();
        var roots = StartShippedGame(t);
        var game = Find<Game>(roots);
        var home = game.menuHome!;
        var hub = VLManager.instance!;
        var keys = new ControlPilot(t, pad: false);
        Assert.True(keys.WaitFor(() => game.state == Game.States.Home && game.map != null));

        // Settings: a switch answers Enter, then Esc closes the screen.
        var settings = hub.settingManager!;
        keys.Press(home.bSetting!);
        Assert.True(settings.content!.activeInHierarchy);
        bool effects = hub.dataManager.GetSoundEffect();
        keys.Press(settings.bSoundEffect!);
        Assert.NotEqual(effects, hub.dataManager.GetSoundEffect());
        keys.Back();
        Assert.False(settings.content.activeInHierarchy);

        // The level list closes with its own close button.
        var list = home.menuLevel!;
        keys.Press(home.bMenuLevel!);
        Assert.True(list.gameObject.activeInHierarchy);
        keys.Press(list.closeButton!);
        Assert.False(list.gameObject.activeInHierarchy);

        // The skins screen takes the game's place and gives it back.
        var inventory = Find<Inventory>(roots);
        keys.Press(home.bInventory!);
        Assert.True(inventory.gameObject.activeInHierarchy);
        var menu = inventory.GetComponentInChildren<MenuInventory>(true)!;
        keys.Press(menu.bBack!);
        Assert.False(inventory.gameObject.activeInHierarchy);
        Assert.True(game.gameObject.activeInHierarchy);

        // Play, the tutorial card, then the in-game back button (Esc) home again.
        StartLevel(keys, game, roots);
        keys.Back();
        Assert.Equal(Game.States.Home, game.state);

        // A tear: the lose screen's retry, then R restarts, then Esc leaves.
        StartLevel(keys, game, roots);
        TearWithKeys(t, game);
        Assert.True(keys.WaitFor(() => game.menuLose!.bRetry!.gameObject.activeInHierarchy));
        keys.Press(game.menuLose!.bRetry!);
        Assert.True(keys.WaitFor(() => game.state == Game.States.Home && game.map != null));
        StartLevel(keys, game, roots);
        var character = Find<Player>(roots).character;
        keys.Tap(Key.R);
        Assert.True(keys.WaitFor(() => game.state == Game.States.Playing && Find<Player>(roots).character != character),
                "R did not restart the level");
        keys.Back();
        Assert.Equal(Game.States.Home, game.state);
        Assert.False(t.Host.QuitRequested);

        // Esc on the home screen quits.
        CloseAd(keys);
        Assert.True(keys.WaitFor(() => !EngineObject.FindObjectOfType<SimulatedAdView>()!.cardShown));
        keys.Back();
        Assert.True(t.Host.QuitRequested);
    }

    private static void StartLevel(ControlPilot keys, Game game, IReadOnlyList<GameObject> roots)
    {
        CloseAd(keys);
        var offer = Find<Bonuses>(roots);
        if (offer.gameObject.activeInHierarchy && offer.bNo != null)
        {
            Assert.True(keys.WaitFor(() => offer.bNo.gameObject.activeInHierarchy && offer.bNo.enabled));
            keys.Press(offer.bNo);
        }
        if (game.state == Game.States.Home) keys.Press(game.menuHome!.bPlay!);
        Assert.Equal(Game.States.Playing, game.state);
        var tutorial = game.tutorial!;
        if (tutorial.content == null || !tutorial.content.activeInHierarchy) return;
        Assert.True(keys.WaitFor(() => tutorial.okButton!.gameObject.activeInHierarchy));
        keys.Press(tutorial.okButton!);
    }

    // A placeholder ad card may be up: its close takes the focus once it may close.
    private static void CloseAd(ControlPilot keys)
    {
        var ads = EngineObject.FindObjectOfType<SimulatedAdView>()!;
        if (!ads.cardShown) return;
        Assert.True(keys.WaitFor(() => ads.closeButton.interactable));
        keys.Press(ads.closeButton);
    }

    // Holds the right hand and steers it far away until the rope tears.
    private static void TearWithKeys(GameTestHost t, Game game)
    {
        var platform = (Snaplimb.Engine.Platform.HeadlessPlatform)t.Host.Platform;
        platform.KeyDown(Key.Two);
        platform.KeyDown(Key.Space);
        platform.KeyDown(Key.Right);
        platform.KeyDown(Key.Down);
        for (int i = 0; i < 600 && game.state == Game.States.Playing; i++) t.Frames(1);
        foreach (var k in new[] { Key.Two, Key.Space, Key.Right, Key.Down }) platform.KeyUp(k);
        t.Frames(1);
        Assert.Equal(Game.States.Lose, game.state);
    }
}
