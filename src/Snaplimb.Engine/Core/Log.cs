namespace Snaplimb.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One plain-text log line.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Log lines of the current host: plain text, information, warning and error.</summary>
public static class Log
{
    public static void Info(string message) => EngineHost.Current.Logger.Write(LogLevel.Info, message);
    public static void Warning(string message) => EngineHost.Current.Logger.Write(LogLevel.Warning, message);
    public static void Error(string message) => EngineHost.Current.Logger.Write(LogLevel.Error, message);
}

/// <summary>
/// Keeps the lines a host wrote (tests read them) and echoes them to a writer when one is given.
/// </summary>
public sealed class Logger
{
    private readonly List<LogLine> _lines = new();
    private readonly object _gate = new();

    /// <summary>Where lines are echoed (standard error for the game); null keeps them silent.</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>
    /// The least level echoed (default <see cref="LogLevel.Info"/>: every line). Lines below it are still kept;
    /// a player's run echoes warnings and errors only.
    /// </summary>
    public LogLevel EchoFrom { get; set; } = LogLevel.Info;

    /// <summary>How many lines are kept before the oldest are dropped.</summary>
    public int Capacity { get; set; } = 10_000;

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            if (_lines.Count >= Capacity) _lines.RemoveRange(0, _lines.Count / 2);
            _lines.Add(new LogLine(level, text));
        }
        if (level >= EchoFrom) Echo?.WriteLine(level == LogLevel.Info ? text : $"{level.ToString().ToUpperInvariant()}: {text}");
    }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public bool Contains(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
