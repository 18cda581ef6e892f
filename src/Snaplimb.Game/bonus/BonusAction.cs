using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>A small bonus panel whose decline button only becomes readable and clickable after a delay.</summary>
public class BonusAction : VLBehaviour
{
    /// <summary>Seconds before the decline button fades in.</summary>
    public float noButtonTimer = 2f;

    public Button? bBonus;
    public Button? bBonusNoAd;
    public Button? bNo;

    /// <summary>Shown when the panel is closed.</summary>
    public GameObject? bNext;

    protected override void Awake()
    {
        base.Awake();
        if (bNo != null) bNo.gameObject.SetActive(false);
        if (bBonus != null) bBonus.gameObject.SetActive(false);
        if (bBonusNoAd != null)
        {
            bBonusNoAd.gameObject.SetActive(true);
            bBonusNoAd.onClick.AddListener(() =>
            {
                gameObject.SetActive(false);
                if (bNext != null) bNext.SetActive(true);
                game.state = Game.States.Home;
            });
        }
    }

    protected override void OnEnable()
    {
        if (bNext != null) bNext.SetActive(false);
        if (bNo == null) return;
        bNo.enabled = false;
        var text = bNo.GetComponentInChildren<Text>(true);
        if (text == null)
        {
            bNo.enabled = true;
            return;
        }
        text.color = new Color(0f, 0f, 0f, 0f);
        text.TweenColor(Color.white, 1f).SetDelay(noButtonTimer).OnComplete(() => bNo.enabled = true);
    }
}
