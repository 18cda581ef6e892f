using Snaplimb.Engine.Core;

namespace Snaplimb.Desktop;

/// <summary>
/// A walk through the levels in the window (--tour N), for the frame report's level switches: on each level the
/// game is started from home, retried once (the restart button's rebuild from memory), won as a skipped level
/// is, and left through the win screen's Next (the build of the next level, loaded in advance), each a second
/// apart. Ends a second after the <c>levels</c>-th level was left; saves go to the run's data folder.
/// </summary>
internal sealed class LevelTour(int levels)
{
    /// <summary>Frames between two moves: the advance load of the next map is long done by then.</summary>
    public const int MoveFrames = 60;

    private enum Move { Play, Retry, Win, Next }

    private Game? _game;
    private ResourcesManager? _resources;
    private Move _next = Move.Play;
    private int _wait = MoveFrames;

    /// <summary>Levels left so far.</summary>
    public int Left { get; private set; }

    /// <summary>The last level was left, and the one it brought up shown for a move's time.</summary>
    public bool Finished { get; private set; }

    /// <summary>Makes the move that is due, once the game is at home with its level framed.</summary>
    public void BeforeFrame()
    {
        if (Finished) return;
        _game ??= EngineObject.FindObjectOfType<Game>();
        _resources ??= EngineObject.FindObjectOfType<ResourcesManager>();
        if (_game == null || _resources == null || !_game.levelFramed) return;
        if (--_wait > 0) return;
        _wait = MoveFrames;
        switch (_next)
        {
            case Move.Play:
                if (Left >= levels)
                {
                    Finished = true;
                    return;
                }
                _game.state = Game.States.Playing;
                _next = Move.Retry;
                break;
            case Move.Retry:
                // As the restart button: home rebuilds the level, and play starts on it.
                _game.state = Game.States.Home;
                _game.state = Game.States.Playing;
                _next = Move.Win;
                break;
            case Move.Win:
                _game.state = Game.States.Win;
                _next = Move.Next;
                break;
            case Move.Next:
                // As the win screen's Next: the won map goes, and home builds the next level's.
                _resources.UnloadMap();
                _game.state = Game.States.Home;
                Left++;
                _next = Move.Play;
                break;
        }
    }
}
