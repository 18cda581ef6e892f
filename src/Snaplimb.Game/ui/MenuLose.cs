using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>The lose screen: retry, and a rewarded skip after the first loss or a free next level after more.</summary>
public class MenuLose : AMenu
{
    public Button? bRetry;
    public Button? bSkip;
    public Button? bNext;

    protected override void Awake()
    {
        base.Awake();
        if (bRetry != null) bRetry.onClick.AddListener(() =>
        {
            Hub.Click(game);
            game.state = Game.States.Home;
            Hub.ShowInterstitial();
        });
        if (bSkip != null) bSkip.onClick.AddListener(() => Hub.ShowRewarded(rewarded =>
        {
            if (!rewarded) return;
            Hub.Click(game);
            game.state = Game.States.Win;
        }));
        if (bNext != null) bNext.onClick.AddListener(() =>
        {
            // Giving up a level replayed from the list returns to the saved level rather than skipping it.
            if (!resourcesManager.IsCurrentMapLoadedSpecial()) dataManager.NextLevel();
            game.multiLose = 0;
            resourcesManager.UnloadMap();
            game.state = Game.States.Home;
            Hub.ShowInterstitial();
        });
    }

    public override void Display()
    {
        base.Display();
        // The game counts the loss before it shows this screen: 1 on the first loss of a level.
        bool again = game.multiLose > 1;
        if (bSkip != null) bSkip.gameObject.SetActive(!again);
        if (bNext != null) bNext.gameObject.SetActive(again);
    }
}
