/*
 * Plays each ordinary level whose map text mentions a puzzle spawner by its own proof, with the
 * player's sample preference set to the puzzle sample. LevelsWithSpawners feeds both the theory
 * and the count check, so a search that stops matching fails the count instead of quietly emptying
 * the theory.
 */
namespace Snaplimb.Tests.Levels;

/// <summary>The levels that may offer a puzzle piece still win by their proofs for a player who is offered pieces.</summary>
public sealed class PuzzleSampleProofTests
{
    public static TheoryData<string> LevelsWithSpawners()
    {
        var data = new TheoryData<string>();
        foreach (var level in ProofGame.Levels())
            if (level.Kind == LevelKind.Ordinary && File.ReadAllText(level.MapFile).Contains("Elements/PuzzleSpawner", StringComparison.Ordinal))
                data.Add(level.Name);
        return data;
    }

    [Fact]
    public void At_least_eighteen_ordinary_levels_hold_a_piece_spawner() => Assert.True(LevelsWithSpawners().Count >= 18);

    [Theory]
    [MemberData(nameof(LevelsWithSpawners))]
    public void A_level_with_a_piece_spawner_is_won_by_its_proof_in_the_puzzle_sample(string name)
    {
        var result = HeadlessProof.Run(ProofGame.Level(name),
            configure: _ => Snaplimb.Engine.Assets.PlayerPrefs.SetString(ABTestingManager.PLAYER_SAMPLE + "1", "1-puzzle"));
        Assert.True(result.Won, result.Detail);
    }
}
