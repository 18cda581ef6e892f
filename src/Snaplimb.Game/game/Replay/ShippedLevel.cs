namespace Snaplimb;

/// <summary>A map of the level lists (or a puzzle map) with its proof file.</summary>
/// <param name="Name">The list entry's name ("Map0", "MapBonus1", "MapDaily0", "Puzzle0"), by which the game loads it.</param>
/// <param name="Address">The map template's address ("Maps/Map1", "Puzzles/Puzzle0").</param>
/// <param name="MapFile">The map template's file.</param>
/// <param name="ProofFile">Where its proof lives, beside the map.</param>
/// <param name="Kind">The list it comes from.</param>
public sealed record ShippedLevel(string Name, string Address, string MapFile, string ProofFile, LevelKind Kind)
{
    /// <summary>True for the bonus list.</summary>
    public bool IsBonus => Kind == LevelKind.Bonus;
}
