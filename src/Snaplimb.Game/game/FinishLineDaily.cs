using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>The finish zone of daily maps: shows the win screen without changing the game state and marks the daily level done.</summary>
public class FinishLineDaily : VLBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var hub = VLManager.instance;
        if (hub != null && hub.analyticsManager != null) hub.analyticsManager.AddCustomEvent(2 * dataManager.GetDailyLevelIndex(), 1);
        var character = player != null ? player.character : null;
        if (character != null) character.playerState = Character.playerStates.win;
        if (game.menuWin != null) game.menuWin.Display();
        if (character != null) character.WinAnimation(transform.position);
        dataManager.SetDailyLevelStatus(true);
    }
}
