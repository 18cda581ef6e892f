using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;

namespace Snaplimb;

/// <summary>One bonus card of the offer: the ability it grants, its weight in the draw and its taken look.</summary>
public class BonusActivation : VLBehaviour
{
    private readonly Color _greenColor = new(0f, 1f, 0f, 1f);
    private Image? _image;
    private Button? _button;
    private Sprite? _offerSprite;
    private bool _offerSpriteKept;

    /// <summary>The ability granted by watching the card's ad.</summary>
    public BonusManager.Bonus bonus;

    /// <summary>Weight in the draw, 1 to 20.</summary>
    public int chance = 10;

    /// <summary>Marker shown once the card's ability is taken.</summary>
    [Required] public GameObject active = null!;

    /// <summary>Image of the ability's icon.</summary>
    [Required] public Image bonusIcon = null!;

    /// <summary>The card's look once taken, drawn as it is; without one the card is tinted green.</summary>
    public Sprite? takenSprite;

    // The offer resets and marks its cards before a card's own creation hook may have run.
    private Image? image => _image != null ? _image : _image = GetComponent<Image>();

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
    }

    protected override void Update()
    {
        if (!Hub.IsAdShowing()) AssignInteractable();
    }

    /// <summary>Shows the card as taken.</summary>
    public void Activated()
    {
        var i = image;
        if (i != null)
        {
            KeepOfferSprite(i);
            if (takenSprite != null) i.sprite = takenSprite;
            else i.color = _greenColor;
        }
        active.SetActive(true);
    }

    /// <summary>Shows the card as not taken.</summary>
    public void Reset()
    {
        var i = image;
        if (i != null)
        {
            KeepOfferSprite(i);
            i.sprite = _offerSprite;
            i.color = Color.white;
        }
        active.SetActive(false);
    }

    // The sprite the card is offered with, read before the taken look ever replaces it.
    private void KeepOfferSprite(Image i)
    {
        if (_offerSpriteKept) return;
        _offerSprite = i.sprite;
        _offerSpriteKept = true;
    }

    /// <summary>A card stays visible while no rewarded ad is ready, but cannot be clicked.</summary>
    public void AssignInteractable()
    {
        if (_button != null) _button.interactable = Hub.IsRewardBasedVideo();
    }
}
