using System.Globalization;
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

    public Button? bNext;

    /// <summary>"Streak N".</summary>
    public Text? tStreak;

    /// <summary>What the win added to the skin gauge.</summary>
    public Text? tGauge;

    /// <summary>The skin gauge after the step.</summary>
    public Image? iGaugeFill;

    /// <summary>The skin gauge's store (the same stored value as the win screen's gauge).</summary>
    public UiUnlockEndDataManager? gauge;

    protected override void Awake()
    {
        base.Awake();
        if (iGaugeFill != null) iGaugeFill.type = ImageType.Filled;
        if (bNext != null) bNext.onClick.AddListener(() =>
        {
            Hub.Click(game);
            resourcesManager.UnloadMap();
            game.state = Game.States.Home;
        });
    }

    public override void Display()
    {
        base.Display();
        if (tStreak != null)
            tStreak.text = string.Format(CultureInfo.InvariantCulture, Hub.GetString("Streak {0}"), dataManager.GetDailyStreak());
        bool step = gauge != null && game.menuWin != null && game.menuWin.HasGaugeReward();
        // A step that fills the gauge stops at full: the next win screen then offers the skin (a wrap to 0 here
        // would lose it, the daily screen having no offer of its own).
        if (step) gauge!.SetFill(System.Math.Min(gauge.GetFill() + GAUGE_STEP, 1f));
        if (tGauge != null)
        {
            tGauge.gameObject.SetActive(step);
            tGauge.text = string.Format(CultureInfo.InvariantCulture, Hub.GetString("Skin gauge +{0}%"), (int)(GAUGE_STEP * 100f + 0.5f));
        }
        if (iGaugeFill != null)
        {
            iGaugeFill.gameObject.SetActive(step);
            if (gauge != null) iGaugeFill.fillAmount = gauge.GetFill();
        }
    }
}
