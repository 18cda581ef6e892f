namespace Snaplimb;

/// <summary>The advertising formats the game shows.</summary>
public enum AdFormat
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}
