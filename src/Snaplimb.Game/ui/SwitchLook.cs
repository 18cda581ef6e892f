using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>The look of an on/off switch: its image shows <see cref="onSprite"/> or <see cref="offSprite"/>.</summary>
public class SwitchLook : VLBehaviour
{
    public Sprite? onSprite;
    public Sprite? offSprite;

    /// <summary>Shows the switch as on or off.</summary>
    public void Show(bool on)
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        var sprite = on ? onSprite : offSprite;
        if (sprite != null) image.sprite = sprite;
    }
}
