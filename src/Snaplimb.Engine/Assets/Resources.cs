using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Assets;

/// <summary>Built-in resources of the current host (see <see cref="ResourceStore"/>).</summary>
public static class Resources
{
    private static ResourceStore Store => EngineHost.Current.GetSystem<ResourceStore>();

    /// <inheritdoc cref="ResourceStore.Load{T}(string)"/>
    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);

    /// <inheritdoc cref="ResourceStore.Load(string, Type)"/>
    public static object? Load(string path, Type type) => Store.Load(path, type);

    /// <inheritdoc cref="ResourceStore.LoadAll{T}(string)"/>
    public static T[] LoadAll<T>(string folder) where T : class => Store.LoadAll<T>(folder);

    /// <inheritdoc cref="ResourceStore.LoadAll(string, Type)"/>
    public static object[] LoadAll(string folder, Type type) => Store.LoadAll(folder, type);

    /// <inheritdoc cref="ResourceStore.UnloadUnusedAssets"/>
    public static int UnloadUnusedAssets() => Store.UnloadUnusedAssets();
}
