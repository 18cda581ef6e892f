/*
 * Tests the analytics address from the command line to the network. Two tests run the program
 * headless against a loopback port: one serves the port and inspects the posted session, the other
 * leaves it closed and expects a logged error with a normal exit. The remaining tests parse the
 * command line within the test process, with a callback that captures the resulting options.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Snaplimb.Desktop.Tests;

/// <summary>The service layer as the program runs it: the session analytics reach the address given on the command line.</summary>
public sealed class ServicesRunTests
{
    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. It is released before returning, so
    /// the caller can listen on it or leave it closed.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public void A_headless_run_posts_one_session_document_to_the_analytics_address_when_it_quits()
    {
        int port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Filled by the serving task and read by the test's thread, hence a concurrent queue.
        var posts = new ConcurrentQueue<(string Method, string Path, string? Type, string Body)>();
        var serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext c;
                // Stopping or disposing the listener makes the pending wait throw; that is how the
                // loop normally ends, so the exception is not an error.
                try { c = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                // The body is read and queued before the response is sent. A program that has
                // received its answer has therefore already left its post in the queue, which the
                // assertion after the run relies on.
                using (var reader = new StreamReader(c.Request.InputStream)) posts.Enqueue((c.Request.HttpMethod, c.Request.Url!.AbsolutePath, c.Request.ContentType, await reader.ReadToEndAsync()));
                c.Response.StatusCode = 200;
                c.Response.Close();
            }
        });
        var data = Directory.CreateTempSubdirectory("snaplimb-analytics").FullName;
        using var run = DesktopProgram.Start(["--headless", "--frames", "300", "--data-dir", data, "--analytics-url", $"http://127.0.0.1:{port}/v"]);
        try { Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(60))); }
        finally { Directory.Delete(data, recursive: true); }
        // The program waits for the post before it ends, so it has arrived by now.
        var (method, path, type, body) = Assert.Single(posts);
        // The address given ends in /v and the program appends the rest directly, without a slash
        // between: /v becomes /v6/analytics/session.
        Assert.Equal(("POST", "/v6/analytics/session", "application/json"), (method, path, type));
        using var doc = JsonDocument.Parse(body);
        var session = doc.RootElement.GetProperty("session");
        Assert.Equal(36, session.GetProperty("key").GetString()!.Length);
        // 300 frames at 60 a second come to 5000 milliseconds, the middle of this range, so
        // changing --frames means moving the bounds.
        Assert.InRange(session.GetProperty("playtime").GetInt32(), 4900, 5100);
        Assert.Equal("SIMULATED", session.GetProperty("mediation").GetString());
        Assert.DoesNotContain(run.Errors, l => l.Contains("[ERROR]", StringComparison.Ordinal));
        // Ends the serving task's loop; if an assertion fails earlier, disposing the listener does
        // the same.
        listener.Stop();
    }

    [Fact]
    public void A_session_the_server_cannot_take_is_logged_and_the_run_still_ends_well()
    {
        var data = Directory.CreateTempSubdirectory("snaplimb-analytics").FullName;
        // Nothing listens on the port just released, so the post fails to connect. The run must
        // still exit with 0.
        using var run = DesktopProgram.Start(["--headless", "--frames", "30", "--data-dir", data, "--analytics-url", $"http://127.0.0.1:{FreePort()}/v"]);
        try { Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(60))); }
        finally { Directory.Delete(data, recursive: true); }
        Assert.Contains(run.Errors, l => l.Contains("[REQUEST][POST][ERROR] http://127.0.0.1:", StringComparison.Ordinal) && l.Contains("/v6/analytics/session", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("127.0.0.1:8080/v")]
    public void Only_an_http_analytics_address_is_taken(string address)
    {
        // Stays null unless the command's callback runs, so the test shows that a bad address
        // stops the game from starting and not merely that the exit code differs. The second
        // address fails for want of a scheme.
        GameOptions? seen = null;
        int code = GameCommandLine.Create(o => { seen = o; return 0; }).Parse(["--analytics-url", address]).Invoke(new System.CommandLine.InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        Assert.NotEqual(0, code);
        Assert.Null(seen);
    }

    [Fact]
    public void The_service_options_reach_the_game_options()
    {
        // Invoke runs the callback before it returns, so the options can be read on the next line;
        // https is accepted as well as http.
        GameOptions? seen = null;
        GameCommandLine.Create(o => { seen = o; return 0; }).Parse(["--analytics-url", "https://games.example/v", "--no-ads", "--show", "rewarded"]).Invoke();
        Assert.Equal(("https://games.example/v", true, "rewarded"), (seen!.AnalyticsUrl, seen.NoAds, seen.Show));
    }
}
