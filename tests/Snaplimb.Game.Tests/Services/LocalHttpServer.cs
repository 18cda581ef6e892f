using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Snaplimb.Tests.Services;

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port that records every request and answers "ok" (after a delay when asked).
/// It serves on threads of its own with blocking sockets, never on the thread pool, so tests that keep pool threads
/// busy cannot hold its answers back.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    public sealed record Received(string Method, string Path, string? ContentType, string Body);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly TimeSpan _answerDelay;
    private readonly int _status;

    public LocalHttpServer(TimeSpan answerDelay = default, int status = 200)
    {
        _answerDelay = answerDelay;
        _status = status;
        // Bound to port 0 here, so no other test can take the port between choosing and listening.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        BaseAddress = $"http://127.0.0.1:{Port}/";
        Dedicated(Accept, "test http server");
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
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static void Dedicated(Action run, string name)
        => new System.Threading.Thread(() => run()) { IsBackground = true, Name = name }.Start();

    private void Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try { client = _listener.AcceptSocket(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
            Dedicated(() => Answer(client), "test http answer");
        }
    }

    private void Answer(Socket client)
    {
        using var _ = client;
        using var stream = new NetworkStream(client, ownsSocket: false);
        try
        {
            var (method, path, headers, body) = ReadRequest(stream);
            headers.TryGetValue("content-type", out var contentType);
            Requests.Add(new Received(method, path, contentType, body));
            // Waits on the stop token, so disposing the server ends a delayed answer at once.
            if (_answerDelay > TimeSpan.Zero && _stop.Token.WaitHandle.WaitOne(_answerDelay)) return;
            var text = Encoding.UTF8.GetBytes("ok " + path);
            var reason = new HttpResponseMessage((HttpStatusCode)_status).ReasonPhrase;
            var head = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture,
                $"HTTP/1.1 {_status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {text.Length}\r\nConnection: close\r\n\r\n"));
            stream.Write(head);
            stream.Write(text);
        }
        catch (IOException) { }
        catch (SocketException) { }
    }

    /// <summary>Reads one request: its line, headers (names in lower case) and a body of Content-Length bytes.</summary>
    private static (string Method, string Path, Dictionary<string, string> Headers, string Body) ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
        {
            int b = stream.ReadByte();
            if (b < 0) throw new IOException("the connection closed inside the request's head");
            head.Add((byte)b);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        var body = new byte[headers.TryGetValue("content-length", out var length) ? int.Parse(length, CultureInfo.InvariantCulture) : 0];
        stream.ReadExactly(body);
        var target = requestLine[1];
        var path = target.StartsWith('/') ? target.Split('?')[0] : new Uri(target).AbsolutePath;
        return (requestLine[0], path, headers, Encoding.UTF8.GetString(body));
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
