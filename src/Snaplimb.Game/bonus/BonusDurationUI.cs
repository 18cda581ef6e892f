using System.Globalization;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>A badge with the levels a granted ability has left, as a number and a ring.</summary>
public class BonusDurationUI : VLBehaviour
{
    public Text? tRemainingLevels;
    public Image? iFill;
    public Image? iBonus;

    protected override void Awake()
    {
        base.Awake();
        // The ring empties as the levels run out (a template cannot name an image's type).
        if (iFill != null) iFill.type = ImageType.Filled;
    }

    public void UpdateUI(Sprite? bonusIcon)
    {
        int remaining = Bonuses.LEVEL_PER_BONUS - game.menuHome!.bonusAgainCounter;
        if (tRemainingLevels != null)
            tRemainingLevels.text = remaining.ToString(CultureInfo.InvariantCulture) + Hub.GetString(remaining > 1 ? " lvls" : " lvl");
        if (iFill != null) iFill.fillAmount = remaining / (float)Bonuses.LEVEL_PER_BONUS;
        if (iBonus != null) iBonus.sprite = bonusIcon;
    }
}
