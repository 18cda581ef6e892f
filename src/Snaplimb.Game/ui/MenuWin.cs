using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The win screen: each win fills the skin gauge by a tenth; a full gauge offers a random locked skin for a
/// rewarded ad, a finished puzzle gives its skin for free; Next goes home to the next level.
/// </summary>
public class MenuWin : AMenu
{
    private static readonly float VALUE = 0.1f;

    [Required] public Button bNext = null!;

    /// <summary>Shown only once every skin is unlocked.</summary>
    [Required] public Image background = null!;

    [Required] public UiUnlockEnd uiUnlockEnd = null!;
    [Required] public UiSkinOffer uiSkinOffer = null!;

    private Skin? _skin;

    protected override void Awake()
    {
        base.Awake();
        bNext.onClick.AddListener(Next);
    }

    // After a win that moved the player on, the world rank comes before home (its own Next asks for the
    // interstitial then); otherwise home, after an interstitial.
    private void Next()
    {
        var rank = game.uiWorldRank;
        if (rank != null && game.AbWorldRank() && game.lastWinCounted)
        {
            Hub.Click(game);
            Hide();
            rank.DisplayWorldRank();
            return;
        }
        Hub.ShowInterstitial(() =>
        {
            Hub.Click(game);
            resourcesManager.UnloadMap();
            game.state = Game.States.Home;
        });
    }

    public override void Display()
    {
        base.Display();
        _skin = resourcesManager.GetLockCharacterFirst();
        background.enabled = _skin == null;
        uiSkinOffer.gameObject.SetActive(false);
        // Puzzle skins come only from their puzzles, so with nothing else locked the gauge has nothing to give.
        // A finished puzzle gives its own skin: a gauge filling there would swap the gift for the ad offer.
        if (!HasGaugeReward() || (game.map != null && game.map.isPuzzle))
        {
            uiUnlockEnd.gameObject.SetActive(false);
            bNext.transform.localScale = System.Numerics.Vector3.One;
            return;
        }
        bNext.transform.KillTweens();
        bNext.transform.localScale = System.Numerics.Vector3.Zero;
        uiUnlockEnd.gameObject.SetActive(true);
        uiUnlockEnd.AddValue(VALUE, full =>
        {
            if (full) DisplaySkin(null);
            else bNext.transform.TweenScale(1f, 0.3f);
        });
    }

    /// <summary>Whether the skin gauge has something to give: a locked skin outside the puzzle set.</summary>
    public bool HasGaugeReward()
    {
        foreach (var skin in resourcesManager.skins)
            if (!skin.isFromPuzzle && !dataManager.IsUnlockCharacter(skin.label)) return true;
        return false;
    }

    /// <summary>
    /// Offers <paramref name="skin"/> for free, or, with none, a random locked skin outside the puzzle set for a
    /// rewarded ad. When only puzzle skins are left locked there is nothing to offer: Next comes in instead.
    /// </summary>
    public void DisplaySkin(Skin? skin)
    {
        bool free = skin != null;
        if (skin == null) skin = resourcesManager.GetLockCharacterRandom();
        if (skin == null)
        {
            bNext.transform.TweenScale(1f, 0.3f);
            return;
        }
        DisplaySkinOffer(skin, free);
    }

    public void DisplaySkinOffer(Skin skin, bool free)
    {
        uiUnlockEnd.gameObject.SetActive(false);
        // The offer's own buttons lead on; Next would show through behind them.
        bNext.transform.KillTweens();
        bNext.transform.localScale = System.Numerics.Vector3.Zero;
        uiSkinOffer.gameObject.SetActive(true);
        uiSkinOffer.bSkinGet.gameObject.SetActive(!free);
        uiSkinOffer.bPass.gameObject.SetActive(!free);
        uiSkinOffer.bThanks.gameObject.SetActive(free);
        uiSkinOffer.ShowSkin(skin);
    }
}
