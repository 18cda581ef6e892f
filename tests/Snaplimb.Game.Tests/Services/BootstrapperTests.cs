/*
 * Checks the service hub as the game ships it, built by VLBootstrapper from its template instead
 * of assembled by a test helper. One test inspects the managers after the game scene has loaded,
 * one follows a whole run up to the session posted on quitting, and one runs the template check
 * over the shipped assets. Static settings such as developmentBuild are set before
 * ExecuteVLManager creates the hub.
 */
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb.Tests.Services;

public sealed class BootstrapperTests
{
    [Fact]
    public void The_shipped_hub_template_starts_every_manager_and_survives_the_game_scene_load()
    {
        using var t = new GameTestHost();
        VLManager.developmentBuild = true;
        var hub = VLBootstrapper.ExecuteVLManager();
        t.Host.LoadScene("Game");
        // Mediation start-up and the first loads take a second each.
        t.Frames(150);
        var vl = VLManager.instance!;
        Assert.Same(hub, vl.gameObject);
        // Membership of the persistent scene is what lets the hub outlive LoadScene.
        Assert.Contains(hub, t.Host.PersistentScene.GetRootGameObjects());
        Assert.Equal("snaplimb", vl.vlConfig.gameVlId);
        Assert.NotNull(vl.dataManager);
        Assert.All(new object?[]
        {
            vl.abTestingManager, vl.adsManager, vl.analyticsManager, vl.socialManager, vl.gdprManager, vl.i18nManager,
            vl.mmpManager, vl.noInternetManager, vl.pushNotificationManager, vl.rateManager, vl.requestManager,
            vl.soundManager, vl.vibrationManager,
        }, Assert.NotNull);
        Assert.Equal(8, vl.i18nManager!.languageCount);
        Assert.True(vl.mmpManager!.isInit);
        Assert.True(vl.adsManager!.IsRewardBasedVideo());
        // A second call returns the existing hub instead of building another.
        Assert.Same(hub, VLBootstrapper.ExecuteVLManager());
        Assert.Empty(t.Host.Logger.Errors);
        // The key is taken from the loaded configuration, so the check that it stays out of the
        // log follows whatever value is shipped.
        Assert.False(t.Host.Logger.Contains(vl.vlConfig.adsSdkKey));
    }

    [Fact]
    public void A_headless_run_posts_one_session_when_it_quits()
    {
        using var server = new LocalHttpServer();
        var t = new GameTestHost();
        VLManager.developmentBuild = false;
        RequestManager.SetProductionAddress(server.BaseAddress + "v");
        VLBootstrapper.ExecuteVLManager();
        // A wait far longer than the local answer takes, so a busy machine cannot make it run out.
        VLManager.instance!.analyticsManager!.quitWait = TimeSpan.FromSeconds(30);
        t.Host.LoadScene("Game");
        t.Frames(300);
        var log = t.Host.Logger;
        // Disposing the host quits the game, which posts the session; the assertions need that to
        // have happened.
        t.Dispose();
        var posted = server.Next();
        Assert.Equal("/v6/analytics/session", posted.Path);
        var session = System.Text.Json.JsonDocument.Parse(posted.Body).RootElement.GetProperty("session");
        Assert.Equal(60, session.GetProperty("fps").GetInt32());
        Assert.Equal("SIMULATED", session.GetProperty("mediation").GetString());
        // Waits up to 200 ms, so a second session posted slightly later would be caught as well.
        Assert.False(server.Requests.TryTake(out _, TimeSpan.FromMilliseconds(200)));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Every_shipped_template_passes_the_template_check()
    {
        Assert.Empty(GameBootstrap.CheckTemplates(Snaplimb.Engine.Assets.AssetPaths.Root));
    }
}
