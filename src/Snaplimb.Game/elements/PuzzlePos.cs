using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>A home slot in a puzzle's frame: the piece with its id snaps in when carried onto it.</summary>
public class PuzzlePos : VLBehaviour
{
    /// <summary>Template of the snap wave (a sprite).</summary>
    [Required] public GameObject fxSnap = null!;

    public Puzzle? puzzle;

    /// <summary>The id of the piece this slot accepts.</summary>
    public int ID { get; set; } = -1;

    private PuzzlePiece? _placed;

    /// <summary>The piece sitting in the slot, or null.</summary>
    public PuzzlePiece? placed => _placed;

    protected override void OnTriggerEnter(Collider other) => TryTake(other);

    // A piece resting on the slot before it became grabbable again still snaps.
    protected override void OnTriggerStay(Collider other) => TryTake(other);

    private void TryTake(Collider other)
    {
        if (_placed != null) return;
        var piece = other.GetComponent<PuzzlePiece>();
        if (piece != null && piece.isGrabbable && piece.id == ID) Snap(piece, false);
    }

    /// <summary>
    /// Puts <paramref name="piece"/> in the slot: at once when <paramref name="instant"/> (a piece placed on an
    /// earlier visit), otherwise with a small bounce and a wave. A held piece is let go from the hand first.
    /// The placement is stored before anything else, and the last piece completes the puzzle there and then.
    /// </summary>
    public void Snap(PuzzlePiece piece, bool instant)
    {
        _placed = piece;
        Hub.PlayEffect("BubblePop", 0.7f);
        piece.DetachFromHand();
        piece.isGrabbable = false;
        var body = piece.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        if (puzzle != null) dataManager.SavePiecePlace(puzzle.puzzleName, piece.id);
        var target = new Vector3(transform.position.X, transform.position.Y, piece.transform.position.Z);
        if (instant)
        {
            piece.transform.position = target;
            return;
        }
        dataManager.RemovePuzzleToPlace();
        piece.transform.TweenMove(target, 0.1f);
        piece.transform.TweenScale(0.9f, 0.1f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutBack).OnComplete(() =>
        {
            var wave = Instantiate(fxSnap, transform.position, fxSnap.transform.rotation, transform);
            WaveEffect(wave.transform);
            Destroy(wave, 2f);
        });
        if (puzzle != null && puzzle.CheckPuzzleDone()) puzzle.Complete();
    }

    /// <summary>The snap wave: an opaque white sprite that grows to three times its size and fades out over a second.</summary>
    public void WaveEffect(Transform wave)
    {
        var sprite = wave.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.color = Color.white;
        wave.position = transform.position;
        if (game != null) wave.SetParent(game.transform, true);
        wave.TweenScale(wave.localScale * 3f, 1f).SetEase(Ease.OutExpo);
        if (sprite != null) sprite.TweenColor(new Color(1f, 1f, 1f, 0f), 1f);
    }
}
