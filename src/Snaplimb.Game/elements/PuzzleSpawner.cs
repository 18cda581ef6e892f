using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// On an ordinary level: for players in the "puzzle" sample, a level may offer a puzzle piece in a bubble once
/// play starts, until the current puzzle has all its collectable pieces. A level gives at most one piece until
/// it is won, so retrying it does not farm pieces.
/// </summary>
public class PuzzleSpawner : VLBehaviour
{
    /// <summary>Seconds after play starts before the piece appears.</summary>
    public const float SPAWN_DELAY = 0.5f;

    [Required] public PuzzleItem puzzleItem = null!;

    [Configured] private int _dropPurcentageChance = 50;

    private Game? _listened;
    private int _level;

    /// <summary>The item spawned, or null.</summary>
    public PuzzleItem? spawned { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _level = LevelNumber();
        if (!Offers())
        {
            Destroy(gameObject);
            return;
        }
        if (dataManager.IsPuzzlePieceTaken(_level))
        {
            // The piece of this level was taken: none again until a win here frees the level.
            Listen(ClearOnWin);
            return;
        }
        if (Rng.Range(0, 100) >= _dropPurcentageChance) return;
        // A map rebuilt after play started (the long-arms or no-body character) never sees the change to Playing.
        if (game.state == Game.States.Playing) Spawn();
        else Listen(CallSpawn);
    }

    private bool Offers()
    {
        if (!game.ABPuzzle()) return false;
        int current = dataManager.GetPuzzleID();
        var maps = resourcesManager.puzzleMaps;
        if (current >= maps.Length) return false;
        var puzzle = maps[current].GetComponentInChildren<Puzzle>(true);
        return puzzle != null && dataManager.GetPuzzlePieceNB() < puzzle.CollectableCount();
    }

    // The number the level label shows: the chosen level while a map from the level list plays.
    private int LevelNumber()
    {
        var list = game.menuHome != null ? game.menuHome.menuLevel : null;
        return list != null && resourcesManager.IsCurrentMapLoadedSpecial() ? list.actualMapSelected : dataManager.GetLevel();
    }

    private void Listen(System.Action<Game.States> handler)
    {
        _listened = game;
        _listened.onStateChanged += handler;
    }

    protected override void OnDestroyNotQuitting()
    {
        if (_listened == null) return;
        _listened.onStateChanged -= CallSpawn;
        _listened.onStateChanged -= ClearOnWin;
    }

    /// <summary>Spawns the piece half a second after play starts, once.</summary>
    public void CallSpawn(Game.States state)
    {
        if (state != Game.States.Playing) return;
        if (_listened != null) _listened.onStateChanged -= CallSpawn;
        InvokeCallback(SPAWN_DELAY, Spawn);
    }

    private void ClearOnWin(Game.States state)
    {
        if (state == Game.States.Win) dataManager.SetPuzzlePieceTaken(_level, false);
    }

    /// <summary>The bubble grows in with a pop, then pulses.</summary>
    public void Spawn()
    {
        if (spawned != null) return;
        Hub.PlayEffect("Pop", 1f);
        var item = Instantiate(puzzleItem, transform.position, puzzleItem.transform.rotation, transform);
        item.levelNumber = _level;
        spawned = item;
        item.transform.localScale = System.Numerics.Vector3.Zero;
        item.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).OnComplete(item.StartCTA);
    }
}
