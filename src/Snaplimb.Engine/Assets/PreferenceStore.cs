using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Assets;

/// <summary>
/// Stored preferences of one host: int, float and string values under string keys, kept in memory and written
/// to <see cref="FileName"/> in <see cref="DataFolder"/>. Each value keeps its kind on disk, so an int reads back
/// as an int. The file is read on first use and written atomically (a temporary file in the same folder,
/// flushed to disk, then renamed over the old one) on <see cref="Save"/>, when the application pauses or quits,
/// and while changes are unsaved at most once per <see cref="AutoSaveSeconds"/>. A damaged file is set aside
/// and play starts clean; failures to read or write are logged, never thrown. Main thread only.
/// </summary>
public sealed partial class PreferenceStore : EngineSystem, IFrameSystem
{
    /// <summary>The preferences file, inside <see cref="DataFolder"/>.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Order of the auto-save check within <see cref="FramePhase.BeforeRender"/>.</summary>
    public const int FrameOrder = 1000;

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private string? _folder;
    private bool _loaded;
    private bool _keepUnreadFile;
    private string? _writeFailure;
    private readonly HashSet<string> _kindWarned = new(StringComparer.Ordinal);
    private double _dirtySince;
    private float _autoSaveSeconds = 5f;

    public PreferenceStore(EngineHost host) : base(host)
    {
        host.AddFrameSystem(FramePhase.BeforeRender, this, FrameOrder);
        host.ApplicationPauseChanged += paused =>
        {
            if (paused && IsDirty) Write();
        };
    }

    /// <summary>
    /// The folder holding the preferences file; default <see cref="DefaultDataFolder()"/>. Set it (the command
    /// line's data folder, a test's temporary folder) before the first value is read or written.
    /// </summary>
    public string DataFolder
    {
        get => _folder ??= DefaultDataFolder();
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            if (_loaded) throw new InvalidOperationException($"the preferences were already read from {FilePath}; set DataFolder before the first use");
            _folder = Path.GetFullPath(value);
        }
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath => Path.Combine(DataFolder, FileName);

    /// <summary>Real seconds an unsaved change waits before it is written; default 5, zero writes on the next frame.</summary>
    public float AutoSaveSeconds
    {
        get => _autoSaveSeconds;
        set
        {
            Checks.Finite(value, nameof(AutoSaveSeconds));
            Checks.NotNegative(value, nameof(AutoSaveSeconds));
            _autoSaveSeconds = value;
        }
    }

    /// <summary>True while some change is not on disk yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>How many times the file was written successfully.</summary>
    public int WriteCount { get; private set; }

    /// <summary><c>$XDG_DATA_HOME/snaplimb</c> when that variable holds an absolute path, else <c>~/.local/share/snaplimb</c>.</summary>
    public static string DefaultDataFolder()
        => DefaultDataFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultDataFolder(string? xdgDataHome, string home)
    {
        // The XDG rules say a relative value is invalid and is ignored.
        var dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "snaplimb");
    }

    public bool HasKey(string key) => Find(key) != null;

    /// <summary>Removes the value under <paramref name="key"/>; a missing key is ignored.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_values.Remove(key)) MarkDirty();
    }

    /// <summary>Removes every value.</summary>
    public void DeleteAll()
    {
        EnsureLoaded();
        if (_values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    /// <summary>The int under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => Find(key, ValueKind.Int) is { } v ? v.Int : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(ValueKind.Int, value, 0f, null));

    /// <summary>The float under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => Find(key, ValueKind.Float) is { } v ? v.Float : defaultValue;

    /// <summary>Stores a finite float (NaN and infinities are refused: the file could not hold them).</summary>
    public void SetFloat(string key, float value)
    {
        Checks.Finite(value, nameof(value));
        Set(key, new Value(ValueKind.Float, 0, value, null));
    }

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another kind.</summary>
    public string GetString(string key, string defaultValue = "")
        => Find(key, ValueKind.String) is { } v ? v.Text! : defaultValue;

    /// <summary>Longest string stored; a longer one (or one that is not valid text) is logged and not stored, as the file could not hold it.</summary>
    public const int MaxStringLength = 1 << 20;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (StorableProblem(value) is { } problem)
        {
            Host.Logger.Write(LogLevel.Error, $"Not storing the preference \"{Shorten(key)}\": its text {problem}; the previous value stays");
            return;
        }
        Set(key, new Value(ValueKind.String, 0, 0f, value));
    }

    /// <summary>Writes every value to disk now; false (and a log line) when the write failed.</summary>
    public bool Save()
    {
        EnsureLoaded();
        return Write();
    }

    void IFrameSystem.RunFrame(FramePhase phase)
    {
        if (IsDirty && Host.Clock.UnscaledTime - _dirtySince >= _autoSaveSeconds) Write();
    }

    protected internal override void Shutdown()
    {
        if (IsDirty) Write();
    }

    private Value? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) ? v : null;
    }

    /// <summary>The value under <paramref name="key"/> when it is of <paramref name="kind"/>; another kind is logged once per key.</summary>
    private Value? Find(string key, ValueKind kind)
    {
        if (Find(key) is not { } v) return null;
        if (v.Kind == kind) return v;
        if (_kindWarned.Add(key))
            Host.Logger.Write(LogLevel.Warning, $"The preference \"{Shorten(key)}\" holds {Article(v.Kind)}, not {Article(kind)}; the default is used");
        return null;
    }

    private static string Article(ValueKind kind) => kind == ValueKind.Int ? "an int" : kind == ValueKind.Float ? "a float" : "a string";

    private static string? StorableProblem(string text)
    {
        if (text.Length > MaxStringLength) return $"is {text.Length} characters long, more than {MaxStringLength}";
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return "holds a lone UTF-16 surrogate";
        }
        return null;
    }

    private static string Shorten(string key) => key.Length <= 60 ? key : key[..57] + "...";

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (StorableProblem(key) is { } problem)
        {
            Host.Logger.Write(LogLevel.Error, $"Not storing the preference \"{Shorten(key)}\": its key {problem}");
            return;
        }
        EnsureLoaded();
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (IsDirty) return;
        IsDirty = true;
        _dirtySince = Host.Clock.UnscaledTime;
    }

    private enum ValueKind { Int, Float, String }

    /// <summary>One stored value; only the field of its kind is meaningful.</summary>
    private readonly record struct Value(ValueKind Kind, int Int, float Float, string? Text);
}
