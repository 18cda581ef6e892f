using System;
using System.Collections;
using System.Globalization;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Flow;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The daily level's home-screen button: it plays today's daily map, shows the streak of daily wins and, once
/// today's map is won, counts down to the next one (every day at 15:00 UTC). It shows on the home screen only.
/// Behind the setting <see cref="Game.AbDailyLevel"/>: with it off the manager hides its button and itself.
/// </summary>
public class DailyMapManager : VLBehaviour
{
    [Required] public Button bDailyMap = null!;
    [Required] public Text tDailyResetCd = null!;

    /// <summary>The streak of daily wins, on the button; hidden while there is none.</summary>
    [Required] public Text tStreak = null!;

    /// <summary>The button's label; the countdown takes its place once today's map is won.</summary>
    [Required] public GameObject label = null!;

    /// <summary>The daily maps, in order; the level lists' daily maps when none are configured.</summary>
    public VLReference[] dailyLevelMaps = Array.Empty<VLReference>();

    /// <summary>A daily map to use instead of the list's, for trying one out.</summary>
    public VLReference forceDailyLevelMaps;

    private readonly WaitForSeconds _countdownRefreshTime = new(1f);
    private Routine? _countdown;
    private bool _listening;
    private Game? _listened;

    protected override void Awake()
    {
        base.Awake();
        if (!game.AbDailyLevel())
        {
            bDailyMap.gameObject.SetActive(false);
            gameObject.SetActive(false);
            return;
        }
        if (dailyLevelMaps.Length == 0 && resourcesManager != null && resourcesManager.dataLevel != null)
            dailyLevelMaps = resourcesManager.dataLevel.addrMapsDaily;
        bDailyMap.onClick.AddListener(PlayDaily);
        _listened = game;
        _listened.onStateChanged += OnStateChanged;
        ShowOnHome(game.state == Game.States.Home);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The reset event outlives this object: a listener left behind would touch a destroyed button.
        if (_listening) RealTimeManager.onDailyReset -= OnDailyReset;
        if (_listened != null) _listened.onStateChanged -= OnStateChanged;
    }

    // Routines stop with the object (the inventory hides the game): the countdown starts again on the next home.
    protected override void OnDisable() => _countdown = null;

    public int DailyMapLenght() => dailyLevelMaps.Length;

    // Every home display refreshes the button; play and the win screens do not show it.
    private void OnStateChanged(Game.States state)
    {
        ShowOnHome(state == Game.States.Home);
        if (state == Game.States.Home) ResetDailyMap();
    }

    private void ShowOnHome(bool home)
    {
        bDailyMap.gameObject.SetActive(home && TodaysMap().reference.RuntimeKeyIsValid);
        if (!home) tDailyResetCd.gameObject.SetActive(false);
    }

    /// <summary>Shows the countdown while today's daily map is done, and opens the next one at the daily reset.</summary>
    public void ResetDailyMap()
    {
        bool done = dataManager.GetDailyLevelStatus();
        tDailyResetCd.gameObject.SetActive(done && gameObject.activeInHierarchy);
        label.SetActive(!done);
        bDailyMap.interactable = !done;
        if (done && _countdown == null && gameObject.activeInHierarchy) _countdown = StartCoroutine(Countdown());
        int streak = dataManager.GetDailyStreak();
        tStreak.gameObject.SetActive(streak > 0);
        tStreak.text = string.Format(CultureInfo.InvariantCulture, Hub.GetString("Streak {0}"), streak);
        if (_listening) return;
        RealTimeManager.onDailyReset += OnDailyReset;
        _listening = true;
    }

    private void OnDailyReset()
    {
        bDailyMap.interactable = true;
        tDailyResetCd.gameObject.SetActive(false);
        label.SetActive(true);
        dataManager.SetDailyLevelStatus(false);
        dataManager.IncreaseDailyLevelIndex(dailyLevelMaps.Length);
    }

    /// <summary>Today's daily map: the forced one when set, else the stored index's (wrapped into the list).</summary>
    public VLReference TodaysMap()
    {
        if (forceDailyLevelMaps.reference.RuntimeKeyIsValid) return forceDailyLevelMaps;
        if (dailyLevelMaps.Length == 0) return default;
        int index = dataManager.GetDailyLevelIndex();
        return dailyLevelMaps[index >= 0 && index < dailyLevelMaps.Length ? index : 0];
    }

    /// <summary>Replaces the home map with today's daily map and starts play; nothing once today's is won.</summary>
    public void PlayDaily()
    {
        var today = TodaysMap();
        if (!today.reference.RuntimeKeyIsValid || dataManager.GetDailyLevelStatus()) return;
        Hub.Click(game);
        if (game.map != null) DestroyImmediate(game.map.gameObject);
        game.map = null;
        if (game.menuGame != null) game.menuGame.EnableUIPuzzle(false);
        resourcesManager.LoadMapForce(today.name, map =>
        {
            game.OnMapLoaded(map);
            game.state = Game.States.Playing;
        });
    }

    private IEnumerator Countdown()
    {
        while (enabled && dataManager.GetDailyLevelStatus())
        {
            tDailyResetCd.text = Hub.GetString("New Daily Level:") + " " + RealTimeManager.GetTimeUntilDailyReset();
            yield return _countdownRefreshTime;
        }
        _countdown = null;
    }
}
