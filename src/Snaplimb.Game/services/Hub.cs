using System;

namespace Snaplimb;

/// <summary>
/// The service-hub calls the character, the level elements and the menus make, each answered sensibly when the
/// hub or its manager is missing (display copies, a scene run without the service layer): no advertisement
/// shows and an interstitial's completion runs at once, no rewarded ad is ready, sounds and vibrations are
/// skipped, and a text is its own translation.
/// </summary>
public static class Hub
{
    /// <summary>Cool-down of every sound and vibration request made through here, per channel, seconds.</summary>
    public const float DELTA = 0.03f;

    private static AdsManager? Ads => VLManager.instance != null ? VLManager.instance.adsManager : null;

    /// <summary>True while an interstitial or rewarded advertisement covers the game.</summary>
    public static bool IsAdShowing()
    {
        var ads = Ads;
        return ads != null && ads.IsInterstitialOrRewardedVisible();
    }

    /// <summary>Asks for an interstitial as every menu button does: no delay, no forcing, nothing on completion.</summary>
    public static void ShowInterstitial() => ShowInterstitial(null);

    /// <summary>Asks for an interstitial; <paramref name="completion"/> runs when it closes, or at once when none shows.</summary>
    public static void ShowInterstitial(Action? completion)
    {
        var ads = Ads;
        if (ads != null) ads.ShowInterstitial(completion, -1f, false);
        else completion?.Invoke();
    }

    /// <summary>Shows a rewarded ad; <paramref name="onDone"/> hears true only when the reward was earned.</summary>
    public static void ShowRewarded(Action<bool> onDone)
    {
        var ads = Ads;
        if (ads != null) ads.ShowRewarded(onDone);
        else onDone(false);
    }

    public static bool IsRewardBasedVideo()
    {
        var ads = Ads;
        return ads != null && ads.IsRewardBasedVideo();
    }

    /// <summary>Plays the effect <paramref name="song"/> on the empty channel.</summary>
    public static void PlayEffect(string song, float volume, float pitch = 1f)
    {
        var hub = VLManager.instance;
        if (hub != null && hub.soundManager != null) hub.soundManager.PlayEffect(song, volume, pitch, "", DELTA);
    }

    /// <summary>The click of the menus, played only with the new sound set.</summary>
    public static void Click(Game game)
    {
        if (game.ABNewSounds()) PlayEffect("Click", 0.7f);
    }

    /// <summary>The cancel sound of the menus, played only with the new sound set.</summary>
    public static void Cancel(Game game)
    {
        if (game.ABNewSounds()) PlayEffect("Cancel", 0.7f);
    }

    public static void HeavyImpact()
    {
        var hub = VLManager.instance;
        if (hub != null && hub.vibrationManager != null) hub.vibrationManager.HeavyImpact(DELTA, "");
    }

    /// <summary>The text for <paramref name="key"/> in the player's language; the key itself without translations.</summary>
    public static string GetString(string key)
    {
        var hub = VLManager.instance;
        return hub != null && hub.i18nManager != null ? hub.i18nManager.GetString(key) : key;
    }

    /// <summary>Whether the player is in the A/B sample <paramref name="sample"/>; false without the service.</summary>
    public static bool IsPlayerSample(string sample)
    {
        var hub = VLManager.instance;
        return hub != null && hub.abTestingManager != null && hub.abTestingManager.IsPlayerSample(sample);
    }

    /// <summary>Opens the settings panel, when there is one.</summary>
    public static void ShowSettings()
    {
        var hub = VLManager.instance;
        if (hub != null && hub.settingManager != null) hub.settingManager.Show();
    }

    /// <summary>Shows the no-connection screen while the device is offline, when the service is there.</summary>
    public static void CheckInternet()
    {
        var hub = VLManager.instance;
        if (hub != null && hub.noInternetManager != null) hub.noInternetManager.CheckInternet();
    }

    /// <summary>Reports a finished (or abandoned) level to the hub.</summary>
    public static void OnGameFinished(bool levelComplete, float score)
    {
        var hub = VLManager.instance;
        if (hub != null) hub.OnGameFinished(levelComplete, score);
    }

    /// <summary>The bonus flags of the current level, or null when there is no player service yet.</summary>
    public static BonusBehaviour? Bonuses(Player? player)
    {
        if (player == null) return null;
        var bonus = player.bonusBehaviour;
        return bonus != null ? bonus : null;
    }
}
