using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The lose screen: its title names what ended the character; retry, and a rewarded skip after the first loss or
/// a free next level after more.
/// </summary>
public class MenuLose : AMenu
{
    /// <summary>The title's translation key for each way to lose.</summary>
    public static string TitleKey(LoseCause cause) => cause switch
    {
        LoseCause.Burnt => "Burnt!",
        LoseCause.Cut => "Sliced!",
        LoseCause.Spiked => "Spiked!",
        LoseCause.Hit => "Knocked out!",
        _ => "Torn apart!",
    };

    /// <summary>The title: it names the cause, translated.</summary>
    public Text? tTitle;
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
        var character = player != null ? player.character : null;
        var title = tTitle != null ? tTitle.GetComponent<I18nElement>() : null;
        if (title != null) title.SetKey(TitleKey(character != null ? character.loseCause : LoseCause.Torn));
        // The game counts the loss before it shows this screen: 1 on the first loss of a level.
        bool again = game.multiLose > 1;
        if (bSkip != null) bSkip.gameObject.SetActive(!again);
        if (bNext != null) bNext.gameObject.SetActive(again);
    }
}
