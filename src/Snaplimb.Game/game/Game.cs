using System;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;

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

    /// <summary>The fixed physics step, seconds: about 33 rope and body steps per second.</summary>
    public const float FIXED_STEP = 0.03f;

    // Dead tweens of each kind kept ready for a level's events: more than any shipped level has going at once.
    private const int SPARE_TWEENS = 16;

    private States _stateLast;
    private States _state;

    public MenuHome? menuHome;
    public MenuGame? menuGame;
    public MenuLose? menuLose;
    public MenuWin? menuWin;

    /// <summary>The small win screen of the daily level.</summary>
    public MenuWinDaily? menuWinDaily;

    /// <summary>The world rank, shown after a win that moved the player on.</summary>
    public UIWorldRank? uiWorldRank;

    /// <summary>The always-visible overlay with the level label.</summary>
    public MenuOver? menuOver;

    /// <summary>The tutorial player; the current map asks it when play starts.</summary>
    public Tutorial? tutorial;

    /// <summary>The strip counting the levels up to the next bonus level; the level loader reads its period.</summary>
    public UIBonus? bonusUI;

    /// <summary>The store of granted bonus abilities.</summary>
    [Required] public BonusManager bonusManager = null!;

    /// <summary>Raised after a change is stored and before the new state's own actions.</summary>
    public Action<States>? onStateChanged;

    /// <summary>Container of the temporary objects level elements create during play; emptied at every reset.</summary>
    [Required] public Transform trash = null!;

    public Map? map { get; set; }

    private Map? _framedMap;

    /// <summary>
    /// The current map is built and the camera set up for it: a frame drawn now shows the level as the player
    /// will see it (false while a map is on its way, and in the frame it arrives, before the camera settles).
    /// </summary>
    public bool levelFramed => map != null && ReferenceEquals(_framedMap, map);

    /// <summary>Losses since the last win or skipped level (memory only).</summary>
    public int multiLose { get; set; }

    public States stateLast => _stateLast;

    /// <summary>Whether the last win advanced the saved level (not a replay, a puzzle or a daily map).</summary>
    public bool lastWinCounted { get; private set; }

    /// <summary>
    /// Writing runs the transition: the change is stored, subscribers hear it, then the state's own actions run.
    /// Writing the current state does nothing. Transitions may nest (a subscriber or an at-once map arrival
    /// setting another state); the inner one finishes first.
    /// </summary>
    public States state
    {
        get => _state;
        set
        {
            if (value == _state) return;
            _stateLast = _state;
            _state = value;
            onStateChanged?.Invoke(value);
            switch (value)
            {
                case States.Home: EnterHome(); break;
                case States.Playing: EnterPlaying(); break;
                case States.Lose: EnterLose(); break;
                case States.Win: EnterWin(); break;
            }
        }
    }

    /// <summary>Seconds between interstitials for the players in the "ads-30-sec" sample.</summary>
    public const float ADS_30_INTERVAL = 30f;

    protected override void Start()
    {
        if (menuOver != null) menuOver.Display();
        state = States.Home;
        Time.fixedDeltaTime = FIXED_STEP;
        var ads = VLManager.instance != null ? VLManager.instance.adsManager : null;
        if (ABAds30() && ads != null) ads.delayInterstitialOverride = ADS_30_INTERVAL;
    }

    private void EnterHome()
    {
        HideAllMenus();
        if (menuHome != null) menuHome.Display();
        if (bonusUI != null) bonusUI.Reset();
        Reset();
    }

    private void EnterPlaying()
    {
        var hub = VLManager.instance;
        if (hub != null) hub.OnGameStarted(dataManager.GetLevel());
        HideAllMenus();
        if (menuGame != null) menuGame.Display();
        var c = player != null ? player.character : null;
        if (c != null) c.ChangeSkin(resourcesManager.GetSkin());
    }

    private void EnterLose()
    {
        multiLose++;
        Hub.OnGameFinished(false, 0f);
        HideAllMenus();
        if (menuLose != null) menuLose.Display();
        Hub.PlayEffect("Death", 1.3f);
    }

    private void EnterWin()
    {
        int losses = multiLose;
        multiLose = 0;
        // Chosen maps and puzzle maps are replays: they neither report a finished level nor advance.
        bool counts = !resourcesManager.IsCurrentMapLoadedSpecial() && !(map != null && map.isPuzzle);
        lastWinCounted = counts;
        if (counts) Hub.OnGameFinished(true, 0f);
        HideAllMenus();
        bool daily = map != null && map.GetComponent<DailyLevel>() != null;
        if (daily && menuWinDaily != null) menuWinDaily.Display();
        else if (menuWin != null) menuWin.Display();
        int won = counts ? dataManager.GetLevel() : resourcesManager.chosenLevel;
        if (won > 0 && !daily && !(map != null && map.isPuzzle)) dataManager.SetLevelStars(won, DataManager.StarsFor(losses));
        if (counts) dataManager.NextLevel();
        dataManager.DecreaseNbLoseTorn();
        if (ABOldSounds()) Hub.PlayEffect("Win", 1f);
        else Hub.PlayEffect("Win2", 0.8f, 0.8f);
    }

    /// <summary>Rebuilds the level for the home screen: temporary objects and the old map go, the saved level's map comes.</summary>
    public void Reset()
    {
        ClearTrash();
        if (map != null) DestroyImmediate(map.gameObject);
        resourcesManager.LoadMap(OnMapLoaded);
    }

    /// <summary>A map arrived: prepares the home screen, refreshes the labels, respawns the character, then sets up the camera.</summary>
    public void OnMapLoaded(Map map)
    {
        this.map = map;
        Log.Info("Name of Map Instantiate : " + map.gameObject.name);
        if (menuHome != null) menuHome.Init();
        if (menuOver != null) menuOver.UpdateUI();
        player.Reset(0);
        Invoke(nameof(SettupScrolling), 0f);
        Invoke(nameof(WarmEffects), 0f);
    }

    // The level's effects get a copy each the frame after it is built, and the tweens room, not in the step that
    // first shows or starts them (a button pressed, a door opening).
    private void WarmEffects()
    {
        if (map != null) EffectPool.Current.Warm(map.gameObject);
        Tweens.Reserve(SPARE_TWEENS);
    }

    /// <summary>The camera follows the character on scrolling maps and rests on the others.</summary>
    public void SettupScrolling()
    {
        _framedMap = map;
        if (cam == null) return;
        if (map != null && map.isScrolling) cam.ActivateScrolling();
        else if (map != null) cam.FrameLevel(map);
        else cam.ResetCamera();
    }

    /// <summary>Destroys every temporary object (at the end of the frame).</summary>
    public void ClearTrash()
    {
        for (int i = 0; i < trash.childCount; i++) Destroy(trash.GetChild(i).gameObject);
    }

    /// <summary>Hides the home, in-game, lose and win screens; the permanent overlay stays.</summary>
    public void HideAllMenus()
    {
        if (menuHome != null) menuHome.Hide();
        if (menuGame != null) menuGame.Hide();
        if (menuLose != null) menuLose.Hide();
        if (menuWin != null) menuWin.Hide();
        if (menuWinDaily != null) menuWinDaily.Hide();
        if (uiWorldRank != null) uiWorldRank.Hide();
    }

    public bool AbNewBodyMembers() => false;

    public bool AbBonusCountdown() => false;

    /// <summary>The world rank after a win, a setting of the service configuration (on without a hub).</summary>
    public bool AbWorldRank() => VLManager.instance == null || VLManager.instance.vlConfig.worldRank;

    /// <summary>The daily level on the home screen, a setting of the service configuration (on without a hub).</summary>
    public bool AbDailyLevel() => VLManager.instance == null || VLManager.instance.vlConfig.dailyLevel;

    public bool ABPuzzle() => Hub.IsPlayerSample("puzzle");

    public bool ABOldSounds() => Hub.IsPlayerSample("old-sounds");

    public bool ABNewSounds() => !ABOldSounds();

    public bool ABAds30() => Hub.IsPlayerSample("ads-30-sec");
}
