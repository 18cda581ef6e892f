using System;
using System.Globalization;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Our own stand-in for an ad mediation service, so both paths of the pacing can be played on a desktop: no
/// real advertising, no network. Ads "load" after a short real-time delay (never when the configuration turns
/// simulated ads off); a full-screen ad is a placeholder card with a countdown and a close button, which
/// <see cref="SimulatedAdView"/> draws; a rewarded card grants its reward only when its countdown ran out
/// before it was closed; the banner is a strip at the bottom that "refreshes" every 30 s while shown. Each
/// impression pays a nominal simulated revenue so the revenue reporting runs.
/// </summary>
public class SimulatedMediation : Behaviour, IAdMediation
{
    public const string SERVICE_NAME = "SIMULATED";
    public const string NETWORK_NAME = "SimulatedNetwork";
    public const string CARD_HEADING = "Ad placeholder";
    public const string CARD_LABEL = "Simulated ad — no real advertising";
    public const int SDK_KEY_LENGTH = 86;

    /// <summary>Real seconds a load takes.</summary>
    public float loadSeconds = 1f;

    /// <summary>Real seconds before an interstitial card may be closed.</summary>
    public float interstitialSeconds = 5f;

    /// <summary>Real seconds a rewarded card must stay on screen to grant its reward.</summary>
    public float rewardedSeconds = 10f;

    /// <summary>Real seconds between banner refreshes while it is shown.</summary>
    public float bannerRefreshSeconds = 30f;

    /// <summary>Nominal revenue of one simulated impression, in US dollars, by format.</summary>
    public double interstitialRevenue = 0.00005;
    public double rewardedRevenue = 0.0001;
    public double bannerRevenue = 0.00001;

    private readonly Slot _interstitial = new();
    private readonly Slot _rewarded = new();
    private readonly Slot _banner = new();
    private bool _initializing;
    private float _initRemaining;
    private bool _verbose;
    private int _impressions;

    public event Action<MediationConfiguration>? Initialized;
    public event Action<AdFormat, AdInfo>? Loaded;
    public event Action<AdFormat, string>? LoadFailed;
    public event Action<AdFormat, string>? DisplayFailed;
    public event Action<AdFormat, AdInfo>? Displayed;
    public event Action<AdFormat, AdInfo>? Hidden;
    public event Action<AdFormat, AdInfo>? Clicked;
    public event Action<AdFormat, AdInfo>? RevenuePaid;
    public event Action<AdInfo>? RewardReceived;

    public string serviceName => SERVICE_NAME;

    public bool isInitialized { get; private set; }

    /// <summary>Whether the player consented to personalised ads (simulated ads are never personalised).</summary>
    public bool hasUserConsent { get; private set; }

    /// <summary>The full-screen card on screen, if any.</summary>
    public AdFormat? cardFormat { get; private set; }

    /// <summary>Real seconds left on the card's countdown (0 once it ran out).</summary>
    public float cardRemaining { get; private set; }

    /// <summary>Whether the card's close button works now: a rewarded card always (closing early forfeits), an interstitial after its countdown.</summary>
    public bool cardCanClose => cardFormat == AdFormat.Rewarded || (cardFormat == AdFormat.Interstitial && cardRemaining <= 0f);

    /// <summary>Whether the rewarded card on screen has granted its reward.</summary>
    public bool cardRewarded { get; private set; }

    public bool bannerCreated => _banner.adUnitId != null;

    public bool bannerVisible { get; private set; }

    /// <summary>Whether the banner has a (simulated) ad to show.</summary>
    public bool bannerLoaded => _banner.ready;

    private static readonly HostLocal<bool> AdsOffForRun = new(false);

    /// <summary>Turns the simulated ads off for this run's host whatever the configuration says (the command line's --no-ads).</summary>
    public static bool adsOffForRun { get => AdsOffForRun.Value; set => AdsOffForRun.Value = value; }

    /// <summary>Whether simulated ads load at all: the configuration's <see cref="VLConfig.simulatedAds"/>, unless turned off for the run.</summary>
    public static bool adsOn => !adsOffForRun && (VLManager.instance == null || VLManager.instance.vlConfig.simulatedAds);

    public void SetSdkKey(string sdkKey)
    {
        // The key is a secret: say what is wrong with it, never what it is.
        if (!IsWellFormedSdkKey(sdkKey))
            Log.Warning("[SIMULATED ADS] the SDK key is not " + SDK_KEY_LENGTH + " letters, digits, '-' or '_'");
    }

    public static bool IsWellFormedSdkKey(string key)
    {
        if (key.Length != SDK_KEY_LENGTH) return false;
        foreach (var c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    public void SetUserId(string userId) { }

    public void SetVerboseLogging(bool verbose) => _verbose = verbose;

    public void Initialize()
    {
        if (isInitialized || _initializing) return;
        _initializing = true;
        _initRemaining = loadSeconds;
    }

    public void SetHasUserConsent(bool consent) => hasUserConsent = consent;

    public void SetIsAgeRestrictedUser(bool restricted) { }

    public void LoadAd(AdFormat format, string adUnitId)
    {
        var slot = SlotOf(format);
        slot.adUnitId = adUnitId;
        slot.ready = false;
        slot.loading = true;
        slot.remaining = loadSeconds;
    }

    public bool IsAdReady(AdFormat format, string adUnitId) => SlotOf(format) is { ready: true } s && s.adUnitId == adUnitId;

    public void ShowAd(AdFormat format, string adUnitId)
    {
        if (format == AdFormat.Banner) throw new ArgumentException("the banner is shown with ShowBanner", nameof(format));
        if (cardFormat != null || !IsAdReady(format, adUnitId))
        {
            DisplayFailed?.Invoke(format, cardFormat != null ? "another ad is on screen" : "no ad loaded");
            return;
        }
        SlotOf(format).ready = false;
        cardFormat = format;
        cardRewarded = false;
        cardRemaining = format == AdFormat.Interstitial ? interstitialSeconds : rewardedSeconds;
        Trace("show " + format);
        var info = Info(format, adUnitId);
        Displayed?.Invoke(format, info);
        RevenuePaid?.Invoke(format, info);
    }

    /// <summary>The card's close button; ignored while it may not close yet.</summary>
    public void CloseCard()
    {
        if (cardFormat is not { } format || !cardCanClose) return;
        cardFormat = null;
        Trace("close " + format + (format == AdFormat.Rewarded ? (cardRewarded ? " (rewarded)" : " (closed early, no reward)") : ""));
        Hidden?.Invoke(format, Info(format, SlotOf(format).adUnitId!));
    }

    /// <summary>A click on the card or the banner: reported, opens nothing.</summary>
    public void Click(AdFormat format)
    {
        var slot = SlotOf(format);
        if (slot.adUnitId == null) return;
        if (format == AdFormat.Banner ? !bannerVisible : cardFormat != format) return;
        Clicked?.Invoke(format, Info(format, slot.adUnitId));
    }

    public void CreateBanner(string adUnitId, string placement)
    {
        _banner.placement = placement;
        LoadAd(AdFormat.Banner, adUnitId);
    }

    public void ShowBanner(string adUnitId)
    {
        if (_banner.adUnitId == adUnitId) bannerVisible = true;
    }

    public void HideBanner(string adUnitId)
    {
        if (_banner.adUnitId == adUnitId) bannerVisible = false;
    }

    public void ShowMediationDebugger()
        => Log.Info("[SIMULATED ADS] interstitial " + State(_interstitial) + ", rewarded " + State(_rewarded)
            + ", banner " + State(_banner) + (bannerVisible ? " (shown)" : " (hidden)") + ", ads " + (adsOn ? "on" : "off"));

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (_initializing && (_initRemaining -= dt) <= 0f)
        {
            _initializing = false;
            isInitialized = true;
            Initialized?.Invoke(new MediationConfiguration(MediationConfiguration.CONSENT_DOES_NOT_APPLY, CountryCode()));
        }
        Advance(AdFormat.Interstitial, _interstitial, dt);
        Advance(AdFormat.Rewarded, _rewarded, dt);
        Advance(AdFormat.Banner, _banner, dt);
        if (cardFormat != null && cardRemaining > 0f)
        {
            cardRemaining = MathF.Max(0f, cardRemaining - dt);
            if (cardRemaining == 0f && cardFormat == AdFormat.Rewarded)
            {
                cardRewarded = true;
                RewardReceived?.Invoke(Info(AdFormat.Rewarded, _rewarded.adUnitId!));
            }
        }
    }

    private void Advance(AdFormat format, Slot slot, float dt)
    {
        if (format == AdFormat.Banner && slot.ready && bannerVisible && (slot.remaining -= dt) <= 0f)
        {
            slot.ready = false;
            slot.loading = true;
            slot.remaining = loadSeconds;
        }
        if (!slot.loading || (slot.remaining -= dt) > 0f) return;
        slot.loading = false;
        if (!adsOn)
        {
            LoadFailed?.Invoke(format, "simulated ads are turned off");
            return;
        }
        slot.ready = true;
        var info = Info(format, slot.adUnitId!);
        Loaded?.Invoke(format, info);
        if (format == AdFormat.Banner)
        {
            slot.remaining = bannerRefreshSeconds;
            RevenuePaid?.Invoke(format, info);
        }
    }

    private AdInfo Info(AdFormat format, string adUnitId)
    {
        var revenue = format switch
        {
            AdFormat.Interstitial => interstitialRevenue,
            AdFormat.Rewarded => rewardedRevenue,
            _ => bannerRevenue,
        };
        var placement = format == AdFormat.Banner ? _banner.placement : "";
        return new AdInfo(format, adUnitId, NETWORK_NAME, "simulated-" + AdsManager.FormatName(format).ToLowerInvariant(), placement,
            "simulated-creative-" + (++_impressions).ToString(CultureInfo.InvariantCulture), revenue);
    }

    private Slot SlotOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => _interstitial,
        AdFormat.Rewarded => _rewarded,
        _ => _banner,
    };

    private static string State(Slot s) => s.adUnitId == null ? "not set up" : s.ready ? "ready" : s.loading ? "loading" : "not loaded";

    private void Trace(string what)
    {
        if (_verbose) Log.Info("[SIMULATED ADS] " + what);
    }

    private static string CountryCode()
    {
        try
        {
            var name = RegionInfo.CurrentRegion.TwoLetterISORegionName;
            return name.Length == 2 && name != "IV" ? name : "";
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    private sealed class Slot
    {
        public string? adUnitId;
        public string placement = "";
        public bool loading;
        public bool ready;
        public float remaining;
    }
}
