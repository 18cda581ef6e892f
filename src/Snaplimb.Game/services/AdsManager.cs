using System;
using System.Collections.Generic;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Paces advertising: decides when an interstitial may show (a real-time interval, readiness and a few guards;
/// the first request of every run is refused), shows rewarded ads and reports whether the reward was earned,
/// keeps the banner at the bottom, stops game time while a full-screen ad is on screen, counts ads watched and
/// turns paid impressions into analytics events. The ads themselves come from an <see cref="IAdMediation"/>.
/// </summary>
public class AdsManager : BaseManager
{
    public enum RewardedResetDelayOverride
    {
        NoOverride = 0,
        True = 1,
        False = 2,
    }

    public const string BANNER_PLACEMENT = "MY_BANNER_PLACEMENT";
    private const double MIN_REPORTED_REVENUE = 0.0001;
    private const float LOAD_RETRY_SECONDS = 2f;
    private const float LOADER_DEGREES_PER_SECOND = -270f;

    /// <summary>The publisher's privacy-policy page (a setting of the configuration).</summary>
    public static string DATA_PRIVACY_URL => VLManager.instance != null ? VLManager.instance.vlConfig.dataPrivacyUrl : "";

    /// <summary>The key identifying the application to the mediation service (a secret setting: never log it).</summary>
    public static string SDK_KEY => VLManager.instance != null ? VLManager.instance.vlConfig.adsSdkKey : "";

    /// <summary>Cover shown while a delayed interstitial is pending.</summary>
    [Required] public GameObject iInterstitial = null!;

    /// <summary>Loading spinner, turned about its local z axis every frame.</summary>
    [Required] public GameObject iLoader = null!;

    /// <summary>Placeholder behind the banner, shown exactly when the banner is.</summary>
    [Required] public GameObject iBanner = null!;

    public Action<bool>? aRewarded;
    public Action? aInterstitial;

    /// <summary>Interval in seconds that replaces the configured one when 0 or more; set by the game start.</summary>
    [NonSerialized] public float delayInterstitialOverride = -1f;

    [NonSerialized] public RewardedResetDelayOverride rewardedResetDelayOverride = RewardedResetDelayOverride.NoOverride;

    public bool isInterstitialFirstLoad = true;
    public bool isRewardedFirstLoad = true;

    private bool _finishRewarded;
    private float _delayInterstitial;
    private bool _isEnableRewarded;
    private bool _isEnableInterstitial;
    private bool _isEnableBanner;
    private bool _bannerHide = true;
    private bool _hasDataPrivacy;
    private bool _canDisplayInterstitial;
    private MediationConfiguration _sdkConfiguration;
    private float _onDisplayTimeScale = 1f;
    private Dictionary<string, double> _tooSmallRevenuesRR = new();

    /// <summary>The mediation service; when none is given before creation, the simulated one on this object is used.</summary>
    public IAdMediation? mediation { get; set; }

    public bool rewardedVisible { get; private set; }
    public bool interstitialVisible { get; private set; }

    /// <summary>Seconds of real time left before an interstitial may show.</summary>
    public float delayInterstitial => _delayInterstitial;

    /// <summary>Whether the tracking consent flow was shown (never on the desktop).</summary>
    public bool isConsentFlowShown => vlManager.dataManager.GetIosConsentFlowShown();

    /// <summary>The consent dialog state the mediation service reported (see <see cref="MediationConfiguration"/>).</summary>
    public int consentFlowStatus => _sdkConfiguration.consentDialogState;

    private VLConfig config => vlManager.vlConfig;

    protected override void Awake()
    {
        vlManager.adsManager = this;
        iBanner.SetActive(false);
        iInterstitial.SetActive(false);
        if (config.AndroidInterstitial.Length == 0 && config.AndroidRewarded.Length == 0 && config.AndroidBanner.Length == 0)
        {
            Log.Warning("No interstitial, rewarded or banner ad unit id in the service configuration [Ads] not init");
            return;
        }
        if (config.bidderAppId.Length > 0) Log.Warning("[Ads] no bidder on the desktop: its ids are ignored");
        mediation ??= GetComponent<SimulatedMediation>() ?? gameObject.AddComponent<SimulatedMediation>();
        mediation.Initialized += OnMediationInitialized;
        mediation.SetSdkKey(SDK_KEY);
        mediation.SetUserId(DeviceInfo.deviceKey);
        mediation.SetVerboseLogging((config.activeLogs & VLConfig.VLLogCategories.Mediation) != 0);
        mediation.Initialize();
    }

    protected override void OnDestroyNotQuitting()
    {
        if (mediation == null) return;
        mediation.Initialized -= OnMediationInitialized;
        mediation.Loaded -= OnLoaded;
        mediation.LoadFailed -= OnLoadFailed;
        mediation.DisplayFailed -= OnDisplayFailed;
        mediation.Displayed -= OnDisplayed;
        mediation.Hidden -= OnHidden;
        mediation.Clicked -= OnClicked;
        mediation.RevenuePaid -= OnRevenuePaid;
        mediation.RewardReceived -= OnRewardReceived;
    }

    protected override void Update()
    {
        LoaderRotate();
        if (_delayInterstitial > 0f) _delayInterstitial -= Time.unscaledDeltaTime;
    }

    private void OnMediationInitialized(MediationConfiguration configuration)
    {
        _sdkConfiguration = configuration;
        if (vlManager.mmpManager != null) vlManager.mmpManager.StartService();
        if (configuration.consentDialogState == MediationConfiguration.CONSENT_APPLIES) _hasDataPrivacy = true;
        ApplyConsent();
        _tooSmallRevenuesRR = vlManager.dataManager.GetTessidRevenue();
        var m = mediation!;
        m.Loaded += OnLoaded;
        m.LoadFailed += OnLoadFailed;
        m.DisplayFailed += OnDisplayFailed;
        m.Displayed += OnDisplayed;
        m.Hidden += OnHidden;
        m.Clicked += OnClicked;
        m.RevenuePaid += OnRevenuePaid;
        m.RewardReceived += OnRewardReceived;
        if (config.BannerDisplayOnInit) SetupBanner();
        SetupInterstitial();
        SetupRewarded();
    }

    private void ApplyConsent()
    {
        mediation!.SetHasUserConsent(vlManager.dataManager.GetGdprAds());
        mediation.SetIsAgeRestrictedUser(false);
    }

    private void SetupInterstitial()
    {
        if (config.AndroidInterstitial.Length == 0) return;
        _isEnableInterstitial = true;
        _delayInterstitial = GetInterstitialDelay();
        LoadInterstitial();
    }

    private void SetupRewarded()
    {
        if (config.AndroidRewarded.Length == 0) return;
        _isEnableRewarded = true;
        LoadRewarded();
    }

    private void SetupBanner()
    {
        if (config.AndroidBanner.Length == 0) return;
        _isEnableBanner = true;
        mediation!.CreateBanner(config.AndroidBanner, BANNER_PLACEMENT);
        HideBanner(false);
    }

    // Called by name for the retry after a failed load.
    private void LoadInterstitial()
    {
        isInterstitialFirstLoad = false;
        mediation!.LoadAd(AdFormat.Interstitial, config.AndroidInterstitial);
    }

    private void LoadRewarded()
    {
        isRewardedFirstLoad = false;
        mediation!.LoadAd(AdFormat.Rewarded, config.AndroidRewarded);
    }

    public float GetInterstitialDelay() => delayInterstitialOverride >= 0f ? delayInterstitialOverride : config.InterstitialInterval;

    /// <summary>Whether an interstitial would show now (<paramref name="force"/> skips the interval).</summary>
    public bool IsInterstitial(bool force)
    {
        if (!_canDisplayInterstitial) return false;
        if (!_isEnableInterstitial) return false;
        if (_delayInterstitial > 0f && !force) return false;
        if (vlManager.rateManager != null && vlManager.rateManager.IsShowing()) return false;
        return mediation!.IsAdReady(AdFormat.Interstitial, config.AndroidInterstitial);
    }

    /// <summary>
    /// Asks for an interstitial. <paramref name="action"/> runs when the ad closes, or at once when none shows.
    /// The first request of a run is always refused: it only arms the next one.
    /// </summary>
    public bool ShowInterstitial(Action? action, float delai, bool force)
    {
        if (!IsInterstitial(force))
        {
            _canDisplayInterstitial = true;
            action?.Invoke();
            return false;
        }
        iInterstitial.SetActive(delai >= 0f);
        if (vlManager.soundManager != null) vlManager.soundManager.PauseMusic();
        aInterstitial = action;
        if (delai > 0f) Invoke(nameof(ShowInterstitialNow), delai);
        else ShowInterstitialNow();
        return true;
    }

    private void ShowInterstitialNow() => mediation!.ShowAd(AdFormat.Interstitial, config.AndroidInterstitial);

    /// <summary>Shows a rewarded ad; <paramref name="action"/> hears whether the reward was earned (false at once when none is ready).</summary>
    public bool ShowRewarded(Action<bool>? action)
    {
        aRewarded = action;
        if (!IsRewardBasedVideo())
        {
            action?.Invoke(false);
            return false;
        }
        if (vlManager.soundManager != null) vlManager.soundManager.PauseMusic();
        _finishRewarded = false;
        mediation!.ShowAd(AdFormat.Rewarded, config.AndroidRewarded);
        return true;
    }

    public bool IsRewardBasedVideo() => _isEnableRewarded && mediation!.IsAdReady(AdFormat.Rewarded, config.AndroidRewarded);

    public bool IsInterstitialOrRewardedVisible() => interstitialVisible || rewardedVisible;

    public void HideBanner(bool hide)
    {
        if (!_isEnableBanner)
        {
            Log.Warning("The banner is not set up [Ads] not init");
            return;
        }
        _bannerHide = hide;
        if (hide) mediation!.HideBanner(config.AndroidBanner);
        else mediation!.ShowBanner(config.AndroidBanner);
        iBanner.SetActive(!hide);
    }

    /// <summary>
    /// The settings screen's privacy button: the consent screen when one applies to the player, otherwise the
    /// privacy-policy page in the system browser.
    /// </summary>
    public void DisplayGDPR()
    {
        if (!_hasDataPrivacy || vlManager.gdprManager == null)
        {
            DesktopCommand.OpenWebPage(DATA_PRIVACY_URL);
            return;
        }
        bool hiddenForIt = _isEnableBanner && !_bannerHide;
        if (hiddenForIt) HideBanner(true);
        vlManager.gdprManager.Show(() =>
        {
            ApplyConsent();
            if (!hiddenForIt) return;
            HideBanner(true);
            HideBanner(false);
        });
    }

    /// <summary>Opens the mediation service's debugging screen.</summary>
    public void ShowMediationDebugger() => mediation?.ShowMediationDebugger();

    public void TimeScaleOff()
    {
        _onDisplayTimeScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    public void TimeScaleOn() => Time.timeScale = _onDisplayTimeScale;

    public void LoaderRotate()
    {
        iLoader.transform.localRotation *= Rotations.AboutZ(LOADER_DEGREES_PER_SECOND * Time.deltaTime);
    }

    private void OnLoaded(AdFormat format, AdInfo info)
    {
        if (format == AdFormat.Banner && vlManager.analyticsManager != null) vlManager.analyticsManager.BannerShow();
    }

    private void OnLoadFailed(AdFormat format, string error)
    {
        if (format == AdFormat.Interstitial) Invoke(nameof(LoadInterstitial), LOAD_RETRY_SECONDS);
        else if (format == AdFormat.Rewarded) Invoke(nameof(LoadRewarded), LOAD_RETRY_SECONDS);
    }

    // The pending completion is still called, so a caller waiting on the ad (the puzzle button) goes on.
    private void OnDisplayFailed(AdFormat format, string error)
    {
        if (vlManager.soundManager != null) vlManager.soundManager.UnPauseMusic();
        if (format == AdFormat.Interstitial)
        {
            iInterstitial.SetActive(false);
            LoadInterstitial();
            var done = aInterstitial;
            aInterstitial = null;
            done?.Invoke();
        }
        else if (format == AdFormat.Rewarded)
        {
            LoadRewarded();
            var done = aRewarded;
            aRewarded = null;
            done?.Invoke(false);
        }
    }

    private void OnDisplayed(AdFormat format, AdInfo info)
    {
        if (format == AdFormat.Banner) return;
        if (format == AdFormat.Interstitial) interstitialVisible = true;
        else rewardedVisible = true;
        TimeScaleOff();
        var analytics = vlManager.analyticsManager;
        if (format == AdFormat.Interstitial)
        {
            if (analytics != null) analytics.InterstitialShow();
            vlManager.dataManager.IncrementInterstitialsNb();
        }
        else
        {
            if (analytics != null) analytics.RewardedShow();
            vlManager.dataManager.IncrementRewardedsNb();
        }
    }

    private void OnRewardReceived(AdInfo info) => _finishRewarded = true;

    private void OnHidden(AdFormat format, AdInfo info)
    {
        if (format == AdFormat.Interstitial)
        {
            interstitialVisible = false;
            TimeScaleOn();
            LoadInterstitial();
            if (vlManager.soundManager != null) vlManager.soundManager.UnPauseMusic();
            iInterstitial.SetActive(false);
            var done = aInterstitial;
            aInterstitial = null;
            done?.Invoke();
            _delayInterstitial = GetInterstitialDelay();
        }
        else if (format == AdFormat.Rewarded)
        {
            rewardedVisible = false;
            TimeScaleOn();
            LoadRewarded();
            if (vlManager.soundManager != null) vlManager.soundManager.UnPauseMusic();
            var done = aRewarded;
            aRewarded = null;
            done?.Invoke(_finishRewarded);
            if (config.rewardedResetDelay || rewardedResetDelayOverride == RewardedResetDelayOverride.True)
                _delayInterstitial = GetInterstitialDelay();
        }
    }

    private void OnClicked(AdFormat format, AdInfo info)
    {
        var analytics = vlManager.analyticsManager;
        if (analytics == null) return;
        switch (format)
        {
            case AdFormat.Interstitial: analytics.InterstitialClick(); break;
            case AdFormat.Rewarded: analytics.RewardedClick(); break;
            default: analytics.BannerClick(); break;
        }
    }

    private void OnRevenuePaid(AdFormat format, AdInfo info)
    {
        var analytics = vlManager.analyticsManager;
        if (analytics != null)
        {
            analytics.AddImpression(format, new AnalyticsManager.AdData
            {
                revenue = (float)info.revenue,
                country_code = _sdkConfiguration.countryCode,
                network_name = info.networkName,
                ad_unit_id = info.adUnitId,
                network_placement = info.networkPlacement,
                placement = info.placement,
                creative_id = info.creativeId,
            });
        }
        ReportRevenue(format, info);
    }

    /// <summary>Reports a paid impression, carrying amounts too small to report over to the next one under the same key.</summary>
    private void ReportRevenue(AdFormat format, AdInfo info)
    {
        var formatName = FormatName(format);
        var key = formatName + info.networkName + _sdkConfiguration.countryCode;
        var value = info.revenue + _tooSmallRevenuesRR.GetValueOrDefault(key);
        if (value >= MIN_REPORTED_REVENUE)
        {
            _tooSmallRevenuesRR.Remove(key);
            if (vlManager.socialManager != null)
            {
                vlManager.socialManager.LogEvent("ad_impression", new Dictionary<string, object>
                {
                    ["ad_platform"] = mediation!.serviceName,
                    ["ad_source"] = info.networkName,
                    ["ad_unit_name"] = info.adUnitId,
                    ["ad_format"] = formatName,
                    ["value"] = value,
                    ["currency"] = "USD",
                });
            }
        }
        else _tooSmallRevenuesRR[key] = value;
        vlManager.dataManager.SetTessidRevenue(_tooSmallRevenuesRR);
    }

    /// <summary>The format's name in revenue keys and analytics.</summary>
    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        _ => "BANNER",
    };
}
