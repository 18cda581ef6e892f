using System;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Platform;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The back key (Esc on the desktop) presses the back or close button of the topmost screen: settings, the
/// tutorial card, the inventory, the level list, then the in-game back button. On the home screen it quits;
/// on the win and lose screens it does nothing, so a stray press never throws the result away or quits.
/// </summary>
public class MenuBackKey : VLBehaviour
{
    private Action? _before;
    private Action _handler = null!;

    protected override void Awake()
    {
        base.Awake();
        _handler = Back;
        _before = BackAction.handler;
        BackAction.handler = _handler;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(BackAction.handler, _handler)) BackAction.handler = _before;
    }

    /// <summary>Runs the back action for what is on screen now.</summary>
    public void Back()
    {
        var settings = VLManager.instance != null ? VLManager.instance.settingManager : null;
        if (settings != null && settings.content != null && settings.content.activeInHierarchy)
        {
            Press(settings.bClose);
            return;
        }
        if (inventory != null && inventory.gameObject.activeInHierarchy)
        {
            var menu = inventory.GetComponentInChildren<MenuInventory>(true);
            if (menu != null) Press(menu.bBack);
            return;
        }
        if (game == null || !game.gameObject.activeInHierarchy) return;
        var tutorial = game.tutorial;
        if (tutorial != null && tutorial.content != null && tutorial.content.activeInHierarchy)
        {
            Press(tutorial.okButton);
            return;
        }
        switch (game.state)
        {
            case Game.States.Home:
                var list = game.menuHome != null ? game.menuHome.menuLevel : null;
                if (list != null && list.gameObject.activeInHierarchy) Press(list.closeButton);
                else Application.Quit();
                break;
            case Game.States.Playing:
                var menuGame = game.menuGame;
                if (menuGame == null) break;
                if (!Press(menuGame.bBackPuzzle)) Press(menuGame.bBack);
                break;
        }
    }

    // Only a button the player could press now: shown and interactable.
    private static bool Press(Button? button)
    {
        if (button == null || !button.gameObject.activeInHierarchy || !button.interactable || !button.enabled) return false;
        button.onClick.Invoke();
        return true;
    }
}
