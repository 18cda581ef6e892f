using System;
using System.Text.Json;
using System.Text.Json.Serialization;
using Snaplimb.Engine.Assets;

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

    // Outside services. Keys, tokens and ad unit ids are secrets: read them, never log or show them.
    public string bundleId = "";
    public string socialAppId = "";
    public string socialClientToken = "";
    public bool mmpTrackerEnabled = true;
    public bool mmpRevenueEnabled = true;
    public string mmpAppToken = "";
    public string adNetworkAppId = "";
    public string adsSdkKey = "";
    public string dataPrivacyUrl = "";
    public string AndroidInterstitial = "";
    public string AndroidRewarded = "";
    public string AndroidBanner = "";
    public string bidderAppId = "";
    public string bidderInterstitialSlotId = "";
    public string bidderRewardedSlotId = "";
    public string bidderBannerSlotId = "";

    /// <summary>Desktop stand-in: when false the simulated mediation never has an ad ready.</summary>
    public bool simulatedAds = true;

    /// <summary>
    /// Environment variables that supply the secret settings, so real keys and tokens live on the machine that
    /// runs the game, never in the shipped resource (which holds placeholders).
    /// </summary>
    public static readonly (string Variable, string Setting)[] SecretVariables =
    [
        ("SNAPLIMB_ADS_SDK_KEY", nameof(adsSdkKey)),
        ("SNAPLIMB_SOCIAL_CLIENT_TOKEN", nameof(socialClientToken)),
        ("SNAPLIMB_MMP_APP_TOKEN", nameof(mmpAppToken)),
    ];

    /// <summary>Replaces each secret setting whose variable <paramref name="variable"/> gives a non-empty value.</summary>
    public void ApplySecrets(Func<string, string?> variable)
    {
        foreach (var (name, setting) in SecretVariables)
        {
            var value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            switch (setting)
            {
                case nameof(adsSdkKey): adsSdkKey = value; break;
                case nameof(socialClientToken): socialClientToken = value; break;
                case nameof(mmpAppToken): mmpAppToken = value; break;
            }
        }
    }

    /// <summary><paramref name="text"/> with every secret setting's value replaced, for log lines.</summary>
    public string Redact(string text)
    {
        foreach (var secret in (ReadOnlySpan<string>)[socialClientToken, mmpAppToken, adsSdkKey, AndroidInterstitial, AndroidRewarded,
                     AndroidBanner, bidderAppId, bidderInterstitialSlotId, bidderRewardedSlotId, bidderBannerSlotId])
        {
            if (secret.Length > 0) text = text.Replace(secret, "[secret]", StringComparison.Ordinal);
        }
        return text;
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The record in a JSON text; unknown members fail, so a misspelt setting is caught.</summary>
    public static VLConfig FromJson(string json)
        => JsonSerializer.Deserialize<VLConfig>(json, JsonOptions) ?? throw new JsonException("the service configuration is null");

    /// <summary>The record in the built-in text resource <paramref name="path"/>, or null when there is none.</summary>
    public static VLConfig? Load(string path)
    {
        var text = Resources.Load<TextAsset>(path);
        return text == null ? null : FromJson(text.text);
    }
}
