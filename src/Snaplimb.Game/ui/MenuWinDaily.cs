using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>The small win screen of the daily level: Next goes home.</summary>
public class MenuWinDaily : AMenu
{
    public Button? bNext;

    protected override void Awake()
    {
        base.Awake();
        if (bNext != null) bNext.onClick.AddListener(() => game.state = Game.States.Home);
    }
}
