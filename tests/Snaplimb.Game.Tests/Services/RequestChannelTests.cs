/*
 * Checks how RequestManager sends web requests, hands back their answers and writes its log lines.
 * Build makes a hub with just that manager, on a GameTestHost created beforehand, and
 * LocalHttpServer plays the far side. Answers arrive outside the frame loop, so a test first spins
 * until answeredCount reaches the expected number and then steps frames, which is when the
 * callbacks run. The remaining tests cover log escaping through LogText and the choice of server
 * address.
 */
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Services;

public sealed class RequestChannelTests
{
    /// <summary>
    /// The log category is set on the configuration before the hub is built. Passing false switches
    /// off the ordinary request lines, while error lines are still expected.
    /// </summary>
    private static RequestManager Build(bool requestLogs = true)
    {
        var config = ServiceHub.Config();
        config.activeLogs = requestLogs ? VLConfig.VLLogCategories.Requests : VLConfig.VLLogCategories.None;
        return ServiceHub.Build(config, typeof(RequestManager)).requestManager!;
    }

    [Theory]
    [InlineData("http://a/v6/x\r\nFORGED: line", "http://a/v6/x\\u000d\\u000aFORGED: line")]
    [InlineData("https://ana:hunter2@a/v6/x", "https://[credentials]@a/v6/x")]
    [InlineData("reply \u001b[31mred\u0007", "reply \\u001b[31mred\\u0007")]
    public void A_log_line_from_outside_text_is_escaped_and_keeps_no_credentials(string text, string logged)
        => Assert.Equal(logged, LogText.Bounded(LogText.WithoutCredentials(text), 300));

    [Fact]
    public void An_address_too_long_for_a_line_is_cut_and_the_cut_is_counted()
    {
        using var t = new GameTestHost();
        var requests = Build();
        // The address has 100,001 characters and 300 of them are kept, which gives the 99,701
        // counted at the end of the line. The leading x keeps it from being a valid address, so it
        // is logged as not sent.
        requests.SendGet("x" + new string('a', 100_000), null);
        var line = Assert.Single(t.Host.Logger.Lines, l => l.Text.Contains("not sent", StringComparison.Ordinal)).Text;
        Assert.True(line.Length < 400, line.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.EndsWith("(99701 more characters)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void At_most_one_answer_is_handed_back_per_frame_in_order()
    {
        using var server = new LocalHttpServer();
        using var t = new GameTestHost();
        var requests = Build();
        var answers = new List<string?>();
        foreach (var path in new[] { "a", "b", "c" }) requests.SendGet(server.BaseAddress + path, answers.Add);
        // All three answers are in before any frame has run, and still no callback has been
        // called. This separates receiving an answer from delivering it.
        Assert.True(SpinWait.SpinUntil(() => requests.answeredCount == 3, TimeSpan.FromSeconds(10)));
        Assert.Empty(answers);
        for (int frame = 1; frame <= 3; frame++)
        {
            t.Frames(1);
            Assert.Equal(frame, answers.Count);
        }
        Assert.Equal(["ok /a", "ok /b", "ok /c"], answers);
        Assert.Equal(0, requests.pendingCount);
    }

    [Fact]
    public void A_post_carries_its_json_body_and_an_http_error_gives_no_text_and_an_error_line()
    {
        using var server = new LocalHttpServer(status: 503);
        using var t = new GameTestHost();
        var requests = Build();
        // Starting from "unset" lets the null check below prove that the callback ran and was
        // given null.
        string? answer = "unset";
        requests.SendPost(server.BaseAddress + "v6/x", "{\"a\":\"é\"}", text => answer = text);
        var posted = server.Next();
        Assert.Equal("{\"a\":\"é\"}", posted.Body);
        Assert.Equal("application/json", posted.ContentType);
        Assert.True(SpinWait.SpinUntil(() => requests.answeredCount == 1, TimeSpan.FromSeconds(10)));
        t.Frames(1);
        Assert.Null(answer);
        Assert.Equal("[REQUEST][POST][ERROR] " + server.BaseAddress + "v6/x HTTP/503 Service Unavailable", Assert.Single(t.Host.Logger.Errors));
        Assert.True(t.Host.Logger.Contains("[REQUEST] [POST] " + server.BaseAddress + "v6/x = {\"a\":\"é\"}"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refused_connection_is_an_error_answer_logged_even_with_request_logs_off(bool requestLogs)
    {
        using var t = new GameTestHost();
        var requests = Build(requestLogs);
        string? answer = "unset";
        // The port was free a moment ago, so nothing should be listening and the connection is
        // refused.
        requests.SendGet("http://127.0.0.1:" + LocalHttpServer.FreePort() + "/none", text => answer = text);
        Assert.True(SpinWait.SpinUntil(() => requests.answeredCount == 1, TimeSpan.FromSeconds(10)));
        t.Frames(1);
        Assert.Null(answer);
        Assert.StartsWith("[REQUEST][GET][ERROR] http://127.0.0.1:", Assert.Single(t.Host.Logger.Errors));
        Assert.Equal(requestLogs, t.Host.Logger.Contains("[REQUEST] [GET] http://127.0.0.1:"));
    }

    /// <summary>
    /// The development server needs both flags: dev mode in a release build still gives the
    /// production address. GetUrlEmpty adds "6/" and the path to URL_PROD, which ends in "v".
    /// </summary>
    [Theory]
    [InlineData(false, true, "http://prod.example/v6/analytics/session")]
    [InlineData(true, true, "http://127.0.0.1:8080/v6/analytics/session")]
    [InlineData(true, false, "http://prod.example/v6/analytics/session")]
    public void Development_builds_in_dev_mode_use_the_development_server(bool devMode, bool developmentBuild, string expected)
    {
        using var t = new GameTestHost();
        // ServiceHub.Build sets developmentBuild to true itself, so the case's value has to be put
        // in by the callback, which runs after that and before the hub is activated.
        var requests = ServiceHub.Build(ServiceHub.Config(), _ => VLManager.developmentBuild = developmentBuild, typeof(RequestManager)).requestManager!;
        RequestManager.URL_PROD = "http://prod.example/v";
        RequestManager.DEV_MODE = devMode;
        Assert.Equal(expected, requests.GetUrlEmpty("analytics/session"));
    }
}
