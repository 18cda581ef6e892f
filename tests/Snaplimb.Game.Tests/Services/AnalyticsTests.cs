/*
 * Checks the session document that the analytics manager produces: its members and their order,
 * when it is posted, and how it counts levels, events, ad impressions and frames. A test typically
 * creates a GameTestHost, calls Build for a small service hub, runs a set number of frames, then
 * pauses or disposes the host, which makes the hub send its session. With a LocalHttpServer the
 * document is read from the posted body; without one it is read from a request log line. Time
 * comes from frames, 60 to the second, so expected durations follow from the frame counts.
 */
using System.Text.Json;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Tests.Services;

/// <summary>
/// The expected totals leave the first ten frames out of the frame rates and the time_ads and
/// time_no_ads values. That is why tests run 10 + n frames to have n of them counted.
/// </summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// Compared as a sequence with the names in the posted document, so a member that is added,
    /// dropped, renamed or moved fails the test. Change this list together with the document.
    /// </summary>
    private static readonly string[] AppMembers =
    [
        "device_key", "device_platform", "device_advertising_id", "device_model", "device_os_version", "device_memory_size",
        "device_processor_count", "device_processor_frequency", "device_processor_type", "game_key", "game_version",
        "game_ab_testing", "sdk_version", "session",
    ];

    /// <summary>
    /// Same rule as for the outer members: order counts. The entry taken from
    /// MmpManager.SERVICE_NAME is the key of the nested attribution object, whose own members are
    /// listed next.
    /// </summary>
    private static readonly string[] SessionMembers =
    [
        "key", "is_first", "is_consent_flow_shown", "consent_flow_status", "nb_start", "nb_win", "nb_lose", "playtime",
        "time_load", "time_no_ads", "time_ads", "fps", "fps_no_ads", "fps_ads", "app_tracking_status", "push_notif_status",
        MmpManager.SERVICE_NAME, "bundleID", "mmp", "mediation", "installerName", "events", "games", "inApps",
        "ads_interstitial", "ads_rewarded", "ads_banner",
    ];

    private static readonly string[] AttributionMembers =
    [
        "is_init", "advertising_id", "ad_network", "campaign_id", "campaign_name", "site_id", "referrer",
        "deferred_deeplink_url", "clicked_" + MmpManager.SERVICE_NAME + "_link", "is_first_session",
    ];

    private static readonly string[] GameMembers = ["level", "score", "status", "playtime"];

    /// <summary>
    /// Builds a hub with just the managers that analytics needs. The optional configure step runs
    /// after the default FakeMediation is assigned, so a test can put its own mediation in its
    /// place.
    /// </summary>
    private static VLManager Build(string? url, Action<GameObject>? configure = null)
    {
        var config = ServiceHub.Config("puzzle");
        config.gameVlId = "game-key-1";
        config.bundleId = "org.example.snaplimb";
        // The tests without a server read the session document back from the request log lines.
        config.activeLogs = VLConfig.VLLogCategories.Requests;
        var hub = ServiceHub.Build(config, go =>
        {
            go.GetComponent<AdsManager>()!.mediation = new FakeMediation();
            configure?.Invoke(go);
        }, typeof(MmpManager), typeof(ABTestingManager), typeof(RequestManager), typeof(AdsManager), typeof(AnalyticsManager));
        // The address is set on the type, not on this hub's instance. With a null url this call is
        // skipped, and the session is then logged instead of posted.
        if (url != null) RequestManager.SetProductionAddress(url);
        return hub;
    }

    /// <summary>
    /// EnumerateObject yields members in document order and keeps duplicates, so comparing the
    /// result checks order and repetition as well as names.
    /// </summary>
    private static string[] Names(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public void A_pause_posts_the_session_document_member_by_member()
    {
        using var server = new LocalHttpServer();
        using var t = new GameTestHost();
        // The request path is appended to the address as it stands: "v" followed by
        // "6/analytics/session" gives the "/v6/analytics/session" asserted below.
        var hub = Build(server.BaseAddress + "v");
        t.Frames(10 + 1);
        hub.OnGameStarted(3);
        // 30 frames at 60 per second make the level last 500 ms, inside the 480 to 520 range
        // expected of its playtime.
        t.Frames(30);
        hub.OnGameFinished(false, 0f);
        var analytics = hub.analyticsManager!;
        analytics.AddCustomEvent(3, 1);
        analytics.AddCustomEvent(3, 1);
        // Id 16 must leave no trace: the exact comparison of events below has no entry for it.
        analytics.AddCustomEvent(16, 1);
        analytics.AddEvent("jump", 5);
        // Brings the total to 11 + 30 + 59 = 100 frames, about 1667 ms of playtime, of which 90
        // frames or 1.5 s are counted for the frame rate.
        t.Frames(59);
        t.Host.SetApplicationPause(true);

        var posted = server.Next();
        Assert.Equal("POST", posted.Method);
        Assert.Equal("/v6/analytics/session", posted.Path);
        Assert.Equal("application/json", posted.ContentType);
        using var doc = JsonDocument.Parse(posted.Body);
        var app = doc.RootElement;
        Assert.Equal(AppMembers, Names(app));
        Assert.Equal(DeviceInfo.deviceKey, app.GetProperty("device_key").GetString());
        Assert.Matches("^[0-9a-f]{32}$", app.GetProperty("device_key").GetString());
        Assert.Equal(2, app.GetProperty("device_platform").GetInt32());
        Assert.Equal("", app.GetProperty("device_advertising_id").GetString());
        Assert.Equal(Environment.ProcessorCount, app.GetProperty("device_processor_count").GetInt32());
        Assert.True(app.GetProperty("device_memory_size").GetInt32() > 0);
        Assert.Equal("game-key-1", app.GetProperty("game_key").GetString());
        Assert.Equal(Application.version, app.GetProperty("game_version").GetString());
        Assert.Equal(hub.abTestingManager!.GetPlayerSample(), app.GetProperty("game_ab_testing").GetString());
        Assert.StartsWith("1-", app.GetProperty("game_ab_testing").GetString());
        Assert.Equal("1.42.0", app.GetProperty("sdk_version").GetString());

        var s = app.GetProperty("session");
        Assert.Equal(SessionMembers, Names(s));
        var key = Guid.Parse(s.GetProperty("key").GetString()!);
        Assert.Equal(4, key.Version);
        // Guid.Parse also accepts forms without hyphens or with braces; a length of 36 pins the
        // plain hyphenated form.
        Assert.Equal(36, s.GetProperty("key").GetString()!.Length);
        Assert.True(s.GetProperty("is_first").GetBoolean());
        Assert.False(s.GetProperty("is_consent_flow_shown").GetBoolean());
        // nb_start counts levels still open. The one level started here was lost, so it has moved
        // from nb_start to nb_lose.
        Assert.Equal(0, s.GetProperty("nb_start").GetInt32());
        Assert.Equal(0, s.GetProperty("nb_win").GetInt32());
        Assert.Equal(1, s.GetProperty("nb_lose").GetInt32());
        Assert.InRange(s.GetProperty("playtime").GetInt32(), 1500, 1700);
        Assert.Equal(0, s.GetProperty("time_load").GetInt32());
        // The 90 counted frames last 1.5 s, and the value is cut to whole seconds rather than
        // rounded up to 2.
        Assert.Equal(1, s.GetProperty("time_no_ads").GetInt32());
        Assert.Equal(0, s.GetProperty("time_ads").GetInt32());
        Assert.Equal(60, s.GetProperty("fps").GetInt32());
        Assert.Equal(60, s.GetProperty("fps_no_ads").GetInt32());
        Assert.Equal(0, s.GetProperty("fps_ads").GetInt32());
        Assert.Equal("", s.GetProperty("app_tracking_status").GetString());
        Assert.Equal("", s.GetProperty("push_notif_status").GetString());
        Assert.Equal(AttributionMembers, Names(s.GetProperty(MmpManager.SERVICE_NAME)));
        Assert.Equal("org.example.snaplimb", s.GetProperty("bundleID").GetString());
        Assert.Equal("TRACKER", s.GetProperty("mmp").GetString());
        Assert.Equal("FAKE", s.GetProperty("mediation").GetString());
        Assert.Equal("", s.GetProperty("installerName").GetString());
        // Compares the whole set: the two calls for id 3 add up to 2, the named event keeps its
        // amount of 5, and no other event may appear.
        Assert.Equal(new Dictionary<string, int> { ["custom_event_3"] = 2, ["jump"] = 5 },
            s.GetProperty("events").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32()));
        var game = Assert.Single(s.GetProperty("games").EnumerateArray());
        Assert.Equal(GameMembers, Names(game));
        Assert.Equal(3, game.GetProperty("level").GetInt32());
        Assert.Equal(0f, game.GetProperty("score").GetSingle());
        Assert.Equal("LOSE", game.GetProperty("status").GetString());
        Assert.InRange(game.GetProperty("playtime").GetInt32(), 480, 520);
        Assert.Equal(JsonValueKind.Array, s.GetProperty("inApps").ValueKind);
        Assert.Empty(s.GetProperty("inApps").EnumerateArray());
        Assert.Empty(s.GetProperty("ads_interstitial").EnumerateArray());
        // Runs a few more frames before reading the log, so that an error raised after the post
        // has left is caught too.
        t.Frames(3);
        Assert.False(t.Host.Logger.Errors.Any());
    }

    [Fact]
    public void A_resume_opens_a_new_session_with_a_new_key()
    {
        using var server = new LocalHttpServer();
        using var t = new GameTestHost();
        var hub = Build(server.BaseAddress + "v");
        t.Frames(2);
        // Read before the pause, because the resume replaces the session and its key.
        var first = hub.analyticsManager!.GetSession().key;
        t.Host.SetApplicationPause(true);
        Assert.Equal(first, JsonDocument.Parse(server.Next().Body).RootElement.GetProperty("session").GetProperty("key").GetString());
        t.Host.SetApplicationPause(false);
        var second = hub.analyticsManager.GetSession().key;
        Assert.NotEqual(first, second);
        // The second pause posts the session opened by the resume, which shows that the new key
        // reaches the server and not just the manager.
        t.Host.SetApplicationPause(true);
        Assert.Equal(second, JsonDocument.Parse(server.Next().Body).RootElement.GetProperty("session").GetProperty("key").GetString());
    }

    [Fact]
    public void Quitting_waits_for_the_session_to_reach_the_server()
    {
        // The delay keeps the answer outstanding while the host shuts down. A quit that did not
        // wait would log the error that the next test expects.
        using var server = new LocalHttpServer(answerDelay: TimeSpan.FromMilliseconds(300));
        // Not a using declaration, because Dispose is the step under test and has to run before
        // the assertions. The logger is fetched first so that it can still be read afterwards.
        var t = new GameTestHost();
        // A wait far longer than the answer takes, so a busy machine cannot make it run out.
        Build(server.BaseAddress + "v").analyticsManager!.quitWait = TimeSpan.FromSeconds(30);
        t.Frames(5);
        var lines = t.Host.Logger;
        t.Dispose();
        var posted = server.Next();
        Assert.Equal("/v6/analytics/session", posted.Path);
        // Next has already taken one request, so an empty queue means that quitting posted the
        // session once.
        Assert.Empty(server.Requests);
        Assert.Empty(lines.Errors);
    }

    [Fact]
    public void Quitting_gives_up_when_its_wait_runs_out_and_says_so()
    {
        using var server = new LocalHttpServer(answerDelay: TimeSpan.FromSeconds(20));
        var t = new GameTestHost();
        var analytics = Build(server.BaseAddress + "v").analyticsManager!;
        Assert.Equal(AnalyticsManager.QUIT_WAIT, analytics.quitWait);
        // Far below the server's 20 s delay, so the wait is sure to run out. The default is
        // asserted first, since this line overwrites it.
        analytics.quitWait = TimeSpan.FromSeconds(0.25);
        t.Frames(5);
        var lines = t.Host.Logger;
        t.Dispose();
        // The request itself did reach the server; it is the answer that came too late.
        server.Next();
        var error = Assert.Single(lines.Errors);
        // The message holds the full address and the wait in seconds, so the 0.25 here follows the
        // quitWait set above.
        Assert.Equal("[REQUEST][POST][ERROR] " + server.BaseAddress + "v6/analytics/session not answered within 0.25 s", error);
    }

    [Fact]
    public void Without_a_production_address_the_session_is_logged_not_sent()
    {
        using var t = new GameTestHost();
        var hub = Build(url: null);
        t.Frames(2);
        t.Host.SetApplicationPause(true);
        var line = Assert.Single(t.Host.Logger.Lines, l => l.Text.Contains("not sent", StringComparison.Ordinal)).Text;
        // With no address set, the path is logged without its "v" prefix, and the document follows
        // the equals sign.
        Assert.Contains("[POST] 6/analytics/session = {\"device_key\":", line, StringComparison.Ordinal);
        // A session that cannot be sent is not kept in the queue for a later try.
        Assert.Equal(0, hub.requestManager!.pendingCount);
    }

    [Fact]
    public void A_long_session_lists_a_bounded_number_of_impressions_and_counts_the_rest()
    {
        using var t = new GameTestHost();
        var analytics = Build(url: null).analyticsManager!;
        // Goes past the cap on listed impressions. The surplus is only counted, under
        // ads_banner_not_listed, which keeps the document bounded however long a session lasts.
        for (int i = 0; i < 10_000; i++) analytics.AddImpression(AdFormat.Banner, new AnalyticsManager.AdData { placement = "banner" });
        // The cap applies to each format on its own: a full banner list does not stop this
        // rewarded impression from being listed.
        analytics.AddImpression(AdFormat.Rewarded, new AnalyticsManager.AdData());
        var s = analytics.GetSession();
        Assert.Equal(AnalyticsManager.MAX_LISTED_IMPRESSIONS, s.ads_banner.Count);
        Assert.Equal(10_000 - AnalyticsManager.MAX_LISTED_IMPRESSIONS, s.events["ads_banner_not_listed"]);
        Assert.Single(s.ads_rewarded);
    }

    /// <summary>
    /// The three cases are a scheme other than http, a host and port with no scheme, and an empty
    /// text. Each must throw when the address is set, not later when a request is sent.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.org/v")]
    [InlineData("127.0.0.1:8080/v")]
    [InlineData("")]
    public void Only_an_http_address_is_accepted_for_the_games_service(string address)
        => Assert.Throws<ArgumentException>(() => RequestManager.SetProductionAddress(address));

    [Fact]
    public void Level_records_follow_starts_and_ends()
    {
        using var t = new GameTestHost();
        var analytics = Build(url: null).analyticsManager!;
        t.Frames(1);
        analytics.OnGameStarted(1);
        // Six frames are 100 ms, the middle of the 90 to 110 range expected for level 1.
        t.Frames(6);
        analytics.OnGameStarted(2);
        analytics.OnGameFinished(true, 4.5f);
        // Level 2 is already won and no other level is open, so this end changes nothing: the
        // record stays WIN with score 4.5 and nb_lose stays 0.
        analytics.OnGameFinished(false, 1f);
        analytics.OnGameStarted(3);
        analytics.OnGameStarted(4);
        var s = analytics.GetSession();
        // Starting a level does not finish the one before it, so levels 1, 3 and 4 keep START,
        // which gives nb_start 3.
        Assert.Equal([(1, "START"), (2, "WIN"), (3, "START"), (4, "START")], s.games.Select(g => (g.level, g.status)));
        Assert.InRange(s.games[0].playtime, 90, 110);
        Assert.Equal(4.5f, s.games[1].score);
        Assert.Equal(3, s.nb_start);
        Assert.Equal(1, s.nb_win);
        Assert.Equal(0, s.nb_lose);
    }

    [Fact]
    public void With_no_frame_counted_every_frame_rate_is_zero()
    {
        using var t = new GameTestHost();
        Build(url: null);
        // All ten frames fall in the uncounted stretch, so both the frame count and the time are
        // zero, and the rates must come out as 0 rather than fail on the division.
        t.Frames(10);
        t.Host.SetApplicationPause(true);
        var json = t.Host.Logger.Lines.Single(l => l.Text.Contains("not sent", StringComparison.Ordinal)).Text;
        // The first brace opens the document. It must also run to the end of the log line, because
        // Parse rejects trailing text.
        var s = JsonDocument.Parse(json[json.IndexOf('{')..]).RootElement.GetProperty("session");
        Assert.Equal(0, s.GetProperty("fps").GetInt32());
        Assert.Equal(0, s.GetProperty("fps_ads").GetInt32());
        Assert.Equal(0, s.GetProperty("fps_no_ads").GetInt32());
        Assert.Equal(0, s.GetProperty("time_load").GetInt32());
    }

    [Fact]
    public void Frames_with_a_full_screen_ad_are_counted_apart()
    {
        using var t = new GameTestHost();
        var mediation = new FakeMediation();
        // Replaces the mediation set by Build, so the test holds the object it drives by hand.
        var hub = Build(url: null, go => go.GetComponent<AdsManager>()!.mediation = mediation);
        mediation.Init();
        // The ad is loaded before ShowRewarded is called, so that there is one to show.
        mediation.Load(AdFormat.Rewarded);
        t.Frames(10 + 60);
        hub.adsManager!.ShowRewarded(null);
        // 120 frames with the ad open make time_ads 2, while the 60 counted frames before it make
        // time_no_ads 1. Both rates stay at 60 because each is worked out from its own frames and
        // time.
        t.Frames(120);
        mediation.Close(AdFormat.Rewarded);
        t.Host.SetApplicationPause(true);
        var json = t.Host.Logger.Lines.Single(l => l.Text.Contains("not sent", StringComparison.Ordinal)).Text;
        var s = JsonDocument.Parse(json[json.IndexOf('{')..]).RootElement.GetProperty("session");
        Assert.Equal(2, s.GetProperty("time_ads").GetInt32());
        Assert.Equal(1, s.GetProperty("time_no_ads").GetInt32());
        Assert.Equal(60, s.GetProperty("fps_ads").GetInt32());
        Assert.Equal(1, s.GetProperty("events").GetProperty("rewarded_show").GetInt32());
    }

    [Fact]
    public void Frames_run_while_the_game_is_in_the_background_are_not_counted()
    {
        using var t = new GameTestHost();
        Build(url: null);
        t.Frames(10 + 60);
        t.Host.SetApplicationPause(true);
        // Ten seconds in the background. If these frames counted, time_no_ads below would be 12
        // instead of 2.
        t.Frames(600);
        t.Host.SetApplicationPause(false);
        t.Frames(60);
        t.Host.SetApplicationPause(true);
        // Each of the two pauses logs a document, so the last line is taken; Single would throw
        // here.
        var json = t.Host.Logger.Lines.Where(l => l.Text.Contains("not sent", StringComparison.Ordinal)).Last().Text;
        var s = JsonDocument.Parse(json[json.IndexOf('{')..]).RootElement.GetProperty("session");
        // 60 frames before the first pause and 60 after the resume give 2 s. The frame totals
        // therefore carry on across a resume, although the session key changes.
        Assert.Equal(2, s.GetProperty("time_no_ads").GetInt32());
        Assert.Equal(60, s.GetProperty("fps_no_ads").GetInt32());
        Assert.Equal(60, s.GetProperty("fps").GetInt32());
    }
}
