namespace Snaplimb;

/// <summary>The world rank's store: the player's rank (−1 before the first showing) and the score shown last time.</summary>
public class WorldRankDataManager : ADataManager
{
    /// <summary>The rank of a player shown the board for the first time.</summary>
    public const int FIRST_RANK = 84387;

    private const string RANK = "RANK";
    private const string OLD_SCORE = "OLD_SCORE";

    public WorldRankDataManager() : base("", 1) { }

    public int GetRank() => GetInt(RANK, -1);

    public void SetRank(int rank) => SetInt(RANK, rank);

    /// <summary>The rank at the first showing of a run: 84387 the first time ever, otherwise 20 to 99 places worse.</summary>
    public void SetNewRank()
    {
        int rank = GetRank();
        SetRank(rank < 1 ? FIRST_RANK : rank + Snaplimb.Engine.Core.Rng.Range(20, 100));
    }

    /// <summary>The score shown last time; 0 before any (and stored so from the first read on).</summary>
    public int GetOldScore()
    {
        int score = GetInt(OLD_SCORE, -1);
        if (score >= 0) return score;
        SetOldScore(0);
        return 0;
    }

    public void SetOldScore(int score) => SetInt(OLD_SCORE, score);
}
