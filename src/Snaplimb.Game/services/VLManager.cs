using System;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// The service hub: one instance for the whole run, kept across scene loads, holding the configuration and
/// every manager of the service layer. The game tells it when a level starts and ends.
/// </summary>
public class VLManager : BaseManager
{
    private static readonly HostLocal<VLManager?> CurrentHub = new();
    private static readonly HostLocal<bool> DevelopmentBuild = new(false);

    /// <summary>The hub of the current host.</summary>
    public static VLManager? instance { get => CurrentHub.Value; protected set => CurrentHub.Value = value; }

    public static readonly string VERSION = "0.1.0";

    /// <summary>
    /// Whether this run is a development build: A/B samples can be forced and the service logs stay on. Off
    /// unless asked for (the program's --verbose), whatever the build configuration, so a player's run is quiet;
    /// the program sets it, for its host, before the hub is created.
    /// </summary>
    public static bool developmentBuild { get => DevelopmentBuild.Value; set => DevelopmentBuild.Value = value; }

    /// <summary>The configuration record; replaced at creation by the resource <see cref="configPath"/> when one is named.</summary>
    public VLConfig vlConfig = new();

    /// <summary>Built-in text resource holding the shipped configuration ("" keeps <see cref="vlConfig"/>).</summary>
    public string configPath = "VLConfig";

    /// <summary>A level is in progress for the statistics.</summary>
    public bool HasGameStarted { get; private set; }

    public ABTestingManager? abTestingManager { get; internal set; }
    public AdsManager? adsManager { get; internal set; }
    public AnalyticsManager? analyticsManager { get; internal set; }
    public SocialManager? socialManager { get; internal set; }
    public GdprManager? gdprManager { get; internal set; }
    public I18nManager? i18nManager { get; internal set; }
    public MmpManager? mmpManager { get; internal set; }
    public NoInternetManager? noInternetManager { get; internal set; }
    public PushNotificationManager? pushNotificationManager { get; internal set; }
    public RateManager? rateManager { get; internal set; }
    public RequestManager? requestManager { get; internal set; }
    public SettingManager? settingManager { get; internal set; }
    public SoundManager? soundManager { get; internal set; }
    public VibrationManager? vibrationManager { get; internal set; }
    public VLDataManager dataManager { get; internal set; } = null!;

    protected override void Awake()
    {
        if (instance != null)
        {
            DestroyImmediate(gameObject);
            return;
        }
        instance = this;
        VLMANAGER = this;
        if (configPath.Length > 0)
        {
            LoadConfig();
            foreach (var name in vlConfig.ApplySecrets(Environment.GetEnvironmentVariable))
                Log.Error("[VLManager] " + name + " is shorter than " + VLConfig.MIN_SECRET_LENGTH + " characters, too short to keep out of the logs; it is not used");
        }
        EngineHost.Current.DontDestroyOnLoad(gameObject);
        if (!IsTestBuild())
        {
            vlConfig.activeLogs = VLConfig.VLLogCategories.None;
            vlConfig.ABDebugLog = false;
        }
        Log.Info("[VLManager] initialised, service layer " + VLConfig.VERSION);
    }

    /// <summary>
    /// Reads the shipped configuration. Each fault is logged with the resource, the member's JSON path and its
    /// value; a text that cannot be read at all leaves the configuration of a new asset (no ads, no sounds).
    /// </summary>
    private void LoadConfig()
    {
        var text = Snaplimb.Engine.Assets.Resources.Load<Snaplimb.Engine.Assets.TextAsset>(configPath);
        if (text == null)
        {
            Log.Error("[VLManager] configuration resource not found: " + configPath);
            return;
        }
        var (config, faults) = VLConfig.Read(text.text);
        foreach (var f in faults)
            Log.Error("[VLManager] " + configPath + ".json: " + f.Path + ": " + f.Value + ": " + f.Message);
        if (config != null) vlConfig = config;
        else Log.Error("[VLManager] " + configPath + ".json cannot be read: the service layer runs on the defaults of a new configuration");
    }

    protected override void Start()
    {
        dataManager.IncrementPlayerLaunchCount();
        if (GetPlayerLaunchCount() == 20 && mmpManager != null) mmpManager.SendEvent("20_game_launch");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Entering play of <paramref name="level"/>; a second start without a finish is not counted.</summary>
    public void OnGameStarted(int level)
    {
        if (HasGameStarted) return;
        HasGameStarted = true;
        if (analyticsManager != null) analyticsManager.OnGameStarted(level);
        dataManager.IncrementPlayerGameCount();
    }

    /// <summary>A level ended (won when <paramref name="levelComplete"/>); ignored without a start.</summary>
    public void OnGameFinished(bool levelComplete, float score)
    {
        if (!HasGameStarted) return;
        HasGameStarted = false;
        if (analyticsManager != null) analyticsManager.OnGameFinished(levelComplete, score);
        dataManager.IncrementLevelPlayed(levelComplete);
    }

    public bool IsFirstTimeAppLaunched() => GetPlayerLaunchCount() == 1;

    public int GetPlayerLaunchCount() => dataManager.GetPlayerLaunchCount();

    public bool IsTestBuild() => developmentBuild;
}
