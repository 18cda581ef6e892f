using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Base of the components that load from the built-in resource folders: single assets, numbered series,
/// whole folders and JSON files, with unloading of unused assets deferred to the next frame.
/// </summary>
public abstract class AResourcesManager : VLBehaviour
{
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private bool _needUnload;

    /// <summary>How many unloads ran (several requests in one frame make one).</summary>
    public int unloadCount { get; private set; }

    public T? Load<T>(string path) where T : class => Resources.Load<T>(path);

    /// <summary>path + startIndex, path + (startIndex + 1), … until the first one missing.</summary>
    public T[] LoadIterator<T>(string path, int startIndex) where T : class
    {
        var list = new List<T>();
        for (int i = startIndex; ; i++)
        {
            var asset = Resources.Load<T>(path + i.ToString(CultureInfo.InvariantCulture));
            if (asset == null) break;
            list.Add(asset);
        }
        DebugLog("[" + path + "] : " + list.Count + " " + typeof(T).Name + " load !");
        return list.ToArray();
    }

    /// <summary>Every resource of type T in the folder, keyed by its own name; a later one with the same name wins.</summary>
    public Dictionary<string, T> LoadDictionary<T>(string path) where T : class
    {
        var map = new Dictionary<string, T>();
        foreach (var asset in Resources.LoadAll<T>(path))
            map[(asset as EngineObject)?.name ?? asset.ToString() ?? ""] = asset;
        DebugLog("[" + path + "] : " + map.Count + " " + typeof(T).Name + " load !");
        return map;
    }

    /// <summary>The text resource at <paramref name="file"/> parsed as JSON; default when it is missing.</summary>
    public T? LoadJson<T>(string file)
    {
        var text = Resources.Load<TextAsset>(file);
        if (text == null)
        {
            DebugLog("[JSON]: " + file + " not found !");
            return default;
        }
        return JsonSerializer.Deserialize<T>(text.text, JsonOptions);
    }

    public void UnloadUnusedAssets() => _needUnload = true;

    protected override void Update()
    {
        if (!_needUnload) return;
        _needUnload = false;
        Resources.UnloadUnusedAssets();
        unloadCount++;
    }

    /// <summary>A resource-loader log line, written only when the service configuration turns that category on.</summary>
    public void DebugLog(object message)
    {
        var config = VLManager.instance != null ? VLManager.instance.vlConfig : null;
        if (config == null || (config.activeLogs & VLConfig.VLLogCategories.Resources) == 0) return;
        Log.Info("[RESOURCES] " + message);
    }
}
