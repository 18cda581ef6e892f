using System.Globalization;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The list of the levels already passed, opened from the home screen: one button per passed level, numbered
/// from 1, that replays its map as a chosen map (the saved level does not move). The list grows as the player
/// advances and is rebuilt from the saved level after a restart.
/// </summary>
public class MenuLevelSelection : VLBehaviour
{
    [Configured] private BtnLevelSelector? _prefabSelector;
    [Configured] private Transform? _trContent;
    [Configured] private Button? _btnClose;

    /// <summary>Buttons per row of the grid.</summary>
    public int columns = 5;

    /// <summary>Distance between the centres of neighbouring buttons, canvas units.</summary>
    public Vector2 cellSpacing = new(210f, 210f);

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

    /// <summary>The buttons of every level passed: levels 1 to the saved level − 1.</summary>
    public void InitAllButtons()
    {
        int level = dataManager.GetLevel();
        _levelCharged = level - 1;
        for (int i = 1; i <= level - 1; i++) Fill(CreateSelector(), i - 1);
        _isLoaded = true;
    }

    /// <summary>Adds the buttons of the levels passed since the list was built; nothing before it first became active.</summary>
    public void UpdateListButton()
    {
        if (!_isLoaded) return;
        while (_levelCharged < dataManager.GetLevel() - 1)
        {
            Fill(CreateSelector(), _levelCharged);
            _levelCharged++;
        }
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
