using System.Globalization;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>A badge with the levels a granted ability has left, as a number and a ring.</summary>
public class BonusDurationUI : VLBehaviour
{
    [Required] public Text tRemainingLevels = null!;
    [Required] public Image iFill = null!;
    [Required] public Image iBonus = null!;

    protected override void Awake()
    {
        base.Awake();
        // The ring empties as the levels run out (a template cannot name an image's type).
        iFill.type = ImageType.Filled;
    }

    public void UpdateUI(Sprite? bonusIcon)
    {
        int remaining = Bonuses.LEVEL_PER_BONUS - game.menuHome!.bonusAgainCounter;
        tRemainingLevels.text = remaining.ToString(CultureInfo.InvariantCulture) + Hub.GetString(remaining > 1 ? " lvls" : " lvl");
        iFill.fillAmount = remaining / (float)Bonuses.LEVEL_PER_BONUS;
        iBonus.sprite = bonusIcon;
    }
}
