/*
 * Forwards static calls to the preference store of the current host and keeps no values itself, so
 * which preferences a call sees depends on the host current at that moment.
 */
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Assets;

/// <summary>Stored preferences of the current host (see <see cref="PreferenceStore"/>).</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Looked up on every call rather than kept in a field, which would go on pointing at the store
    /// of an earlier host.
    /// </summary>
    private static PreferenceStore Store => EngineHost.Current.GetSystem<PreferenceStore>();

    /// <summary>
    /// Tells a stored value from a fallback: a 0 from GetInt may be either.
    /// </summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc cref="PreferenceStore.DeleteKey"/>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc cref="PreferenceStore.DeleteAll"/>
    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="PreferenceStore.GetInt"/>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>
    /// A key set under one host is looked for in another store once the current host changes.
    /// </summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc cref="PreferenceStore.GetFloat"/>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.SetFloat"/>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <inheritdoc cref="PreferenceStore.GetString"/>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <inheritdoc cref="PreferenceStore.Save"/>
    public static bool Save() => Store.Save();
}
