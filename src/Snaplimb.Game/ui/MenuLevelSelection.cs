using System.Globalization;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The level list, opened from the home screen: one button per level, numbered from 1. Passed levels show the
/// stars earned and replay their map as a chosen map (the saved level does not move); the current level plays
/// as the play button does; the next few show locked. The list scrolls (wheel and drag), opens on the current
/// level and grows as the player advances; it is rebuilt from the saved level after a restart.
/// </summary>
public class MenuLevelSelection : VLBehaviour
{
    [Configured] private BtnLevelSelector? _prefabSelector;
    [Configured] private Transform? _trContent;
    [Configured] private Button? _btnClose;

    /// <summary>The scrolling area the buttons lie in; optional.</summary>
    [Configured] private ScrollView? _scroll;

    /// <summary>Buttons per row of the grid.</summary>
    public int columns = 5;

    /// <summary>Distance between the centres of neighbouring buttons, canvas units.</summary>
    public Vector2 cellSpacing = new(210f, 210f);

    /// <summary>Locked levels shown after the current one, so the player sees what comes.</summary>
    public int lockedAhead = 6;

    /// <summary>The level number the level label shows while a chosen map is loaded.</summary>
    public int actualMapSelected;

    [RuntimeState] private int _levelCharged;
    [RuntimeState] private bool _isLoaded;
    private Game? _listened;

    /// <summary>The list's close button.</summary>
    public Button? closeButton => _btnClose;

    /// <summary>How many buttons exist.</summary>
    public int levelCharged => _levelCharged;

    protected override void Awake()
    {
        base.Awake();
        if (_btnClose != null) _btnClose.onClick.AddListener(() => gameObject.SetActive(false));
        _listened = game;
        if (_listened != null) _listened.onStateChanged += OnStateChanged;
        actualMapSelected = dataManager.GetLevel();
    }

    protected override void Start() => InitAllButtons();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_listened != null) _listened.onStateChanged -= OnStateChanged;
    }

    /// <summary>The scrolling area, when the list has one.</summary>
    public ScrollView? scroll => _scroll;

    // The passed levels, the current one and the locked ones after it.
    private int Shown() => dataManager.GetLevel() + System.Math.Max(0, lockedAhead);

    /// <summary>The buttons of the levels passed, the current level and the locked ones after it.</summary>
    public void InitAllButtons()
    {
        _levelCharged = 0;
        Grow();
        _isLoaded = true;
        Refresh();
    }

    /// <summary>Adds the buttons the player's progress has brought into the list and refreshes every button's look; nothing before the list first became active.</summary>
    public void UpdateListButton()
    {
        if (!_isLoaded) return;
        Grow();
        Refresh();
    }

    private void Grow()
    {
        int shown = Shown();
        while (_levelCharged < shown)
        {
            Fill(CreateSelector(), _levelCharged);
            _levelCharged++;
        }
    }

    // Each button shows whether its level is won, current or locked; the view opens on the current level.
    private void Refresh()
    {
        var parent = _trContent != null ? _trContent : transform;
        int level = dataManager.GetLevel();
        foreach (var button in parent.GetComponentsInChildren<BtnLevelSelector>(true))
        {
            int number = button.mapLevel + 1;
            var state = number < level ? LevelButtonState.Won : number == level ? LevelButtonState.Current : LevelButtonState.Locked;
            button.SetState(state, dataManager.GetLevelStars(number));
        }
        if (_scroll == null) return;
        int rows = (_levelCharged + columns - 1) / columns;
        _scroll.contentHeight = rows * cellSpacing.Y;
        _scroll.CenterOn(((level - 1) / columns + 0.5f) * cellSpacing.Y);
    }

    /// <summary>A new button under the content, placed at the next cell of the grid.</summary>
    public BtnLevelSelector CreateSelector()
    {
        var parent = _trContent != null ? _trContent : transform;
        int index = parent.childCount;
        var selector = Instantiate(_prefabSelector!, parent);
        selector.gameObject.SetActive(true);
        var rect = selector.GetComponent<RectTransform>();
        if (rect != null)
        {
            int col = index % columns, row = index / columns;
            rect.anchoredPosition = new Vector2((col - (columns - 1) / 2f) * cellSpacing.X, -row * cellSpacing.Y);
        }
        return selector;
    }

    // Each button keeps the map the loader chose for its index when it was made (a random one past the list's end).
    private void Fill(BtnLevelSelector selector, int index)
    {
        selector.mapRef = resourcesManager.GetMapRef(index);
        selector.mapName = resourcesManager.GetMap(index);
        selector.mapLevel = index;
        if (selector.btnText != null) selector.btnText.text = (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A win shows the saved level again, and so does a loss unless the replay goes on (its retry rebuilds the
    /// chosen map); the home screen closes the list.
    /// </summary>
    public void OnStateChanged(Game.States newState)
    {
        switch (newState)
        {
            case Game.States.Lose:
                if (!resourcesManager.IsCurrentMapLoadedSpecial()) actualMapSelected = dataManager.GetLevel();
                break;
            case Game.States.Win:
                actualMapSelected = dataManager.GetLevel();
                break;
            case Game.States.Home:
                gameObject.SetActive(false);
                break;
        }
    }
}
