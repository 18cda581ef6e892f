namespace Snaplimb;

/// <summary>
/// The service-hub calls the character and the level elements make: sounds, vibrations and the question whether
/// a full-screen advertisement is showing. Without a hub (display copies, tests of one element) each is skipped.
/// </summary>
internal static class Hub
{
    /// <summary>Every feedback call of the character and the elements uses this cool-down per channel.</summary>
    public const float DELTA = 0.03f;

    /// <summary>True while an interstitial or rewarded advertisement covers the game.</summary>
    public static bool IsAdShowing()
    {
        var hub = VLManager.instance;
        if (hub == null) return false;
        var ads = hub.adsManager;
        return ads != null && ads.IsInterstitialOrRewardedVisible();
    }

    public static void PlayEffect(string song, float volume, float pitch = 1f)
    {
        var hub = VLManager.instance;
        if (hub == null) return;
        var sound = hub.soundManager;
        if (sound != null) sound.PlayEffect(song, volume, pitch, "", DELTA);
    }

    public static void HeavyImpact()
    {
        var hub = VLManager.instance;
        if (hub == null) return;
        var vibration = hub.vibrationManager;
        if (vibration != null) vibration.HeavyImpact(DELTA, "");
    }

    /// <summary>The bonus flags of the current level, or null when there is no player service yet.</summary>
    public static BonusBehaviour? Bonuses(Player? player)
    {
        if (player == null) return null;
        var bonus = player.bonusBehaviour;
        return bonus != null ? bonus : null;
    }
}
