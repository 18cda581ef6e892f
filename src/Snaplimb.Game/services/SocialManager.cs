using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Desktop stand-in for the social and analytics service's event reporting: there is no such service here, so
/// each event is written to the log (secret settings masked) and kept in a short list of the latest ones.
/// </summary>
public class SocialManager : BaseManager
{
    private const int KEPT_EVENTS = 64;

    private readonly List<SocialEvent> _events = new();

    /// <summary>The latest events reported this run, oldest first (at most 64).</summary>
    public IReadOnlyList<SocialEvent> events => _events;

    protected override void Awake() => vlManager.socialManager = this;

    public void LogEvent(string name) => LogEvent(name, null);

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (_events.Count == KEPT_EVENTS) _events.RemoveAt(0);
        _events.Add(new SocialEvent(name, parameters));
        var line = new StringBuilder("[SOCIAL] event ").Append(name);
        if (parameters != null)
        {
            foreach (var (key, value) in parameters)
            {
                line.Append(' ').Append(key).Append('=').Append(System.Convert.ToString(value, CultureInfo.InvariantCulture));
            }
        }
        Log.Info(vlManager.vlConfig.Redact(line.ToString()));
    }
}
