using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The inventory's grid of skins. Each time it is shown a short roulette marks one locked skin that a rewarded
/// ad unlocks; puzzle skins never take part (and are listed only for players in the puzzle sample).
/// </summary>
public class MenuInventory : VLBehaviour
{
    /// <summary>Steps of the roulette, 0.1 s apart.</summary>
    public static readonly int NB_RAND = 8;

    [Required] public Button bBack = null!;

    /// <summary>The cell every grid item is copied from; moved out of the grid at creation.</summary>
    [Required] public InventoryItem pfItem = null!;

    /// <summary>Parent of the grid items.</summary>
    [Required] public Transform content = null!;

    /// <summary>Cells per row.</summary>
    public int columns = 4;

    /// <summary>Distance between neighbouring cell centres, in canvas units.</summary>
    public Vector2 cellStep = new(280f, 300f);

    protected override void Awake()
    {
        base.Awake();
        Init();
        bool puzzle = game.ABPuzzle();
        int count = 0;
        foreach (var skin in resourcesManager.skins)
        {
            if (!puzzle && skin.isFromPuzzle) continue;
            var item = Instantiate(pfItem, content);
            item.menuInventory = this;
            item.skin = skin;
            Place(item, count++);
            item.gameObject.SetActive(true);
        }
        bBack.onClick.AddListener(() =>
        {
            inventory.gameObject.SetActive(false);
            game.gameObject.SetActive(true);
            game.Reset();
        });
    }

    protected override void OnEnable()
    {
        UpdateUI();
        UpdateRewarded();
    }

    /// <summary>Hides the cell template and keeps it out of the grid.</summary>
    public void Init()
    {
        pfItem.gameObject.SetActive(false);
        pfItem.transform.SetParent(transform);
    }

    // Rows fill from the top, centred on the grid's middle column.
    private void Place(InventoryItem item, int index)
    {
        var rect = item.GetComponent<RectTransform>();
        if (rect == null || columns < 1) return;
        int row = index / columns, column = index % columns;
        rect.anchoredPosition = new Vector2((column - (columns - 1) / 2f) * cellStep.X, -row * cellStep.Y);
    }

    public void UpdateUI()
    {
        foreach (var item in GetItems(false)) item.UpdateUI();
    }

    /// <summary>Marks the one locked skin a rewarded ad unlocks; with several, after a roulette of <see cref="NB_RAND"/> steps.</summary>
    public void UpdateRewarded()
    {
        int locked = NbNoUnlock();
        if (locked == 1)
        {
            foreach (var item in GetItems(true))
                if (!item.IsUnlock()) item.Rewarded();
        }
        else if (locked >= 2)
        {
            for (int k = 0; k < NB_RAND; k++) InvokeCallback(k * 0.1f, RouletteStep);
        }
    }

    // The marker hops to a locked cell other than the one it is on.
    private void RouletteStep()
    {
        bool marked = false;
        foreach (var item in GetItems(true).RandomSelf())
        {
            if (!marked && !item.IsRewarded() && !item.IsUnlock())
            {
                item.Rewarded();
                marked = true;
            }
            else item.RewardedNo();
        }
    }

    /// <summary>How many skins outside the puzzle set are still locked.</summary>
    public int NbNoUnlock()
    {
        int n = 0;
        foreach (var item in GetItems(true))
            if (!item.IsUnlock()) n++;
        return n;
    }

    /// <summary>The cells under <see cref="content"/>, or only those of skins outside the puzzle set.</summary>
    public InventoryItem[] GetItems(bool ignorePuzzle)
    {
        var all = content.GetComponentsInChildren<InventoryItem>(true);
        if (!ignorePuzzle) return all;
        return System.Array.FindAll(all, item => item.skin == null || !item.skin.isFromPuzzle);
    }
}
