using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Ui;
using Snaplimb.Tests.Services;
using static Snaplimb.Tests.Menus.MenuScene;

namespace Snaplimb.Tests.Menus;

/// <summary>What the player can reach on the shipped screens: buttons that take a real tap (not only a call of their click event), labels inside the screen.</summary>
public sealed class ScreenReachTests
{
    private static bool Under(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.parent)
            if (ReferenceEquals(x, root)) return true;
        return false;
    }

    // A press and release at the centre of what the button draws, through the pointer as the window sends it.
    private static void Tap(GameTestHost t, Button button)
    {
        var ui = t.Host.GetSystem<UiSystem>();
        ui.Refresh();
        var drawn = ui.DrawList.Where(i => Under(i.graphic.transform, button.transform)).ToArray();
        Assert.NotEmpty(drawn);
        var at = drawn[0].screenRect.center;
        var platform = (HeadlessPlatform)t.Host.Platform;
        platform.PointerDown(at);
        t.Frames(1);
        platform.PointerUp(at);
        t.Frames(1);
    }

    [Fact]
    public void Every_button_of_the_shipped_scenes_has_something_the_pointer_can_hit()
    {
        using var t = new GameTestHost();
        var roots = StartShippedGame(t);
        // A button takes taps through a graphic of its own or below it that is a raycast target. The service
        // hub's screens (settings, ad cards) count as much as the game's.
        var deaf = roots.Append(VLManager.instance!.gameObject)
            .SelectMany(r => r.GetComponentsInChildren<Button>(true))
            .Where(b => !b.GetComponentsInChildren<Graphic>(true).Any(g => g.raycastTarget))
            .Select(b => b.gameObject.name + " under " + (b.transform.parent != null ? b.transform.parent.gameObject.name : "-"))
            .ToArray();
        Assert.True(deaf.Length == 0, "buttons no tap reaches: " + string.Join(", ", deaf));
    }

    [Fact]
    public void No_thanks_on_the_skin_offer_takes_a_tap_and_goes_home()
    {
        using var t = new GameTestHost();
        var roots = StartShippedGame(t);
        var game = Find<Game>(roots);
        Find<DataManager>(roots).SetTutorial(game.map!.tutorialName);
        game.menuHome!.bPlay!.onClick.Invoke();
        t.Frames(2);
        game.state = Game.States.Win;
        game.menuWin!.DisplaySkin(null);
        var offer = game.menuWin.uiSkinOffer!;
        t.Runner.AdvanceSeconds(3f); // "No thanks" comes in after two seconds
        Assert.True(Shown(offer.bPass));
        Tap(t, offer.bPass!);
        Assert.Equal(Game.States.Home, game.state);
        Assert.False(Shown(offer));
    }

    [Fact]
    public void Every_label_of_the_shipped_screens_lies_inside_the_screen()
    {
        using var t = new GameTestHost();
        var roots = StartShippedGame(t);
        var game = Find<Game>(roots);
        Find<DataManager>(roots).SetTutorial(game.map!.tutorialName);
        var ui = t.Host.GetSystem<UiSystem>();
        float width = t.Host.Platform.ScreenWidth;
        var outside = new List<string>();
        void Check(string screen)
        {
            ui.Refresh();
            foreach (var item in ui.DrawList)
                if (item.graphic is Text { text.Length: > 0 } label && (item.screenRect.xMin < -1f || item.screenRect.xMax > width + 1f))
                    outside.Add($"{screen}: {label.gameObject.name} \"{label.text}\" spans x {item.screenRect.xMin:0}..{item.screenRect.xMax:0} of {width:0}");
        }

        Check("home");
        game.menuHome!.bPlay!.onClick.Invoke();
        t.Runner.AdvanceSeconds(MenuGame.SKIP_DELAY + 1f); // the skip button has grown in
        Check("in game");
        game.state = Game.States.Lose;
        t.Runner.AdvanceSeconds(1f);
        Check("lose");
        game.menuLose!.bRetry!.onClick.Invoke();
        t.Frames(2);
        game.state = Game.States.Win;
        t.Runner.AdvanceSeconds(2f);
        Check("win");
        game.menuWin!.DisplaySkin(null);
        t.Runner.AdvanceSeconds(3f);
        Check("skin offer");
        game.menuWin.uiSkinOffer!.bPass!.onClick.Invoke();
        t.Frames(2);
        game.menuHome.bMenuLevel!.onClick.Invoke();
        t.Frames(1);
        Check("level list");
        game.menuHome.menuLevel!.closeButton!.onClick.Invoke();
        game.menuHome.bSetting!.onClick.Invoke();
        t.Frames(1);
        Check("settings");
        VLManager.instance!.settingManager!.bClose!.onClick.Invoke();
        game.menuHome.bInventory!.onClick.Invoke();
        t.Runner.AdvanceSeconds(1f);
        Check("inventory");
        Assert.True(outside.Count == 0, string.Join("; ", outside));
    }
}
