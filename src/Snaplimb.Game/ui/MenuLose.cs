using Snaplimb.Engine.Core;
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
    [Required] public Text tTitle = null!;
    [Required] public Button bRetry = null!;
    [Required] public Button bSkip = null!;
    [Required] public Button bNext = null!;

    protected override void Awake()
    {
        base.Awake();
        bRetry.onClick.AddListener(() =>
        {
            Hub.Click(game);
            game.state = Game.States.Home;
            Hub.ShowInterstitial();
        });
        bSkip.onClick.AddListener(() => Hub.ShowRewarded(rewarded =>
        {
            if (!rewarded) return;
            Hub.Click(game);
            game.state = Game.States.Win;
        }));
        bNext.onClick.AddListener(() =>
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
        var title = tTitle.GetComponent<I18nElement>();
        if (title != null) title.SetKey(TitleKey(character != null ? character.loseCause : LoseCause.Torn));
        // The game counts the loss before it shows this screen: 1 on the first loss of a level.
        bool again = game.multiLose > 1;
        bSkip.gameObject.SetActive(!again);
        bNext.gameObject.SetActive(again);
    }
}
