namespace Snaplimb.Desktop;

/// <summary>
/// GPU copies made on first draw and kept while they are drawn: an entry not asked for between two sweeps is
/// freed at the second. Objects that come and go (a rebuilt level's own meshes) then do not pile up, and one
/// that is drawn again later is simply made again.
/// </summary>
internal sealed class DrawnCache<TKey, TValue>(Func<TKey, TValue> make, Action<TValue> free) where TKey : class
{
    private readonly Dictionary<TKey, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _stale = new();

    private struct Entry
    {
        public TValue Value;
        public bool Used;
    }

    /// <summary>Copies held now.</summary>
    public int Count => _entries.Count;

    /// <summary>The copy of <paramref name="key"/>, made now if there is none; it counts as drawn.</summary>
    public TValue Get(TKey key)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            if (!entry.Used) _entries[key] = entry with { Used = true };
            return entry.Value;
        }
        var value = make(key);
        _entries[key] = new Entry { Value = value, Used = true };
        return value;
    }

    /// <summary>Frees the copies not asked for since the last sweep; the others must be asked for again before the next.</summary>
    public void Sweep()
    {
        foreach (var (key, entry) in _entries)
            if (!entry.Used) _stale.Add(key);
        foreach (var key in _stale)
        {
            free(_entries[key].Value);
            _entries.Remove(key);
        }
        _stale.Clear();
        foreach (var key in _entries.Keys.ToList()) _entries[key] = _entries[key] with { Used = false };
    }

    /// <summary>Frees every copy.</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values) free(entry.Value);
        _entries.Clear();
    }
}
