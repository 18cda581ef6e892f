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
    [Required, Configured] private BtnLevelSelector _prefabSelector = null!;
    [Required, Configured] private Transform _trContent = null!;
    [Required, Configured] private Button _btnClose = null!;

    /// <summary>The scrolling area the buttons lie in; optional.</summary>
    [Required, Configured] private ScrollView _scroll = null!;

    /// <summary>Buttons per row of the grid.</summary>
    public int columns = 5;

    /// <summary>Distance between the centres of neighbouring buttons, canvas units.</summary>
    public Vector2 cellSpacing = new(210f, 210f);

    /// <summary>Locked levels shown after the current one, so the player sees what comes.</summary>
    public int lockedAhead = 6;

    /// <summary>The level number the level label shows while a chosen map is loaded.</summary>
    public int actualMapSelected;

    /// <summary>Font size of the names of the player's own levels and of the faults of broken ones.</summary>
    public int ownLevelFontSize = 40;

    // Rows of the grid a broken level's fault takes.
    private const int BROKEN_ROWS = 2;

    private readonly System.Collections.Generic.List<GameObject> _own = new();

    [RuntimeState] private int _levelCharged;
    [RuntimeState] private bool _isLoaded;
    private Game? _listened;

    /// <summary>The list's close button.</summary>
    public Button closeButton => _btnClose;

    /// <summary>How many buttons exist.</summary>
    public int levelCharged => _levelCharged;

    protected override void Awake()
    {
        base.Awake();
        _btnClose.onClick.AddListener(() => gameObject.SetActive(false));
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
    public ScrollView scroll => _scroll;

    // The passed levels, the current one and the locked ones after it.
    private int Shown() => dataManager.GetLevel() + System.Math.Max(0, lockedAhead);

    /// <summary>The buttons of the levels passed, the current level and the locked ones after it.</summary>
    public void InitAllButtons()
    {
        _levelCharged = 0;
        ClearOwn();
        Grow();
        _isLoaded = true;
        Refresh();
    }

    /// <summary>Adds the buttons the player's progress has brought into the list and refreshes every button's look; nothing before the list first became active.</summary>
    public void UpdateListButton()
    {
        if (!_isLoaded) return;
        ClearOwn();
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
        var parent = _trContent;
        int level = dataManager.GetLevel();
        foreach (var button in parent.GetComponentsInChildren<BtnLevelSelector>(true))
        {
            int number = button.mapLevel + 1;
            var state = number < level ? LevelButtonState.Won : number == level ? LevelButtonState.Current : LevelButtonState.Locked;
            button.SetState(state, dataManager.GetLevelStars(number));
        }
        int rows = (_levelCharged + columns - 1) / columns;
        rows += ShowOwnLevels(parent, rows);
        _scroll.contentHeight = rows * cellSpacing.Y;
        _scroll.CenterOn(((level - 1) / columns + 0.5f) * cellSpacing.Y);
    }

    /// <summary>The player's own levels under a heading after the grid, from row <paramref name="row"/> on; how many rows they take.</summary>
    private int ShowOwnLevels(Transform parent, int row)
    {
        var levels = OwnLevels.List(Snaplimb.Engine.Core.EngineHost.Current.GetSystem<Snaplimb.Engine.Assets.PreferenceStore>().DataFolder);
        if (levels.Count == 0) return 0;
        var i18n = VLManager.instance != null ? VLManager.instance.i18nManager : null;
        var broken = new System.Collections.Generic.List<string>();
        int rows = 1, placed = 0;
        foreach (var (level, error) in levels)
        {
            if (error != null)
            {
                broken.Add(level.Name[(OwnLevels.FOLDER.Length + 1)..] + ": " + error);
                continue;
            }
            var selector = Instantiate(_prefabSelector, parent);
            selector.gameObject.SetActive(true);
            selector.mapName = level.Name;
            selector.SetState(LevelButtonState.Own, 0);
            selector.btnText.text = level.Name[(OwnLevels.FOLDER.Length + 1)..];
            selector.btnText.fontSize = ownLevelFontSize;
            var rect = selector.GetComponent<RectTransform>();
            int col = placed % columns;
            if (rect != null) rect.anchoredPosition = new Vector2((col - (columns - 1) / 2f) * cellSpacing.X, -(row + rows + placed / columns) * cellSpacing.Y);
            placed++;
            _own.Add(selector.gameObject);
        }
        rows += (placed + columns - 1) / columns;
        var heading = Label(parent, "MyLevels", -row * cellSpacing.Y, cellSpacing.Y * 0.6f,
            i18n != null ? i18n.GetString("My levels") : "My levels");
        _own.Add(heading);
        // A broken file is listed with what is wrong in it, below the levels that play: each in a box of its own
        // (a fault's text runs to a few lines), so however many there are none lies over another or a button.
        // A cell's buttons hang from the top of its row; a box is centred, so it sits half its height lower.
        foreach (var fault in broken)
        {
            _own.Add(Label(parent, "Broken", -(row + rows + BROKEN_ROWS / 2f) * cellSpacing.Y, cellSpacing.Y * BROKEN_ROWS, fault));
            rows += BROKEN_ROWS;
        }
        return rows;
    }

    // The grid's cells are placed by their index among the content's children: the own levels go first.
    private void ClearOwn()
    {
        foreach (var o in _own) DestroyImmediate(o);
        _own.Clear();
    }

    private GameObject Label(Transform parent, string name, float y, float height, string text)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, y);
        rect.sizeDelta = new Vector2(columns * cellSpacing.X, height);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = ownLevelFontSize;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return go;
    }

    /// <summary>A new button under the content, placed at the next cell of the grid.</summary>
    public BtnLevelSelector CreateSelector()
    {
        var parent = _trContent;
        int index = parent.childCount;
        var selector = Instantiate(_prefabSelector, parent);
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
        selector.btnText.text = (index + 1).ToString(CultureInfo.InvariantCulture);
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
