using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Tweening;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>
/// The strip of level cells up to the next bonus level: cells already played carry their done mark, the
/// current level's cell pulses, the last cell is the bonus level.
/// </summary>
public class UIBonus : VLBehaviour
{
    /// <summary>The period of bonus levels, at least 1; the level loader picks bonus maps with the same value.</summary>
    public int levelBeforeBonus = 5;

    public GameObject? levelPrefab;

    /// <summary>Template of the last cell, the bonus level.</summary>
    public GameObject? bonusPrefab;

    /// <summary>Distance between the centres of neighbouring cells, in canvas units.</summary>
    public float cellSpacing = 150f;

    protected override void Awake()
    {
        base.Awake();
        GenerateUI();
    }

    /// <summary>Builds the cells: <see cref="levelBeforeBonus"/> − 1 ordinary ones, then the bonus one.</summary>
    public void GenerateUI()
    {
        if (levelBeforeBonus < 1)
        {
            Log.Error("UIBonus " + name + ": levelBeforeBonus must be at least 1, got " + levelBeforeBonus);
            return;
        }
        for (int i = 0; i < levelBeforeBonus; i++)
        {
            var prefab = i == levelBeforeBonus - 1 ? bonusPrefab : levelPrefab;
            if (prefab == null) continue;
            var cell = Instantiate(prefab, transform);
            cell.SetActive(true);
            var rect = cell.GetComponent<RectTransform>();
            if (rect != null) rect.anchoredPosition = new Vector2((i - (levelBeforeBonus - 1) / 2f) * cellSpacing, 0f);
        }
        Reset();
    }

    /// <summary>Marks the levels played since the last bonus level and pulses the current one.</summary>
    public void Reset()
    {
        if (levelBeforeBonus < 1) return;
        int count = (dataManager.GetLevel() - 1) % levelBeforeBonus;
        for (int i = 0; i < transform.childCount; i++)
        {
            var cell = transform.GetChild(i);
            if (cell.childCount > 0) cell.GetChild(0).gameObject.SetActive(i < count);
            cell.KillTweens();
            cell.localScale = new Vector3(0.8f);
            if (i == count) cell.TweenScale(1f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
