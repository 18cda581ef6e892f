/*
 * Runs a recipe as a queue: the head of neededIngredients is the one wanted now, and each right
 * touch removes it. A trigger contact leads to AddIngredientInPot, which judges the ingredient at
 * once but acts on the verdict only when its tween into the pot ends. From there AcceptIngredient
 * either shows the next icon or starts the production sequence, while a wrong one goes to Explode.
 * The flags isFilledWithIngredients and _exploded shut out further trigger contacts once either
 * ending has begun.
 */
using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A pot that wants its ingredients in order, showing the next one's icon in a bubble. The right one is taken
/// with a bounce; when the last is in, the pot throws out its result. Anything else in the wrong order makes it
/// shake and blow up, and the level is lost.
/// </summary>
public class MagicPot : VLBehaviour, ICheckedElement
{
    public const float MOVE_SECONDS = 0.25f;

    public bool isFilledWithIngredients;
    /// <summary>
    /// Consumed during play: index 0 is the next one wanted, and an empty list means the last has
    /// been matched.
    /// </summary>
    public List<GrabbableMagicIngredient> neededIngredients = new();
    public GrabbableObject? resultObject;
    [Required, Configured] private Transform _visual = null!;
    [Required, Configured] private SpriteRenderer _ingredientImage = null!;
    [Required] public ParticleSystem magicSmokeVFX = null!;
    [Required] public ParticleSystem produceSuccessVFX = null!;
    [Required] public ParticleSystem explosionVFX = null!;

    // An ingredient is taken once, however often it touches the pot on its way in.
    private readonly HashSet<GrabbableMagicIngredient> _taken = new();
    /// <summary>
    /// Set when the shake starts, not at the blast, so contacts during the shake are already
    /// ignored.
    /// </summary>
    private bool _exploded;

    public bool exploded => _exploded;

    protected override void Awake()
    {
        base.Awake();
        // A pot that fails its checks stops here, with its result not hidden and no icon set.
        if (!ElementChecks.Passes(this)) return;
        if (resultObject != null) resultObject.gameObject.SetActive(false);
        UpdateIcon();
    }

    public IEnumerable<ElementFault> Faults()
    {
        if (neededIngredients.Count == 0)
            yield return new ElementFault("neededIngredients", "[]", "a pot needs at least one ingredient to wait for");
        for (int i = 0; i < neededIngredients.Count; i++)
            if (neededIngredients[i] == null)
                yield return new ElementFault("neededIngredients[" + i + "]", "null", "every needed ingredient must name an ingredient object");
    }

    /// <summary>
    /// The bubble is the icon's parent, so scaling it scales the icon too; it is null when the icon
    /// has no parent, which callers must check.
    /// </summary>
    private Transform? Bubble => _ingredientImage.transform.parent;

    public void UpdateIcon()
    {
        var bubble = Bubble;
        if (bubble == null || neededIngredients.Count == 0) return;
        // Stops an earlier shrink or growth still running, so two tweens don't fight over the
        // bubble's scale.
        bubble.KillTweens();
        var next = neededIngredients[0];
        // The sprite changes at scale 0, where the swap can't be seen; shrinking and growing take
        // 0.25 s each, half a second in all.
        bubble.TweenScale(0f, 0.25f).OnComplete(() =>
        {
            if (next != null) _ingredientImage.sprite = next.ingredientIcon;
            bubble.TweenScale(1f, 0.25f);
        });
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isFilledWithIngredients || _exploded) return;
        var ingredient = other.GetComponent<GrabbableMagicIngredient>();
        if (ingredient != null) AddIngredientInPot(ingredient);
    }

    public void AddIngredientInPot(GrabbableMagicIngredient x)
    {
        if (!_taken.Add(x)) return;
        // Right or wrong, the pot takes it from the hand at the first touch.
        x.DetachFromHand();
        // Keeps a hand from taking it back while it travels into the pot.
        x.isGrabbable = false;
        var body = x.GetComponent<Rigidbody>();
        if (body != null)
        {
            // Stopped and made kinematic, the body leaves the movement to the tween below instead
            // of falling or drifting.
            body.velocity = Vector3.Zero;
            body.isKinematic = true;
        }
        bool right = neededIngredients.Count > 0 && neededIngredients[0] == x;
        // Removed at the touch, not on arrival: with A, B, C wanted, A's touch leaves B, C, so B
        // is right even while A is still moving.
        if (right) neededIngredients.RemoveAt(0);
        x.transform.KillTweens();
        x.transform.TweenMove(transform.position + Vector3.UnitY, MOVE_SECONDS).OnComplete(() =>
        {
            // The ingredient may have been destroyed during the move.
            if (x == null) return;
            x.gameObject.SetActive(false);
            if (right) AcceptIngredient(x);
            else
            {
                Destroy(x.gameObject, 0.25f);
                Explode();
            }
        });
    }

    public void AcceptIngredient(GrabbableMagicIngredient x)
    {
        if (game != null && game.ABNewSounds()) Hub.PlayEffect("Ploof", 0.5f, Rng.Range(0.7f, 0.9f));
        BounceAnimation();
        Destroy(x.gameObject, 0.25f);
        // The accepted ingredient has already left the list, so a count of zero means nothing more
        // is wanted.
        if (neededIngredients.Count > 0)
        {
            UpdateIcon();
            return;
        }
        var bubble = Bubble;
        if (bubble != null)
        {
            bubble.KillTweens();
            bubble.TweenScale(0f, 0.25f);
        }
        ProduceAnimation();
    }

    public void BounceAnimation()
    {
        _visual.KillTweens(true);
        // The stretch, squash and return last 0.175 + 0.25 + 0.175 = 0.6 s.
        Tweens.Sequence()
            .Append(_visual.TweenScale(new Vector3(0.9f, 1.1f, 1f), 0.175f).SetEase(Ease.OutSine))
            .Append(_visual.TweenScale(new Vector3(1.05f, 0.95f, 1f), 0.25f).SetEase(Ease.InOutSine))
            .Append(_visual.TweenScale(Vector3.One, 0.175f).SetEase(Ease.InOutSine))
            .SetTarget(_visual);
    }

    public void ProduceAnimation()
    {
        // Set before the animation, so ingredients touching the pot during it are not taken.
        isFilledWithIngredients = true;
        _visual.KillTweens(true);
        var visual = _visual;
        // The result comes out after 1 s: 0.5 s of squashing, then a 0.5 s pause.
        Tweens.Sequence()
            .Append(visual.TweenScale(new Vector3(1.25f, 0.75f, 1f), 0.5f).SetEase(Ease.InOutSine))
            .AppendInterval(0.5f)
            .AppendCallback(ProduceResultObject)
            .Append(visual.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutElastic))
            .SetTarget(visual);
    }

    public void ProduceResultObject()
    {
        if (game != null && game.ABNewSounds()) Hub.PlayEffect("Complete", 1f);
        magicSmokeVFX.Stop();
        produceSuccessVFX.Play();
        if (resultObject == null) return;
        resultObject.gameObject.SetActive(true);
        var body = resultObject.GetComponent<Rigidbody>();
        // Thrown along the pot's own axes, 10 up and up to 5 to either side, so a tilted pot
        // throws at a tilt.
        if (body != null) body.AddForce(transform.right * Rng.Range(-5f, 5f) + transform.up * 10f, ForceMode.VelocityChange);
    }

    public void Explode()
    {
        // Two wrong ingredients can be on their way at once; only the first to arrive sets off the
        // blast.
        if (_exploded) return;
        _exploded = true;
        _visual.KillTweens();
        _visual.TweenShakePosition(1f, 0.1f, 30, 90f, false, false).SetEase(Ease.InSine).OnComplete(() =>
        {
            explosionVFX.Play();
            _visual.gameObject.SetActive(false);
            var bubble = Bubble;
            if (bubble != null) bubble.gameObject.SetActive(false);
            magicSmokeVFX.Stop();
            var character = player != null ? player.character : null;
            // The state is read after the shake, so a game that left Playing meanwhile is not
            // turned into a loss.
            if (character != null && game != null && game.state == Game.States.Playing) character.PlayerLoose(LoseCause.Hit);
            Hub.PlayEffect("CannonShot", 0.4f, 0.3f);
            if (cam != null) cam.Shake(0.5f, 0.2f);
        });
    }
}
