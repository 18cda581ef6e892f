using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>The finish zone: a character's body entering it wins the level, that character's head flying to its centre.</summary>
public class FinishingLine : VLBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (game == null || game.state != Game.States.Playing) return;
        // The character whose body came in wins and celebrates: a robot handed over may be the one that arrives.
        var character = other.GetComponentInParent<Character>();
        if (character == null) character = player != null ? player.character : null;
        if (character != null) character.playerState = Character.playerStates.win;
        game.state = Game.States.Win;
        if (character != null) character.WinAnimation(transform.position);
    }
}
