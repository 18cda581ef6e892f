using System.Globalization;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The small win screen of the daily level: the streak of daily wins and the step the skin gauge took. Next
/// unloads the daily map, so the home screen comes back on the saved level.
/// </summary>
public class MenuWinDaily : AMenu
{
    /// <summary>The gauge step of a daily win, as for an ordinary win.</summary>
    public const float GAUGE_STEP = 0.1f;

    [Required] public Button bNext = null!;

    /// <summary>"Streak N".</summary>
    [Required] public Text tStreak = null!;

    /// <summary>What the win added to the skin gauge.</summary>
    [Required] public Text tGauge = null!;

    /// <summary>The skin gauge after the step.</summary>
    [Required] public Image iGaugeFill = null!;

    /// <summary>The skin gauge's store (the same stored value as the win screen's gauge).</summary>
    [Required] public UiUnlockEndDataManager gauge = null!;

    protected override void Awake()
    {
        base.Awake();
        iGaugeFill.type = ImageType.Filled;
        bNext.onClick.AddListener(() =>
        {
            Hub.Click(game);
            resourcesManager.UnloadMap();
            game.state = Game.States.Home;
        });
    }

    public override void Display()
    {
        base.Display();
        tStreak.text = string.Format(CultureInfo.InvariantCulture, Hub.GetString("Streak {0}"), dataManager.GetDailyStreak());
        bool step = game.menuWin != null && game.menuWin.HasGaugeReward();
        // A step that fills the gauge stops at full: the next win screen then offers the skin (a wrap to 0 here
        // would lose it, the daily screen having no offer of its own).
        if (step) gauge.SetFill(System.Math.Min(gauge.GetFill() + GAUGE_STEP, 1f));
        tGauge.gameObject.SetActive(step);
        tGauge.text = string.Format(CultureInfo.InvariantCulture, Hub.GetString("Skin gauge +{0}%"), (int)(GAUGE_STEP * 100f + 0.5f));
        iGaugeFill.gameObject.SetActive(step);
        iGaugeFill.fillAmount = gauge.GetFill();
    }
}
