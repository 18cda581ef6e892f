using System.Globalization;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The overlay while playing: back, restart and a rewarded skip that shows up after five seconds and pulses;
/// on puzzle maps a puzzle back button replaces restart and skip.
/// </summary>
public class MenuGame : AMenu
{
    /// <summary>Seconds of play before the skip button comes in.</summary>
    public const float SKIP_DELAY = 5f;

    [Required] public Button bBack = null!;
    [Required] public Button bReload = null!;
    [Required] public Button bSkip = null!;
    [Required] public Button bBackPuzzle = null!;

    /// <summary>The puzzle-piece call to action.</summary>
    [Required] public GameObject bPuzzleInfo = null!;

    [Required] public Text tNotif = null!;

    /// <summary>The badge with the levels the granted ability has left; shown only while one is granted.</summary>
    [Required] public BonusDurationUI bonusDuration = null!;

    private bool _canEnableSkip = true;
    private bool _playtest;

    /// <summary>Whether restart and skip are offered (false in puzzle mode).</summary>
    public bool canEnableSkip => _canEnableSkip;

    protected override void Awake()
    {
        base.Awake();
        bPuzzleInfo.SetActive(false);
        bBack.onClick.AddListener(Back);
        bBackPuzzle.onClick.AddListener(Back);
        bReload.onClick.AddListener(Restart);
        bSkip.onClick.AddListener(Skip);
    }

    protected override void OnEnable()
    {
        bPuzzleInfo.SetActive(false);
    }

    protected override void Update()
    {
        if (!Hub.IsAdShowing()) bSkip.interactable = Hub.IsRewardBasedVideo();
    }

    public override void Display()
    {
        base.Display();
        var skip = bSkip.transform;
        skip.KillTweens();
        skip.localScale = Vector3.Zero;
        skip.TweenScale(1f, 0.3f).SetDelay(SKIP_DELAY).OnComplete(() =>
            skip.TweenScale(1.1f, 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo));
        bSkip.gameObject.SetActive(_canEnableSkip && !_playtest);
        bReload.gameObject.SetActive(_canEnableSkip && !_playtest);
        ShowBonusDuration();
    }

    // A granted ability lasts a run of levels: the badge says how many are left, with the first ability's icon.
    private void ShowBonusDuration()
    {
        var first = BonusManager.Bonus.None;
        var second = BonusManager.Bonus.None;
        bool granted = game.menuHome != null && game.bonusManager.HasBonus(ref first, ref second);
        bonusDuration.gameObject.SetActive(granted);
        if (granted) bonusDuration.UpdateUI(Snaplimb.Engine.Assets.Resources.Load<Snaplimb.Engine.Rendering.Sprite>("Sprites/Bonus/" + first));
    }

    /// <summary>Switches between puzzle mode (puzzle back button only) and normal mode (restart and skip).</summary>
    public void EnableUIPuzzle(bool enable)
    {
        bBackPuzzle.gameObject.SetActive(enable);
        bReload.gameObject.SetActive(!enable);
        _canEnableSkip = !enable;
    }

    /// <summary>
    /// Switches the play of a level being made on or off: its play is written down as the level's proof, which can
    /// hold neither a skip (a win by an ad, not by a climb) nor a restart (a proof replays one attempt).
    /// </summary>
    public void EnableUIPlaytest(bool enable) => _playtest = enable;

    /// <summary>Leaves the level for the home screen, reported as unfinished.</summary>
    public void Back()
    {
        Hub.Cancel(game);
        Hub.OnGameFinished(false, dataManager.GetLevel());
        game.state = Game.States.Home;
        EnableUIPuzzle(false);
        Hub.ShowInterstitial();
    }

    private void Restart()
    {
        Hub.Click(game);
        Hub.OnGameFinished(false, dataManager.GetLevel());
        game.state = Game.States.Home;
        game.state = Game.States.Playing;
        Hub.ShowInterstitial();
    }

    private void Skip()
    {
        Hub.ShowRewarded(rewarded =>
        {
            if (!rewarded) return;
            Hub.Click(game);
            game.state = Game.States.Win;
        });
    }

    /// <summary>Shows the new puzzle piece: the count before it, then with it a second later, gone after four.</summary>
    public void CTAPuzzle()
    {
        if (!game.ABPuzzle()) return;
        tNotif.text = (dataManager.GetNbPuzzleToPlace() - 1).ToString(CultureInfo.InvariantCulture);
        bPuzzleInfo.SetActive(true);
        InvokeCallback(1f, () =>
        {
            tNotif.text = dataManager.GetNbPuzzleToPlace().ToString(CultureInfo.InvariantCulture);
        });
        // The game owns the callback: the menu may be gone by then.
        game.InvokeCallback(4f, () =>
        {
            if (bPuzzleInfo != null) bPuzzleInfo.SetActive(false);
        });
    }
}
