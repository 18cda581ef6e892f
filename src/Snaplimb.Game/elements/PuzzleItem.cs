using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>A puzzle piece floating in a bubble on an ordinary level; a limb end that touches it collects it.</summary>
public class PuzzleItem : VLBehaviour
{
    /// <summary>The bubble-burst effect, a child until the item is collected.</summary>
    [Required] public GameObject fxBulle = null!;

    private bool _dropped;

    /// <summary>Set by the spawner: the level number the piece counts for.</summary>
    public int levelNumber { get; set; }

    /// <summary>Pulses the item without end.</summary>
    public void StartCTA() => transform.TweenScale(1.1f, 0.2f).SetLoops(-1, LoopType.Yoyo);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("BodyMember")) Drop();
    }

    /// <summary>Collects the piece: it counts towards the current puzzle and the in-game call to action shows it.</summary>
    public void Drop()
    {
        if (_dropped) return;
        _dropped = true;
        var map = game.map;
        if (map != null) fxBulle.transform.SetParent(map.transform, true);
        fxBulle.SetActive(true);
        transform.KillTweens();
        dataManager.AddPuzzleToPlace();
        if (levelNumber > 0) dataManager.SetPuzzlePieceTaken(levelNumber, true);
        Hub.PlayEffect("BubblePop", 0.6f);
        // Owned by the game controller, so it outlives the item.
        game.InvokeCallback(0.5f, () =>
        {
            if (game.menuGame != null) game.menuGame.CTAPuzzle();
        });
        Destroy(gameObject);
    }
}
