namespace Snaplimb;

/// <summary>Which list a shipped level comes from, which decides how a proof brings it up.</summary>
public enum LevelKind
{
    Ordinary,
    Bonus,
    Daily,
    Puzzle,
}
