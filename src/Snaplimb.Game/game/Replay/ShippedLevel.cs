namespace Snaplimb;

/// <summary>A map of the level lists with its proof file.</summary>
/// <param name="Name">The list entry's name ("Map0", "MapBonus1"), by which the loader loads it.</param>
/// <param name="Address">The map template's address ("Maps/Map1").</param>
/// <param name="MapFile">The map template's file.</param>
/// <param name="ProofFile">Where its proof lives, beside the map.</param>
/// <param name="IsBonus">True for the bonus list.</param>
public sealed record ShippedLevel(string Name, string Address, string MapFile, string ProofFile, bool IsBonus);
