/*
 * Gives tests a real HTTP endpoint to send to. The constructor picks a free port, starts listening
 * and leaves Serve running in the background; it hands each request to its own task, which puts it
 * in Requests and then answers. Next takes requests from that collection on the test's side, and
 * Dispose ends the loop and any delayed answers.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Snaplimb.Tests.Services;

/// <summary>An HTTP server on 127.0.0.1 and a free port that records every request and answers "ok" (after a delay when asked).</summary>
internal sealed class LocalHttpServer : IDisposable
{
    public sealed record Received(string Method, string Path, string? ContentType, string Body);

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public LocalHttpServer(TimeSpan answerDelay = default, int status = 200)
    {
        Port = FreePort();
        BaseAddress = $"http://127.0.0.1:{Port}/";
        _listener.Prefixes.Add(BaseAddress);
        _listener.Start();
        _ = Task.Run(() => Serve(answerDelay, status));
    }

    public int Port { get; }
    public string BaseAddress { get; }
    public BlockingCollection<Received> Requests { get; } = new();

    /// <summary>The next request received, waiting up to 30 s for it (a loaded machine runs many tests at once).</summary>
    public Received Next()
    {
        Assert.True(Requests.TryTake(out var r, TimeSpan.FromSeconds(30)), "no request reached the server");
        return r!;
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose a free port. The probe is stopped before returning so that
        // the listener can bind to the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve(TimeSpan answerDelay, int status)
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            // Runs apart from the loop, so a delayed answer does not keep further requests from
            // being accepted.
            _ = Task.Run(async () =>
            {
                using var reader = new StreamReader(context.Request.InputStream);
                var body = await reader.ReadToEndAsync();
                // Recorded before the delay and the answer, so a test can see a request while its
                // client is still waiting.
                Requests.Add(new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.ContentType, body));
                try
                {
                    if (answerDelay > TimeSpan.Zero) await Task.Delay(answerDelay, _stop.Token);
                    context.Response.StatusCode = status;
                    var answer = System.Text.Encoding.UTF8.GetBytes("ok " + context.Request.Url.AbsolutePath);
                    await context.Response.OutputStream.WriteAsync(answer);
                    context.Response.Close();
                }
                catch (Exception) when (_stop.IsCancellationRequested) { }
            });
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener closes, so that the exception filters in Serve already see
        // the stop when the close makes calls fail.
        _stop.Cancel();
        _listener.Close();
    }
}
