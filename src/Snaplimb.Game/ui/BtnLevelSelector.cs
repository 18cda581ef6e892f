using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// One button of the level list: a passed level replays its map as a chosen map and starts play at once, the
/// current level plays as the home screen's play button does, a locked one takes no press.
/// </summary>
public class BtnLevelSelector : VLBehaviour
{
    [Required, Configured] private Text _text = null!;

    /// <summary>The button's look per state: a glossy pill each.</summary>
    [Required, Configured] private Sprite _wonSprite = null!;
    [Required, Configured] private Sprite _currentSprite = null!;
    [Required, Configured] private Sprite _lockedSprite = null!;

    /// <summary>Three star images, lit one per star earned.</summary>
    [Configured] private Image[] _stars = System.Array.Empty<Image>();

    /// <summary>Shown on locked levels instead of the stars.</summary>
    [Required, Configured] private GameObject _lockIcon = null!;

    public Color starOn = new(1f, 0.82f, 0.2f, 1f);
    public Color starOff = new(1f, 1f, 1f, 0.28f);

    public AssetReference mapRef;
    public string mapName = "";

    /// <summary>The 0-based level index (level number − 1).</summary>
    public int mapLevel;

    private Button? _button;

    public Text btnText => _text;

    public LevelButtonState state { get; private set; }

    /// <summary>Stars shown, 0 to 3.</summary>
    public int stars { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
        if (_button != null) _button.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_button != null) _button.onClick.RemoveListener(OnClick);
    }

    /// <summary>Shows the level as won (with <paramref name="earned"/> stars), current or locked.</summary>
    public void SetState(LevelButtonState value, int earned)
    {
        state = value;
        stars = value == LevelButtonState.Won ? System.Math.Clamp(earned, 0, _stars.Length > 0 ? _stars.Length : 3) : 0;
        var image = GetComponent<Image>();
        var sprite = value switch
        {
            LevelButtonState.Won or LevelButtonState.Own => _wonSprite,
            LevelButtonState.Current => _currentSprite,
            _ => _lockedSprite,
        };
        if (image != null) image.sprite = sprite;
        if (_button == null) _button = GetComponent<Button>();
        if (_button != null) _button.interactable = value != LevelButtonState.Locked;
        _lockIcon.SetActive(value == LevelButtonState.Locked);
        for (int i = 0; i < _stars.Length; i++)
        {
            _stars[i].gameObject.SetActive(value == LevelButtonState.Won);
            _stars[i].color = i < stars ? starOn : starOff;
        }
    }

    public void OnClick()
    {
        var home = game.menuHome;
        var list = home != null ? home.menuLevel : null;
        if (state == LevelButtonState.Locked) return;
        if (state == LevelButtonState.Current)
        {
            // The home screen already holds the saved level's map: play it.
            if (list != null) list.gameObject.SetActive(false);
            if (home != null) home.bPlay.onClick.Invoke();
            return;
        }
        // A level of the player's own is no level of the sequence: it never counts as one.
        bool own = state == LevelButtonState.Own;
        if (list != null) list.actualMapSelected = own ? dataManager.GetLevel() : mapLevel + 1;
        if (game.map != null) DestroyImmediate(game.map.gameObject);
        resourcesManager.LoadMapForce(mapName, map =>
        {
            game.OnMapLoaded(map);
            game.state = Game.States.Playing;
        }, own ? 0 : mapLevel + 1);
    }
}
