using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http;
using System.Text;
using System.Threading.Tasks;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb;

/// <summary>
/// The service layer's request channel: JSON POST and GET requests over HTTP, run in the background and polled
/// each frame; at most one answer is handed back per frame, on the main thread.
/// </summary>
public class RequestManager : BaseManager
{
    /// <summary>Called with the answer's text, or null after a network or HTTP error.</summary>
    public delegate void OnComplete(string? text);

    private static readonly HostLocal<string> ProductionAddress = new("");
    private static readonly HostLocal<bool> DevMode = new(false);

    /// <summary>Base address of the publisher's games service, ending in "/v", for the current host; empty (the shipped value) keeps sessions in the log.</summary>
    public static string URL_PROD { get => ProductionAddress.Value; set => ProductionAddress.Value = value; }

    /// <summary>Base address of a local development server, ending in "/v".</summary>
    public static readonly string URL_DEV = "http://127.0.0.1:8080/v";

    public static readonly int VERSION = 6;

    /// <summary>Development builds send to <see cref="URL_DEV"/> instead (per host).</summary>
    public static bool DEV_MODE { get => DevMode.Value; set => DevMode.Value = value; }

    private const string LOG_PREFIX = "[REQUEST]";

    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly List<Pending> _requests = new();

    /// <summary>Sets the production address for this run's host (the command line's --analytics-url); only http(s) addresses are accepted.</summary>
    public static void SetProductionAddress(string address)
    {
        if (!DesktopCommand.IsWebAddress(address))
            throw new ArgumentException("the analytics address must be an absolute http or https address, got '" + address + "'", nameof(address));
        URL_PROD = address;
    }

    /// <summary>Requests started and not handed back yet.</summary>
    public int pendingCount => _requests.Count;

    /// <summary>Requests answered (or failed) and waiting to be handed back by a frame.</summary>
    public int answeredCount
    {
        get
        {
            int n = 0;
            foreach (var p in _requests) if (p.task.IsCompleted) n++;
            return n;
        }
    }

    protected override void Awake() => vlManager.requestManager = this;

    protected override void Start()
    {
        // A desktop has no advertising identifier to ask for; whatever is stored stays.
        var id = PlatformAdvertisingId();
        if (id.Length > 0) vlManager.dataManager.SetAdvertisingId(id);
    }

    private static string PlatformAdvertisingId() => "";

    public string GetDeviceKey() => DeviceInfo.deviceKey;

    public string GetAdvertisingId() => vlManager.dataManager.GetAdvertisingId();

    public string GetGameKey() => vlManager.vlConfig.gameVlId;

    public string GetGameVersion() => Application.version;

    public string GetGameAbTesting() => vlManager.abTestingManager != null ? vlManager.abTestingManager.GetPlayerSample() : "";

    /// <summary>The platform code of the session document (2, as the games service knows this build).</summary>
    public int GetDevicePlatform() => (int)AnalyticsManager.e_Platforms.Android;

    /// <summary>The games service's base address for this run; empty when none is set (nothing is sent).</summary>
    public string serviceRoot => DEV_MODE && vlManager.IsTestBuild() ? URL_DEV : URL_PROD;

    /// <summary>The address of <paramref name="path"/> on the games service: base + version + "/" + path.</summary>
    public string GetUrlEmpty(string path)
    {
        return serviceRoot + VERSION.ToString(CultureInfo.InvariantCulture) + "/" + path;
    }

    /// <summary>Posts <paramref name="data"/> as UTF-8 JSON to <paramref name="uri"/>; without an http(s) address it is only logged.</summary>
    public void SendPost(string uri, string data, OnComplete? action)
    {
        if (!DesktopCommand.IsWebAddress(uri))
        {
            Log.Info(LOG_PREFIX + " no games service address is set; not sent: [POST] " + Redact(Short(uri) + " = " + data));
            action?.Invoke(null);
            return;
        }
        var request = new HttpRequestMessage(HttpMethod.Post, uri)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(data)) { Headers = { { "Content-Type", "application/json" } } },
        };
        Start(request, action);
        DebugLog("[POST] " + Short(uri) + " = " + data);
    }

    public void SendGet(string uri, OnComplete? action)
    {
        if (!DesktopCommand.IsWebAddress(uri))
        {
            Log.Info(LOG_PREFIX + " no games service address is set; not sent: [GET] " + Redact(Short(uri)));
            action?.Invoke(null);
            return;
        }
        Start(new HttpRequestMessage(HttpMethod.Get, uri), action);
        DebugLog("[GET] " + Short(uri));
    }

    private void Start(HttpRequestMessage request, OnComplete? action)
        => _requests.Add(new Pending(request.Method.Method, request.RequestUri!.ToString(), Run(request), action));

    private static async Task<Answer> Run(HttpRequestMessage request)
    {
        using (request)
        {
            try
            {
                using var response = await Client.SendAsync(request).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                return response.IsSuccessStatusCode
                    ? new Answer(text, null)
                    : new Answer(null, "HTTP/" + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
            }
            catch (TaskCanceledException)
            {
                return new Answer(null, "timed out");
            }
            catch (Exception e)
            {
                // Any failure of the request is its answer: the game goes on without it.
                return new Answer(null, e.Message);
            }
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < _requests.Count; i++)
        {
            var p = _requests[i];
            if (!p.task.IsCompleted) continue;
            _requests.RemoveAt(i);
            Deliver(p);
            return;
        }
    }

    private void Deliver(Pending p)
    {
        var answer = p.task.Result;
        if (answer.error != null)
        {
            // A failure is always worth a line, request logs on or not; the game goes on without the answer.
            Log.Error(LOG_PREFIX + Redact("[" + p.method + "][ERROR] " + Short(p.uri) + " " + Short(answer.error)));
            p.action?.Invoke(null);
        }
        else p.action?.Invoke(answer.text);
    }

    /// <summary>
    /// Blocks until every request in flight is answered or <paramref name="timeout"/> ran out (used when the game
    /// quits, so the last session reaches the server); logs each one that failed or did not finish. Answers are
    /// handed to their callbacks here.
    /// </summary>
    public void WaitForRequests(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        foreach (var p in _requests)
        {
            var left = timeout - clock.Elapsed;
            if (left < TimeSpan.Zero) left = TimeSpan.Zero;
            if (!p.task.Wait(left))
            {
                Log.Error(LOG_PREFIX + Redact("[" + p.method + "][ERROR] " + Short(p.uri) + " not answered within "
                    + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s"));
                continue;
            }
            if (p.task.Result.error != null)
                Log.Error(LOG_PREFIX + Redact("[" + p.method + "][ERROR] " + Short(p.uri) + " " + Short(p.task.Result.error)));
            else p.action?.Invoke(p.task.Result.text);
        }
        _requests.Clear();
    }

    /// <summary>Longest log line of the channel; a posted document is rarely a tenth of it.</summary>
    public const int MAX_LOG_LINE = 16 * 1024;

    /// <summary>A line as it may be logged: secrets and credentials hidden, control characters escaped, the length bounded.</summary>
    private string Redact(string text) => LogText.Bounded(LogText.WithoutCredentials(vlManager.vlConfig.Redact(text)), MAX_LOG_LINE);

    /// <summary>An address or an error text from outside, cut to a length a log line can carry.</summary>
    private static string Short(string text) => LogText.Bounded(text, 300);

    private bool LogsOn => (vlManager.vlConfig.activeLogs & VLConfig.VLLogCategories.Requests) != 0;

    private void DebugLog(string line)
    {
        if (LogsOn) Log.Info(LOG_PREFIX + " " + Redact(line));
    }

    private readonly record struct Answer(string? text, string? error);

    private sealed record Pending(string method, string uri, Task<Answer> task, OnComplete? action);
}
