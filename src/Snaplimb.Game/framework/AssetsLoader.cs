using System;
using System.Collections.Generic;
using Snaplimb.Engine.Assets;

namespace Snaplimb;

/// <summary>
/// Loads assets from the asset store by name and keeps each completed load in memory under its name, so later
/// requests are answered at once, until it is released. Dispose releases everything, newest first.
/// </summary>
public sealed class AssetsLoader : IDisposable
{
    private readonly Dictionary<string, AssetReference> _references;
    private readonly Dictionary<string, Action> _opHandles = new();
    private readonly Dictionary<string, object?> _results = new();
    private readonly List<string> _keys = new();

    public AssetsLoader() : this(new Dictionary<string, AssetReference>()) { }

    /// <summary>Uses <paramref name="references"/> as the table of loadable names (shared, not copied).</summary>
    public AssetsLoader(Dictionary<string, AssetReference> references) => _references = references;

    /// <summary>Names loaded, in order of completion.</summary>
    public IReadOnlyList<string> Keys => _keys;

    /// <summary>Loads the asset registered under <paramref name="key"/>; a name not in the table fails with KeyNotFoundException.</summary>
    public void Load<T>(string key, Action<T?, AssetLoadStatus>? onComplete) where T : class
        => LoadRef(key, _references[key], onComplete);

    public void LoadRef<T>(string key, AssetReference reference, Action<T?, AssetLoadStatus>? onComplete) where T : class
    {
        if (TryAnswer(key, onComplete)) return;
        Track(key, Addressables.LoadAssetAsync<T>(reference), onComplete);
    }

    /// <summary>Loads every asset carrying the label <paramref name="key"/>; a failed load keeps nothing.</summary>
    public void LoadWithLabel<T>(string key, Action<IList<T>?, AssetLoadStatus>? onComplete) where T : class
    {
        if (TryAnswer(key, onComplete)) return;
        Track(key, Addressables.LoadAssetsAsync<T>(key), onComplete);
    }

    private bool TryAnswer<TResult>(string key, Action<TResult?, AssetLoadStatus>? onComplete) where TResult : class
    {
        if (!_keys.Contains(key)) return false;
        onComplete?.Invoke(_results[key] as TResult, AssetLoadStatus.Succeeded);
        return true;
    }

    private void Track<TResult>(string key, AssetHandle<TResult> handle, Action<TResult?, AssetLoadStatus>? onComplete) where TResult : class
    {
        handle.Completed += h =>
        {
            if (h.Status == AssetLoadStatus.Succeeded)
            {
                // A second load of a name still in flight also lands here; keep one handle and free the other.
                if (_opHandles.Remove(key, out var older)) older();
                else _keys.Add(key);
                _opHandles[key] = () => Addressables.Release(h);
                _results[key] = h.Result;
            }
            else Addressables.Release(h);
            onComplete?.Invoke(h.Result, h.Status);
        };
    }

    /// <summary>Releases what is loaded under <paramref name="key"/>; a name never loaded is ignored.</summary>
    public void Release(string key)
    {
        if (!_opHandles.Remove(key, out var release)) return;
        release();
        _results.Remove(key);
        _keys.Remove(key);
    }

    /// <summary>Releases every loaded name, newest first.</summary>
    public void ReleaseAll()
    {
        for (int i = _keys.Count - 1; i >= 0; i--) Release(_keys[i]);
    }

    public void Dispose() => ReleaseAll();
}
