namespace Snaplimb;

/// <summary>
/// What the mediation service answers at start-up: whether a consent dialog applies to this player
/// (<see cref="CONSENT_UNKNOWN"/>, <see cref="CONSENT_APPLIES"/>, <see cref="CONSENT_DOES_NOT_APPLY"/>) and the
/// player's country code.
/// </summary>
public readonly record struct MediationConfiguration(int consentDialogState, string countryCode)
{
    public const int CONSENT_UNKNOWN = 0;
    public const int CONSENT_APPLIES = 1;
    public const int CONSENT_DOES_NOT_APPLY = 2;
}
