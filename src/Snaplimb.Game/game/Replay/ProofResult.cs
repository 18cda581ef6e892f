namespace Snaplimb;

/// <summary>The end of one proof run: the level, how it ended, the frames of play it took, and why.</summary>
public sealed record ProofResult(string Level, string Address, ProofVerdict Verdict, int Frames, string Detail)
{
    public bool Won => Verdict == ProofVerdict.Won;
}
