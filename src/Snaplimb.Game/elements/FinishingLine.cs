using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>The finish zone: the character's body entering it wins the level, the head flying to its centre.</summary>
public class FinishingLine : VLBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (game == null || game.state != Game.States.Playing) return;
        var character = player != null ? player.character : null;
        if (character != null) character.playerState = Character.playerStates.win;
        game.state = Game.States.Win;
        if (character != null) character.WinAnimation(transform.position);
    }
}
