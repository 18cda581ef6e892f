namespace Snaplimb;

/// <summary>
/// The end of one proof run: the level, how it ended, the frames of play it took, and why; and the press that
/// came nearest the UI (null when no press was made or nothing on the screen takes presses).
/// </summary>
public sealed record ProofResult(string Level, string Address, ProofVerdict Verdict, int Frames, string Detail, ProofPress? NearestUi = null)
{
    public bool Won => Verdict == ProofVerdict.Won;
}
