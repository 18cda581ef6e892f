using System;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>A row of hearts for a level element with hit points; a scene binds its calls to the element's events.</summary>
public class UiHealthBar : VLBehaviour
{
    public Sprite? heartOffImg;

    /// <summary>The number of hearts.</summary>
    public int pvsMax { get; set; } = 3;

    private int actualPvs;
    private Sprite? _heartOnImg;
    private Image[] hearts = Array.Empty<Image>();

    /// <summary>The hearts left.</summary>
    public int heartsLeft => actualPvs;

    protected override void Awake()
    {
        base.Awake();
        hearts = GetComponentsInChildren<Image>(true);
        _heartOnImg = hearts.Length > 0 ? hearts[0].sprite : null;
        actualPvs = pvsMax;
    }

    /// <summary>Turns the last full heart off; with none left nothing changes.</summary>
    public void DisplayLooseHp()
    {
        if (actualPvs <= 0) return;
        if (actualPvs - 1 < hearts.Length) hearts[actualPvs - 1].sprite = heartOffImg;
        actualPvs--;
    }

    public void Reset()
    {
        actualPvs = pvsMax;
        foreach (var heart in hearts) heart.sprite = _heartOnImg;
    }
}
