using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A hazard: the character's body touching it loses the level, and so do its limb ends when <see cref="hands"/>
/// is set (giant hands never die on it). Its ropes touching it are lethal too (the character checks those). The
/// character that touched it is the one that dies.
/// </summary>
public class Obstacle : VLBehaviour
{
    /// <summary>A limb end touching the obstacle is lethal as well as the body.</summary>
    public bool hands;

    /// <summary>What the lose screen says killed the character.</summary>
    public LoseCause cause = LoseCause.Hit;

    protected override void OnTriggerEnter(Collider other) => CollisionBehaviour(other.gameObject);

    protected override void OnCollisionEnter(Collision collision) => CollisionBehaviour(collision.gameObject);

    /// <summary>Applies the lethal-contact rule to <paramref name="coll"/>, the other object of a contact.</summary>
    public void CollisionBehaviour(GameObject coll)
    {
        bool counts = coll.CompareTag("Player") || (hands && coll.CompareTag("BodyMember") && coll.GetComponent<GiantHands>() == null);
        if (!counts) return;
        if (game == null || game.state != Game.States.Playing) return;
        var bonus = Hub.Bonuses(player);
        if (bonus != null && bonus.ironSkin) return;
        if (CompareTag("BodyMember") && bonus != null && bonus.HasWeaponHands()) return;
        // The character that touched it dies, which is not always the player's own (a robot handed over).
        var character = coll.GetComponentInParent<Character>();
        if (character == null) character = player != null ? player.character : null;
        if (character == null || character.playerState == Character.playerStates.dead) return;
        Log.Info("KT Giant");
        character.PlayerLoose(cause);
    }
}
