using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Services;

/// <summary>
/// Builds a service hub in code (the configuration given, player data first, then the managers asked for),
/// activates it, as a development build.
/// </summary>
internal static class ServiceHub
{
    public static VLManager Build(VLConfig config, params Type[] managers) => Build(config, null, managers);

    public static VLManager Build(VLConfig config, Action<GameObject>? configure, params Type[] managers)
    {
        VLManager.developmentBuild = true;
        var go = new GameObject("VLManager");
        go.SetActive(false);
        var hub = go.AddComponent<VLManager>();
        hub.configPath = "";
        hub.vlConfig = config;
        go.AddComponent<VLDataManager>();
        foreach (var t in managers)
            if (go.AddComponent(t) is AdsManager ads) Overlays(ads);
        configure?.Invoke(go);
        go.SetActive(true);
        return hub;
    }

    // The ads' cover, spinner and banner placeholder, as the shipped hub has them (a test may put its own).
    private static void Overlays(AdsManager ads)
    {
        GameObject Overlay(string name)
        {
            var o = new GameObject(name);
            o.transform.SetParent(ads.transform, false);
            return o;
        }
        (ads.iInterstitial, ads.iLoader, ads.iBanner) = (Overlay("Interstitial"), Overlay("Loader"), Overlay("Banner"));
    }

    /// <summary>
    /// The shipped hub from its template, on a store whose language is <paramref name="language"/>, after its
    /// first frame; with <paramref name="configure"/>, its configuration is changed before that frame (a forced
    /// sample, the simulated ads off).
    /// </summary>
    public static VLManager Shipped(GameTestHost t, string language = "EN", Action<VLConfig>? configure = null)
    {
        VLManager.developmentBuild = true;
        Snaplimb.Engine.Assets.PlayerPrefs.SetString("LANGUAGE1", language);
        VLBootstrapper.ExecuteVLManager();
        configure?.Invoke(VLManager.instance!.vlConfig);
        t.Frames(1);
        return VLManager.instance!;
    }

    /// <summary>A configuration with every feature switched on and the three ad formats set up.</summary>
    public static VLConfig Config(params string[] samples) => new()
    {
        Vibration = true,
        SoundEffect = true,
        SoundMusic = true,
        ABSamples = samples,
        ABDebugLog = false,
        AndroidInterstitial = "unit-inter",
        AndroidRewarded = "unit-rewarded",
        AndroidBanner = "unit-banner",
    };
}
