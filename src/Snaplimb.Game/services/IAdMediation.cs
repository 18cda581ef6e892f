using System;

namespace Snaplimb;

/// <summary>
/// The ad mediation service as the ads manager uses it. Events arrive on the frame loop. The desktop build
/// runs <see cref="SimulatedMediation"/>; tests drive their own.
/// </summary>
public interface IAdMediation
{
    /// <summary>The service's name, as reported with each paid impression.</summary>
    string serviceName { get; }

    event Action<MediationConfiguration>? Initialized;
    event Action<AdFormat, AdInfo>? Loaded;
    event Action<AdFormat, string>? LoadFailed;
    event Action<AdFormat, string>? DisplayFailed;
    event Action<AdFormat, AdInfo>? Displayed;
    event Action<AdFormat, AdInfo>? Hidden;
    event Action<AdFormat, AdInfo>? Clicked;
    event Action<AdFormat, AdInfo>? RevenuePaid;
    event Action<AdInfo>? RewardReceived;

    /// <summary>The key that identifies the application to the service (a secret).</summary>
    void SetSdkKey(string sdkKey);

    void SetUserId(string userId);

    void SetVerboseLogging(bool verbose);

    /// <summary>Starts the service; <see cref="Initialized"/> follows on a later frame.</summary>
    void Initialize();

    void SetHasUserConsent(bool consent);

    void SetIsAgeRestrictedUser(bool restricted);

    /// <summary>Loads a full-screen ad of <paramref name="format"/>; <see cref="Loaded"/> or <see cref="LoadFailed"/> follows.</summary>
    void LoadAd(AdFormat format, string adUnitId);

    bool IsAdReady(AdFormat format, string adUnitId);

    /// <summary>Shows the loaded full-screen ad; <see cref="Displayed"/> or <see cref="DisplayFailed"/> follows.</summary>
    void ShowAd(AdFormat format, string adUnitId);

    /// <summary>Creates the banner at the bottom centre of the screen, hidden; it loads by itself.</summary>
    void CreateBanner(string adUnitId, string placement);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    /// <summary>Opens the service's own debugging screen.</summary>
    void ShowMediationDebugger();
}
