using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>One button of the level list: replays its level's map as a chosen map and starts play at once.</summary>
public class BtnLevelSelector : VLBehaviour
{
    [Configured] private Text? _text;

    public AssetReference mapRef;
    public string mapName = "";

    /// <summary>The 0-based level index (level number − 1).</summary>
    public int mapLevel;

    private Button? _button;

    public Text? btnText => _text;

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

    public void OnClick()
    {
        var list = game.menuHome != null ? game.menuHome.menuLevel : null;
        if (list != null) list.actualMapSelected = mapLevel + 1;
        if (game.map != null) DestroyImmediate(game.map.gameObject);
        resourcesManager.LoadMapForce(mapName, map =>
        {
            game.OnMapLoaded(map);
            game.state = Game.States.Playing;
        }, mapLevel + 1);
    }
}
