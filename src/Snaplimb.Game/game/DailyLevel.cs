namespace Snaplimb;

/// <summary>
/// On a daily map: a win marks today's daily level done, counts towards the streak of daily wins and leaves the
/// saved level where it was, since daily maps are outside the level sequence.
/// </summary>
public class DailyLevel : VLBehaviour
{
    private Game? _listened;

    protected override void Awake()
    {
        base.Awake();
        _listened = game;
        if (_listened != null) _listened.onStateChanged += OnStateChanged;
    }

    protected override void OnDestroyNotQuitting()
    {
        if (_listened != null) _listened.onStateChanged -= OnStateChanged;
    }

    // Subscribers run before the win's own actions, so a level advance would come after this call: the level is
    // put back on the next frame, never below what it was here.
    private void OnStateChanged(Game.States state)
    {
        if (state != Game.States.Win) return;
        int level = dataManager.GetLevel();
        dataManager.SetDailyLevelStatus(true);
        dataManager.AddDailyWin();
        game.InvokeCallback(0f, () =>
        {
            while (dataManager.GetLevel() > level) dataManager.PrevLevel();
        });
    }
}
