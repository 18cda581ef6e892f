using System;
using System.Collections;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Flow;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The daily level's home-screen button and its countdown to the next daily map. The feature is behind the
/// game's switch <see cref="Game.AbDailyLevel"/>, which is off: the manager then hides its button and its own
/// object when it first becomes active.
/// </summary>
public class DailyMapManager : VLBehaviour
{
    public Button? bDailyMap;
    public Text? tDailyResetCd;
    public VLReference[] dailyLevelMaps = Array.Empty<VLReference>();

    /// <summary>A daily map to use instead of the list's, for trying one out.</summary>
    public VLReference forceDailyLevelMaps;

    private readonly WaitForSeconds _countdownRefreshTime = new(1f);
    private Routine? _countdown;
    private bool _listening;

    protected override void Awake()
    {
        base.Awake();
        if (game.AbDailyLevel()) return;
        if (bDailyMap != null) bDailyMap.gameObject.SetActive(false);
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The reset event outlives this object: a listener left behind would touch a destroyed button.
        if (_listening) RealTimeManager.onDailyReset -= OnDailyReset;
    }

    public int DailyMapLenght() => dailyLevelMaps.Length;

    /// <summary>Shows the countdown while today's daily map is done, and opens the next one at the daily reset.</summary>
    public void ResetDailyMap()
    {
        bool done = dataManager.GetDailyLevelStatus();
        if (tDailyResetCd != null) tDailyResetCd.gameObject.SetActive(done);
        if (done)
        {
            if (_countdown == null) _countdown = StartCoroutine(Countdown());
            if (bDailyMap != null) bDailyMap.interactable = false;
        }
        if (_listening) return;
        RealTimeManager.onDailyReset += OnDailyReset;
        _listening = true;
    }

    private void OnDailyReset()
    {
        if (bDailyMap != null) bDailyMap.interactable = true;
        dataManager.SetDailyLevelStatus(false);
        dataManager.IncreaseDailyLevelIndex(dailyLevelMaps.Length);
    }

    private IEnumerator Countdown()
    {
        while (enabled)
        {
            if (tDailyResetCd != null) tDailyResetCd.text = MenuServices.GetString("New Daily Level:") + " " + RealTimeManager.GetTimeUntilDailyReset();
            yield return _countdownRefreshTime;
        }
        _countdown = null;
    }
}
