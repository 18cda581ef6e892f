namespace Snaplimb;

/// <summary>How a proof run ended, or that it still runs.</summary>
public enum ProofVerdict
{
    Running,
    /// <summary>The level was won.</summary>
    Won,
    /// <summary>The character lost (torn apart or killed).</summary>
    Lost,
    /// <summary>The script ended and the timeout passed without a win.</summary>
    TimedOut,
    /// <summary>The run could not go on: no game, no map, a press that took nothing.</summary>
    Fault,
}
