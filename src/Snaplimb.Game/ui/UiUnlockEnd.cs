using System;
using System.Globalization;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>The skin unlock bar of the win screen: it fills a little after each win and restarts once full.</summary>
public class UiUnlockEnd : VLBehaviour
{
    /// <summary>The bar: its fill amount, 0 to 1.</summary>
    [Required] public Image iFill = null!;

    /// <summary>The bar's picture.</summary>
    [Required] public Image iImg = null!;

    [Required] public Text tPercentage = null!;

    /// <summary>The effect shown when the bar is full.</summary>
    [Required] public GameObject fxWin = null!;

    [Required] public UiUnlockEndDataManager uiUnlockEndDataManager = null!;

    // A template cannot name an image's "type" field (the key names the component), and the bar only reads as a
    // bar when filled in part.
    protected override void Awake()
    {
        base.Awake();
        iFill.type = ImageType.Filled;
    }

    /// <summary>
    /// Animates the bar by <paramref name="add"/> over a second; <paramref name="resp"/> hears true two seconds
    /// after the bar became full, false as soon as the animation ends otherwise.
    /// </summary>
    public void AddValue(float add, Action<bool> resp)
    {
        fxWin.SetActive(false);
        iFill.KillTweens();
        iFill.fillAmount = uiUnlockEndDataManager.GetFill();
        uiUnlockEndDataManager.AddFill(add);
        UpdateText();
        float target = Math.Min(iFill.fillAmount + add, 1f);
        iFill.TweenFillAmount(target, 1f).OnUpdate(UpdateText).OnComplete(() =>
        {
            if (target >= 1f)
            {
                fxWin.SetActive(true);
                InvokeCallback(2f, () => resp(true));
            }
            else resp(false);
        });
    }

    /// <summary>The fill as a whole percentage.</summary>
    public void UpdateText()
    {
        tPercentage.text = ((int)(iFill.fillAmount * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
