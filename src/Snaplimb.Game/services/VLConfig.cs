using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Serialization;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// The service layer's configuration record, shipped as a JSON resource. Identifiers of outside services are
/// settings: they are never logged or shown.
/// </summary>
[Serializable]
public sealed class VLConfig
{
    public static readonly string VERSION = "1.42.0";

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

    /// <summary>Offers the daily level on the home screen.</summary>
    public bool dailyLevel = true;

    /// <summary>Shows the world rank after every win that moves the player on.</summary>
    public bool worldRank = true;

    /// <summary>The home screen offers the level editor (for players who make levels); off by default.</summary>
    public bool levelEditor;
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

    /// <summary>
    /// Shortest secret accepted: a shorter one could not be masked in the logs without masking ordinary words
    /// (a one-letter key would turn every such letter of a line into the mask).
    /// </summary>
    public const int MIN_SECRET_LENGTH = 8;

    /// <summary>
    /// Replaces each secret setting whose variable <paramref name="variable"/> gives a non-empty value; returns the
    /// variables whose value was refused as too short to mask (the setting keeps its value).
    /// </summary>
    public List<string> ApplySecrets(Func<string, string?> variable)
    {
        var refused = new List<string>();
        foreach (var (name, setting) in SecretVariables)
        {
            var value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            if (value.Length < MIN_SECRET_LENGTH)
            {
                refused.Add(name);
                continue;
            }
            switch (setting)
            {
                case nameof(adsSdkKey): adsSdkKey = value; break;
                case nameof(socialClientToken): socialClientToken = value; break;
                case nameof(mmpAppToken): mmpAppToken = value; break;
            }
        }
        return refused;
    }

    /// <summary><paramref name="text"/> with every secret setting's value replaced, for log lines.</summary>
    public string Redact(string text)
    {
        foreach (var secret in (ReadOnlySpan<string>)[socialClientToken, mmpAppToken, adsSdkKey, AndroidInterstitial, AndroidRewarded,
                     AndroidBanner, bidderAppId, bidderInterstitialSlotId, bidderRewardedSlotId, bidderBannerSlotId])
        {
            if (secret.Length >= MIN_SECRET_LENGTH) text = text.Replace(secret, "[secret]", StringComparison.Ordinal);
        }
        return text;
    }


    /// <summary>One fault of a configuration text: the JSON path of the member, its JSON text and what is wrong.</summary>
    public readonly record struct Fault(string Path, string Value, string Message);

    /// <summary>The record in a JSON text; unknown members fail, so a misspelt setting is caught.</summary>
    public static VLConfig FromJson(string json)
        => JsonSerializer.Deserialize(json, VLConfigJson.Default.VLConfig) ?? throw new JsonException("the service configuration is null");

    /// <summary>
    /// Reads a configuration text: the record (null when the text cannot be read as one) and every fault found,
    /// each naming its member's JSON path and value. A record with faults still loads; its faulty values are
    /// replaced by safe ones (see <see cref="Validate"/>).
    /// </summary>
    public static (VLConfig? Config, List<Fault> Faults) Read(string json)
    {
        var faults = new List<Fault>();
        VLConfig config;
        try
        {
            using (var doc = JsonText.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }))
                FindDuplicates(doc.RootElement, "$", faults);
            if (faults.Count > 0) return (null, faults);
            config = FromJson(json);
        }
        catch (JsonTextException e)
        {
            var path = e.Path ?? "$";
            faults.Add(new Fault(path, IsSecretPath(path) ? "[secret]" : e.Value, e.Reason));
            return (null, faults);
        }
        catch (JsonException e)
        {
            var path = e.Path ?? "$";
            var line = e.LineNumber is { } l ? " (line " + (l + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ")" : "";
            faults.Add(new Fault(path, IsSecretPath(path) ? "[secret]" : ValueAt(json, path), FirstLine(e.Message) + line));
            return (null, faults);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            // Any other refusal of the reader is a fault of the text too, never a crash of the hub.
            faults.Add(new Fault("$", "", FirstLine(e.Message)));
            return (null, faults);
        }
        faults.AddRange(config.Validate());
        return (config, faults);
    }

    /// <summary>A member given twice is a fault: which of the two was meant cannot be told.</summary>
    private static void FindDuplicates(JsonElement e, string path, List<Fault> faults)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in e.EnumerateArray()) FindDuplicates(item, JsonText.Index(path, i++), faults);
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            var at = JsonText.Member(path, p.Name);
            if (!seen.Add(p.Name)) faults.Add(new Fault(at, IsSecretPath(at) ? "[secret]" : p.Value.GetRawText(), "the member is given twice"));
            FindDuplicates(p.Value, at, faults);
        }
    }

    /// <summary>
    /// The faults of values that read but cannot be used; each faulty value is replaced so the game goes on:
    /// a negative interval becomes the default one, a notification that could not fire is dropped.
    /// </summary>
    public List<Fault> Validate()
    {
        var faults = new List<Fault>();
        ReplaceNulls(faults);
        foreach (var member in SecretMembers)
        {
            var field = typeof(VLConfig).GetField(member)!;
            var secret = (string)field.GetValue(this)!;
            if (secret.Length is 0 or >= MIN_SECRET_LENGTH) continue;
            faults.Add(new Fault("$." + member, "[secret]", $"a secret shorter than {MIN_SECRET_LENGTH} characters cannot be masked in the logs; it is not used"));
            field.SetValue(this, "");
        }
        if (InterstitialInterval < 0)
        {
            faults.Add(new Fault("$.InterstitialInterval", InterstitialInterval.ToString(System.Globalization.CultureInfo.InvariantCulture), "the interval cannot be negative; 20 s is used"));
            InterstitialInterval = 20;
        }
        var kept = new List<Notification>();
        for (int i = 0; i < NotificationsAuto.Length; i++)
        {
            var n = NotificationsAuto[i];
            var at = "$.NotificationsAuto[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "].minutes";
            var minutes = n.minutes.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (n.minutes < 0) faults.Add(new Fault(at, minutes, "a notification cannot fire in the past; it is left out"));
            else if (n.repeats && n.minutes == 0) faults.Add(new Fault(at, minutes, "a repeating notification needs a positive interval; it is left out"));
            else kept.Add(n);
        }
        NotificationsAuto = kept.ToArray();
        for (int i = 0; i < ABSamples.Length; i++)
        {
            var at = "$.ABSamples[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
            if (string.IsNullOrWhiteSpace(ABSamples[i])) faults.Add(new Fault(at, JsonSerializer.Serialize(ABSamples[i]), "a sample needs a name"));
            else if (Array.FindIndex(ABSamples, 0, i, x => x.Trim() == ABSamples[i].Trim()) >= 0) faults.Add(new Fault(at, JsonSerializer.Serialize(ABSamples[i]), "the sample is listed twice"));
        }
        if (dataPrivacyUrl.Length > 0 && !DesktopCommand.IsWebAddress(dataPrivacyUrl))
        {
            faults.Add(new Fault("$.dataPrivacyUrl", JsonSerializer.Serialize(dataPrivacyUrl), "the privacy page must be an http or https address; none is used"));
            dataPrivacyUrl = "";
        }
        return faults;
    }

    /// <summary>A null where a text or a list belongs reads as empty; a null item of a list is left out.</summary>
    private void ReplaceNulls(List<Fault> faults)
    {
        foreach (var field in typeof(VLConfig).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            var at = "$." + field.Name;
            if (field.FieldType == typeof(string) && field.GetValue(this) == null)
            {
                faults.Add(new Fault(at, "null", "a text is needed; \"\" is used"));
                field.SetValue(this, "");
            }
            else if (field.FieldType.IsArray && field.GetValue(this) == null)
            {
                faults.Add(new Fault(at, "null", "a list is needed; an empty one is used"));
                field.SetValue(this, Array.CreateInstance(field.FieldType.GetElementType()!, 0));
            }
        }
        NotificationsAuto = WithoutNulls(NotificationsAuto, "$.NotificationsAuto", faults);
        ABSamples = WithoutNulls(ABSamples, "$.ABSamples", faults);
    }

    private static T[] WithoutNulls<T>(T[] items, string path, List<Fault> faults) where T : class
    {
        var kept = new List<T>(items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] != null) kept.Add(items[i]);
            else faults.Add(new Fault(JsonText.Index(path, i), "null", "an empty item is left out"));
        }
        return kept.ToArray();
    }

    /// <summary>The record in the built-in text resource <paramref name="path"/>, or null when there is none.</summary>
    public static VLConfig? Load(string path)
    {
        var text = Resources.Load<TextAsset>(path);
        return text == null ? null : FromJson(text.text);
    }

    private static readonly string[] SecretMembers =
    [
        nameof(socialClientToken), nameof(mmpAppToken), nameof(adsSdkKey), nameof(AndroidInterstitial), nameof(AndroidRewarded),
        nameof(AndroidBanner), nameof(bidderAppId), nameof(bidderInterstitialSlotId), nameof(bidderRewardedSlotId), nameof(bidderBannerSlotId),
    ];

    private static bool IsSecretPath(string path) => Array.Exists(SecretMembers, m => path == "$." + m);

    private static string FirstLine(string message)
    {
        // The reader's own message repeats the path and position after " Path: "; the fault names them already.
        int end = message.IndexOf('\n', StringComparison.Ordinal);
        var first = end < 0 ? message : message[..end];
        int at = first.IndexOf(" Path: ", StringComparison.Ordinal);
        return (at < 0 ? first : first[..at]).Trim();
    }

    /// <summary>The JSON text at <paramref name="path"/> ("$.a[2].b") in <paramref name="json"/>, or "" when it cannot be found.</summary>
    private static string ValueAt(string json, string path)
    {
        try
        {
            var node = System.Text.Json.Nodes.JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            int i = 1;
            while (node != null && i < path.Length)
            {
                if (path[i] == '.')
                {
                    int end = path.IndexOfAny(['.', '['], i + 1);
                    if (end < 0) end = path.Length;
                    node = node is System.Text.Json.Nodes.JsonObject o ? o[path[(i + 1)..end]] : null;
                    i = end;
                }
                else if (path[i] == '[')
                {
                    int end = path.IndexOf(']', i);
                    if (end < 0 || node is not System.Text.Json.Nodes.JsonArray a || !int.TryParse(path.AsSpan(i + 1, end - i - 1), out int index) || index >= a.Count) return "";
                    node = a[index];
                    i = end + 1;
                }
                else return "";
            }
            return node?.ToJsonString() ?? "";
        }
        catch (JsonException)
        {
            return "";
        }
    }
}
