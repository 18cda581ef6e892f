using System.Globalization;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The home screen between levels: play, the bonus offer (or the bonuses carried over), skins, settings, the
/// level list and the puzzle button with its badge of pieces waiting to be placed.
/// </summary>
public class MenuHome : AMenu
{
    [Required] public Button bPlay = null!;
    [Required] public Button bInventory = null!;
    /// <summary>The skin button's picture: it shows the skin being worn.</summary>
    [Required] public Image iWornSkin = null!;
    [Required] public Button bPuzzle = null!;
    [Required] public Text tPuzzleNotif = null!;

    /// <summary>Holds the puzzle badge.</summary>
    [Required] public GameObject notif = null!;

    [Required] public Button bSetting = null!;
    [Required] public Button bMenuLevel = null!;

    /// <summary>Opens the level editor on the player's own level; shown only when the service configuration offers it.</summary>
    [Required] public Button bEditor = null!;

    /// <summary>The level the home screen's editor button opens.</summary>
    public const string EDITOR_LEVEL = "MyLevel";
    [Required] public Bonuses bonuses = null!;
    [Required] public MenuLevelSelection menuLevel = null!;

    /// <summary>Home preparations in a row that carried granted abilities over (memory only).</summary>
    [RuntimeState] public int bonusAgainCounter;

    protected override void Awake()
    {
        base.Awake();
        bPlay.onClick.AddListener(Play);
        bPuzzle.onClick.AddListener(() => Hub.ShowInterstitial(StartPuzzle));
        bInventory.onClick.AddListener(OpenInventory);
        bSetting.onClick.AddListener(() =>
        {
            Hub.Click(game);
            Hub.ShowSettings();
        });
        bEditor.onClick.AddListener(() =>
        {
            Hub.Click(game);
            if (EngineObject.FindObjectOfType<LevelEditor>() == null) LevelEditor.Open(EDITOR_LEVEL);
        });
        bMenuLevel.onClick.AddListener(() =>
        {
            Hub.Click(game);
            menuLevel.gameObject.SetActive(true);
            menuLevel.UpdateListButton();
        });
    }

    private void Play()
    {
        Hub.Click(game);
        game.state = Game.States.Playing;
        game.menuGame!.EnableUIPuzzle(false);
        Hub.ShowInterstitial();
    }

    private void StartPuzzle()
    {
        Hub.Click(game);
        game.menuGame!.EnableUIPuzzle(true);
        resourcesManager.LoadMapPuzzle();
        InvokeCallback(0.1f, () => game.state = Game.States.Playing);
    }

    private void OpenInventory()
    {
        Hub.Click(game);
        game.gameObject.SetActive(false);
        inventory.gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        ShowWornSkin();
        bEditor.gameObject.SetActive(VLManager.instance != null && VLManager.instance.vlConfig.levelEditor);
        bool puzzle = game.ABPuzzle();
        bPuzzle.gameObject.SetActive(puzzle && dataManager.GetPuzzleID() < resourcesManager.puzzleMaps.Length);
        if (!puzzle) return;
        if (dataManager.GetPuzzleID() == 0 && dataManager.GetPuzzlePieceNB() == 0) bPuzzle.gameObject.SetActive(false);
        int toPlace = dataManager.GetNbPuzzleToPlace();
        tPuzzleNotif.text = toPlace.ToString(CultureInfo.InvariantCulture);
        // Every piece of the current puzzle found: the badge pulses.
        int current = dataManager.GetPuzzleID();
        var map = current < resourcesManager.puzzleMaps.Length ? resourcesManager.puzzleMaps[current].GetComponentInChildren<Puzzle>(true) : null;
        int all = map != null ? map.CollectableCount() : Puzzle.DEFAULT_PIECES;
        if (dataManager.GetPuzzlePieceNB() >= all) notif.transform.TweenScale(1.25f, 0.2f).SetLoops(-1, LoopType.Yoyo);
        else notif.transform.KillTweens(complete: true);
        notif.SetActive(toPlace > 0);
    }

    protected override void LateUpdate()
    {
        if (!Hub.IsAdShowing()) Hub.CheckInternet();
    }

    /// <summary>Puts the worn skin's icon on the skin button.</summary>
    public void ShowWornSkin()
    {
        var worn = resourcesManager != null ? resourcesManager.GetSkin() : null;
        if (worn != null && worn.icon != null) iWornSkin.sprite = worn.icon;
    }

    /// <summary>
    /// The home preparation, run every time a map arrives for this screen: carry the granted abilities into
    /// the level and start it at once, or show the bonus offer. Level 1 neither offers nor starts by itself.
    /// </summary>
    public void Init()
    {
        int level = dataManager.GetLevel();
        var p1 = BonusManager.Bonus.None;
        var p2 = BonusManager.Bonus.None;
        bool firstLevel = level == DataManager.DEFAULT_LEVEL;
        if (firstLevel || (bonusAgainCounter < Bonuses.LEVEL_PER_BONUS - 1 && game.bonusManager.HasBonus(ref p1, ref p2)))
        {
            bonusAgainCounter++;
            bonuses.Reset();
            bonuses.ActivateLastBonus(p1);
            bonuses.ActivateLastBonus(p2);
            bonuses.gameObject.SetActive(false);
            bPlay.gameObject.SetActive(true);
            if (!firstLevel) game.state = Game.States.Playing;
            return;
        }
        bonuses.gameObject.SetActive(true);
        bonusAgainCounter = 0;
        bonuses.Reset();
        bonuses.Activate();
    }
}
