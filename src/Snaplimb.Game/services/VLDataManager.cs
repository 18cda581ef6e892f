/*
 * Keeps the player's counters, settings and consent answers as values under string keys, read and
 * written through the inherited accessors, so the only fields here are constants and milestone
 * tables. On waking it hands itself to the hub, whose Start raises the launch count and whose
 * OnGameStarted and OnGameFinished raise the game and level counts. The ad and level increments
 * store the new count first, then pass it to CheckMilestone, which sends an event through the
 * hub's managers when the count is in a table. Unreported ad revenue is one stored JSON object,
 * checked at reading and set aside when damaged.
 */
using System;
using System.Collections.Generic;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// The service layer's player data: launch and level counters, the three switches, the A/B sample, consent,
/// ad counters, the unreported ad revenue and the first-start time. Counters that cross a milestone report it
/// to attribution and analytics.
/// </summary>
public class VLDataManager : ADataManager
{
    /// <summary>
    /// The three switches are stored as numbers, and their getters take only 1 as on. A stored 2
    /// therefore reads as off, and toggling it stores 1.
    /// </summary>
    public static readonly int DEFAULT_VIBRATION = 1;
    public static readonly int DEFAULT_SOUNDEFFECT = 1;
    public static readonly int DEFAULT_SOUNDMUSIC = 1;

    /// <summary>
    /// These strings are the keys of values already stored for players: after a rename the old
    /// value is no longer found and the getter falls back to its default.
    /// </summary>
    private const string PLAYER_LAUNCH_COUNT = "VL_PLAYER_LAUNCH_COUNT";
    private const string PLAYER_GAME_COUNT = "VL_PLAYER_GAME_COUNT";
    private const string ADVERTISING_ID = "ADVERTISING_ID";
    private const string IOS_CONSENT_SHOWN = "IOS_CONSENT_SHOWN";
    private const string VIBRATION = "VIBRATION";
    private const string SOUNDEFFECT = "SOUNDEFFECT";
    private const string SOUNDMUSIC = "SOUNDMUSIC";
    private const string STRAINPATTERN = "STRAINPATTERN";
    private const string INTERFACE_SIZE = "INTERFACE_SIZE";
    private const string REDUCED_MOTION = "REDUCED_MOTION";
    private const string HIGH_CONTRAST = "HIGH_CONTRAST";
    private const string TESSID_REVENUE = "TESSID_REVENUE";
    private const string LANGUAGE = "LANGUAGE";
    private const string GDPR_ADS = "GDPR_ADS";
    private const string GDPR_ANALYTICS = "GDPR_ANALYTICS";
    private const string INTERSTITIALS_NB = "INTERSTITIALS_NB";
    private const string REWARDEDS_NB = "REWARDEDS_NB";
    private const string TIMESTAMP = "TIMESTAMP";
    private const string LEVEL_PLAYED = "LEVEL_PLAYED";
    private const string LEVEL_WON = "LEVEL_WON";

    /// <summary>
    /// The tables are matched by equality with the new count, so their order does not matter, and a
    /// count that jumps over an entry does not report it.
    /// </summary>
    private readonly int[] _interstitialsWatchedMilestones = [10, 15, 20];
    private readonly int[] _rewardedsWatchedMilestones = [2, 5, 7];
    private readonly int[] _levelPlayedMilestones = [1, 5, 10, 20, 50];
    private readonly int[] _levelsReachedMilestones = [3, 5, 7, 10, 15, 20, 25, 30, 40, 50, 100, 150, 200, 250, 300, 400, 500];

    public VLDataManager() : base("", 1) { }

    protected override void Awake()
    {
        base.Awake();
        // The hub uses its dataManager without a null check, in its Start among others, so this
        // assignment has to come before that. With no hub the object still works as a store.
        if (VLManager.instance != null) VLManager.instance.dataManager = this;
        // Written only when absent, so later launches keep the first start's time, from which
        // GetDiffTimestamp counts.
        if (!HasKey(TIMESTAMP)) SetInt(TIMESTAMP, GetTimestamp());
    }

    public int GetPlayerLaunchCount() => GetInt(PLAYER_LAUNCH_COUNT, 0, 0, int.MaxValue);
    public void SetPlayerLaunchCount(int value) => SetInt(PLAYER_LAUNCH_COUNT, value);
    public void IncrementPlayerLaunchCount() => SetPlayerLaunchCount(Next(GetPlayerLaunchCount()));

    public int GetPlayerGameCount() => GetInt(PLAYER_GAME_COUNT, 0, 0, int.MaxValue);
    public void SetPlayerGameCount(int value) => SetInt(PLAYER_GAME_COUNT, value);
    public void IncrementPlayerGameCount() => SetPlayerGameCount(Next(GetPlayerGameCount()));

    public string GetAdvertisingId() => GetString(ADVERTISING_ID, "");
    public void SetAdvertisingId(string value) => SetString(ADVERTISING_ID, value);

    public bool GetIosConsentFlowShown() => GetBool(IOS_CONSENT_SHOWN, false);
    public void SetIosConsentFlowShown(bool value) => SetBool(IOS_CONSENT_SHOWN, value);

    public bool GetVibration() => GetInt(VIBRATION, DEFAULT_VIBRATION) == 1;
    public void SetVibration(bool on) => SetInt(VIBRATION, on ? 1 : 0);
    public void ToggleVibration() => SetVibration(!GetVibration());

    public bool GetSoundEffect() => GetInt(SOUNDEFFECT, DEFAULT_SOUNDEFFECT) == 1;
    public void SetSoundEffect(bool on) => SetInt(SOUNDEFFECT, on ? 1 : 0);
    public void ToggleSoundEffect() => SetSoundEffect(!GetSoundEffect());

    public bool GetSoundMusic() => GetInt(SOUNDMUSIC, DEFAULT_SOUNDMUSIC) == 1;
    public void SetSoundMusic(bool on) => SetInt(SOUNDMUSIC, on ? 1 : 0);
    public void ToggleSoundMusic() => SetSoundMusic(!GetSoundMusic());

    /// <summary>The strain pattern: a stretched rope also shows its stress by its shape, not by its colour alone. Off by default.</summary>
    public bool GetStrainPattern() => GetBool(STRAINPATTERN, false);
    public void SetStrainPattern(bool on) => SetBool(STRAINPATTERN, on);
    public void ToggleStrainPattern() => SetStrainPattern(!GetStrainPattern());
    /// <summary>The interface size: 0 small, 1 normal (default), 2 large; a stored value out of range reads as normal.</summary>
    public int GetInterfaceSize()
    {
        int size = GetInt(INTERFACE_SIZE, 1);
        return size is >= 0 and <= 2 ? size : 1;
    }

    /// <summary>
    /// Writing clamps where reading falls back to normal: a size of 7 passed here is stored as 2,
    /// while a 7 already in the store reads as 1.
    /// </summary>
    public void SetInterfaceSize(int size) => SetInt(INTERFACE_SIZE, Math.Clamp(size, 0, 2));

    /// <summary>Small, normal, large, small again.</summary>
    public void CycleInterfaceSize() => SetInterfaceSize((GetInterfaceSize() + 1) % 3);

    public bool GetReducedMotion() => GetBool(REDUCED_MOTION, false);
    public void ToggleReducedMotion() => SetBool(REDUCED_MOTION, !GetReducedMotion());

    public bool GetHighContrast() => GetBool(HIGH_CONTRAST, false);
    public void ToggleHighContrast() => SetBool(HIGH_CONTRAST, !GetHighContrast());

    public string GetPlayerSample() => GetString(ABTestingManager.PLAYER_SAMPLE, "");
    public void SetPlayerSample(string sample) => SetString(ABTestingManager.PLAYER_SAMPLE, sample);
    /// <summary>
    /// Tells a player without a sample from one whose stored sample is empty, since GetPlayerSample
    /// gives "" for both.
    /// </summary>
    public bool HasPlayerSample() => HasKey(ABTestingManager.PLAYER_SAMPLE);
    public void DeletePlayerSample() => DeleteKey(ABTestingManager.PLAYER_SAMPLE);

    /// <summary>Ad revenue not reported yet, by format + network + country.</summary>
    /// <remarks>A stored text that is not such an object is set aside with a log line and an empty accumulator starts.</remarks>
    public Dictionary<string, double> GetTessidRevenue()
    {
        Dictionary<string, double> revenue;
        try
        {
            revenue = GetObject<Dictionary<string, double>>(TESSID_REVENUE, "{}");
        }
        catch (System.Text.Json.JsonException e)
        {
            // Only the first line of the parser's message is kept as the reason.
            return SetAsideRevenue(e.Message.Split('\n')[0].Trim());
        }
        // A number past double's range reads as infinity, which no amount is and JSON cannot store back.
        foreach (var (key, amount) in revenue)
            if (!double.IsFinite(amount)) return SetAsideRevenue("the amount of \"" + key + "\" is out of range");
        // One infinite amount sets aside the whole accumulator, valid amounts included: a stored
        // 1e400 under one key is enough.
        return revenue;
    }

    /// <summary>
    /// Copies the raw text to a second key before deleting the first, so the amounts can still be
    /// recovered. The second key holds one copy: a later damaged text overwrites it. With the first
    /// key gone, the next read starts empty and does not log the same damage again.
    /// </summary>
    private Dictionary<string, double> SetAsideRevenue(string reason)
    {
        var damaged = GetString(TESSID_REVENUE, "");
        Log.Error("[VLDataManager] " + TESSID_REVENUE + " is not a JSON object of amounts (" + reason + "); set aside as "
            + TESSID_REVENUE + "_DAMAGED: " + damaged);
        SetString(TESSID_REVENUE + "_DAMAGED", damaged);
        DeleteKey(TESSID_REVENUE);
        return new Dictionary<string, double>();
    }

    /// <summary>
    /// Replaces the whole accumulator, so to add an amount, change the dictionary from
    /// GetTessidRevenue and store it back; a dictionary holding only the new amount would drop the
    /// others.
    /// </summary>
    public void SetTessidRevenue(Dictionary<string, double> revenue) => SetObject(TESSID_REVENUE, revenue);

    public string GetLanguage() => GetString(LANGUAGE, "EN");
    public void SetLanguage(string lang) => SetString(LANGUAGE, lang);
    /// <summary>
    /// Tells a stored choice from the "EN" that GetLanguage returns when nothing is stored.
    /// </summary>
    public bool HasLanguage() => HasKey(LANGUAGE);

    public bool GetGdprAds() => GetBool(GDPR_ADS, true);
    public void SetGdprAds(bool consent) => SetBool(GDPR_ADS, consent);

    public bool GetGdprAnalytics() => GetBool(GDPR_ANALYTICS, true);
    public void SetGdprAnalytics(bool consent) => SetBool(GDPR_ANALYTICS, consent);

    public int GetInterstitialsNb() => GetInt(INTERSTITIALS_NB, 0, 0, int.MaxValue);

    public void IncrementInterstitialsNb()
    {
        var n = Next(GetInterstitialsNb());
        SetInt(INTERSTITIALS_NB, n);
        // A new count of 10 sends "10_interstitials_watched" to attribution and
        // "vl_10_interstitials_watched" to analytics.
        CheckMilestone(n, _interstitialsWatchedMilestones, "_interstitials_watched");
    }

    public int GetRewardedsNb() => GetInt(REWARDEDS_NB, 0, 0, int.MaxValue);

    public void IncrementRewardedsNb()
    {
        var n = Next(GetRewardedsNb());
        SetInt(REWARDEDS_NB, n);
        CheckMilestone(n, _rewardedsWatchedMilestones, "_rewardeds_watched");
    }

    public int GetLevelPlayed() => GetInt(LEVEL_PLAYED, 0, 0, int.MaxValue);

    public int GetLevelWon() => GetInt(LEVEL_WON, 0, 0, int.MaxValue);

    /// <summary>Counts a finished level (and a won one when <paramref name="win"/>), then reports "vl_level_finished".</summary>
    public void IncrementLevelPlayed(bool win)
    {
        var played = Next(GetLevelPlayed());
        SetInt(LEVEL_PLAYED, played);
        CheckMilestone(played, _levelPlayedMilestones, "_level_played");
        // Played and won are separate counts, and one win can cross a milestone in both: a third
        // win on the fifth finished level reports "5_level_played" and then "3_level_reached".
        if (win)
        {
            var won = Next(GetLevelWon());
            SetInt(LEVEL_WON, won);
            // The number in "_level_reached" is the count of wins, not the number of the level
            // just played.
            CheckMilestone(won, _levelsReachedMilestones, "_level_reached");
        }
        // Sent for a loss as well as a win, whether or not a milestone was crossed.
        Social()?.LogEvent("vl_level_finished");
    }

    /// <summary>Unix time now, in seconds.</summary>
    public int GetTimestamp() => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Seconds since the first start.</summary>
    public int GetDiffTimestamp() => GetTimestamp() - GetInt(TIMESTAMP, GetTimestamp());

    private static void CheckMilestone(int value, int[] milestones, string suffix)
    {
        if (Array.IndexOf(milestones, value) < 0) return;
        var name = value.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        var hub = VLManager.instance;
        // Without a hub the event is dropped, not queued. The count is already stored, so the next
        // increment moves past this milestone.
        if (hub == null) return;
        // Each service is checked on its own, so a missing attribution manager does not stop the
        // analytics event.
        if (hub.mmpManager != null) hub.mmpManager.SendEvent(name);
        Social()?.LogEvent("vl_" + name);
    }

    /// <summary>
    /// Gives null when the hub or its social manager is missing; callers use "?." so the event is
    /// then skipped.
    /// </summary>
    private static SocialManager? Social()
    {
        var hub = VLManager.instance;
        return hub != null && hub.socialManager != null ? hub.socialManager : null;
    }
}
