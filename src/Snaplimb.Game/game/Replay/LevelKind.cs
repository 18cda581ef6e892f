namespace Snaplimb;

/// <summary>Which list a shipped level comes from, which decides how a proof brings it up.</summary>
public enum LevelKind
{
    Ordinary,
    Bonus,
    Daily,
    Puzzle,
    /// <summary>A level the player made, from the data folder.</summary>
    Own,
}
