namespace Snaplimb;

/// <summary>What the mediation service tells of one ad: where it came from and, for a paid impression, its revenue in US dollars.</summary>
public readonly record struct AdInfo(
    AdFormat format,
    string adUnitId,
    string networkName,
    string networkPlacement,
    string placement,
    string creativeId,
    double revenue);
