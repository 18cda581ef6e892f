/*
 * Builds a usage record in memory and posts it as JSON when a period of use closes. Start fills in
 * the device and build facts and opens a session; pausing or quitting closes and sends it, and
 * resuming opens the next. In between, Update sorts frame time into loading, ad and ad-free
 * totals, while other code reports levels, events and paid impressions through public methods that
 * write to the session GetSession returns. The application record outlives its sessions, and a
 * null session inside it means that none is open.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Serialization;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Keeps one record per period of use (from start or resume to pause or quit): the device, the build, the
/// levels played with their times, frame rates with and without full-screen ads, event counters and paid ad
/// impressions; posts it as one JSON document to the games service when the period ends.
/// </summary>
public class AnalyticsManager : BaseManager
{
    /// <summary>
    /// Start casts a member to int for device_platform, so the numbers are what the server
    /// receives, not the names.
    /// </summary>
    public enum e_Platforms
    {
        None = 0,
        Ios = 1,
        Android = 2,
    }

    /// <summary>The application record: the posted document, members in this order.</summary>
    [Serializable]
    public sealed class AppData
    {
        public string? device_key;
        public int device_platform;
        public string? device_advertising_id;
        public string? device_model;
        public string? device_os_version;
        public int device_memory_size;
        public int device_processor_count;
        public int device_processor_frequency;
        public string? device_processor_type;
        public string? game_key;
        public string? game_version;
        public string? game_ab_testing;
        public string? sdk_version;
        public SessionData? session;
    }

    /// <summary>One period of use.</summary>
    [Serializable]
    public sealed class SessionData
    {
        public string? key;
        public bool is_first;
        public bool is_consent_flow_shown;
        public int consent_flow_status;
        /// <summary>
        /// Levels started and still without a result: OnGameStarted adds one, and OnGameFinished
        /// takes it off again as it raises nb_win or nb_lose. Three starts, one win and one loss
        /// leave nb_start 1, nb_win 1 and nb_lose 1.
        /// </summary>
        public int nb_start;
        public int nb_win;
        public int nb_lose;
        public int playtime;
        public int time_load;
        public int time_no_ads;
        public int time_ads;
        public int fps;
        public int fps_no_ads;
        public int fps_ads;
        public string? app_tracking_status;
        public string? push_notif_status;
        /// <summary>
        /// The attribute makes the service's name the JSON key in place of the field's own name.
        /// </summary>
        [JsonPropertyName(MmpManager.SERVICE_NAME)] public MmpManager.MmpData? mmpData;
        public string? bundleID;
        public string? mmp;
        public string? mediation;
        public string? installerName;
        public Dictionary<string, int> events = new();
        public List<GameData> games = new();
        public object[] inApps = [];
        public List<AdData> ads_interstitial = new();
        public List<AdData> ads_rewarded = new();
        public List<AdData> ads_banner = new();
    }

    /// <summary>One level started in the session.</summary>
    [Serializable]
    public sealed class GameData
    {
        public int level;
        public float score;
        /// <summary>
        /// Stays START until OnGameFinished writes WIN or LOSE, so a level cut off by the end of
        /// the session is posted as START.
        /// </summary>
        public string status = "START";
        public int playtime;
    }

    /// <summary>One paid ad impression.</summary>
    [Serializable]
    public sealed class AdData
    {
        public float revenue;
        public string? country_code;
        public string? network_name;
        public string? ad_unit_id;
        public string? network_placement;
        public string? placement;
        public string? creative_id;
    }

    public static readonly bool SHOW_DEBUG = false;
    /// <summary>
    /// Number of frames Update books as load time before it begins counting for the frame rates.
    /// </summary>
    public static readonly int TIME_LOAD_NB = 10;

    /// <summary>How long quitting waits for the last session to reach the server.</summary>
    public static readonly TimeSpan QUIT_WAIT = TimeSpan.FromSeconds(2);

    /// <summary>The wait this manager gives the last session when the game quits (<see cref="QUIT_WAIT"/>; tests shorten or lengthen it).</summary>
    public TimeSpan quitWait { get; set; } = QUIT_WAIT;

    /// <summary>
    /// System.Text.Json skips fields by default, and the record classes hold their data in public
    /// fields, so without IncludeFields those values would be missing from the posted document.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, TypeInfoResolver = GameJson.Resolver() };

    /// <summary>
    /// Set at the end of Start. Until then OnApplicationPause does nothing, because Start replaces
    /// the whole application record and a session opened earlier would be lost with it.
    /// </summary>
    private bool _onStart;
    private AppData _appData = new();
    /// <summary>
    /// The level being played, or null. It is the same object as the entry in the session's games
    /// list, so changes made here appear in the posted record.
    /// </summary>
    private GameData? _gameD;
    /// <summary>
    /// The Time.time at which the current level started: a start mark for MillisecondsSince, not a
    /// duration. The session field below works the same way.
    /// </summary>
    private float _gamePlaytime;
    private float _sessionPlaytime;
    private float _timeLoad;
    private int _timeNb;
    private float _fpsNoAdsTime;
    private int _fpsNoAdsNb;
    private float _fpsAdsTime;
    private int _fpsAdsNb;

    /// <summary>When the application last lost focus (UTC).</summary>
    public DateTime pauseTime;

    protected override void Awake() => vlManager.analyticsManager = this;

    protected override void Start()
    {
        var request = vlManager.requestManager;
        _appData = new AppData
        {
            device_key = DeviceInfo.deviceKey,
            device_platform = (int)e_Platforms.Android,
            device_advertising_id = vlManager.dataManager.GetAdvertisingId(),
            device_model = DeviceInfo.deviceModel,
            device_os_version = DeviceInfo.operatingSystem,
            device_memory_size = DeviceInfo.systemMemorySize,
            device_processor_count = DeviceInfo.processorCount,
            device_processor_frequency = DeviceInfo.processorFrequency,
            device_processor_type = DeviceInfo.processorType,
            game_key = vlManager.vlConfig.gameVlId,
            game_version = Snaplimb.Engine.Platform.Application.version,
            game_ab_testing = request != null ? request.GetGameAbTesting() : "",
            sdk_version = VLConfig.VERSION,
        };
        SessionStart();
        _onStart = true;
    }

    protected override void Update()
    {
        // The desktop keeps running frames while the window is in the background: those are no frames the
        // player saw, so they are not counted (and nothing has to be taken off again on resume).
        if (EngineHost.Current.IsPaused) return;
        // Full-screen ads set Time.timeScale to 0, so scaled time would add nothing while one is
        // visible; unscaled time keeps the ad totals meaningful.
        float dt = Time.unscaledDeltaTime;
        // The first frames go to the load total alone. The early return keeps their often long
        // times out of both frame-rate totals.
        if (_timeNb < TIME_LOAD_NB)
        {
            _timeLoad += dt;
            _timeNb++;
            return;
        }
        var ads = vlManager.adsManager;
        if (ads != null && (ads.interstitialVisible || ads.rewardedVisible))
        {
            _fpsAdsTime += dt;
            _fpsAdsNb++;
        }
        else
        {
            _fpsNoAdsTime += dt;
            _fpsNoAdsNb++;
        }
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        // Must come before the wait, since this is what hands the last session to the request
        // manager.
        SessionEnd();
        if (vlManager.requestManager != null) vlManager.requestManager.WaitForRequests(quitWait);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!_onStart) return;
        if (paused)
        {
            SessionEnd();
            pauseTime = DateTime.UtcNow;
            return;
        }
        SessionStart();
    }

    public void OnGameStarted(int level)
    {
        // Closes the time of a level left without a result. This has to happen before
        // _gamePlaytime is overwritten with the new level's start.
        if (_gameD != null) _gameD.playtime = MillisecondsSince(_gamePlaytime);
        _gameD = new GameData { level = level };
        _gamePlaytime = Time.time;
        var session = GetSession();
        session.games.Add(_gameD);
        session.nb_start++;
    }

    public void OnGameFinished(bool win, float score)
    {
        // A result with no open level is ignored, be it a second report or one for a level that
        // was open when the last session ended. Otherwise nb_start of a fresh session could drop
        // to -1.
        if (_gameD == null) return;
        _gameD.score = score;
        _gameD.playtime = MillisecondsSince(_gamePlaytime);
        var session = GetSession();
        session.nb_start--;
        if (win)
        {
            _gameD.status = "WIN";
            session.nb_win++;
        }
        else
        {
            _gameD.status = "LOSE";
            session.nb_lose++;
        }
        _gameD = null;
    }

    public void AddEvent(string key, int amount)
    {
        var events = GetSession().events;
        // A key not seen before counts from 0, so two calls with amount 1 store 1 and then 2.
        events[key] = events.GetValueOrDefault(key) + amount;
    }

    /// <summary>Counts "custom_event_" + <paramref name="key"/> for keys 0 to 15; other keys are ignored.</summary>
    public void AddCustomEvent(int key, int amount)
    {
        if (key < 0 || key > 15) return;
        AddEvent("custom_event_" + key.ToString(System.Globalization.CultureInfo.InvariantCulture), amount);
    }

    public void InterstitialShow() => AddEvent("interstitial_show", 1);
    public void InterstitialClick() => AddEvent("interstitial_click", 1);
    public void RewardedShow() => AddEvent("rewarded_show", 1);
    public void RewardedClick() => AddEvent("rewarded_click", 1);
    public void BannerShow() => AddEvent("banner_show", 1);
    public void BannerClick() => AddEvent("banner_click", 1);

    /// <summary>Impressions listed per format and session; later ones are only counted, so a long session stays small.</summary>
    public const int MAX_LISTED_IMPRESSIONS = 50;

    /// <summary>
    /// Appends a paid impression to the session's list of its format; past <see cref="MAX_LISTED_IMPRESSIONS"/>
    /// it is counted in the event "ads_{format}_not_listed" instead.
    /// </summary>
    public void AddImpression(AdFormat format, AdData impression)
    {
        var session = GetSession();
        var (list, name) = format switch
        {
            AdFormat.Interstitial => (session.ads_interstitial, "interstitial"),
            AdFormat.Rewarded => (session.ads_rewarded, "rewarded"),
            _ => (session.ads_banner, "banner"),
        };
        // The 50th banner impression is still listed; the 51st only raises "ads_banner_not_listed"
        // to 1.
        if (list.Count < MAX_LISTED_IMPRESSIONS) list.Add(impression);
        else AddEvent("ads_" + name + "_not_listed", 1);
    }

    /// <summary>The current session, opened on first access; its attribution record is refreshed at every call.</summary>
    public SessionData GetSession()
    {
        // Any reporting method can open a session through here, not just SessionStart. The start
        // mark is taken at the same moment, so playtime runs from the first access.
        if (_appData.session == null)
        {
            var config = vlManager.vlConfig;
            var ads = vlManager.adsManager;
            _sessionPlaytime = Time.time;
            _appData.session = new SessionData
            {
                key = Guid.NewGuid().ToString(),
                bundleID = config.bundleId,
                mmp = config.mmpTrackerEnabled ? "TRACKER" : config.mmpRevenueEnabled ? "REVENUE" : "",
                mediation = ads != null && ads.mediation != null ? ads.mediation.serviceName.ToUpperInvariant() : "",
                installerName = "",
            };
        }
        var mmp = vlManager.mmpManager;
        _appData.session.mmpData = mmp != null ? mmp.GetData() : null;
        return _appData.session;
    }

    public string GetAppJson() => JsonSerializer.Serialize(_appData, JsonOptions);

    public string GetSessionJson() => JsonSerializer.Serialize(GetSession(), JsonOptions);

    private void SessionStart()
    {
        if (_appData.session == null) GetSession();
    }

    private void SessionEnd()
    {
        // Quitting while paused finds the session already sent and cleared, so it is not posted
        // twice.
        if (_appData.session == null) return;
        var session = GetSession();
        var ads = vlManager.adsManager;
        _appData.device_advertising_id = vlManager.dataManager.GetAdvertisingId();
        session.is_first = vlManager.IsFirstTimeAppLaunched();
        session.is_consent_flow_shown = ads != null && ads.isConsentFlowShown;
        session.consent_flow_status = ads != null ? ads.consentFlowStatus : 0;
        session.playtime = MillisecondsSince(_sessionPlaytime);
        session.time_load = Seconds(_timeLoad);
        session.time_ads = Seconds(_fpsAdsTime);
        session.time_no_ads = Seconds(_fpsNoAdsTime);
        // Divides total frames by total time rather than averaging the two rates: 600 frames in 10
        // s without ads and 30 in 1 s with them give 630 / 11, posted as 57, not 45.
        session.fps = Rate(_fpsNoAdsNb + _fpsAdsNb, _fpsNoAdsTime + _fpsAdsTime);
        session.fps_no_ads = Rate(_fpsNoAdsNb, _fpsNoAdsTime);
        session.fps_ads = Rate(_fpsAdsNb, _fpsAdsTime);
        session.app_tracking_status = "";
        session.push_notif_status = "";
        // A playtime of 0 marks a last level not yet timed, normally one still running, so its
        // time up to now is filled in before serializing.
        if (session.games.Count > 0 && session.games[^1].playtime == 0) session.games[^1].playtime = MillisecondsSince(_gamePlaytime);
        // Serializing reads the session through _appData, so it must come after the fields above
        // are filled and before the session is cleared below.
        var json = GetAppJson();
        if (SHOW_DEBUG) Log.Info("[ANALYTICS] " + vlManager.vlConfig.Redact(json));
        if (vlManager.requestManager != null)
            vlManager.requestManager.SendPost(vlManager.requestManager.GetUrlEmpty("analytics/" + "session"), json, null);
        _appData.session = null;
        _gameD = null;
    }

    /// <summary>
    /// Converts seconds of game time to whole milliseconds, dropping any fraction: a mark 12.5 s
    /// ago gives 12500.
    /// </summary>
    private static int MillisecondsSince(float gameTime) => (int)((Time.time - gameTime) * 1000f);

    /// <summary>
    /// Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static int Seconds(float seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);

    /// <summary>
    /// Frames per second as a whole number, or 0 when nothing was counted, which also avoids
    /// dividing by zero. 600 frames in 10.2 s is about 58.8 and gives 59.
    /// </summary>
    private static int Rate(int frames, float seconds)
        => frames == 0 || seconds <= 0f ? 0 : (int)Math.Round(frames / (double)seconds, MidpointRounding.ToEven);
}
