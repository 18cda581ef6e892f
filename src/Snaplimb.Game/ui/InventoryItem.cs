using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>One cell of the skin grid: the skin's icon once unlocked, a lock before, and the selection and ad markers.</summary>
public class InventoryItem : VLBehaviour
{
    [Required] public Button bt = null!;

    /// <summary>The skin's icon, shown only when the skin is unlocked.</summary>
    [Required] public Image iImg = null!;

    [Required] public GameObject iSelected = null!;

    /// <summary>Shown while the skin is locked; it shows the skin's icon as a dark silhouette.</summary>
    [Required] public Image iLocked = null!;

    /// <summary>Marks the one locked skin that a rewarded ad unlocks.</summary>
    [Required] public GameObject iRewarded = null!;

    /// <summary>Badge of the skins earned by puzzles.</summary>
    [Required] public GameObject iPuzzle = null!;

    public MenuInventory? menuInventory { get; set; }

    public Skin? skin { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (skin != null)
        {
            iImg.sprite = skin.icon;
            iLocked.sprite = skin.icon;
            iPuzzle.SetActive(skin.isFromPuzzle);
        }
        bt.onClick.AddListener(Click);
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
        iSelected.SetActive(dataManager.GetCharacterUnlock() == skin.label);
        iImg.gameObject.SetActive(unlocked);
        iLocked.gameObject.SetActive(!unlocked);
        iRewarded.SetActive(false);
    }

    public bool IsRewarded() => iRewarded.activeSelf;

    /// <summary>Shows the ad marker, unless the skin is already unlocked.</summary>
    public void Rewarded()
    {
        if (!IsUnlock()) iRewarded.SetActive(true);
    }

    public void RewardedNo()
    {
        iRewarded.SetActive(false);
    }
}
