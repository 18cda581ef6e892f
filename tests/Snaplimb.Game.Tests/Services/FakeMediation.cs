/*
 * Stands in for an ad network behind IAdMediation so that a test decides when things happen. Calls
 * from the code under test are mostly recorded or ignored, while Init, Load, FailLoad, Reward,
 * Close, Click and Pay raise the matching events synchronously. Shows are the exception: ShowAd
 * answers at once, by the set of ready formats that Load fills. A test therefore calls Load before
 * it expects a show to succeed.
 */
namespace Snaplimb.Tests.Services;

/// <summary>A mediation service the test drives by hand: it initialises, loads and shows only when told.</summary>
internal sealed class FakeMediation : IAdMediation
{
    /// <summary>
    /// Formats loaded and not yet shown. Being a set, it holds a format once, so two loads in a row
    /// still allow one show.
    /// </summary>
    private readonly HashSet<AdFormat> _ready = new();

    public string serviceName => "FAKE";
    public List<AdFormat> loads { get; } = new();
    public bool? consent { get; private set; }
    public bool bannerShown { get; private set; }
    public string? sdkKey { get; private set; }

    public event Action<MediationConfiguration>? Initialized;
    public event Action<AdFormat, AdInfo>? Loaded;
    public event Action<AdFormat, string>? LoadFailed;
    public event Action<AdFormat, string>? DisplayFailed;
    public event Action<AdFormat, AdInfo>? Displayed;
    public event Action<AdFormat, AdInfo>? Hidden;
    public event Action<AdFormat, AdInfo>? Clicked;
    public event Action<AdFormat, AdInfo>? RevenuePaid;
    public event Action<AdInfo>? RewardReceived;

    public void SetSdkKey(string key) => sdkKey = key;
    public void SetUserId(string userId) { }
    public void SetVerboseLogging(bool verbose) { }
    /// <summary>
    /// Does nothing, so the code under test stays waiting until the test calls Init.
    /// </summary>
    public void Initialize() { }
    public void SetHasUserConsent(bool c) => consent = c;
    public void SetIsAgeRestrictedUser(bool restricted) { }
    /// <summary>
    /// Only notes the request; the format becomes ready when the test calls Load.
    /// </summary>
    public void LoadAd(AdFormat format, string adUnitId) => loads.Add(format);
    public bool IsAdReady(AdFormat format, string adUnitId) => _ready.Contains(format);

    /// <summary>
    /// Remove both tests and uses up the loaded ad: after one Load, the first show raises Displayed
    /// and the second raises DisplayFailed with "not ready".
    /// </summary>
    public void ShowAd(AdFormat format, string adUnitId)
    {
        if (!_ready.Remove(format))
        {
            DisplayFailed?.Invoke(format, "not ready");
            return;
        }
        Displayed?.Invoke(format, Info(format, 0));
    }

    public void CreateBanner(string adUnitId, string placement) { }
    public void ShowBanner(string adUnitId) => bannerShown = true;
    public void HideBanner(string adUnitId) => bannerShown = false;
    public void ShowMediationDebugger() { }

    public void Init(int consentState = MediationConfiguration.CONSENT_DOES_NOT_APPLY)
        => Initialized?.Invoke(new MediationConfiguration(consentState, "FR"));

    public void Load(AdFormat format)
    {
        // The format is marked ready before the event is raised, so a Loaded handler that asks
        // IsAdReady or shows the ad at once succeeds.
        _ready.Add(format);
        Loaded?.Invoke(format, Info(format, 0));
    }

    public void FailLoad(AdFormat format) => LoadFailed?.Invoke(format, "no fill");
    public void Reward() => RewardReceived?.Invoke(Info(AdFormat.Rewarded, 0));
    /// <summary>
    /// Raises Hidden whether or not an ad was shown; keeping a believable order of show, reward and
    /// close is up to the test.
    /// </summary>
    public void Close(AdFormat format) => Hidden?.Invoke(format, Info(format, 0));
    public void Click(AdFormat format) => Clicked?.Invoke(format, Info(format, 0));
    public void Pay(AdFormat format, double revenue, string network = "NetA") => RevenuePaid?.Invoke(format, Info(format, revenue, network));

    /// <summary>
    /// The ad unit follows from the format and the placement and creative are fixed, so only
    /// revenue and network vary between events.
    /// </summary>
    private static AdInfo Info(AdFormat format, double revenue, string network = "NetA")
        => new(format, UnitOf(format), network, "placement-x", "", "creative-1", revenue);

    /// <summary>The ad unit ids of <see cref="ServiceHub.Config"/>.</summary>
    private static string UnitOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "unit-inter",
        AdFormat.Rewarded => "unit-rewarded",
        _ => "unit-banner",
    };
}
