namespace Snaplimb;

/// <summary>An activable that wins the level: the head flies to where it is and the game goes to Win.</summary>
public class ActivableWin : Activable
{
    public override void Activate()
    {
        if (game == null || game.state != Game.States.Playing) return;
        var character = player != null ? player.character : null;
        if (character != null) character.playerState = Character.playerStates.win;
        game.state = Game.States.Win;
        if (character != null && character.head != null) character.WinAnimation(character.head.transform.position);
    }
}
