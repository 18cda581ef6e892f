namespace Snaplimb;

/// <summary>How a level shows in the level list.</summary>
public enum LevelButtonState
{
    /// <summary>Passed: replays as a chosen map, with the stars earned.</summary>
    Won,
    /// <summary>The saved level: plays it as the play button does.</summary>
    Current,
    /// <summary>Not reached yet: shown with a lock, takes no press.</summary>
    Locked,
    /// <summary>A level the player made: plays its map as a chosen map.</summary>
    Own,
}
