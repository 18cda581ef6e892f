using System;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// The single controller of play: owns the game state, announces every change, switches the menus and
/// rebuilds the level on every return to the home screen.
/// </summary>
public class Game : VLBehaviour
{
    public enum States
    {
        None = 0,
        Home = 1,
        Playing = 2,
        Lose = 3,
        Win = 4,
    }

    private States _stateLast;
    private States _state;

    public MenuHome? menuHome;
    public MenuGame? menuGame;
    public MenuLose? menuLose;
    public MenuWin? menuWin;

    /// <summary>The always-visible overlay with the level label.</summary>
    public MenuOver? menuOver;

    /// <summary>The strip counting the levels up to the next bonus level; the level loader reads its period.</summary>
    public UIBonus? bonusUI;

    /// <summary>The store of granted bonus abilities.</summary>
    public BonusManager? bonusManager;

    /// <summary>Raised after a change is stored and before the new state's own actions.</summary>
    public Action<States>? onStateChanged;

    /// <summary>Container of the temporary objects level elements create during play; emptied at every reset.</summary>
    public Transform? trash;

    public Map? map { get; set; }

    public int multiLose { get; set; }

    public States stateLast => _stateLast;

    /// <summary>Writing runs the transition; writing the current state does nothing.</summary>
    public States state
    {
        get => _state;
        set
        {
            if (value == _state) return;
            _stateLast = _state;
            _state = value;
            onStateChanged?.Invoke(value);
        }
    }

    /// <summary>The player is in the "puzzle" sample: the puzzle feature is on.</summary>
    public bool ABPuzzle() => MenuServices.IsPlayerSample("puzzle");

    /// <summary>The player is in the "old-sounds" sample.</summary>
    public bool ABOldSounds() => MenuServices.IsPlayerSample("old-sounds");

    public bool ABNewSounds() => !ABOldSounds();
}
