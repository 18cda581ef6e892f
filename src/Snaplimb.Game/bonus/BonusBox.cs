using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>A gift box that drops into the scene for 20 seconds; opening it shows a rewarded ad.</summary>
public class BonusBox : VLBehaviour
{
    public Button? button;
    public int bonusIndex;
    public Color boxColor = Color.white;

    protected override void Awake()
    {
        base.Awake();
        transform.position = new Vector3(Rng.Range(-3, 3), 15f, -2f);
        if (button != null) button.onClick.AddListener(() => Hub.ShowRewarded(_ => { }));
        Destroy(gameObject, 20f);
    }

    protected override void OnDestroyNotQuitting() => transform.KillTweens();
}
