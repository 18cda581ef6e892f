using System;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Opens one of the service layer's screens as soon as it can be shown, so a screenshot or a hand check sees it
/// without playing up to it: the settings screen at once, an ad card once the simulated ads have loaded (through
/// the ads manager, as the game asks for it); "connection" checks the machine's connection every frame as the
/// home screen does, so the no-connection overlay shows exactly while the machine is offline.
/// </summary>
public class ServicePreview : Behaviour
{
    public const string SETTINGS = "settings";
    public const string INTERSTITIAL = "interstitial";
    public const string REWARDED = "rewarded";
    public const string CONNECTION = "connection";

    /// <summary>The screens that can be asked for.</summary>
    public static readonly string[] Screens = [SETTINGS, INTERSTITIAL, REWARDED, CONNECTION];

    /// <summary>The screen to open.</summary>
    public string screen = SETTINGS;

    /// <summary>Whether the screen was opened.</summary>
    public bool opened { get; private set; }

    /// <summary>Opens <paramref name="screen"/> on the running hub when it can be shown.</summary>
    public static ServicePreview Open(string screen)
    {
        if (Array.IndexOf(Screens, screen) < 0) throw new ArgumentException("no service screen named '" + screen + "'", nameof(screen));
        var hub = VLManager.instance ?? throw new InvalidOperationException("the service hub is not running");
        var preview = hub.gameObject.AddComponent<ServicePreview>();
        preview.screen = screen;
        return preview;
    }

    protected override void Update()
    {
        var hub = VLManager.instance;
        if (hub == null) return;
        if (screen == CONNECTION)
        {
            if (hub.noInternetManager == null) return;
            // The notice only shows for a run that sends sessions; the preview shows it as such a run would.
            hub.noInternetManager.networkWanted = static () => true;
            hub.noInternetManager.CheckInternet();
            if (!opened) Log.Info("[PREVIEW] checking the connection every frame");
            opened = true;
            return;
        }
        if (opened) return;
        switch (screen)
        {
            case SETTINGS:
                if (hub.settingManager == null) return;
                hub.settingManager.Show();
                break;
            case INTERSTITIAL:
                var ads = hub.adsManager;
                if (ads == null || ads.mediation == null || !ads.mediation.IsAdReady(AdFormat.Interstitial, hub.vlConfig.AndroidInterstitial)) return;
                // The first request of a run only arms the next; the interval is skipped for the preview.
                if (!ads.ShowInterstitial(null, -1f, true) && !ads.ShowInterstitial(null, -1f, true)) return;
                break;
            case REWARDED:
                if (hub.adsManager == null || !hub.adsManager.IsRewardBasedVideo()) return;
                hub.adsManager.ShowRewarded(granted => Log.Info("[PREVIEW] rewarded ad closed, reward " + (granted ? "granted" : "not granted")));
                break;
        }
        opened = true;
        Log.Info("[PREVIEW] " + screen + " shown");
    }
}
