using System;
using System.Collections.Generic;
using System.Text.Json;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Assets;

namespace Snaplimb;

/// <summary>
/// Typed values under logical keys in the stored preferences. The stored key is prefix + key + version, so
/// a manager's keys can be versioned or name-spaced; booleans are stored as the integers 1 and 0, objects as
/// JSON text.
/// </summary>
public abstract class ADataManager : VLBehaviour
{
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, TypeInfoResolver = GameJson.Resolver() };

    private readonly int _version;
    private readonly string _prefix;
    private readonly HashSet<string> _clampLogged = new(StringComparer.Ordinal);

    protected ADataManager() : this("", 1) { }

    protected ADataManager(string p, int v)
    {
        _prefix = p;
        _version = v;
    }

    // Stored keys by logical key: reads in play (the sound switch at every effect) build no strings.
    private readonly Dictionary<string, string> _storedKeys = new(StringComparer.Ordinal);

    public string GetKey(string key)
    {
        if (!_storedKeys.TryGetValue(key, out var stored))
            _storedKeys[key] = stored = _prefix + key + _version.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return stored;
    }

    public bool HasKey(string key) => PlayerPrefs.HasKey(GetKey(key));

    public void DeleteKey(string key) => PlayerPrefs.DeleteKey(GetKey(key));

    public int GetInt(string key, int defaultValue) => PlayerPrefs.GetInt(GetKey(key), defaultValue);

    /// <summary>
    /// The int under <paramref name="key"/> kept within <paramref name="min"/>..<paramref name="max"/>: a stored
    /// value outside (a damaged or edited save) is logged, once per key, and the nearest bound is used.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        int stored = GetInt(key, defaultValue);
        int kept = Math.Clamp(stored, min, max);
        if (kept != stored && _clampLogged.Add(key))
            Log.Warning($"[{GetType().Name}] the stored {GetKey(key)} = {stored} is outside {min}..{max}; {kept} is used");
        return kept;
    }

    /// <summary>One more than <paramref name="value"/>, stopping at the largest int instead of wrapping negative.</summary>
    protected static int Next(int value) => value == int.MaxValue ? value : value + 1;

    public void SetInt(string key, int value) => PlayerPrefs.SetInt(GetKey(key), value);

    /// <summary>True only when the stored integer is exactly 1.</summary>
    public bool GetBool(string key, bool defaultValue) => PlayerPrefs.GetInt(GetKey(key), defaultValue ? 1 : 0) == 1;

    public void SetBool(string key, bool value) => PlayerPrefs.SetInt(GetKey(key), value ? 1 : 0);

    public float GetFloat(string key, float defaultValue) => PlayerPrefs.GetFloat(GetKey(key), defaultValue);

    public void SetFloat(string key, float value) => PlayerPrefs.SetFloat(GetKey(key), value);

    public string GetString(string key, string value) => PlayerPrefs.GetString(GetKey(key), value);

    public void SetString(string key, string value) => PlayerPrefs.SetString(GetKey(key), value);

    /// <summary>Parses the stored JSON text (or <paramref name="value"/> when nothing is stored) into a new T.</summary>
    public T GetObject<T>(string key, string value) where T : new()
        => JsonSerializer.Deserialize<T>(GetString(key, value), JsonOptions) ?? new T();

    public void SetObject<T>(string key, T value) => SetString(key, JsonSerializer.Serialize(value, JsonOptions));

    /// <summary>Erases the whole preference store (every manager's values) when <paramref name="forceDeletion"/> is true.</summary>
    public void DeleteAll(bool forceDeletion)
    {
        if (forceDeletion) PlayerPrefs.DeleteAll();
    }

    public void ForceSave() => PlayerPrefs.Save();
}
