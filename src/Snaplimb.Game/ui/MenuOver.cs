using System.Globalization;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>The permanent overlay with the level label.</summary>
public class MenuOver : AMenu
{
    [Required] public Text tLevel = null!;

    /// <summary>Holds the map-name label, which the game never shows.</summary>
    [Required] public GameObject gMap = null!;

    [Required] public Text tMap = null!;

    private I18nManager? _i18n;

    protected override void Awake()
    {
        base.Awake();
        gMap.SetActive(false);
        // The label is built in code, so it follows a language change itself.
        _i18n = VLManager.instance != null ? VLManager.instance.i18nManager : null;
        if (_i18n != null) _i18n.onChange += UpdateUI;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_i18n != null) _i18n.onChange -= UpdateUI;
    }

    /// <summary>The level label (the chosen map's number while one is loaded) and the map's name.</summary>
    public void UpdateUI()
    {
        var menuLevel = game.menuHome != null ? game.menuHome.menuLevel : null;
        int number = resourcesManager.IsCurrentMapLoadedSpecial() && menuLevel != null
            ? menuLevel.actualMapSelected
            : dataManager.GetLevel();
        var map = game.map;
        tLevel.text = map != null && map.isPuzzle ? Hub.GetString("Puzzle")
            : map != null && map.GetComponent<DailyLevel>() != null ? Hub.GetString("Daily Level")
            : string.Format(CultureInfo.InvariantCulture, Hub.GetString("Level {0}"), number);
        if (game.map != null) tMap.text = game.map.name.Replace("(Clone)", "", System.StringComparison.Ordinal);
    }
}
