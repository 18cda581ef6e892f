using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>The finish zone of daily maps: the character's body entering it wins the daily level.</summary>
public class FinishLineDaily : VLBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (game == null || game.state != Game.States.Playing) return;
        var hub = VLManager.instance;
        if (hub != null && hub.analyticsManager != null) hub.analyticsManager.AddCustomEvent(2 * dataManager.GetDailyLevelIndex(), 1);
        var character = player != null ? player.character : null;
        if (character != null) character.playerState = Character.playerStates.win;
        dataManager.SetDailyLevelStatus(true);
        // The win state shows the daily win screen and keeps hazards from ending the level under it.
        game.state = Game.States.Win;
        if (character != null) character.WinAnimation(transform.position);
    }
}
