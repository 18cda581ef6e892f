namespace Snaplimb;

/// <summary>The player spawner: owns the running character. One of the six central services.</summary>
public class Player : VLBehaviour
{
    public Character? characterNoBody;
    public Character? characterBonusPrefab;
    public Character? characterPrefab;
    public BonusBehaviour? bonusBehaviour;

    /// <summary>The running character; empty before the first spawn.</summary>
    public Character? character { get; set; }

    public void Win()
    {
        if (character != null) character.playerState = Character.playerStates.win;
        game.state = Game.States.Win;
    }
}
