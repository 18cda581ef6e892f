using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>One cell of the skin grid: the skin's icon once unlocked, a lock before, and the selection and ad markers.</summary>
public class InventoryItem : VLBehaviour
{
    public Button? bt;

    /// <summary>The skin's icon, shown only when the skin is unlocked.</summary>
    public Image? iImg;

    public GameObject? iSelected;

    /// <summary>Shown while the skin is locked; it shows the skin's icon as a dark silhouette.</summary>
    public Image? iLocked;

    /// <summary>Marks the one locked skin that a rewarded ad unlocks.</summary>
    public GameObject? iRewarded;

    /// <summary>Badge of the skins earned by puzzles.</summary>
    public GameObject? iPuzzle;

    public MenuInventory? menuInventory { get; set; }

    public Skin? skin { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (skin != null)
        {
            if (iImg != null) iImg.sprite = skin.icon;
            if (iLocked != null) iLocked.sprite = skin.icon;
            if (iPuzzle != null) iPuzzle.SetActive(skin.isFromPuzzle);
        }
        if (bt != null) bt.onClick.AddListener(Click);
        UpdateUI();
    }

    private void Click()
    {
        if (skin == null) return;
        if (IsUnlock()) Change();
        else if (IsRewarded())
        {
            Hub.ShowRewarded(rewarded =>
            {
                if (!rewarded) return;
                Change();
                if (menuInventory != null) menuInventory.UpdateRewarded();
            });
        }
    }

    public bool IsUnlock() => skin != null && dataManager.IsUnlockCharacter(skin.label);

    /// <summary>Unlocks and selects the skin, refreshes the grid (clearing the ad marker) and dresses the preview.</summary>
    public void Change()
    {
        if (skin == null) return;
        dataManager.UnlockCharacter(skin.label);
        dataManager.SetCharacter(skin.label);
        if (menuInventory != null) menuInventory.UpdateUI();
        inventory.RespawnCharacterWithSkin(skin);
    }

    public void UpdateUI()
    {
        if (skin == null) return;
        bool unlocked = IsUnlock();
        if (iSelected != null) iSelected.SetActive(dataManager.GetCharacterUnlock() == skin.label);
        if (iImg != null) iImg.gameObject.SetActive(unlocked);
        if (iLocked != null) iLocked.gameObject.SetActive(!unlocked);
        if (iRewarded != null) iRewarded.SetActive(false);
    }

    public bool IsRewarded() => iRewarded != null && iRewarded.activeSelf;

    /// <summary>Shows the ad marker, unless the skin is already unlocked.</summary>
    public void Rewarded()
    {
        if (iRewarded != null && !IsUnlock()) iRewarded.SetActive(true);
    }

    public void RewardedNo()
    {
        if (iRewarded != null) iRewarded.SetActive(false);
    }
}
