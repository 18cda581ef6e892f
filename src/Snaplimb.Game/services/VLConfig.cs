using System;

namespace Snaplimb;

/// <summary>
/// The service layer's configuration record, shipped as a JSON resource. Identifiers of outside services are
/// settings: they are never logged or shown.
/// </summary>
[Serializable]
public sealed class VLConfig
{
    public static string VERSION = "1.42.0";

    [Flags]
    public enum VLLogCategories
    {
        None = 0,
        Resources = 1,
        Requests = 2,
        Mediation = 4,
    }

    [Serializable]
    public sealed class Notification
    {
        public string key = "";
        public string title = "";
        public string message = "";
        public int minutes;
        public bool repeats;
        public bool optionAlert;
        public bool optionSound;
        public bool optionBadge;
        public int numberBadge;
    }

    public string gameVlId = "";
    public bool Vibration;
    public bool SoundEffect;
    public bool SoundMusic;
    public bool VibrationDebugLog;
    public bool NotifAuthorizationAlert = true;
    public bool NotifAuthorizationBadge = true;
    public bool NotifAuthorizationSound = true;
    public Notification[] NotificationsAuto = Array.Empty<Notification>();
    public int ABVersion = 1;
    public string ABForcedSample = "";
    public string[] ABSamples = Array.Empty<string>();
    public bool ABDebugLog = true;
    public bool RateBoxShow;
    public bool BannerDisplayOnInit = true;
    public bool BannerDisplayOnInitEditor = true;
    public int InterstitialInterval = 20;
    public bool rewardedResetDelay;
    public VLLogCategories activeLogs;
    public string Name = "";
    public string appleId = "";
}
